using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>A panel over the settings popup (OPTIONS, CONTROLS and the like): rows whose captions say what each
/// setting is now, refreshed when the panel opens and after every change made in it.</summary>
public sealed class SettingsPanel : MonoBehaviour
{
    /// <summary>One row: its caption, what the caption says, and for a slider its bar's fill and level (0 to 1).</summary>
    public sealed class Row
    {
        public Text? label;
        public Func<string> text = () => "";
        public Image? fill;
        public Func<float>? level;
    }

    public readonly List<Row> rows = new();

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (var r in rows)
        {
            if (r.label is not null) r.label.text = r.text();
            if (r.fill is not null && r.level is not null) r.fill.fillAmount = Math.Clamp(r.level(), 0f, 1f);
        }
    }
}

/// <summary>The bar of a slider row: a press or a drag on it sets the value by where along the bar it is.</summary>
public sealed class SliderBar : MonoBehaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>Takes the share (0 to 1) of the bar's width left of the pointer.</summary>
    public Action<float>? set;

    public void OnPointerDown(PointerEventData e) => Set(e);
    public void OnDrag(PointerEventData e) => Set(e);

    private void Set(PointerEventData e)
    {
        if (set is null || transform is not RectTransform rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, e.pressEventCamera, out var local)) return;
        var r = rt.rect;
        set(Math.Clamp((local.X - r.xMin) / Math.Max(1f, r.width), 0f, 1f));
    }
}
