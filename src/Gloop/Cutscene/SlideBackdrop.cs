using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>What fills the window around a centred cutscene slide: the showing slide's backmost picture blown up
/// to cover the window, blurred (a tiny raster stretched) and dimmed, and as dark as the slide's cover while it is
/// closed, so the sides fade with the slide.</summary>
public sealed class SlideBackdrop : MonoBehaviour
{
    public ManageCutscenes? run;
    public Image? image;
    /// <summary>How much of the picture's colour the sides keep.</summary>
    public float dim = 0.75f;
    public Color coverColor = Color.black;

    private CutsceneSlide? _shown;

    public override void LateUpdate()
    {
        if (run is null || image is null) return;
        CutsceneSlide? active = null;
        foreach (var s in run.slides)
            if (s is not null && s.gameObject.activeSelf) { active = s; break; }
        if (!ReferenceEquals(active, _shown))
        {
            _shown = active;
            image.sprite = active?.backdropSprite;
        }
        var c = active is null ? coverColor : Color.Lerp(Color.Lerp(coverColor, active.backdropColor, dim), coverColor, active._cg?.alpha ?? 0f);
        c.a = 1f;
        if (image.color != c) image.color = c;
        Cover();
    }

    /// <summary>Sizes the picture to cover its parent, keeping the sprite's proportions.</summary>
    private void Cover()
    {
        if (image!.transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        // a little past the edges: the tiny picture's border pixels fade
        var area = parent.rect.size * 1.1f;
        float aspect = _shown is { backdropAspect: > 0 } s ? s.backdropAspect : area.X / Math.Max(1f, area.Y);
        var size = area.X / aspect >= area.Y ? new Vector2(area.X, area.X / aspect) : new Vector2(area.Y * aspect, area.Y);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }
}
