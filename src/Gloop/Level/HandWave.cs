using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Level;

/// <summary>The tutorial hand: sweeps left and right to show the drag.</summary>
public class HandWave : MonoBehaviour
{
    public override void Start()
    {
        var rt = (RectTransform)transform;
        rt.DOAnchorPosX(rt.anchoredPosition.X + 240f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }
}
