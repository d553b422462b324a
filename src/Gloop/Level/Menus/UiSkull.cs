using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Level.Menus;

/// <summary>The skull that pops into the row of eaten slimes.</summary>
public class UiSkull : MonoBehaviour
{
    public Transform? _particals;

    private Action? _hideBurst;

    public override void OnEnable()
    {
        // nothing keeps the sequence: it and its tweens are reused once it ends
        var seq = Tweens.Sequence();
        seq.Append(transform.DOScale(2f, 0.3f).SetRecyclable());
        seq.Append(transform.DOScale(1f, 0.5f).SetRecyclable());
        seq.AppendCallback(_hideBurst ??= HideBurst);
        seq.SetUpdate(true).SetRecyclable();
    }

    private void HideBurst()
    {
        if (_particals) _particals!.gameObject.SetActive(false);
    }
}
