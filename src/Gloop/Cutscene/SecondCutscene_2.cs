/*
 * Eases the street to full scale and zero offset once, while a repeating call to ChangeImages
 * gives each fire a random sprite from its own list until OnDisable cancels it.
 */
using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>The big slime in a burning city street: the view settles while the fires flicker through their
/// frames. Runs on game time.</summary>
public class SecondCutscene_2 : CutsceneSlide
{
    public const float FlickerTime = 0.1f;

    public RectTransform _parent = null!;
    public Image _fire1 = null!, _fire2 = null!, _fire3 = null!;
    public List<Sprite> _fire1Images = new(), _fire2Images = new(), _fire3Images = new();

    public override void OnEnable()
    {
        _parent.DOScale(Vector3.One, 1f).SetEase(Ease.OutSine);
        _parent.DOAnchorPos(Vector2.Zero, 1f).SetEase(Ease.OutSine);
        // The first swap comes after one interval, so the fires keep their assigned sprites for
        // the first 0.1 s.
        InvokeRepeating(ChangeImages, FlickerTime, FlickerTime);
    }

    public override void OnDisable() => CancelInvoke(ChangeImages);

    private void ChangeImages()
    {
        Pick(_fire1, _fire1Images);
        Pick(_fire2, _fire2Images);
        Pick(_fire3, _fire3Images);
    }

    private static void Pick(Image? image, List<Sprite> sprites)
    {
        // A fire without an image or sprites is skipped, so the others still flicker and Range is
        // not asked to pick from nothing.
        if (image is null || sprites.Count == 0) return;
        image.sprite = sprites[Engine.Random.Range(0, sprites.Count)];
    }
}
