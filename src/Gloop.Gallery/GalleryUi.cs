/*
 * Build creates the canvas, fixes the raster scale, packs the font and then lays out the widgets,
 * handing each live one to a GalleryControls component that animates it and reacts to it. The
 * small helpers place a rect and add an image, panel or label with shared defaults. They read the
 * static scale, atlas and font, which each Build replaces, so these must be set before the first
 * sprite or label is made. Screen widgets are placed in canvas units from an anchor, except where
 * a layout group arranges them.
 */
using System.Numerics;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Gallery;

/// <summary>The gallery's UI, built with the UI toolkit on a screen-space canvas (1080×1920 reference): a rich-text
/// title, a letter-by-letter reveal, sliced and simple images, horizontal, vertical and radial fills, a fading
/// canvas group, a button that counts clicks, a toggle, a name field, a vertical list, a sprite grid, the legend of
/// the renderer features, and a world-space label over the slime.</summary>
public static class GalleryUi
{
    /// <summary>
    /// Ink, Gold, OnGreen and OffGrey are also used by GalleryControls when it recolours list and
    /// legend rows, so a change here shows there too.
    /// </summary>
    public static readonly Color Ink = Color.Hex("2B2140");
    public static readonly Color Cream = Color.Hex("FFF8E7");
    public static readonly Color Pink = Color.Hex("FF5FA2");
    public static readonly Color Gold = Color.Hex("FFD447");
    public static readonly Color Muted = Color.Hex("6B6F8E");
    public static readonly Color OnGreen = Color.Hex("3DBB6C");
    public static readonly Color OffGrey = Color.Hex("8C90A6");

    /// <summary>
    /// The tag repeats the value of Pink as text, so the two have to be changed together.
    /// </summary>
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
    /// <summary>
    /// Null when there is no glyph sheet or it did not fit into the atlas; labels then keep the
    /// font they start with.
    /// </summary>
    private static Font? s_font;

    /// <summary>
    /// Converts canvas units to whole view pixels. At a scale of 0.5, 80 units become 40 pixels;
    /// anything that rounds to 0 is raised to 1, so a sprite is never asked for with an empty size.
    /// </summary>
    private static int Px(float units) => Math.Max(1, (int)MathF.Round(units * s_px));

    /// <summary>A sprite rasterised at the pixel size it is drawn at.</summary>
    private static Sprite Spr(string name, Vector2 size) => s_atlas.Add(Sprites.Get(name, Px(size.X), Px(size.Y)));

    /// <summary>A nine-slice copy of an SVG of <paramref name="native"/> pixels with a border of that many pixels,
    /// rasterised at the view's scale so one sprite pixel lands on one view pixel.</summary>
    private static Sprite Sliced(string name, Vector2 native, float border)
    {
        // The source is rasterised at its native size times the view scale, not at the size of the
        // widget, since slicing stretches only the middle.
        var src = s_atlas.Add(Sprites.Get(name, Px(native.X), Px(native.Y)));
        // A new sprite over the same atlas area carries the border, leaving the source sprite as
        // it is. At a scale of 0.5 a border of 48 becomes 24 pixels with 50 pixels per unit, so
        // the corners still cover 48 canvas units.
        return new Sprite(src.texture, src.rect, name)
        {
            border = new Vector4(MathF.Round(border * s_px)),
            pixelsPerUnit = 100f * s_px,
            isPlaceholder = src.isPlaceholder,
        };
    }

    /// <summary>
    /// One anchor serves as both minimum and maximum, so the rect keeps its size whatever the
    /// parent's size. The pivot defaults to the centre, which makes pos the place of the rect's
    /// middle; callers that want to position an edge pass a pivot or change it afterwards.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Place(rt, anchor, anchor, pivot ?? new Vector2(0.5f), pos, size);
        return rt;
    }

    /// <summary>
    /// Pointer hits are off by default so that decoration does not catch clicks meant for a
    /// control. The button, toggle and name field switch them back on. Without a colour the image
    /// keeps its own default tint.
    /// </summary>
    private static Image Img(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Rect(parent, name, anchor, pos, size).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        if (color is { } c) img.color = c;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A sliced background that can grow to different sizes with unchanged corners. Unlike Img it
    /// takes a pivot, so panels can be pinned by an edge or a corner.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null, Color? color = null)
    {
        var img = Rect(parent, name, anchor, pos, size, pivot).gameObject.AddComponent<Image>();
        img.sprite = Sliced("panel", new Vector2(256), 48);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        if (color is { } c) img.color = c;
        return img;
    }

    /// <summary>
    /// Makes a single-line text, since wrapping is off, that lets the pointer through to whatever
    /// lies behind it. That is why a label on top of the button does not block presses.
    /// </summary>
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

    /// <summary>
    /// Y runs upwards in these anchors, so 1 is the top edge, and widgets hung from the top take
    /// negative y offsets.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f);

    /// <summary>Builds the gallery's canvases; the returned controls run the keys, the legend and the widgets.</summary>
    public static GalleryControls Build(Transform camera, Transform slime, GalleryEffects effects)
    {
        // the key edges the controls read are cleared by the input system at the end of each frame
        Gloop.Engine.Engine.Current.GetSystem<InputSystem>();
        var canvas = UIFactory.CreateCanvas("Gallery Canvas");
        // Px reads this scale, so it has to be set before the first sprite is made. Sprites are
        // rasterised once, for the scale found here.
        s_px = canvas.scaleFactor;
        var baseFont = Font.Default;
        var glyphs = baseFont.atlas;
        // Sized to hold the font's glyph sheet plus 640 further rows for pictures. A sheet of 1024
        // by 512 gives 1040 by 1152; with no sheet the atlas is 1024 by 640. Mipmaps follow the
        // sheet's own setting.
        s_atlas = new SpriteAtlas(Math.Max(1024, (glyphs?.width ?? 0) + 16), (glyphs?.height ?? 0) + 640, "gallery atlas", glyphs?.mipmaps ?? false);
        // The glyph sheet goes in first, while the atlas is empty. The position where it landed is
        // passed to the shared font, because its glyphs now sit at that offset in the bigger
        // texture.
        s_font = glyphs is not null && s_atlas.TryAddTexture(glyphs, out int gx, out int gy) ? new SharedAtlasFont(baseFont, s_atlas.texture, gx, gy) : null;
        var root = canvas.transform;
        // The fields are filled in piece by piece below. GalleryControls.Start reads the fills,
        // the fading group and the legend rows, so they must be assigned before it runs.
        var controls = canvas.gameObject.AddComponent<GalleryControls>();
        controls.effects = effects;

        // ---- title with a colour tag, and a line whose letters grow in one by one
        var plate = Panel(root, "Title Plate", Top, new Vector2(0, -16), new Vector2(1040, 196), pivot: Top);
        var title = Label(plate.transform, "Title", Title, Top, new Vector2(0, -22), new Vector2(1000, 100), 86, Ink);
        // With the pivot on the top edge, the offset of -22 is the gap above the text box and not
        // the place of its middle.
        title.rectTransform.pivot = Top;
        controls.title = title;
        var reveal = Label(plate.transform, "Reveal", Reveal, Bottom, new Vector2(0, 26), new Vector2(1000, 64), 46, Muted);
        reveal.rectTransform.pivot = Bottom;
        // Sits on the same object as the text it animates; GalleryControls restarts it at
        // intervals.
        controls.reveal = reveal.gameObject.AddComponent<TextLetterAnimation>();

        // ---- left: a vertical list of the particle presets; the one playing lights up
        var listPanel = Panel(root, "Effects List", TopLeft, new Vector2(16, -226), new Vector2(300, 440), pivot: TopLeft, color: new Color(1, 1, 1, 0.9f));
        // The group sets the position and size of the header and rows, so the values passed when
        // creating them are only starting values. Seven children of 50, six gaps of 8 and 34 of
        // padding come to 432, which fits the panel's 440.
        var vlg = listPanel.gameObject.AddComponent<VerticalLayoutGroup>();
        vlg.padding = new RectOffset(18, 18, 16, 18);
        vlg.spacing = 8;
        vlg.childControlHeight = true; vlg.childControlWidth = true;
        vlg.childForceExpandHeight = false; vlg.childForceExpandWidth = true;
        var header = Label(listPanel.transform, "Header", "Effects", TopLeft, Vector2.Zero, new Vector2(264, 50), 42, Ink);
        var headerSize = header.gameObject.AddComponent<LayoutElement>();
        // Gives the layout group a fixed height to use; with forced expansion off, spare room is
        // not shared out among the children.
        headerSize.preferredHeight = headerSize.minHeight = 50;
        var rows = new List<(Image, Text)>();
        foreach (var name in GalleryEffects.Names)
        {
            var row = Img(listPanel.transform, "Row " + name, Sliced("button_grey", new Vector2(256, 128), 48), TopLeft, Vector2.Zero, new Vector2(264, 50));
            row.type = Image.Type.Sliced;
            var rowSize = row.gameObject.AddComponent<LayoutElement>();
            rowSize.preferredHeight = rowSize.minHeight = 50;
            var t = Label(row.transform, "Label", name, Centre, new Vector2(0, 2), new Vector2(250, 46), 32, Color.white);
            UIFactory.Stretch(t.rectTransform);
            // Rows are kept in the order of GalleryEffects.Names, because GalleryControls compares
            // the row index with lastPlayed. With two looping presets, the first one-shot lights
            // row 2.
            rows.Add((row, t));
        }
        controls.listRows = rows.ToArray();

        // ---- right: a grid of SVG sprites
        var gridPanel = Panel(root, "Sprite Grid", TopRight, new Vector2(-16, -226), new Vector2(300, 440), pivot: TopRight, color: new Color(1, 1, 1, 0.9f));
        var gridHeader = Label(gridPanel.transform, "Header", "Sprites", Top, new Vector2(0, -16), new Vector2(264, 50), 42, Ink);
        gridHeader.rectTransform.pivot = Top;
        var gridRt = Rect(gridPanel.transform, "Grid", Top, new Vector2(0, -74), new Vector2(264, 350), pivot: Top);
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        // Three columns of 80 with two gaps of 12 fill the 264 wide rect exactly, and the twelve
        // sprites make four rows, 344 of the 350 available.
        grid.cellSize = new Vector2(80, 80);
        grid.spacing = new Vector2(12, 8);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.UpperCenter;
        foreach (var s in GridSprites)
        {
            // The sprite is rasterised for the 80 unit cell, so this size should change along with
            // cellSize. The grid itself decides where the image goes.
            var cell = Img(gridRt, s, Spr(s, new Vector2(80)), TopLeft, Vector2.Zero, new Vector2(80));
            cell.preserveAspect = true;
        }

        // ---- bottom block
        var dock = Panel(root, "Widgets", Bottom, new Vector2(0, 16), new Vector2(1048, 676), pivot: Bottom, color: new Color(1, 1, 1, 0.95f));
        // Widgets hang from the dock's top left corner and have centred pivots, so many offsets
        // are written as edge plus half the size: 24 + 150 puts the left edge of the 300 wide
        // button at 24. The rows start at depths 24, 160, 278, 446 and 530, and the legend ends at
        // 652, leaving 24 of the 676.
        var d = dock.transform;

        // button that reacts when pressed and counts clicks
        var btnImg = Img(d, "Press Button", Sliced("button_green", new Vector2(256, 128), 48), TopLeft, new Vector2(24 + 150, -24 - 56), new Vector2(300, 112));
        btnImg.type = Image.Type.Sliced;
        // Img turned this off; the button needs its image to catch the pointer.
        btnImg.raycastTarget = true;
        var button = btnImg.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.ColorTintAndScale;
        button.pressedScale = 0.88f;
        var btnLabel = Label(btnImg.transform, "Label", "Press me", Centre, new Vector2(0, 4), new Vector2(280, 90), 46, Color.white);
        var clicks = Label(d, "Clicks", "Clicks: 0", TopLeft, new Vector2(340 + 110, -24 - 56), new Vector2(220, 70), 40, Ink, TextAlignmentOptions.Left);
        controls.button = button;
        controls.clickLabel = clicks;
        // The listener is a method of the component itself and not a lambda with captured locals,
        // so its delegate target is the component. UnityEvent relies on that to point the listener
        // at the copy when the tree is cloned.
        button.onClick.AddListener(controls.OnClicked);
        _ = btnLabel;

        // toggle with a check mark
        var toggleBox = Img(d, "Toggle", Sliced("button_grey", new Vector2(256, 128), 48), TopLeft, new Vector2(600 + 46, -24 - 56), new Vector2(92, 92));
        toggleBox.type = Image.Type.Sliced;
        toggleBox.raycastTarget = true;
        var check = Img(toggleBox.transform, "Check", Spr("icon_check", new Vector2(76)), Centre, new Vector2(0, 2), new Vector2(76));
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        // The check mark is the graphic tied to the toggle's state; the grey box behind it stays
        // visible.
        toggle.graphic = check;
        toggle.transition = Selectable.Transition.ColorTintAndScale;
        // Only the starting text; OnToggled rewrites it on later changes.
        var toggleLabel = Label(d, "Toggle Label", "Toggle: on", TopLeft, new Vector2(706 + 150, -24 - 56), new Vector2(300, 70), 40, Ink, TextAlignmentOptions.Left);
        controls.toggle = toggle;
        controls.toggleLabel = toggleLabel;
        toggle.onValueChanged.AddListener(controls.OnToggled);

        // a name field; the greeting shows the name exactly as typed
        var fieldBg = Img(d, "Name Field", Sliced("panel", new Vector2(256), 48), TopLeft, new Vector2(24 + 250, -160 - 46), new Vector2(500, 92), Color.Hex("EEF1FA"));
        fieldBg.type = Image.Type.Sliced;
        fieldBg.raycastTarget = true;
        // Size zero is enough here because the text is stretched over the field next.
        var fieldText = Label(fieldBg.transform, "Text", "", Centre, Vector2.Zero, Vector2.Zero, 40, Ink, TextAlignmentOptions.Left);
        UIFactory.Stretch(fieldText.rectTransform);
        // Insets of 28 on the left and right leave 444 of the field's 500 units for text. The
        // placeholder gets the same insets so that it lines up with what is typed.
        fieldText.rectTransform.offsetMin = new Vector2(28, 0); fieldText.rectTransform.offsetMax = new Vector2(-28, 0);
        var placeholder = Label(fieldBg.transform, "Placeholder", "Type a name…", Centre, Vector2.Zero, Vector2.Zero, 40, new Color(0.42f, 0.44f, 0.56f, 0.8f), TextAlignmentOptions.Left);
        UIFactory.Stretch(placeholder.rectTransform);
        placeholder.rectTransform.offsetMin = new Vector2(28, 0); placeholder.rectTransform.offsetMax = new Vector2(-28, 0);
        var field = fieldBg.gameObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 18;
        field.transition = Selectable.Transition.None;
        field.caretColor = Pink;
        // Same wording as OnNameChanged uses for an empty name, so clearing the field brings this
        // line back.
        var greeting = Label(d, "Greeting", "Hello, stranger!", TopLeft, new Vector2(548 + 240, -160 - 46), new Vector2(480, 70), 40, Ink, TextAlignmentOptions.Left);
        // The controls also use the field's focus to ignore keys 1 to 4 while someone is typing.
        controls.nameField = field;
        controls.greeting = greeting;
        // OnNameChanged escapes rich-text markup, so a typed tag appears as characters in the
        // greeting and does not style it.
        field.onValueChanged.AddListener(controls.OnNameChanged);

        // images: a stretched nine-slice button sprite, a simple icon, and three fills going 0 → 1
        var sliced = Img(d, "Sliced", Sliced("button_blue", new Vector2(256, 128), 48), TopLeft, new Vector2(24 + 110, -278 - 70), new Vector2(220, 140));
        sliced.type = Image.Type.Sliced;
        Label(sliced.transform, "Label", "Sliced", Centre, new Vector2(0, 4), new Vector2(200, 60), 38, Color.white);
        Img(d, "Simple", Spr("icon_play", new Vector2(120)), TopLeft, new Vector2(264 + 60, -278 - 70), new Vector2(120));

        var barBg = Img(d, "Bar", Sliced("progress_bar_bg", new Vector2(256, 48), 24), TopLeft, new Vector2(410 + 150, -278 - 40), new Vector2(300, 48));
        barBg.type = Image.Type.Sliced;
        var barFill = Img(barBg.transform, "Fill", Spr("progress_bar_fill", new Vector2(300, 48)), Centre, Vector2.Zero, new Vector2(300, 48));
        // A filled image reveals part of the whole picture according to fillAmount, so this sprite
        // is rasterised at the bar's full size and not sliced.
        barFill.type = Image.Type.Filled;
        barFill.fillMethod = Image.FillMethod.Horizontal;
        // fillOrigin is a plain integer whose meaning depends on fillMethod, hence the cast from
        // the enum that belongs to the method chosen above.
        barFill.fillOrigin = (int)Image.OriginHorizontal.Left;
        Label(d, "Bar Label", "Horizontal", TopLeft, new Vector2(410 + 150, -278 - 100), new Vector2(300, 50), 32, Muted);

        var jarSize = new Vector2(110);
        // The faint copy is created first and at the same place, so the filling trophy draws over
        // it and the part not yet filled stays visible as a ghost. The star below uses an empty
        // outline in the same way.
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
        // The order sets the timing in GalleryControls.Start: the bar fills in 1.6 seconds at
        // once, the trophy in 1.9 after a delay of 0.25, the star in 2.2 after 0.5.
        controls.fills = new[] { barFill, vFill, rFill };

        // a card whose canvas group fades in and out
        var card = Img(d, "Fading Card", Sliced("button_yellow", new Vector2(256, 128), 48), TopLeft, new Vector2(24 + 250, -446 - 40), new Vector2(500, 80));
        card.type = Image.Type.Sliced;
        // The group sits on the card, so its alpha fades the crown and the label along with the
        // background.
        var group = card.gameObject.AddComponent<CanvasGroup>();
        Img(card.transform, "Crown", Spr("icon_crown", new Vector2(64)), new Vector2(0, 0.5f), new Vector2(52, 2), new Vector2(64));
        Label(card.transform, "Label", "Canvas group fade", Centre, new Vector2(30, 4), new Vector2(400, 60), 38, Ink);
        controls.fadeGroup = group;

        // the legend: keys 1–4 and the state of each renderer feature
        var legend = Rect(d, "Legend", Top, new Vector2(0, -530), new Vector2(1000, 122), pivot: Top);
        var legendGrid = legend.gameObject.AddComponent<GridLayoutGroup>();
        // Two columns of 492 with a gap of 16 make 1000, and two rows of 56 with a gap of 10 make
        // 122, exactly the size of the legend rect.
        legendGrid.cellSize = new Vector2(492, 56);
        legendGrid.spacing = new Vector2(16, 10);
        legendGrid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        legendGrid.constraintCount = 2;
        var features = RendererFeatures.Current;
        var legendRows = new List<(Image, Text)>();
        // Four rows to match the four keys GalleryControls checks. The row index is the feature
        // index and the digit shown is one higher, so feature 0 is switched by key 1.
        for (int i = 0; i < 4; i++)
        {
            var row = Img(legend, "Feature " + (i + 1), Sliced("button_grey", new Vector2(256, 128), 48), TopLeft, Vector2.Zero, new Vector2(492, 56));
            row.type = Image.Type.Sliced;
            var key = Img(row.transform, "Key", Sliced("panel", new Vector2(256), 48), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(44, 44));
            key.type = Image.Type.Sliced;
            Label(key.transform, "Digit", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(0, 2), new Vector2(44, 44), 32, Ink);
            // Left empty because RefreshLegend writes the name and state when the controls start.
            // The text begins at 64, clear of the key cap, which ends at 52.
            var t = Label(row.transform, "State", "", new Vector2(0, 0.5f), new Vector2(64 + 210, 2), new Vector2(420, 50), 33, Color.white, TextAlignmentOptions.Left);
            legendRows.Add((row, t));
        }
        controls.legendRows = legendRows.ToArray();
        // The controls watch the version of this same object to notice when the legend is out of
        // date.
        controls.features = features;

        // ---- a world-space label floating over the jelly slime, turned to face the camera
        var worldRt = UIFactory.CreateRect("Slime Label Canvas");
        worldRt.sizeDelta = new Vector2(360, 112);
        // Shrinks canvas units to world units: 360 by 112 becomes 2.7 by 0.84.
        worldRt.localScale = new Vector3(0.0075f);
        worldRt.position = slime.position + new Vector3(0, 1.25f, 0);
        // The camera's rotation is copied once, and GalleryControls later moves only the position,
        // so the label faces a camera that does not turn.
        worldRt.rotation = camera.rotation;
        var worldCanvas = worldRt.gameObject.AddComponent<Canvas>();
        worldCanvas.renderMode = RenderMode.WorldSpace;
        var bubble = Img(worldRt, "Bubble", Sliced("panel", new Vector2(256), 48), Centre, Vector2.Zero, new Vector2(360, 112));
        bubble.type = Image.Type.Sliced;
        Label(bubble.transform, "Name", "<color=#2E9E5B>Jelly</color> slime", Centre, new Vector2(0, 4), new Vector2(340, 90), 58, Ink);
        // Update needs both the label and the slime to keep the bubble bobbing at about 1.25 above
        // the slime.
        controls.worldLabel = worldRt;
        controls.slime = slime;

        return controls;
    }
}
