/*
 * Builds object trees for three hub panels and wires each to the component that runs it:
 * MysterySpin for the reel, PlayerProfile for the name and pictures, MaterialsAndMeshes for the
 * skins. Each public builder returns its root switched off, so the caller decides when it appears.
 * The two full-screen panels share their construction: Sheet makes the popup with ribbon and close
 * button, Grid lays out the cells, and Choices fills them with tiles from GridItem. Nearly all
 * sizes and offsets are fixed numbers that depend on one another, so a changed card, cell or popup
 * size has to be followed through.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Menus;

namespace Gloop.Content;

/// <summary>Builds the hub's panels: the mystery spin with its reel, the profile screen and the skins screen.</summary>
public static class HubScreens
{
    /// <summary>
    /// Both components are 0.5, so it means the middle whether it is used as an anchor or as a
    /// pivot.
    /// </summary>
    private static readonly Vector2 C = new(0.5f);

    /// <summary>Height of a reel card and the gap between cards (a step of the reel is their sum).</summary>
    public const float CardHeight = 150f, CardGap = 30f;

    /// <summary>The levels the reel shows, in reel order (the third starts face down in the window).</summary>
    public static SpinLevelData[] SpinLevels() => new[]
    {
        new SpinLevelData { LevelType = MysteryLevelType.SubUrban, LevelName = "SUBURB", Icon = UiKit.Spr("stage_suburb", 128, 128) },
        new SpinLevelData { LevelType = MysteryLevelType.City, LevelName = "CITY", Icon = UiKit.Spr("stage_city", 128, 128) },
        new SpinLevelData { LevelType = MysteryLevelType.ArmyBase, LevelName = "ARMY BASE", Icon = UiKit.Spr("stage_army", 128, 128) },
        new SpinLevelData { LevelType = MysteryLevelType.AlienBase, LevelName = "ALIEN BASE", Icon = UiKit.Spr("stage_alien", 128, 128) },
        new SpinLevelData { LevelType = MysteryLevelType.PirateBase, LevelName = "PIRATE BASE", Icon = UiKit.Spr("stage_pirate", 128, 128) },
        new SpinLevelData { LevelType = MysteryLevelType.DinoPark, LevelName = "DINO PARK", Icon = UiKit.Spr("stage_dino", 128, 128) },
    };

    /// <summary>The spin panel (inactive until the menu shows it): a bobbing panel with the reel behind a window, the
    /// SPIN/STOP button, and the panel that shows the mystery level being played.</summary>
    public static RectTransform SpinPanel(Transform parent, MainMenu menu)
    {
        var root = UiKit.Rect(parent, "LevelSpinn", C, new Vector2(0, 375), new Vector2(880, 760));
        UiKit.Group(root.gameObject);
        var main = UiKit.Panel(root, "Main", "panel", C, Vector2.Zero, new Vector2(860, 760));
        UiKit.Label(main.transform, "Title", "MYSTERY SPIN", new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(760, 100), 76f,
            Color.Hex("#7B3FE4"), shadow: false);

        // the reel: the window card whole in the middle, its neighbours cut by the frame
        float viewH = 460f;
        // The view is 460 high and the reel steps by 150 + 30 = 180. With a card in the middle,
        // its neighbours begin 105 from the centre and are cut at 230, so 125 of their 150 shows.
        var frame = UiKit.Panel(main.transform, "ReelFrame", "leaderboard_tag", C, new Vector2(0, 30), new Vector2(700, viewH + 30), 30f);
        frame.color = Color.Hex("#3B2A6B");
        frame.raycastTarget = false;
        var view = UiKit.Rect(frame.transform, "Viewport", C, Vector2.Zero, new Vector2(680, viewH));
        // The mask cuts off the cards outside the view. The window and the arrows hang on the
        // frame instead, so they are not cut.
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiKit.Rect(view, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(640, 10), new Vector2(0.5f, 1));
        // the third card's middle sits in the middle of the view
        float third = CardHeight / 2f + 6f + 2 * (CardHeight + CardGap);
        // The third card's middle lies 75 + 6 + 2 * 180 = 441 below the content's top. Raising the
        // content by 441 - 230 = 211 brings that point to the middle of the view. This works
        // because the content is anchored to the view's top and has its pivot at its own top.
        content.anchoredPosition = new Vector2(0, third - viewH / 2f);
        // Added after the viewport, so it tints the middle card from above, and at alpha 0.35 the
        // card stays readable. It stands 12 over the card at top and bottom.
        var window = UiKit.Panel(frame.transform, "Window", "leaderboard_tag", C, Vector2.Zero, new Vector2(700, CardHeight + 24), 30f);
        window.color = Color.Hex("#FFD447").WithAlpha(0.35f);
        window.raycastTarget = false;
        foreach (var side in new[] { -1f, 1f })
        {
            var arrow = UiKit.Img(frame.transform, "Pointer", UiKit.Spr("icon_play", 96, 96), C, new Vector2(side * 370, 0), new Vector2(80));
            // The right arrow is turned by 180 degrees so that the pair face each other across the
            // window.
            arrow.rectTransform.localRotation = VMath.Euler(0, 0, side < 0 ? 0f : 180f);
        }

        var spin = content.gameObject.AddComponent<MysterySpin>();
        var anim = content.gameObject.AddComponent<SpinnAnimation>();
        // The animation starts disabled so that the reel stands still. MysterySpin holds the
        // reference through which it can be switched on.
        anim.enabled = false;
        spin._spinAnim = anim;
        spin._contentParent = content;
        spin._main = main.rectTransform;
        spin._mainMenu = menu;
        // The same constant goes into the starting offset above; a different spacing here would
        // leave the third card off the middle.
        spin._spacing = CardGap;
        spin._spinLevelData = SpinLevels();
        spin._spinLevelTemplate = CardTemplate();
        // One button both starts and stops the reel. It needs the spin component's method, so the
        // component is made first and then given the button.
        spin._startStopBtn = UiKit.Btn(main.transform, "Spin", "button_yellow", "SPIN", new Vector2(0.5f, 0), new Vector2(0, 95),
            new Vector2(420, 150), spin.StartStopSpin, 80f);

        // Added to the main panel after the reel and the button, so it lies over them when shown.
        // Its texts and picture are left empty here, and MysterySpin gets the references to fill
        // them.
        var current = UiKit.Rect(main.transform, "CurrentLevel", C, new Vector2(0, -40), new Vector2(700, 620));
        var currentBg = UiKit.Panel(current, "Bg", "panel", C, Vector2.Zero, new Vector2(700, 600), 48f);
        currentBg.raycastTarget = false;
        spin._heading = UiKit.Label(current, "Heading", "", C, new Vector2(0, 220), new Vector2(660, 100), 72f, Color.Hex("#7B3FE4"), shadow: false);
        spin._currentLevelIcon = UiKit.Img(current, "Icon", null, C, new Vector2(0, 10), new Vector2(300));
        spin._levelName = UiKit.Label(current, "Name", "", C, new Vector2(0, -210), new Vector2(660, 100), 72f, UiKit.Ink, shadow: false);
        current.gameObject.SetActive(false);
        spin._currentLevelParent = current;

        // Switched off only after everything is wired, so the returned panel is complete but
        // hidden.
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>A reel card: the frame, a face with the level's picture and name, and a face-down mystery face.</summary>
    private static GameObject CardTemplate()
    {
        // Creates the model for one card of the reel, with no level in it: icon and name are empty
        // until SpinnLevelItem is given one.
        var t = GameObject.CreateTemplate("SpinCard", new RectTransform());
        var rt = (RectTransform)t.transform;
        // Anchored to the content's top with the pivot in the card's middle, so the card's y
        // position is the distance from the content's top to its middle. The reel's starting
        // offset counts in the same way.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = C;
        rt.sizeDelta = new Vector2(620, CardHeight);
        var frame = t.AddComponent<Image>();
        frame.sprite = UiKit.Sliced("leaderboard_row", 40);
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        var card = t.AddComponent<SpinnLevelItem>();
        // A second frame picture, kept ready for the selected state; the card itself starts with
        // the plain row sprite.
        card._selectedIcon = UiKit.Sliced("leaderboard_row_first", 40);

        var face = UiKit.Full(t.transform, "Main");
        // Each face has a group of its own, so its visibility can be set as a whole. The face-down
        // side is added later and therefore covers this one while both are visible.
        card._main = UiKit.Group(face.gameObject);
        card._iconImage = UiKit.Img(face, "Icon", null, new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(126));
        // The name is left-aligned in a box from 180 to 600 of the card's 620, so long and short
        // names start at the same place, just right of the icon, which ends at 158.
        card._nameText = UiKit.Label(face, "Name", "", new Vector2(0, 0.5f), new Vector2(390, 4), new Vector2(420, 100), 62f, UiKit.Ink,
            TextAlignmentOptions.Left, shadow: false);

        var hidden = UiKit.Full(t.transform, "Hidden");
        card._hidden = UiKit.Group(hidden.gameObject);
        var back = UiKit.Panel(hidden, "Back", "leaderboard_tag", C, Vector2.Zero, new Vector2(620, CardHeight), 30f);
        back.color = Color.Hex("#7B3FE4");
        back.raycastTarget = false;
        UiKit.Img(hidden, "Question", UiKit.Spr("icon_question", 128, 128), C, new Vector2(-200, 0), new Vector2(120));
        UiKit.Label(hidden, "Mystery", "? ? ?", C, new Vector2(60, 4), new Vector2(360, 100), 70f);

        var burst = UiKit.Rect(t.transform, "Particles", C, Vector2.Zero, Vector2.Zero);
        var b = burst.gameObject.AddComponent<UiBurst>();
        b.count = 50; b.spread = 520; b.fountain = false;
        // The burst is kept inactive on the card, and the card holds the reference to start it on
        // unlocking.
        burst.gameObject.SetActive(false);
        card._unlockParticals = burst;
        return t;
    }

    /// <summary>The profile screen: the name entry, the chosen picture large, and the grid of pictures.</summary>
    public static Transform ProfileScreen(Transform parent, MainMenu menu, int pictures)
    {
        // The pictures argument is the number of tiles to make; the pictures themselves are not
        // set here, nor is the large one in the frame.
        var root = UiKit.Full(parent, "PlayerProfile");
        var bg = UiKit.Backdrop(root, 0.95f);
        var profile = root.gameObject.AddComponent<PlayerProfile>();
        profile._bg = bg;
        // Closing goes through the menu and not through the profile component, so the menu takes
        // part when the screen is left.
        var popup = Sheet(root, "PROFILE", menu.ClosePlayerProfile);
        profile._popup = popup.transform;

        var frame = UiKit.Img(popup.transform, "PictureFrame", UiKit.Spr("level_badge", 160, 160), new Vector2(0.5f, 1), new Vector2(-220, -330),
            new Vector2(300));
        profile._playerIcon = UiKit.Img(frame.transform, "Picture", null, C, Vector2.Zero, new Vector2(230));
        var slime = UiKit.Rect(popup.transform, "Slime", new Vector2(0.5f, 1), new Vector2(200, -330), new Vector2(300, 300));
        UiKit.Portrait(slime);

        UiKit.Label(popup.transform, "NameLabel", "YOUR NAME", new Vector2(0.5f, 1), new Vector2(0, -540), new Vector2(800, 70), 48f,
            Color.Hex("#0062B0"), shadow: false);
        var fieldBg = UiKit.Panel(popup.transform, "NameField", "panel", new Vector2(0.5f, 1), new Vector2(0, -640), new Vector2(780, 120), 48f);
        fieldBg.color = Color.Hex("#EEF1FA");
        var fieldText = UiKit.Label(fieldBg.transform, "Text", "", C, Vector2.Zero, new Vector2(700, 100), 56f, UiKit.Ink,
            TextAlignmentOptions.Left, shadow: false);
        var placeholder = UiKit.Label(fieldBg.transform, "Placeholder", "TYPE A NAME", C, Vector2.Zero, new Vector2(700, 100), 56f,
            new Color(0.42f, 0.44f, 0.56f, 0.8f), TextAlignmentOptions.Left, shadow: false);
        // The field sits on its background panel. Text and placeholder share one rectangle and
        // alignment, so typed letters appear where the placeholder stood.
        var field = fieldBg.gameObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 16;
        // With no transition the field does not recolour its background on focus or press, so the
        // pale tint set above stays.
        field.transition = Selectable.Transition.None;
        field.caretColor = Color.Hex("#FF3D8B");
        UiKit.Img(fieldBg.transform, "Edit", UiKit.Spr("icon_edit", 64, 64), new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(70));
        profile._inputField = field;
        profile._nameNote = UiKit.Label(popup.transform, "NameNote", "LETTERS THE GAME CANNOT SHOW WERE LEFT OUT", new Vector2(0.5f, 1), new Vector2(0, -712),
            new Vector2(780, 30), 26f, Color.Hex("#D0342C"), shadow: false);
        // The wording is fixed, so the profile component only has to switch this object on or off.
        profile._nameNote.gameObject.SetActive(false);

        UiKit.Label(popup.transform, "PicturesLabel", "PICTURE", new Vector2(0.5f, 1), new Vector2(0, -760), new Vector2(800, 70), 48f,
            Color.Hex("#0062B0"), shadow: false);
        // Rows are 190 + 24 = 214 apart. Starting 830 down, three rows end at 1448, inside the
        // 1560 popup; a fourth would end at 1662, so more than 12 pictures need another layout.
        var grid = Grid(popup.transform, new Vector2(0, -830), 4, 190f, 24f);
        Choices<ProfileItem>(grid, "Picture", pictures);
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>The skins screen: the slime in the chosen skin and the grid of skins.</summary>
    public static Transform SkinsScreen(Transform parent, int skins)
    {
        var root = UiKit.Full(parent, "Skins");
        var bg = UiKit.Backdrop(root, 0.95f);
        // Added before the sheet is built, because the close button takes this component's
        // DisableIt method.
        var screen = root.gameObject.AddComponent<MaterialsAndMeshes>();
        screen._bg = bg;
        var popup = Sheet(root, "SKINS", screen.DisableIt);
        screen._popup = popup.transform;

        var stage = UiKit.Img(popup.transform, "Stage", UiKit.Spr("glow", 256, 256), new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(520, 420));
        var slime = UiKit.Rect(stage.transform, "Slime", C, new Vector2(0, 10), new Vector2(400, 400));
        UiKit.Portrait(slime);

        // This grid starts 720 down, so four rows of four end at 1552, just inside the 1560 popup.
        // A 17th skin would begin a row below the panel.
        var grid = Grid(popup.transform, new Vector2(0, -720), 4, 190f, 24f);
        Choices<MaterialItem>(grid, "Skin", skins);
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>Fills a grid with <paramref name="count"/> choices, each one choosing itself when pressed.</summary>
    private static void Choices<T>(RectTransform grid, string name, int count) where T : ChoiceItem, new()
    {
        // Tiles are made in index order, and the index is what identifies a choice. A count of
        // zero leaves the grid empty.
        for (int i = 0; i < count; i++)
        {
            var item = GridItem(grid, name + " " + i, "panel", out var icon, out var tick, out var lockImg);
            var c = item.gameObject.AddComponent<T>();
            c._index = i;
            c._icon = icon;
            c._tick = tick;
            c._Lock = lockImg;
            // The listener is bound to the component made in this pass, so each button selects its
            // own index.
            item.onClick.AddListener(c.SetAsSelected);
            // the first arrow on the screen lands on the first choice, not on the one nearest the middle
            if (i == 0) item.focusPriority = 1;
        }
    }

    /// <summary>The tall panel of a full-screen hub screen with its title ribbon and its close button.</summary>
    private static Image Sheet(RectTransform root, string title, Action close)
    {
        // The content of both screens is placed by fixed offsets from this panel's top, so a
        // change to its 1560 height moves the bottom edge toward or away from the grids.
        var popup = UiKit.Panel(root, "Popup", "panel", C, new Vector2(0, -20), new Vector2(960, 1560));
        Ribbon(popup.transform, title, 940);
        UiKit.IconBtn(popup.transform, "Close", "icon_close", new Vector2(1, 1), new Vector2(-40, -20), 120, close);
        return popup;
    }

    private static void Ribbon(Transform popup, string title, float width)
    {
        // The ribbon is 160 narrower than the given width and the title box another 160 narrower.
        // For 940 that is 780 and 620, which keeps the title 80 clear of either ribbon end.
        var ribbon = UiKit.Img(popup, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), new Vector2(0.5f, 1), new Vector2(0, 30),
            new Vector2(width - 160, 200));
        UiKit.Label(ribbon.transform, "Title", title, C, new Vector2(0, 18), new Vector2(width - 320, 140), 84f);
    }

    private static RectTransform Grid(Transform parent, Vector2 top, int columns, float cell, float gap)
    {
        // The width is exactly what the columns need: 4 * 190 + 3 * 24 = 832, which leaves 64 on
        // either side of the 960 popup. The pivot at the top makes the rows grow downward from the
        // given point.
        var grid = UiKit.Rect(parent, "Grid", new Vector2(0.5f, 1), top, new Vector2(columns * cell + (columns - 1) * gap, 700), new Vector2(0.5f, 1));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(cell);
        g.spacing = new Vector2(gap);
        // A fixed column count keeps the rows at the requested length whatever the height of 700
        // would hold.
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = columns;
        g.childAlignment = TextAnchor.UpperCenter;
        return grid;
    }

    /// <summary>A square choice: a soft tile with the picture, a tick in the corner and a padlock (never shown).</summary>
    private static Button GridItem(Transform grid, string name, string tile, out Image icon, out Transform tick, out Transform lockImg)
    {
        // Position and size are only starting values, since the grid's layout group places the
        // tile and sizes it to its cell. The 190 matches the cell size both callers use.
        var img = UiKit.Panel(grid, name, tile, C, Vector2.Zero, new Vector2(190), 40f);
        img.color = Color.Hex("#E9E2FF");
        var b = img.gameObject.AddComponent<Button>();
        // No picture is set yet; the icon goes out to the choice component, which holds it from
        // then on.
        icon = UiKit.Img(img.transform, "Icon", null, C, Vector2.Zero, new Vector2(160));
        var t = UiKit.Img(img.transform, "Tick", UiKit.Spr("icon_check", 64, 64), new Vector2(1, 0), new Vector2(-26, 26), new Vector2(72));
        // The tick starts hidden, so a new grid shows no choice as selected until a component
        // turns one on.
        t.gameObject.SetActive(false);
        tick = t.transform;
        var l = UiKit.Img(img.transform, "Lock", UiKit.Spr("icon_lock", 64, 64), C, Vector2.Zero, new Vector2(90));
        l.gameObject.SetActive(false);
        lockImg = l.transform;
        return b;
    }
}
