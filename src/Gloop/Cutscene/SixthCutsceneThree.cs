using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Lightning flashes three times, the sky lights up and the slime spirals away along its path, turning and
/// shrinking out of sight.</summary>
public class SixthCutsceneThree : CutsceneSlide
{
    public const int Flashes = 3;

    public Image _bg = null!;
    public RectTransform _lighting = null!;
    public Transform _monster = null!;
    public List<Transform> _path = new();

    public override void OnEnable() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        yield return new WaitForSeconds(0.1f);
        // three strikes in all, so never more than three in a second
        yield return Lightning.Strike(Flashes, 0.1f, 0.2f, _lighting);
        // the sky lights up: a slow dawn with no flashes
        _bg.DOFade(1f, Accessibility.NoFlashes ? 0.8f : 0.2f).SetUpdate(true);
        var points = new Vector3[_path.Count];
        for (int i = 0; i < points.Length; i++) points[i] = _path[i].position;
        var monster = _monster;
        monster.DOPath(points, 1.5f, PathType.CatmullRom, PathMode.Full3D, 10).SetUpdate(true).SetEase(Ease.InSine);
        monster.DOScale(0.2f, 1.5f).SetUpdate(true).SetEase(Ease.InSine).OnComplete(() => monster.DOScale(0f, 0.2f).SetUpdate(true));
        monster.DORotate(new Vector3(0, 0, 270), 1.5f).SetUpdate(true).SetEase(Ease.InSine);
    }

    public override void OnDisable()
    {
        Tweens.Kill(_bg);
        Tweens.Kill(_lighting);
        Tweens.Kill(_monster);
    }
}
