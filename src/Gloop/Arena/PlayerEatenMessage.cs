using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Arena;

/// <summary>The panel that announces for a few seconds which slime ate which.</summary>
public class PlayerEatenMessage : MonoBehaviour
{
    public Text? _p1;
    public Text? _p2;

    /// <summary>Seconds of game time the panel stays after the last message.</summary>
    public const float ShowFor = 5f;

    private Action? _hide;

    public void SetMessage(string p1, string p2)
    {
        _hide ??= Hide;
        CancelInvoke(_hide);
        if (_p1 is not null) _p1.text = Text.EscapeRichText(LocalPlayerName.Display(p1));
        if (_p2 is not null) _p2.text = Text.EscapeRichText(LocalPlayerName.Display(p2));
        Canvas.ForceUpdateCanvases();
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)transform);
        Invoke(_hide, ShowFor);
    }

    private void Hide() => gameObject.SetActive(false);
}
