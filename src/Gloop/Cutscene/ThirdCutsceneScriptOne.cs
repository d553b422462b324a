using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The city under attack: sky, slime monster, skyline and the frightened reporter slide into place at
/// their own speeds.</summary>
public class ThirdCutsceneScriptOne : CutsceneSlide
{
    public RectTransform _sky = null!, _monster = null!, _city = null!, _character = null!;

    public override void OnEnable()
    {
        OpenCover();
        foreach (var r in Layers()) r.DOAnchorPosY(0f, 3f).SetUpdate(true).SetEase(Ease.Linear);
    }

    public override void OnDisable()
    {
        foreach (var r in Layers()) Tweens.Kill(r);
    }

    private RectTransform[] Layers() => new[] { _sky, _monster, _city, _character };
}
