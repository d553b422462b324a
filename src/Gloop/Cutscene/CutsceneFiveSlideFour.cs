using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Arrival: the alien base settles into view.</summary>
public class CutsceneFiveSlideFour : CutsceneSlide
{
    public RectTransform _bg = null!;

    public override void OnEnable()
    {
        OpenCover();
        _bg.DOScale(1f, 2f).SetUpdate(true);
    }
}
