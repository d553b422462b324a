/*
 * Puts together the main menu: the stage map, the spin panel, the top and bottom controls, a
 * message box, and a second canvas with the popups and screens. Build creates the MainMenu
 * component early, and the helpers then bind buttons to its methods and store their parts in its
 * fields, so it is only complete when Build ends. What is unlocked and which level comes next is
 * not decided here; the parts start empty, locked or hidden for other code to change. The curtain
 * has to exist before the custom levels screen, which takes it as an argument.
 */
using System.Numerics;
using Gloop.Automation;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Menus;
using Gloop.Menus;

namespace Gloop.Content;

/// <summary>"MainMenu": the level map of the current stage (or the mystery spin after the story), Play, the arena and
/// skins buttons with their locks, the profile summary, and the popups and screens they open.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    private static readonly Vector2 C = new(0.5f);

    /// <summary>Distance between the current stage's marker and the next one's: the map scrolls by it.</summary>
    public const float SectionStep = 748f;

    /// <summary>Places on a map section (relative to the section's centre) of the stage markers and the four nodes.</summary>
    public static readonly Vector2 StageMarker = new(-230, -380);
    /// <summary>
    /// Must stay below StageMarker, since static fields are initialised in the order they are
    /// written and this one would otherwise be worked out from zero. It comes to (-230, 368).
    /// </summary>
    public static readonly Vector2 NextStageMarker = StageMarker + new Vector2(0, SectionStep);
    /// <summary>
    /// Listed from the bottom of the road to the top, which is the order in which Node numbers the
    /// levels 1 to 4. The unlock bursts in Build use the same list and order, so an added place
    /// gives a node in both map sections and a burst as well.
    /// </summary>
    public static readonly Vector2[] NodePlaces = { new(180, -280), new(-120, -120), new(200, 40), new(20, 180) };
    /// <summary>Where the map sits on the screen (its centre, from the screen's centre).</summary>
    public static readonly Vector2 MapPlace = new(0, 130);

    public static void Build(Scene scene)
    {
        // Comes first, since the end of this method reads GameServices.Options.
        GameServices.EnsurePersistent();
        // Only two counts are taken from this data here: how many profile pictures and how many
        // skins the two screens below must offer.
        var gameData = StageData.CreateGameData();
        var canvas = SceneKit.MenuCanvas("MenuUI");
        var root = canvas.transform;
        var menuGo = new GameObject("MainMenu", root, new RectTransform());
        // Made before the parts it controls, because the calls below need it both as the target of
        // their button handlers and as the place to store what they create.
        var menu = menuGo.AddComponent<MainMenu>();

        BuildMap(root, menu);
        menu._levelSpinn = HubScreens.SpinPanel(root, menu);

        // the menu's other controls: the top bar and the bottom buttons
        var other = UiKit.Full(root, "OtherUI");
        // Top bar and bottom buttons share one group, so the menu can treat all of these controls
        // as a single unit. The bottom buttons also have a group of their own inside it.
        menu._otherUI = UiKit.Group(other.gameObject);
        BuildTopBar(other, menu);
        BuildBottom(other, menu);

        var box = UiKit.Panel(root, "MessageBox", "panel", new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(1000, 110), 48f);
        // The box stands above the bottom buttons and only shows text, so the pointer passes
        // through it.
        box.raycastTarget = false;
        menu._messageBox = box.rectTransform;
        var message = UiKit.Label(box.transform, "Message", "", C, new Vector2(0, 2), new Vector2(960, 100), 44f, UiKit.Ink, shadow: false);
        message.enableAutoSizing = true;
        message.fontSizeMin = 24f;
        message.fontSizeMax = 44f;
        menu._message = message;

        // bursts that play over the map's nodes when a stage opens, and around the reel for a new spin
        var bursts = UiKit.Full(root, "UnlockBursts");
        var list = new List<Transform>();
        foreach (var p in NodePlaces)
        {
            // The bursts live on a full-screen layer and not in the map, so the map's own offset
            // has to be added: the first node, (180, -280), gives (180, -150) on the screen. They
            // therefore stay in place while the map scrolls beneath them.
            var b = Burst(bursts, "Burst", MapPlace + p, 60, 520, fountain: false);
            list.Add(b);
        }
        menu._unlockParticals = list.ToArray();

        // A canvas of its own with order 10, so that the popups cover the map and controls of the
        // menu canvas.
        var popups = UiKit.ScreenCanvas("MenuPopups", 10);
        // MessagePopup returns a plain Transform while this field wants a RectTransform. The cast
        // holds as long as the popup's root is a RectTransform and would throw here otherwise.
        menu._upcomingLevelPopup = (RectTransform)MessagePopup(popups.transform, "UpcomingLevelsPopup", "NEW LEVELS", "stage_random",
            "MORE STAGES ARE ON THE WAY!\nWIN THE STORY TO UNLOCK THE <color=#FF7B2E>MYSTERY SPIN</color> AND ITS <color=#1B6E20>PIRATE</color> AND <color=#1B6E20>DINO</color> LEVELS.");
        menu._noInternet = NoInternetBuilder.Build(popups.transform).transform;
        menu._arenaNotReady = MessagePopup(popups.transform, "ArenaNotReady", "ARENA", "icon_arena",
            "THE ARENA IS NOT PART OF\nTHIS BUILD YET");
        menu._prepareMultiplayer = ArenaMenus.Matchmaking(popups.transform);
        // The choice screen gets two actions of the menu, one for each way to play. It needs no
        // reference to the menu itself.
        menu._arenaChoice = OnlineMenus.Choice(popups.transform, menu.OpenMultiplayer, menu.OpenPlayOnline);
        menu._playOnline = OnlineMenus.List(popups.transform, menu.OpenOnlineArena);
        menu._settingMenu = Settings(popups.transform);
        menu._playerProfile = HubScreens.ProfileScreen(popups.transform, menu, gameData._playerSpriteData.ProfileImages.Count);
        menu._skins = HubScreens.SkinsScreen(popups.transform, gameData._slimeMatsAndMeshes.MatData.Count);
        // Set before the next line, which passes the same curtain on, so that the menu and the
        // custom levels screen share one.
        menu._transition = CurtainBuilder.Build();
        var myLevels = MyLevelsBuilder.Screen(popups.transform, menu._transition);
        // The screen itself is on the popup canvas, but the buttons that lead to it go among the
        // menu's other controls and so follow that group.
        MyLevelsBuilder.Buttons(other, myLevels);
        if (Gloop.Editor.CustomLevels.ReopenList)
        {
            // The flag is static and outlives the scene, so it is cleared as it is used. Left set,
            // it would open the list again each time the menu is built.
            Gloop.Editor.CustomLevels.ReopenList = false;
            myLevels.Open();
        }

        // Only a run with the autopilot option gets this component; it is added last, when the
        // menu it is given has all its parts.
        if (GameServices.Options.Autopilot) menuGo.AddComponent<HubAutopilot>().menu = menu;
    }

    // ------------------------------------------------------------------ the map

    private static void BuildMap(Transform root, MainMenu menu)
    {
        // the map scrolls inside a holder that places it on the screen
        var holder = UiKit.Rect(root, "Map", C, MapPlace, new Vector2(1080, 1300));
        // Scrolling moves this inner rectangle, which starts at zero inside the holder. The place
        // on the screen stays with the holder, so scroll distances need not take MapPlace into
        // account.
        var map = UiKit.Rect(holder, "LevelsParent", C, Vector2.Zero, new Vector2(1080, 1300));
        menu._levelsParent = map;

        var first = Section(map, "FirstLevelParent", Vector2.Zero, out var nodes, out var current, out var next, out var glow);
        menu._firstLevelParent = first;
        menu._levels = nodes;
        // Despite their names, the fields _level_1 to _level_4 hold stage markers and not levels:
        // the current and next marker of the first section, then those of the second. The levels
        // themselves are in _levels and _upcomingLevels.
        menu._level_1 = current;
        menu._level_2 = next;
        menu._CurrentLevelBg = glow;

        // Placed one SectionStep higher, so its current marker, at 748 - 380 = 368, falls exactly
        // on the next marker of the first section. After scrolling by one step the upper section
        // looks just as the lower one did. Its glow is created as well, but no reference to it is
        // kept.
        var second = Section(map, "SecondLevelParent", new Vector2(0, SectionStep), out var upcoming, out var current2, out var next2, out _);
        menu._secondLevelParent = second;
        menu._upcomingLevels = upcoming;
        menu._level_3 = current2;
        menu._level_4 = next2;
        // The upcoming section starts with its group at 0 and its object switched off, so only the
        // first section is seen until the other is needed.
        UiKit.Group(second.gameObject, 0f);
        second.gameObject.SetActive(false);
    }

    /// <summary>One stretch of the map: the stage's illustrated ground with its road, the current stage's marker at
    /// the bottom, four level nodes up the road and the next stage's marker at the top.</summary>
    private static RectTransform Section(Transform map, string name, Vector2 place, out MainMenuLevelNode[] nodes,
        out RectTransform current, out RectTransform next, out Image glow)
    {
        // the art is 1080×1300 with its road drawn through the places above
        var art = UiKit.Img(map, name, UiKit.Spr("map_suburb", 540, 650), C, place, new Vector2(1080, 1300));
        // The picture of the ground is itself the parent of the markers and nodes, so they move
        // with it and their places count from its centre.
        var section = art.rectTransform;
        UiKit.Group(section.gameObject);

        // Created before the markers so that it lies behind the current one, whose place it
        // shares.
        glow = UiKit.Img(section, "CurrentLevelBg", UiKit.Spr("glow", 256, 256), C, StageMarker, new Vector2(460));
        current = Marker(section, "CurrentStage", StageMarker, locked: false);
        next = Marker(section, "NextStage", NextStageMarker, locked: true);
        nodes = new MainMenuLevelNode[NodePlaces.Length];
        for (int i = 0; i < NodePlaces.Length; i++) nodes[i] = Node(section, i, NodePlaces[i]);
        return section;
    }

    /// <summary>
    /// Builds the same marker for open and locked stages. Padlock and sparkles are both made in
    /// every case, and the flag only picks which is shown at first, so a stage can be opened later
    /// by switching objects. The picture and the empty name are there to be replaced through
    /// StageMarkerParts.
    /// </summary>
    private static RectTransform Marker(Transform parent, string name, Vector2 pos, bool locked)
    {
        var marker = UiKit.Rect(parent, name, C, pos, new Vector2(300, 300));
        var picture = UiKit.Img(marker, "Picture", UiKit.Spr("stage_random", 256, 256), C, Vector2.Zero, new Vector2(250));
        var label = UiKit.Label(picture.transform, "Name", "", C, new Vector2(0, -150), new Vector2(360, 80), 54f);
        label.enableAutoSizing = true;
        label.fontSizeMin = 28f;
        label.fontSizeMax = 54f;
        // The padlock hangs on the label, which stands 150 below the picture's centre, so its
        // offset of 150 upwards brings it back to the middle of the picture. Moving the label
        // moves the padlock too.
        var lockImg = UiKit.Img(label.transform, "Lock", UiKit.Spr("icon_lock", 128, 128), C, new Vector2(0, 150), new Vector2(130));
        lockImg.gameObject.SetActive(locked);
        var deco = UiKit.Rect(picture.transform, "Unlocked", C, Vector2.Zero, new Vector2(250));
        foreach (var (p, s) in new[] { (new Vector2(-115, 105), 70f), (new Vector2(120, 80), 50f), (new Vector2(100, -110), 60f) })
        {
            var sp = UiKit.Img(deco, "Sparkle", UiKit.Spr("particle_sparkle", 64, 64), C, p, new Vector2(s));
            // Shrinks to 0.6 and grows back without end: -1 means endless loops and Yoyo reverses
            // each second one. SetUpdate(true) keeps it running on unscaled time, even when the
            // game's time is stopped.
            sp.rectTransform.DOScale(0.6f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        deco.gameObject.SetActive(!locked);
        // Other code gets at the marker's parts through this component, so it need not search the
        // children by name.
        var parts = marker.gameObject.AddComponent<StageMarkerParts>();
        parts.picture = picture.rectTransform;
        parts.image = picture;
        parts.label = label;
        parts.lockIcon = lockImg.gameObject;
        parts.unlocked = deco.gameObject;
        return marker;
    }

    /// <summary>
    /// Builds one level node and hides everything that depends on progress: ring, stars and tick.
    /// The ring is a sibling made before the node, which puts it behind the node and leaves it free
    /// of the node's scale; the node keeps a reference to it. The index counts from 0 and the
    /// object names from 1.
    /// </summary>
    private static MainMenuLevelNode Node(Transform parent, int index, Vector2 pos)
    {
        // the ring round the level Play starts, under the node
        var ring = UiKit.Rect(parent, "Current " + (index + 1), C, pos, new Vector2(250));
        UiKit.Img(ring, "Glow", UiKit.Spr("glow", 256, 256), C, Vector2.Zero, new Vector2(270), Color.Hex("#FFF3A0"));
        // the player's slime stands over the level it plays next
        UiKit.Img(ring, "Slime", UiKit.Spr("skin_0", 128, 128), C, new Vector2(0, 118), new Vector2(100));
        ring.gameObject.SetActive(false);
        var img = UiKit.Img(parent, "Level " + (index + 1), UiKit.Spr("map_node_open", 128, 128), C, pos, new Vector2(150));
        // The scale applies to the children too, so the number, stars, tick and burst of the node
        // all come out at 92% of the sizes given below.
        img.rectTransform.localScale = new Vector3(0.92f);
        var node = img.gameObject.AddComponent<MainMenuLevelNode>();
        node._levelText = UiKit.Label(img.transform, "Number", "", C, new Vector2(0, 4), new Vector2(130, 100), 64f);
        // A dark, slightly see-through tint for the stars. They are made from the full star's
        // picture, so the tint alone makes them look unearned at first.
        var dim = new Color(0.32f, 0.26f, 0.42f, 0.85f);
        Image Star(string n, Vector2 p, float size)
        {
            var s = UiKit.Img(img.transform, n, UiKit.Spr("star_full", 64, 64), C, p, new Vector2(size), dim);
            s.gameObject.SetActive(false);
            return s;
        }
        node._star1 = Star("Star1", new Vector2(-52, 82), 58);
        // The middle star is larger and higher than its neighbours, 66 at a height of 100 against
        // 58 at 82, which gives the three an arch over the node.
        node._star2 = Star("Star2", new Vector2(0, 100), 66);
        node._star3 = Star("Star3", new Vector2(52, 82), 58);
        node._tick = UiKit.Img(img.transform, "Tick", UiKit.Spr("icon_check", 64, 64), C, new Vector2(58, -50), new Vector2(64));
        node._tick.gameObject.SetActive(false);
        node._unlockParticals = Burst(img.transform, "UnlockParticles", Vector2.Zero, 40, 320, fountain: true);
        node._current = ring;
        return node;
    }

    /// <summary>
    /// Prepares a particle burst at a point; the rectangle has no size because only its place
    /// counts. The object is switched off again within the same call, so nothing is seen until
    /// other code switches it on. The count and spread are chosen by the caller, and the size is
    /// the same for all.
    /// </summary>
    private static Transform Burst(Transform parent, string name, Vector2 pos, int count, float spread, bool fountain)
    {
        var rt = UiKit.Rect(parent, name, C, pos, Vector2.Zero);
        var b = rt.gameObject.AddComponent<UiBurst>();
        b.count = count;
        b.spread = spread;
        b.size = 34f;
        b.fountain = fountain;
        rt.gameObject.SetActive(false);
        return rt;
    }

    // ------------------------------------------------------------------ the controls

    private static void BuildTopBar(Transform parent, MainMenu menu)
    {
        var card = UiKit.Panel(parent, "Profile", "panel", new Vector2(0, 1), new Vector2(290, -120), new Vector2(520, 170), 48f);
        // The whole card is the button that opens the profile. The pencil added further down is
        // only a picture and has no handler of its own.
        var btn = card.gameObject.AddComponent<Button>();
        btn.onClick.AddListener(menu.OpenPlayerProfile);
        // This component gets the picture, name and level, which are created empty here and need
        // it to fill them.
        var values = card.gameObject.AddComponent<SetProfileValues>();
        values._icon = UiKit.Img(card.transform, "Picture", null, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(136));
        values._name = UiKit.Label(card.transform, "Name", "", new Vector2(0, 0.5f), new Vector2(330, 26), new Vector2(320, 70), 46f, UiKit.Ink,
            TextAlignmentOptions.Left, shadow: false);
        values._name.enableAutoSizing = true;
        values._name.fontSizeMin = 24f;
        values._name.fontSizeMax = 46f;
        values._level = UiKit.Label(card.transform, "Level", "", new Vector2(0, 0.5f), new Vector2(330, -34), new Vector2(320, 56), 40f,
            Color.Hex("#0062B0"), TextAlignmentOptions.Left, shadow: false);
        UiKit.Img(card.transform, "Edit", UiKit.Spr("icon_edit", 64, 64), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(70));

        UiKit.IconBtn(parent, "Settings", "icon_settings", new Vector2(1, 1), new Vector2(-110, -120), 140, menu.OpenSettings);
        // the player's slime in its skin, hopping beside the profile card
        var slime = UiKit.Rect(parent, "Slime", new Vector2(0, 1), new Vector2(680, -120), new Vector2(190, 190));
        UiKit.Portrait(slime);
    }

    /// <summary>
    /// Builds Play in the middle and the arena and skins buttons at equal distances of 385 to
    /// either side. The menu keeps the group and all the parts that change with progress.
    /// </summary>
    private static void BuildBottom(Transform parent, MainMenu menu)
    {
        var bottom = UiKit.Full(parent, "BottomUI");
        menu._bottomUi = UiKit.Group(bottom.gameObject);

        var play = UiKit.Btn(bottom, "Play", "button_green", "PLAY", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(520, 210), menu.PlayGame, 100f);
        menu._playBtn = play.rectTransform;
        // which level Play starts, under the word
        if (play.transform.Find("Label") is RectTransform word) word.anchoredPosition = new Vector2(0, 30);
        // Shares the button with the word PLAY, which the line above lifts by 30 to make room. It
        // starts empty, and the level is written in through the menu's field.
        menu._playLevel = UiKit.Label(play.transform, "Level", "", new Vector2(0.5f), new Vector2(0, -52), new Vector2(440, 60), 46f, UiKit.Ink,
            shadow: false);
        play.focusPriority = 1;   // the first key or gamepad press lands on Play

        menu._multiplayerBtn = SideButton(bottom, "Arena", "icon_arena", "ARENA", -385, out var glow, out var lockImg, out var burst);
        menu._bgGlow = glow;
        menu._lock = lockImg;
        menu._particalsOnMultiplayer = burst;
        // Only the arena button has this dot. It is a child of the button, so it moves and hides
        // with it, and starts switched off.
        var dot = UiKit.Img(menu._multiplayerBtn.transform, "NotificationDot", UiKit.Spr("notification_dot", 64, 64), new Vector2(1, 1),
            new Vector2(-18, -18), new Vector2(56));
        dot.gameObject.SetActive(false);
        menu._notificationDot = dot.transform;

        menu._skinsBtn = SideButton(bottom, "Skins", "icon_skins", "SKINS", 385, out var sglow, out var slock, out var sburst);
        menu._skinBgGlow = sglow;
        menu._skinsLock = slock;
        menu._skinsPartical = sburst;
    }

    /// <summary>A round side button with a glow behind it (shown once unlocked), a padlock and a burst.</summary>
    private static Button SideButton(Transform parent, string name, string icon, string label, float x, out RectTransform glow,
        out RectTransform lockImg, out Transform burst)
    {
        // The glow is made before the button so that it lies behind it, and as a sibling so that
        // it can be shown, moved or scaled without touching the button. It starts hidden while the
        // padlock starts visible, which is the locked look.
        var g = UiKit.Img(parent, name + "Glow", UiKit.Spr("glow", 256, 256), new Vector2(0.5f, 0), new Vector2(x, 240), new Vector2(330));
        g.gameObject.SetActive(false);
        glow = g.rectTransform;
        var b = UiKit.Btn(parent, name, "button_blue", "", new Vector2(0.5f, 0), new Vector2(x, 240), new Vector2(210, 190), () => { });
        // The button maker asks for a click action, so an empty one is passed and then cleared
        // away. The button leaves this method without any listener, and what a click does is up to
        // whoever uses the returned button.
        b.onClick.RemoveAllListeners();
        UiKit.Img(b.transform, "Icon", UiKit.Spr(icon, 128, 128), C, new Vector2(0, 14), new Vector2(130));
        UiKit.Label(b.transform, "Label", label, new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(260, 70), 48f);
        var l = UiKit.Img(b.transform, "Lock", UiKit.Spr("icon_lock", 128, 128), new Vector2(1, 0), new Vector2(-20, 30), new Vector2(90));
        lockImg = l.rectTransform;
        burst = Burst(b.transform, "UnlockParticles", Vector2.Zero, 40, 360, fountain: true);
        return b;
    }

    // ------------------------------------------------------------------ popups

    /// <summary>A message popup with a picture, a text and OK.</summary>
    private static Transform MessagePopup(Transform parent, string name, string title, string icon, string text)
    {
        var root = UiKit.Full(parent, name);
        var bg = UiKit.Backdrop(root, 0.95f);
        // Sets the final colour of the backdrop directly, a dark violet at an opacity of 0.75.
        bg.color = new Color(0.08f, 0.04f, 0.16f, 0.75f);
        var popup = UiKit.Panel(root, "Content", "panel", C, new Vector2(0, 40), new Vector2(860, 900));
        var ribbon = UiKit.Img(popup.transform, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), new Vector2(0.5f, 1), new Vector2(0, 10),
            new Vector2(820, 205));
        UiKit.Label(ribbon.transform, "Title", title, C, new Vector2(0, 18), new Vector2(680, 140), 88f);
        UiKit.Img(popup.transform, "Picture", UiKit.Spr(icon, 256, 256), C, new Vector2(0, 140), new Vector2(260));
        var t = UiKit.Label(popup.transform, "Text", text, C, new Vector2(0, -110), new Vector2(760, 220), 46f, UiKit.Ink, shadow: false);
        t.enableWordWrapping = true;
        // The NoInternet component serves here as the general logic of a message popup, whatever
        // its message. It needs the backdrop and the content, and has to exist before the OK
        // button, whose handler is its OkPressed.
        var p = root.gameObject.AddComponent<NoInternet>();
        p._bg = bg;
        p._content = popup.transform;
        p._playEnableBloopSound = false;
        UiKit.Btn(popup.transform, "Ok", "button_green", "OK", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 160), p.OkPressed, 80f);
        // Switched off last, so the popup is complete but hidden until it is called for.
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>The menu's settings: sound, vibration, privacy policy and a close button (no restart or home here).</summary>
    private static SettingMenu Settings(Transform parent)
    {
        var (root, cg) = MenuBuilder.MenuRoot(parent, "SettingMenu", 0.55f);
        var m = root.gameObject.AddComponent<SettingMenu>();
        // The same component can pause when it opens; that is turned off here because no level is
        // running behind the main menu.
        m._pauseWhenOpened = false;
        var popup = UiKit.Panel(root, "Popup", "panel", C, new Vector2(0, 0), new Vector2(820, 1520));
        var header = UiKit.Img(popup.transform, "Header", UiKit.Sliced("panel_header", 48), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(760, 170));
        header.type = Image.Type.Sliced;
        UiKit.Label(header.transform, "Title", "SETTINGS", C, new Vector2(0, 6), new Vector2(700, 140), 88f);
        var volume = UiKit.IconBtn(popup.transform, "Sound", "icon_sound_on", C, new Vector2(-170, 390), 200, m.Volume);
        var vibration = UiKit.IconBtn(popup.transform, "Vibration", "icon_vibration_on", C, new Vector2(170, 390), 200, m.Vibration);
        UiKit.Label(popup.transform, "SoundLabel", "SOUND", C, new Vector2(-170, 250), new Vector2(300, 70), 48f, UiKit.Ink, shadow: false);
        UiKit.Label(popup.transform, "VibrationLabel", "VIBRATION", C, new Vector2(170, 250), new Vector2(300, 70), 48f, UiKit.Ink, shadow: false);
        // The button says CLOSE but calls Resume, the component's way of closing. It also gets the
        // first focus for keys and gamepad.
        UiKit.Btn(popup.transform, "Resume", "button_green", "CLOSE", C, new Vector2(0, 85), new Vector2(560, 150), m.Resume, 68f).focusPriority = 1;
        // From here the rows go down the popup at -65, -195, -325 and -460, each placed by a
        // number of its own. A new row means shifting those below it by hand.
        m._marksLabel = MenuBuilder.MarksSwitch(popup.transform, new Vector2(0, -65), m);
        SettingsPanels.Buttons(root, popup, m, -195);
        AccessibilityBuilder.OpenButton(popup.transform, new Vector2(0, -325), m);
        // The replays panel is made under the root and not inside the popup, so it is not bound to
        // the popup's frame. It must exist before the REPLAYS button, whose handler captures it.
        var replays = SettingsPanels.Replays(root, m);
        UiKit.Btn(popup.transform, "Quit", "button_red", "QUIT GAME", C, new Vector2(-145, -460), new Vector2(270, 120), m.AskQuit, 44f);
        UiKit.Btn(popup.transform, "Replays", "button_blue", "REPLAYS", C, new Vector2(145, -460), new Vector2(270, 120),
            () => m.OpenPanel(replays.gameObject), 46f);
        AccessibilityBuilder.Build(root, m);
        // The quit question is made after its button, which works because the button only refers
        // to AskQuit and the field is filled before anyone can click.
        m._quitConfirm = MenuBuilder.QuitConfirm(root, m);
        // Stays at the end, as it takes the finished popup, the group from MenuRoot and both icon
        // buttons to complete the menu's wiring.
        MenuBuilder.FinishSettings(root, popup, cg, m, volume, vibration, 100);
        return m;
    }
}
