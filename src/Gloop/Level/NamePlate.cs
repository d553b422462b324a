using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Level;

/// <summary>Keeps the dark plate behind a slime's floating name as wide as the name, so the light letters read on
/// any ground; an empty name hides it. Sized again only when the name changes.</summary>
public class NamePlate : MonoBehaviour
{
    public Text? label;
    public RectTransform? plate;
    /// <summary>Room left and right of the letters, in canvas units.</summary>
    public float padding = 18f;
    /// <summary>The widest the plate grows (a long name overflows it rather than the badge).</summary>
    public float maxWidth = 420f;

    private string? _shown;

    public override void LateUpdate()
    {
        if (label is null || plate is null) return;
        var text = label.text;
        if (ReferenceEquals(text, _shown)) return;
        _shown = text;
        bool empty = string.IsNullOrWhiteSpace(text);
        if (plate.gameObject.activeSelf == empty) plate.gameObject.SetActive(!empty);
        if (empty) return;
        // from the label's left edge to the right of its last drawn letter (long names shrink to fit the label)
        var info = label.textInfo;
        float right = float.MinValue;
        for (int i = 0; i < info.characterCount; i++)
            if (info.characterInfo[i].isVisible) right = MathF.Max(right, info.characterInfo[i].topRight.X);
        if (right == float.MinValue) right = label.rectTransform.rect.xMin;
        float width = right - label.rectTransform.rect.xMin + 2f * padding;
        plate.sizeDelta = new Vector2(MathF.Min(maxWidth, width), plate.sizeDelta.Y);
    }
}
