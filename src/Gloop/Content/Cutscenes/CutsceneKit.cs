using System.Numerics;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Content.Cutscenes;

/// <summary>Builds cutscene templates: a screen canvas carrying the runner, slides of 1080×1920 reference units
/// (540×960 pixels in a portrait view) centred in the window over a backdrop drawn from the showing slide, each with
/// a cover over its pictures, picture layers and captions.</summary>
public static class CutsceneKit
{
    public static readonly Color CoverColour = Color.Hex("#140B26");

    /// <summary>The template root of a cutscene: a screen canvas with the runner and its skip.</summary>
    public static ManageCutscenes Root(string name, AudioClipType sound)
    {
        var rt = new RectTransform();
        var root = GameObject.CreateTemplate(name, rt);
        root.AddComponent<Canvas>().scaleMode = CanvasScaleMode.Expand;
        var run = root.AddComponent<ManageCutscenes>();
        run.audioClipType = sound;
        var back = UiKit.Rect(root.transform, "Backdrop", new Vector2(0.5f), Vector2.Zero, SlideSize);
        var img = back.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        var backdrop = root.AddComponent<SlideBackdrop>();
        backdrop.run = run;
        backdrop.image = img;
        backdrop.coverColor = CoverColour;
        root.AddComponent<CutsceneSkip>().cutscene = run;
        return run;
    }

    /// <summary>A clear button over the whole view: a tap anywhere skips the cutscene. Added after the slides.</summary>
    public static void TapArea(ManageCutscenes run)
    {
        var rt = UiKit.Full(run.transform, "TapArea");
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Color.clear;
        img.raycastTarget = true;
        // a tap anywhere skips; keys and the gamepad have their own (Enter goes on a slide), so it takes no focus
        var skip = rt.gameObject.AddComponent<Button>();
        skip.onClick.AddListener(run.Skip);
        skip.navigable = false;
    }

    /// <summary>A slide under the cutscene, built inactive; <paramref name="coverOpen"/> for the slides whose script
    /// never opens its cover. Call <see cref="Done"/> once its pictures are placed.</summary>
    public static T Slide<T>(ManageCutscenes run, float duration, bool coverOpen = false) where T : CutsceneSlide, new()
    {
        var rt = UiKit.Rect(run.transform, typeof(T).Name, new Vector2(0.5f), Vector2.Zero, SlideSize);
        // what reaches past the slide is not drawn over the backdrop
        rt.gameObject.AddComponent<RectMask2D>();
        var slide = rt.gameObject.AddComponent<T>();
        slide.Duration = duration;
        var cover = UiKit.Full(rt, "Cover");
        var img = cover.gameObject.AddComponent<Image>();
        img.color = CoverColour;
        img.raycastTarget = false;
        slide._cg = UiKit.Group(cover.gameObject, coverOpen ? 0f : 1f);
        rt.gameObject.SetActive(false);
        run.slides = run.slides.Append(slide).ToArray();
        return slide;
    }

    /// <summary>A slide's size in reference units.</summary>
    public static readonly Vector2 SlideSize = new(1080, 1920);

    /// <summary>Puts the slide's cover back on top of everything built in it since, and takes the backdrop from
    /// the slide's backmost picture.</summary>
    public static void Done(CutsceneSlide slide)
    {
        slide._cg!.transform.SetAsLastSibling();
        var first = slide.transform.childCount > 1 ? slide.transform.GetChild(0).GetComponent<Image>() : null;
        if (first is null) return;
        slide.backdropColor = first.color;
        var r = first.rectTransform.rect;
        if (r.width > 1 && r.height > 1) slide.backdropAspect = r.width / r.height;
        if (first.sprite is { } sp && !string.IsNullOrEmpty(sp.name))
            slide.backdropSprite = sp.rect.width >= sp.rect.height ? UiKit.Spr(sp.name, 32, 0) : UiKit.Spr(sp.name, 0, 32);
    }

    /// <summary>A picture: sprite <paramref name="sprite"/> (null for an empty holder) at <paramref name="pos"/> from
    /// its anchor, <paramref name="size"/> in reference units, rasterised for the 540×960 view.</summary>
    public static RectTransform Pic(Transform parent, string name, string? sprite, Vector2 pos, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null, float quality = 1f)
    {
        var rt = UiKit.Rect(parent, name, anchor ?? new Vector2(0.5f), pos, size, pivot);
        if (sprite is not null)
        {
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = Spr(sprite, size, quality);
            img.raycastTarget = false;
        }
        return rt;
    }

    /// <summary>A sprite rasterised for a picture shown at <paramref name="size"/> in the 540×960 view. Only the longer
    /// side is given to the rasteriser, which keeps the drawing's own proportions; the picture then stretches it.</summary>
    public static Sprite Spr(string name, Vector2 size, float quality = 1f)
    {
        int w = Math.Max(4, (int)MathF.Round(size.X * 0.5f * quality)), h = Math.Max(4, (int)MathF.Round(size.Y * 0.5f * quality));
        return size.X >= size.Y ? UiKit.Spr(name, w, 0) : UiKit.Spr(name, 0, h);
    }

    /// <summary>A picture that stretches only between its top and the bottom <paramref name="keepBottom"/> part of the
    /// sprite (0 to 1 of its height), so a length tween lengthens the arm and not the hand.</summary>
    public static RectTransform Stretchy(Transform parent, string name, string sprite, Vector2 pos, Vector2 size, Vector2 pixels,
        float keepBottom, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = UiKit.Rect(parent, name, anchor ?? new Vector2(0.5f), pos, size, pivot);
        var src = UiKit.Spr(sprite, (int)pixels.X, 0);
        var sliced = new Sprite(src.texture, src.rect, sprite) { border = new Vector4(0, pixels.Y * keepBottom, 0, 0), pixelsPerUnit = src.pixelsPerUnit, isPlaceholder = src.isPlaceholder };
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sliced;
        img.type = Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = pixels.X / size.X;
        img.raycastTarget = false;
        return rt;
    }

    /// <summary>A plain colour filling its parent.</summary>
    public static Image Fill(Transform parent, string name, string colour)
    {
        var rt = UiKit.Full(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Color.Hex(colour);
        img.raycastTarget = false;
        return img;
    }

    public static Image Img(RectTransform rt) => rt.GetComponent<Image>()!;

    /// <summary>A holder that fills its parent (for groups of pictures that move together).</summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var rt = UiKit.Full(parent, name);
        return rt;
    }

    /// <summary>The slide's caption in a soft band near the bottom of the view.</summary>
    public static Text Caption(Transform slide, string text, float y = 170f)
    {
        var band = UiKit.Img(slide, "CaptionBand", null, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(1000, 190),
            new Color(0.06f, 0.03f, 0.14f, 0.55f));
        var t = UiKit.Label(band.transform, "Caption", text, new Vector2(0.5f), Vector2.Zero, new Vector2(940, 170), 56f);
        t.enableWordWrapping = true;
        var owner = slide.GetComponent<Gloop.Cutscene.CutsceneSlide>();
        if (owner is not null) owner.caption = t;
        return t;
    }
}
