using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Content;

/// <summary>Builds the game's UI look: sprites from content/sprites, rounded panels, bold labels with a soft
/// shadow, bright buttons. Positions are in the 1080×1920 reference canvas.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex("#2B2140");
    public static readonly Color Cream = Color.Hex("#FFF8E7");
    public static readonly Color Gold = Color.Hex("#FFD447");

    /// <summary>
    /// Keyed by name and border, such as "progress_bar_bg/24", so one picture can be cut with
    /// different borders while repeated calls share a single Sprite.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_sliced = new();

    public static Sprite Spr(string name, int w = 0, int h = 0) => Sprites.Get(name, w, h);

    /// <summary>The player's slime drawn in <paramref name="rect"/> (it takes no taps).</summary>
    public static Menus.SlimePortrait Portrait(RectTransform rect)
    {
        var p = rect.gameObject.AddComponent<Menus.SlimePortrait>();
        p.raycastTarget = false;
        p.makeBody = static owner => SlimeMesh.Create(owner, new SlimeLook());
        return p;
    }

    /// <summary>A nine-slice sprite (drawn at its own size, corners of <paramref name="border"/> pixels kept).</summary>
    public static Sprite Sliced(string name, float border)
    {
        var key = name + "/" + border;
        if (s_sliced.TryGetValue(key, out var s)) return s;
        var src = Sprites.Get(name);
        // The border goes on a new Sprite over the same texture and rect, because setting it on
        // src would change the object that Sprites.Get handed out.
        var copy = new Sprite(src.texture, src.rect, name) { border = new Vector4(border), pixelsPerUnit = src.pixelsPerUnit, isPlaceholder = src.isPlaceholder };
        s_sliced[key] = copy;
        return copy;
    }

    /// <summary>Forgets the nine-slice sprites made (they come from the sprite loader of the time).</summary>
    public static void ClearCache() => s_sliced.Clear();

    /// <summary>
    /// The one anchor is passed twice, as minimum and maximum, so the rect does not stretch with
    /// its parent and size is its real size. Without a pivot it is centred on pos.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Place(rt, anchor, anchor, pivot ?? new Vector2(0.5f), pos, size);
        return rt;
    }

    public static RectTransform Full(Transform parent, string name)
    {
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(rt);
        return rt;
    }

    public static Image Img(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        if (color is { } c) img.color = c;
        // Off here so that plain pictures let touches through to what lies beneath; callers that
        // need touches turn it on again.
        img.raycastTarget = false;
        return img;
    }

    public static Image Panel(Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, float border = 48f)
    {
        var img = Img(parent, name, Sliced(sprite, border), anchor, pos, size);
        img.type = Image.Type.Sliced;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>The dark edge round light letters.</summary>
    public static readonly Color EdgeColour = new(0.1f, 0.04f, 0.2f, 1f);

    /// <summary>A bold label with a dark edge round its letters and a soft drop shadow under them.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize,
        Color? color = null, TextAlignmentOptions align = TextAlignmentOptions.Center, bool shadow = true)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color ?? Color.white;
        t.raycastTarget = false;
        t.text = text;
        if (shadow)
        {
            t.shadowColor = new Color(0.12f, 0.05f, 0.22f, 0.6f);
            t.shadowOffset = new Vector2(fontSize * 0.03f, -fontSize * 0.07f);
            // light letters on bright buttons and the map keep a dark edge, so they read on any colour
            t.outlineColor = EdgeColour;
            t.outlineWidth = MathF.Max(2.5f, fontSize * 0.055f);
        }
        return t;
    }

    public static Button Btn(Transform parent, string name, string sprite, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Action onClick, float fontSize = 64f)
    {
        var img = Img(parent, name, Sliced(sprite, 48f), anchor, pos, size);
        img.type = Image.Type.Sliced;
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        // The label takes no touches itself, so they land on the button's image. An empty label
        // creates no child.
        if (label.Length > 0) Label(img.transform, "Label", label, new Vector2(0.5f), new Vector2(0, 6), size, fontSize);
        return b;
    }

    /// <summary>The progress bar under a slime's floating name; returns its fill, which grows from the left.</summary>
    public static Image ProgressBar(Transform ui)
    {
        var barBg = Img(ui, "ProgressBg", Sliced("progress_bar_bg", 24), new Vector2(0.5f), new Vector2(20, -10), new Vector2(300, 36));
        barBg.type = Image.Type.Sliced;
        var fill = Img(barBg.transform, "Fill", Sliced("progress_bar_fill", 24), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(300, 36));
        fill.type = Image.Type.Sliced;
        // Img centres the pivot, so it is moved here to match the left-middle anchor. At position
        // zero the fill's left edge then sits on the background's left edge, and a width of 150
        // out of 300 covers the left half.
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        return fill;
    }

    /// <summary>A slime's floating name: light letters with a dark edge on a dark plate as wide as the name, so it
    /// reads on grass, asphalt and sand alike and at the small size a far camera gives it.</summary>
    public static Text SlimeName(Transform ui, string text, float fontSize)
    {
        var plate = Img(ui, "NamePlate", Sliced("progress_bar_bg", 24), new Vector2(0.5f), new Vector2(-110, 56), new Vector2(200, fontSize + 20f),
            new Color(1f, 1f, 1f, 0.82f));
        plate.type = Image.Type.Sliced;
        plate.rectTransform.pivot = new Vector2(0, 0.5f);
        // under the level badge, which overlaps its left end
        plate.transform.SetAsFirstSibling();
        var name = Label(ui, "Name", text, new Vector2(0.5f), new Vector2(88, 56), new Vector2(360, fontSize + 10f), fontSize,
            align: TextAlignmentOptions.Left, shadow: false);
        // up to 16 characters: long names shrink to the label's width on one line
        name.enableWordWrapping = false;
        name.enableAutoSizing = true;
        name.fontSizeMin = fontSize * 0.55f;
        name.fontSizeMax = fontSize;
        name.outlineColor = EdgeColour;
        name.outlineWidth = fontSize * 0.06f;
        var fit = ui.gameObject.AddComponent<Gloop.Level.NamePlate>();
        fit.label = name;
        fit.plate = plate.rectTransform;
        return name;
    }

    public static Button IconBtn(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float size, Action onClick)
    {
        // The sprite is requested in whole pixels while the rect keeps the fraction: size 90.5
        // asks for 90 but lays out 90.5.
        var img = Img(parent, name, Spr(icon, (int)size, (int)size), anchor, pos, new Vector2(size));
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A screen canvas of the game: its 1080×1920 design fits whole in any view, and the canvas grows past
    /// it to the window's edges, where the HUD anchors.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var c = UIFactory.CreateCanvas(name, sortingOrder, parent);
        c.scaleMode = CanvasScaleMode.Expand;
        c.FitToScreen();
        return c;
    }

    /// <summary>A world-space canvas above an object that keeps facing the camera.</summary>
    public static RectTransform FacingCanvas(Transform parent, string name, float height, Vector2 size, float unitsPerPixel)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.localPosition = new Vector3(0, height, 0);
        rt.sizeDelta = size;
        // Turns canvas pixels into the parent's units: 300 pixels at 0.01 span 3 units.
        rt.localScale = new Vector3(unitsPerPixel);
        rt.gameObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        rt.gameObject.AddComponent<Gloop.Level.LookTowardsCamera>();
        return rt;
    }

    public static CanvasGroup Group(GameObject go, float alpha = 1f)
    {
        // A group already present is reused, so repeated calls do not stack components, but its
        // alpha is overwritten.
        var g = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        g.alpha = alpha;
        return g;
    }

    /// <summary>A dark see-through backdrop that also swallows touches.</summary>
    public static Image Backdrop(Transform parent, float alpha = 0.6f)
    {
        var rt = Full(parent, "Backdrop");
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0.08f, 0.04f, 0.16f, alpha);
        img.raycastTarget = true;
        return img;
    }
}
