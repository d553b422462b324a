using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using UiB = Gloop.Engine.UI.UI;

namespace Gloop.Engine.Raylib;

/// <summary>The gallery's UI, built with the UI toolkit on a screen-space canvas (1080×1920 reference): a rich-text
/// title, a letter-by-letter reveal, sliced and simple images, horizontal, vertical and radial fills, a fading
/// canvas group, a button that counts clicks, a toggle, a name field, a vertical list, a sprite grid, the legend of
/// the renderer features, and a world-space label over the slime.</summary>
public static class GalleryUi
{
    public static readonly Color Ink = Color.Hex("2B2140");
    public static readonly Color Cream = Color.Hex("FFF8E7");
    public static readonly Color Pink = Color.Hex("FF5FA2");
    public static readonly Color Gold = Color.Hex("FFD447");
    public static readonly Color Muted = Color.Hex("6B6F8E");
    public static readonly Color OnGreen = Color.Hex("3DBB6C");
    public static readonly Color OffGrey = Color.Hex("8C90A6");

    public const string Title = "<color=#FF5FA2>Gloop</color> gallery";
    public const string Reveal = "Every widget and effect at once!";

    /// <summary>Sprites shown in the grid (files under content/sprites).</summary>
    public static readonly string[] GridSprites =
    {
        "icon_coin", "icon_crown", "icon_trophy", "icon_play", "icon_skins", "icon_hurricane",
        "avatar_0", "avatar_1", "avatar_2", "avatar_3", "avatar_4", "avatar_5",
    };

    // view pixels per canvas unit, so sprites are drawn at the size they were rasterised at
    private static float s_px = 0.5f;

    // the gallery's pictures and its font share one texture, so the UI draws in very few batches
    private static SpriteAtlas s_atlas = new(16, 16, "gallery atlas");
    private static Font? s_font;

    private static int Px(float units) => Math.Max(1, (int)MathF.Round(units * s_px));

    /// <summary>A sprite rasterised at the pixel size it is drawn at.</summary>
    private static Sprite Spr(string name, Vector2 size) => s_atlas.Add(Sprites.Get(name, Px(size.X), Px(size.Y)));

    /// <summary>A nine-slice copy of an SVG of <paramref name="native"/> pixels with a border of that many pixels,
    /// rasterised at the view's scale so one sprite pixel lands on one view pixel.</summary>
    private static Sprite Sliced(string name, Vector2 native, float border)
    {
        var src = s_atlas.Add(Sprites.Get(name, Px(native.X), Px(native.Y)));
        return new Sprite(src.texture, src.rect, name)
        {
            border = new Vector4(MathF.Round(border * s_px)),
            pixelsPerUnit = 100f * s_px,
            isPlaceholder = src.isPlaceholder,
        };
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = UiB.CreateRect(name, parent);
        UiB.Place(rt, anchor, anchor, pivot ?? new Vector2(0.5f), pos, size);
        return rt;
    }

    private static Image Img(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        if (color is { } c) img.color = c;
        img.raycastTarget = false;
        return img;
    }

    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null, Color? color = null)
    {
        var img = Rect(parent, name, anchor, pos, size, pivot).gameObject.AddComponent<Image>();
        img.sprite = Sliced("panel", new Vector2(256), 48);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        if (color is { } c) img.color = c;
        return img;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize,
        Color color, TextAlignmentOptions align = TextAlignmentOptions.Center)
    {
        var t = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Text>();
        if (s_font is not null) t.font = s_font;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color;
        t.raycastTarget = false;
        t.enableWordWrapping = false;
        t.text = text;
        return t;
    }

    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f);

    /// <summary>Builds the gallery's canvases; the returned controls run the keys, the legend and the widgets.</summary>
    public static GalleryControls Build(Transform camera, Transform slime, GalleryEffects effects)
    {
        // the key edges the controls read are cleared by the input system at the end of each frame
        Engine.Current.GetSystem<InputSystem>();
        var canvas = UiB.CreateCanvas("Gallery Canvas");
        s_px = canvas.scaleFactor;
        var baseFont = Font.Default;
        var glyphs = baseFont.atlas;
        s_atlas = new SpriteAtlas(Math.Max(1024, (glyphs?.width ?? 0) + 16), (glyphs?.height ?? 0) + 640, "gallery atlas", glyphs?.mipmaps ?? false);
        s_font = glyphs is not null && s_atlas.TryAddTexture(glyphs, out int gx, out int gy) ? new SharedAtlasFont(baseFont, s_atlas.texture, gx, gy) : null;
        var root = canvas.transform;
        var controls = canvas.gameObject.AddComponent<GalleryControls>();
        controls.effects = effects;

        // ---- title with a colour tag, and a line whose letters bounce in one by one
        var plate = Panel(root, "Title Plate", Top, new Vector2(0, -16), new Vector2(1040, 196), pivot: Top);
        var title = Label(plate.transform, "Title", Title, Top, new Vector2(0, -22), new Vector2(1000, 100), 86, Ink);
        title.rectTransform.pivot = Top;
        controls.title = title;
        var reveal = Label(plate.transform, "Reveal", Reveal, Bottom, new Vector2(0, 26), new Vector2(1000, 64), 46, Muted);
        reveal.rectTransform.pivot = Bottom;
        var bounce = reveal.gameObject.AddComponent<LetterReveal>();
        bounce.text = reveal;
        controls.reveal = bounce;

        // ---- left: a vertical list of the particle presets; the one playing lights up
        var listPanel = Panel(root, "Effects List", TopLeft, new Vector2(16, -226), new Vector2(300, 440), pivot: TopLeft, color: new Color(1, 1, 1, 0.9f));
        var vlg = listPanel.gameObject.AddComponent<VerticalLayoutGroup>();
        vlg.padding = new RectOffset(18, 18, 16, 18);
        vlg.spacing = 8;
        vlg.childControlHeight = true; vlg.childControlWidth = true;
        vlg.childForceExpandHeight = false; vlg.childForceExpandWidth = true;
        var header = Label(listPanel.transform, "Header", "Effects", TopLeft, Vector2.Zero, new Vector2(264, 50), 42, Ink);
        var headerSize = header.gameObject.AddComponent<LayoutElement>();
        headerSize.preferredHeight = headerSize.minHeight = 50;
        var rows = new List<(Image, Text)>();
        foreach (var name in GalleryEffects.Names)
        {
            var row = Img(listPanel.transform, "Row " + name, Sliced("button_grey", new Vector2(256, 128), 48), TopLeft, Vector2.Zero, new Vector2(264, 50));
            row.type = Image.Type.Sliced;
            var rowSize = row.gameObject.AddComponent<LayoutElement>();
            rowSize.preferredHeight = rowSize.minHeight = 50;
            var t = Label(row.transform, "Label", name, Centre, new Vector2(0, 2), new Vector2(250, 46), 32, Color.white);
            UiB.Stretch(t.rectTransform);
            rows.Add((row, t));
        }
        controls.listRows = rows.ToArray();

        // ---- right: a grid of SVG sprites
        var gridPanel = Panel(root, "Sprite Grid", TopRight, new Vector2(-16, -226), new Vector2(300, 440), pivot: TopRight, color: new Color(1, 1, 1, 0.9f));
        var gridHeader = Label(gridPanel.transform, "Header", "Sprites", Top, new Vector2(0, -16), new Vector2(264, 50), 42, Ink);
        gridHeader.rectTransform.pivot = Top;
        var gridRt = Rect(gridPanel.transform, "Grid", Top, new Vector2(0, -74), new Vector2(264, 350), pivot: Top);
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(80, 80);
        grid.spacing = new Vector2(12, 8);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.UpperCenter;
        foreach (var s in GridSprites)
        {
            var cell = Img(gridRt, s, Spr(s, new Vector2(80)), TopLeft, Vector2.Zero, new Vector2(80));
            cell.preserveAspect = true;
        }

        // ---- bottom block
        var dock = Panel(root, "Widgets", Bottom, new Vector2(0, 16), new Vector2(1048, 676), pivot: Bottom, color: new Color(1, 1, 1, 0.95f));
        var d = dock.transform;

        // button that reacts when pressed and counts clicks
        var btnImg = Img(d, "Press Button", Sliced("button_green", new Vector2(256, 128), 48), TopLeft, new Vector2(24 + 150, -24 - 56), new Vector2(300, 112));
        btnImg.type = Image.Type.Sliced;
        btnImg.raycastTarget = true;
        var button = btnImg.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.ColorTintAndScale;
        button.pressedScale = 0.88f;
        var btnLabel = Label(btnImg.transform, "Label", "Press me", Centre, new Vector2(0, 4), new Vector2(280, 90), 46, Color.white);
        var clicks = Label(d, "Clicks", "Clicks: 0", TopLeft, new Vector2(340 + 110, -24 - 56), new Vector2(220, 70), 40, Ink, TextAlignmentOptions.Left);
        controls.button = button;
        controls.clickLabel = clicks;
        button.onClick.AddListener(controls.OnClicked);
        _ = btnLabel;

        // toggle with a check mark
        var toggleBox = Img(d, "Toggle", Sliced("button_grey", new Vector2(256, 128), 48), TopLeft, new Vector2(600 + 46, -24 - 56), new Vector2(92, 92));
        toggleBox.type = Image.Type.Sliced;
        toggleBox.raycastTarget = true;
        var check = Img(toggleBox.transform, "Check", Spr("icon_check", new Vector2(76)), Centre, new Vector2(0, 2), new Vector2(76));
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.transition = Selectable.Transition.ColorTintAndScale;
        var toggleLabel = Label(d, "Toggle Label", "Toggle: on", TopLeft, new Vector2(706 + 150, -24 - 56), new Vector2(300, 70), 40, Ink, TextAlignmentOptions.Left);
        controls.toggle = toggle;
        controls.toggleLabel = toggleLabel;
        toggle.onValueChanged.AddListener(controls.OnToggled);

        // a name field; the greeting shows the name exactly as typed
        var fieldBg = Img(d, "Name Field", Sliced("panel", new Vector2(256), 48), TopLeft, new Vector2(24 + 250, -160 - 46), new Vector2(500, 92), Color.Hex("EEF1FA"));
        fieldBg.type = Image.Type.Sliced;
        fieldBg.raycastTarget = true;
        var fieldText = Label(fieldBg.transform, "Text", "", Centre, Vector2.Zero, Vector2.Zero, 40, Ink, TextAlignmentOptions.Left);
        UiB.Stretch(fieldText.rectTransform);
        fieldText.rectTransform.offsetMin = new Vector2(28, 0); fieldText.rectTransform.offsetMax = new Vector2(-28, 0);
        var placeholder = Label(fieldBg.transform, "Placeholder", "Type a name…", Centre, Vector2.Zero, Vector2.Zero, 40, new Color(0.42f, 0.44f, 0.56f, 0.8f), TextAlignmentOptions.Left);
        UiB.Stretch(placeholder.rectTransform);
        placeholder.rectTransform.offsetMin = new Vector2(28, 0); placeholder.rectTransform.offsetMax = new Vector2(-28, 0);
        var field = fieldBg.gameObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 18;
        field.transition = Selectable.Transition.None;
        field.caretColor = Pink;
        var greeting = Label(d, "Greeting", "Hello, stranger!", TopLeft, new Vector2(548 + 240, -160 - 46), new Vector2(480, 70), 40, Ink, TextAlignmentOptions.Left);
        controls.nameField = field;
        controls.greeting = greeting;
        field.onValueChanged.AddListener(controls.OnNameChanged);

        // images: a stretched nine-slice button sprite, a simple icon, and three fills going 0 → 1
        var sliced = Img(d, "Sliced", Sliced("button_blue", new Vector2(256, 128), 48), TopLeft, new Vector2(24 + 110, -278 - 70), new Vector2(220, 140));
        sliced.type = Image.Type.Sliced;
        Label(sliced.transform, "Label", "Sliced", Centre, new Vector2(0, 4), new Vector2(200, 60), 38, Color.white);
        Img(d, "Simple", Spr("icon_play", new Vector2(120)), TopLeft, new Vector2(264 + 60, -278 - 70), new Vector2(120));

        var barBg = Img(d, "Bar", Sliced("progress_bar_bg", new Vector2(256, 48), 24), TopLeft, new Vector2(410 + 150, -278 - 40), new Vector2(300, 48));
        barBg.type = Image.Type.Sliced;
        var barFill = Img(barBg.transform, "Fill", Spr("progress_bar_fill", new Vector2(300, 48)), Centre, Vector2.Zero, new Vector2(300, 48));
        barFill.type = Image.Type.Filled;
        barFill.fillMethod = Image.FillMethod.Horizontal;
        barFill.fillOrigin = (int)Image.OriginHorizontal.Left;
        Label(d, "Bar Label", "Horizontal", TopLeft, new Vector2(410 + 150, -278 - 100), new Vector2(300, 50), 32, Muted);

        var jarSize = new Vector2(110);
        Img(d, "Vertical Ghost", Spr("icon_trophy", jarSize), TopLeft, new Vector2(736 + 55, -278 - 60), jarSize, new Color(1, 1, 1, 0.25f));
        var vFill = Img(d, "Vertical", Spr("icon_trophy", jarSize), TopLeft, new Vector2(736 + 55, -278 - 60), jarSize);
        vFill.type = Image.Type.Filled;
        vFill.fillMethod = Image.FillMethod.Vertical;
        vFill.fillOrigin = (int)Image.OriginVertical.Bottom;

        Img(d, "Radial Ghost", Spr("star_empty", jarSize), TopLeft, new Vector2(880 + 55, -278 - 60), jarSize);
        var rFill = Img(d, "Radial", Spr("star_full", jarSize), TopLeft, new Vector2(880 + 55, -278 - 60), jarSize);
        rFill.type = Image.Type.Filled;
        rFill.fillMethod = Image.FillMethod.Radial360;
        rFill.fillOrigin = (int)Image.Origin360.Top;
        rFill.fillClockwise = true;
        Label(d, "Fill Label", "Vertical · Radial", TopLeft, new Vector2(736 + 130, -278 - 142), new Vector2(300, 50), 32, Muted);
        controls.fills = new[] { barFill, vFill, rFill };

        // a card whose canvas group fades in and out
        var card = Img(d, "Fading Card", Sliced("button_yellow", new Vector2(256, 128), 48), TopLeft, new Vector2(24 + 250, -446 - 40), new Vector2(500, 80));
        card.type = Image.Type.Sliced;
        var group = card.gameObject.AddComponent<CanvasGroup>();
        Img(card.transform, "Crown", Spr("icon_crown", new Vector2(64)), new Vector2(0, 0.5f), new Vector2(52, 2), new Vector2(64));
        Label(card.transform, "Label", "Canvas group fade", Centre, new Vector2(30, 4), new Vector2(400, 60), 38, Ink);
        controls.fadeGroup = group;

        // the legend: keys 1–4 and the state of each renderer feature
        var legend = Rect(d, "Legend", Top, new Vector2(0, -530), new Vector2(1000, 122), pivot: Top);
        var legendGrid = legend.gameObject.AddComponent<GridLayoutGroup>();
        legendGrid.cellSize = new Vector2(492, 56);
        legendGrid.spacing = new Vector2(16, 10);
        legendGrid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        legendGrid.constraintCount = 2;
        var features = RendererFeatures.Current;
        var legendRows = new List<(Image, Text)>();
        for (int i = 0; i < 4; i++)
        {
            var row = Img(legend, "Feature " + (i + 1), Sliced("button_grey", new Vector2(256, 128), 48), TopLeft, Vector2.Zero, new Vector2(492, 56));
            row.type = Image.Type.Sliced;
            var key = Img(row.transform, "Key", Sliced("panel", new Vector2(256), 48), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(44, 44));
            key.type = Image.Type.Sliced;
            Label(key.transform, "Digit", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(0, 2), new Vector2(44, 44), 32, Ink);
            var t = Label(row.transform, "State", "", new Vector2(0, 0.5f), new Vector2(64 + 210, 2), new Vector2(420, 50), 33, Color.white, TextAlignmentOptions.Left);
            legendRows.Add((row, t));
        }
        controls.legendRows = legendRows.ToArray();
        controls.features = features;

        // ---- a world-space label floating over the jelly slime, turned to face the camera
        var worldRt = UiB.CreateRect("Slime Label Canvas");
        worldRt.sizeDelta = new Vector2(360, 112);
        worldRt.localScale = new Vector3(0.0075f);
        worldRt.position = slime.position + new Vector3(0, 1.25f, 0);
        worldRt.rotation = camera.rotation;
        var worldCanvas = worldRt.gameObject.AddComponent<Canvas>();
        worldCanvas.renderMode = RenderMode.WorldSpace;
        var bubble = Img(worldRt, "Bubble", Sliced("panel", new Vector2(256), 48), Centre, Vector2.Zero, new Vector2(360, 112));
        bubble.type = Image.Type.Sliced;
        Label(bubble.transform, "Name", "<color=#2E9E5B>Jelly</color> slime", Centre, new Vector2(0, 4), new Vector2(340, 90), 58, Ink);
        controls.worldLabel = worldRt;
        controls.slime = slime;

        return controls;
    }
}

/// <summary>Runs the gallery's UI: keys 1–4 switch renderer features 0–3 (not while a text field has focus), the
/// legend follows the features, the button counts clicks, the list lights the effect that played last, and the
/// fills and the fading group loop on tweens.</summary>
public sealed class GalleryControls : MonoBehaviour
{
    public RendererFeatures? features;
    public GalleryEffects? effects;
    public Text? title, clickLabel, toggleLabel, greeting;
    public LetterReveal? reveal;
    public Button? button;
    public Toggle? toggle;
    public InputField? nameField;
    public Image[] fills = Array.Empty<Image>();
    public CanvasGroup? fadeGroup;
    public (Image row, Text label)[] legendRows = Array.Empty<(Image, Text)>();
    public (Image row, Text label)[] listRows = Array.Empty<(Image, Text)>();
    public RectTransform? worldLabel;
    public Transform? slime;

    public int clicks { get; private set; }
    private int _legendVersion = -1;
    private int _litRow = -2;

    public override void Start()
    {
        for (int i = 0; i < fills.Length; i++)
        {
            var img = fills[i];
            img.fillAmount = 0;
            img.DOFillAmount(1f, 1.6f + 0.3f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart).SetDelay(0.25f * i);
        }
        if (fadeGroup is not null) fadeGroup.DOFade(0.12f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        RefreshLegend();
    }

    public override void Update()
    {
        var f = features ?? RendererFeatures.Current;
        bool typing = nameField is not null && nameField.isFocused;
        if (!typing)
            for (int i = 0; i < 4 && i < f.Count; i++)
                if (InputDevices.GetKeyDown(Key.D1 + i)) f.SetActive(i, !f.IsActive(i));
        if (f.version != _legendVersion) RefreshLegend();
        int lit = effects is not null ? effects.lastPlayed : -1;
        if (lit != _litRow)
        {
            _litRow = lit;
            for (int i = 0; i < listRows.Length; i++)
            {
                var (row, label) = listRows[i];
                bool on = i == lit || (effects is not null && effects.IsLooping(i));
                row.color = i == lit ? GalleryUi.Gold : on ? Color.Hex("5AB8FF") : Color.white;
                label.color = i == lit ? GalleryUi.Ink : Color.white;
            }
        }
        if (worldLabel is not null && slime is not null)
        {
            // bob gently over the slime
            var p = slime.position + new Vector3(0, 1.25f + 0.06f * MathF.Sin(Time.time * 2.4f), 0);
            if (Vector3.DistanceSquared(worldLabel.position, p) > 1e-8f) worldLabel.position = p;
        }
    }

    private void RefreshLegend()
    {
        var f = features ?? RendererFeatures.Current;
        _legendVersion = f.version;
        for (int i = 0; i < legendRows.Length; i++)
        {
            bool on = f.IsActive(i);
            var (row, label) = legendRows[i];
            row.color = on ? GalleryUi.OnGreen : GalleryUi.OffGrey;
            label.text = f.NameOf(i) + (on ? ": <color=#FFF3A0>ON</color>" : ": OFF");
        }
    }

    /// <summary>The legend line of a feature as shown (tags included).</summary>
    public string LegendText(int feature) => (uint)feature < (uint)legendRows.Length ? legendRows[feature].label.text : "";

    internal void OnClicked()
    {
        clicks++;
        if (clickLabel is null) return;
        clickLabel.text = "Clicks: " + clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Tweens.Kill(clickLabel.transform, complete: true);
        clickLabel.transform.localScale = Vector3.One;
        clickLabel.transform.DOPunchScale(new Vector3(0.35f), 0.35f).SetTarget(clickLabel.transform);
    }

    internal void OnToggled(bool on)
    {
        if (toggleLabel is not null) toggleLabel.text = on ? "Toggle: on" : "Toggle: off";
    }

    internal void OnNameChanged(string name)
    {
        if (greeting is null) return;
        greeting.text = name.Length == 0 ? "Hello, stranger!" : "Hello, " + Text.EscapeRichText(name) + "!";
    }
}

/// <summary>Lets the letters of a text drop in one after another with a bounce, hold, fade and start again — by
/// moving each character's quad in the text's vertex arrays.</summary>
public sealed class LetterReveal : MonoBehaviour
{
    public Text? text;
    public float perLetter = 0.06f;
    public float fall = 0.55f;
    public float hold = 2.6f;
    public float height = 70f;
    private float _start;

    public override void Start() => _start = Time.time;

    /// <summary>Seconds of one whole reveal, hold and fade.</summary>
    public float cycle => text is null ? 1f : text.textInfo.characterCount * perLetter + fall + hold;

    public override void Update()
    {
        if (text is null) return;
        var info = text.textInfo;
        var mesh = info.meshInfo[0];
        int n = info.characterCount;
        float length = n * perLetter + fall + hold;
        float t = (Time.time - _start) % length;
        float fadeOut = Mathf.Clamp01((length - t) / 0.35f);
        for (int i = 0; i < n; i++)
        {
            ref var ci = ref info.characterInfo[i];
            if (!ci.isVisible) continue;
            float p = Mathf.Clamp01((t - i * perLetter) / fall);
            float lift = (1f - OutBounce(p)) * height;
            float scale = p <= 0 ? 0 : 0.4f + 0.6f * Mathf.Clamp01(p * 2.2f);
            var centre = (ci.bottomLeft + ci.topRight) * 0.5f;
            var up = new Vector3(0, lift, 0);
            int v = ci.vertexIndex;
            mesh.vertices[v] = centre + (ci.bottomLeft - centre) * scale + up;
            mesh.vertices[v + 1] = centre + (ci.topLeft - centre) * scale + up;
            mesh.vertices[v + 2] = centre + (ci.topRight - centre) * scale + up;
            mesh.vertices[v + 3] = centre + (ci.bottomRight - centre) * scale + up;
            var c = ci.color;
            c.a *= Mathf.Clamp01(p * 3f) * fadeOut;
            mesh.colors[v] = mesh.colors[v + 1] = mesh.colors[v + 2] = mesh.colors[v + 3] = c;
        }
        text.UpdateVertexData();
    }

    private static float OutBounce(float x)
    {
        const float n = 7.5625f, d = 2.75f;
        if (x < 1 / d) return n * x * x;
        if (x < 2 / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }
}

/// <summary>Copies sprites into one texture (rows of shelves, a transparent gap around each) and hands back sprites
/// on that texture. A sprite that does not fit any more keeps its own texture.</summary>
public sealed class SpriteAtlas
{
    public readonly Texture2D texture;
    // wide enough that the smaller copies of a mipmapped atlas do not mix neighbours
    private readonly int _gap;
    private readonly Dictionary<Sprite, Sprite> _placed = new();
    private int _x, _y, _shelf;

    public SpriteAtlas(int width, int height, string name, bool mipmaps = false)
    {
        texture = new Texture2D(width, height, name) { mipmaps = mipmaps };
        texture.Fill(new Color(1, 1, 1, 0));
        _gap = mipmaps ? 8 : 2;
        _x = _y = _gap;
    }

    public int count => _placed.Count;

    /// <summary>Copies a region of a texture in; false when it does not fit.</summary>
    private bool TryPlace(Texture2D from, int sx, int sy, int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (_x + w + _gap > texture.width) { _x = _gap; _y += _shelf + _gap; _shelf = 0; }
        if (w + 2 * _gap > texture.width || _y + h + _gap > texture.height) return false;
        for (int row = 0; row < h; row++)
            Array.Copy(from.pixels, ((sy + row) * from.width + sx) * 4, texture.pixels, ((_y + row) * texture.width + _x) * 4, w * 4);
        texture.version++;
        x = _x; y = _y;
        _x += w + _gap;
        _shelf = Math.Max(_shelf, h);
        return true;
    }

    /// <summary>Copies a whole texture in (a font's glyphs); (x, y) is where its top left landed.</summary>
    public bool TryAddTexture(Texture2D from, out int x, out int y) => TryPlace(from, 0, 0, from.width, from.height, out x, out y);

    public Sprite Add(Sprite src)
    {
        if (_placed.TryGetValue(src, out var done)) return done;
        if (!TryPlace(src.texture, (int)src.rect.x, (int)src.rect.y, (int)src.rect.width, (int)src.rect.height, out int x, out int y)) return src;
        var s = new Sprite(texture, new Rect(x, y, src.rect.width, src.rect.height), src.name)
        {
            pivot = src.pivot, border = src.border, pixelsPerUnit = src.pixelsPerUnit, isPlaceholder = src.isPlaceholder,
        };
        _placed[src] = s;
        return s;
    }
}

/// <summary>A font whose glyph pictures were copied into another texture: same metrics, glyph uvs moved there.</summary>
public sealed class SharedAtlasFont : Font
{
    private readonly Font _source;
    private readonly Vector2 _offset, _scale;

    public SharedAtlasFont(Font source, Texture2D shared, int x, int y)
    {
        _source = source;
        name = source.name;
        baseSize = source.baseSize; ascent = source.ascent; descent = source.descent; lineHeight = source.lineHeight;
        atlas = shared;
        var own = source.atlas ?? throw new ArgumentException("the font has no glyph texture", nameof(source));
        _scale = new Vector2(own.width / (float)shared.width, own.height / (float)shared.height);
        _offset = new Vector2(x / (float)shared.width, y / (float)shared.height);
    }

    public override bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        bool found = _source.TryGetGlyph(codepoint, out glyph);
        glyph.uvMin = _offset + glyph.uvMin * _scale;
        glyph.uvMax = _offset + glyph.uvMax * _scale;
        return found;
    }
}
