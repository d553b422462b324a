using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Level;

/// <summary>The skull that pops into the row of eaten slimes.</summary>
public class UiSkull : MonoBehaviour
{
    public Transform? _particals;

    public override void OnEnable()
    {
        var seq = Tweens.Sequence();
        seq.Append(transform.DOScale(2f, 0.3f));
        seq.Append(transform.DOScale(1f, 0.5f));
        seq.AppendCallback(() => { if (_particals) _particals!.gameObject.SetActive(false); });
        seq.SetUpdate(true);
    }
}
