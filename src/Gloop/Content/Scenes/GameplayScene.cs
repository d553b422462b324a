/*
 * Composes a playable level entirely in code: Build creates game objects, adds components and
 * fills their reference fields, and the private helpers each make one part of the HUD and return
 * what Build still has to hand on. The player comes first because the stick, the feedback and the
 * finale take parts of it. GameController then gathers the clock, the skull row, the danger bar,
 * the menus and the curtain, and LoadContent comes last, holding that controller and the level
 * templates. Much of the UI is built switched off and waits for a component to show it. StickHand,
 * at the end, turns steering vectors into presses and drags on the stick.
 */
using System.Numerics;
using Gloop.Automation;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Hazards;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Content;

/// <summary>"GameplayScene": the player's slime, the level of the current story step (or a random level), the
/// level UI with its stick, clock, stars and skulls, the three menus, the finale and the curtain.</summary>
public static class GameplayScene
{
    /// <summary>
    /// GameScenes registers Build under this key.
    /// </summary>
    public const string Name = "GameplayScene";

    /// <summary>
    /// The order matters: each step passes on objects made by earlier ones, such as the player's
    /// parts, the HUD canvas and the controller. Moving a block up can leave it with nothing to
    /// refer to.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();

        var sun = new GameObject("Sun");
        sun.transform.rotation = VMath.Euler(50f, -35f, 0);
        sun.AddComponent<Light>();

        // The input component needs its action asset before PlayerFactory takes it, since the
        // player is built around this component.
        var inputGo = new GameObject("PlayerInput");
        var pic = inputGo.AddComponent<PlayerInputComponent>();
        pic.actions = new PlayerInput().asset;
        var gameData = StageData.CreateGameData();
        var mainMenuData = gameData._data;
        var player = PlayerFactory.Create(pic, gameData._slimeMatsAndMeshes);

        var hud = UiKit.ScreenCanvas("LevelUI", 0);
        // Made as the HUD's first child, so the stick, clock and other widgets added later lie
        // over it. The reference is kept for the end sequence, which gets it as calmFade.
        var calm = HurricaneFade(hud.transform);
        var controllerGo = new GameObject("GameController");
        var gc = controllerGo.AddComponent<GameController>();
        gc._mainMenuData = mainMenuData;

        var stick = BuildStick(hud.transform, player);
        PlayScenes.PointerSteering(hud.transform, player);
        // The offer is built only on content index 1, only while its hint has not been shown, and
        // not for an autopilot run, where nobody could answer it. Otherwise neither the panel nor
        // its component exists.
        if (HelperScript.ContentIndex == 1 && !HelperScript.FollowPointerHintShown && !GameServices.Options.Autopilot) FollowPointerOffer(hud.transform);
        BuildFeedback(hud.transform, player);
        new GameObject("EatableMarks").AddComponent<EatableMarks>().player = player.eat;
        // the level has always played with what game code moved reaching the physics world after the late updates
        // (the eat marks' search did it); it does so now whether or not the marks are shown
        Gloop.Engine.Physics.Physics.syncAfterLateUpdate = true;
        var stars = BuildClock(hud.transform);
        gc._starsManager = stars;
        // The helper gives back two things: the row that is the parent for skulls, and through the
        // out parameter the template for a single skull, which is not placed in the row here.
        gc._skullParent = BuildSkullRow(hud.transform, out var skullTemplate);
        gc._skullRef = skullTemplate;
        gc._dangerOverlay = BuildDanger(hud.transform);
        PlayScenes.PauseButton(hud.transform);
        hud.gameObject.AddComponent<FocusPause>();

        var menus = UiKit.ScreenCanvas("Menus", 10);
        var gameOver = MenuBuilder.GameOver(menus.transform);
        var complete = MenuBuilder.LevelComplete(menus.transform);
        var settings = MenuBuilder.Settings(menus.transform);
        gc.menus = new Menu[] { complete, gameOver, settings };
        gc._transition = CurtainBuilder.Build();

        // The controller component is created and referenced, then its object is switched off, so
        // it does no per-frame work until something activates it.
        var rfpc = new GameObject("PerformanceTest");
        gc._rfpc = rfpc.AddComponent<RendererFeaturePerformanceController>();
        rfpc.SetActive(false);

        // The finale gets what it acts on from here: the swirl's feature index, the player's
        // transform, the hurricane and the fade made at the start of the HUD.
        var end = new GameObject("EndLevelSequence").AddComponent<EndLevelSequence>();
        end.featureIndex = RendererFeatures.ScreenSwirl;
        end.player = player.root.transform;
        end.particals = player.hurricane;
        end.calmFade = calm;

        // The autopilot steers through the same on-screen stick a player would use, so a run also
        // exercises the stick's press, drag and release.
        if (GameServices.Options.Autopilot)
        {
            var ap = new GameObject("Autopilot").AddComponent<Autopilot>();
            ap.player = player.eat;
            ap.steering = player.steering;
            // The delegate keeps this one StickHand alive for the whole run. It has to be the same
            // instance on each call, because it remembers whether the stick is pressed.
            ap.setStick = new StickHand(stick).Set;
            ap.quitWhenLevelEnds = GameServices.Options.QuitWhenLevelEnds;
        }

        // The loader is wired after the controller has received its HUD parts, menus and curtain.
        // The custom template is set only when a custom level is current; otherwise that field
        // keeps its default.
        var loader = new GameObject("LoadContent").AddComponent<LoadContent>();
        loader._controller = gc;
        loader._content = Story.Steps();
        loader._randomLevel = Story.RandomLevelTemplates();
        if (Gloop.Editor.CustomLevels.Current is { } custom) loader._custom = Story.CustomLevelTemplate(custom.File);
    }

    /// <summary>The soft sky that covers the view behind the HUD as the hurricane takes the town under reduced motion
    /// (the swirl's calm stand-in); hidden until then.</summary>
    private static Image HurricaneFade(Transform hud)
    {
        // It starts both inactive and with alpha 0, so showing it takes two steps: activate the
        // object, then raise the alpha. It is no raycast target, so it cannot take touches meant
        // for the stick.
        var rt = UiKit.Full(hud, "HurricaneFade");
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0.86f, 0.92f, 1f, 0f);
        img.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return img;
    }

    /// <summary>
    /// PlayScenes.Stick makes the working stick; this adds the tutorial around it and returns the
    /// stick so that the autopilot can hold it.
    /// </summary>
    private static OnScreenStick BuildStick(Transform hud, PlayerFactory.Parts player)
    {
        var stick = PlayScenes.Stick(hud, out var area, out var js, out _);
        // how to steer, in pictures of the device in use; it goes with the first steer
        var hints = UiKit.Full(area, "SteerHint");
        var hand = UiKit.Img(hints, "TutorialHand", UiKit.Spr("tutorial_hand", 110, 110), new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(200));
        // DeviceHint gets one object per kind of device. The key caps and the gamepad picture are
        // returned inactive, so the hand is the one showing at the start.
        var device = hints.gameObject.AddComponent<DeviceHint>();
        device.pointer = hand.gameObject;
        device.keys = KeysHint(hints);
        device.gamepad = PadHint(hints);
        // the hand circles the stick, showing the drag
        var circle = hand.gameObject.AddComponent<HandMovemet>();
        circle._handIcon = hand.rectTransform;
        // Four zero-sized markers form a diamond around (0, 420), reaching 170 sideways and 120 up
        // and down. The first, (0, 300), is where the hand already stands, so it starts without a
        // jump. The markers hang on the area and the hand on a full-size child of it, so both use
        // the same coordinates.
        circle._path = new[] { new Vector2(0, 300), new Vector2(170, 420), new Vector2(0, 540), new Vector2(-170, 420) }
            .Select((p, i) => UiKit.Rect(area, "HandPath " + i, new Vector2(0.5f, 0), p, Vector2.Zero)).ToArray();
        // The whole hint group is handed over, not just the hand, so hiding it removes the keys
        // and gamepad pictures too.
        js._handMovement = hints;
        js._messages = Messages.Tutorial;
        js._message = MenuBuilder.CharacterBubble(hud);
        return stick;
    }

    /// <summary>The movement keys as key caps: W over A S D, and the arrows' words beside.</summary>
    private static GameObject KeysHint(Transform parent)
    {
        // The caps are 120 wide and stand 130 apart, which leaves a gap of 10. A, S and D together
        // span 380 of the root's 420.
        var root = UiKit.Rect(parent, "KeysHint", new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(420, 300));
        void Cap(string key, Vector2 at)
        {
            var cap = UiKit.Panel(root, "Key " + key, "panel", new Vector2(0.5f), at, new Vector2(120, 120), 32f);
            cap.raycastTarget = false;
            UiKit.Label(cap.transform, "Label", key, new Vector2(0.5f), new Vector2(0, 4), new Vector2(110, 110), 64f, UiKit.Ink, shadow: false);
        }
        // W stands over S, one 130 step higher (70 against -60), as on a keyboard.
        Cap("W", new Vector2(0, 70));
        Cap("A", new Vector2(-130, -60));
        Cap("S", new Vector2(0, -60));
        Cap("D", new Vector2(130, -60));
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A gamepad's left stick with its name.</summary>
    private static GameObject PadHint(Transform parent)
    {
        var root = UiKit.Rect(parent, "PadHint", new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(420, 300));
        // Base and knob share the centre (0, 40), so the picture shows a stick at rest. Move both
        // together.
        UiKit.Img(root, "Stick", UiKit.Spr("joystick_base", 120, 120), new Vector2(0.5f), new Vector2(0, 40), new Vector2(200)).raycastTarget = false;
        UiKit.Img(root, "Knob", UiKit.Spr("joystick_knob", 64, 64), new Vector2(0.5f), new Vector2(0, 40), new Vector2(100)).raycastTarget = false;
        UiKit.Label(root, "Label", "LEFT STICK", new Vector2(0.5f), new Vector2(0, -110), new Vector2(420, 70), 52f);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>The first level's offer of FOLLOW POINTER to a mouse player, above the stick; hidden until shown.</summary>
    private static void FollowPointerOffer(Transform hud)
    {
        // The component sits on the HUD and not on the panel, because the panel is switched off
        // below and a component on an inactive object gets no updates with which to show it. It
        // also has to exist before the buttons, which take its Accept and Close methods.
        var offer = hud.gameObject.AddComponent<FollowPointerOffer>();
        var panel = UiKit.Panel(hud, "FollowPointerOffer", "panel", new Vector2(0.5f, 0), new Vector2(0, 720), new Vector2(940, 170), 40f);
        UiKit.Label(panel.transform, "Text", "PLAYING WITH A MOUSE? TRY STEERING: FOLLOW POINTER", new Vector2(0, 0.5f), new Vector2(250, 0),
            new Vector2(460, 150), 36f, UiKit.Ink, shadow: false).enableWordWrapping = true;
        UiKit.Btn(panel.transform, "Try", "button_green", "TRY IT", new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(220, 110), offer.Accept, 44f);
        UiKit.Btn(panel.transform, "NoThanks", "button_grey", "NO", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(120, 110), offer.Close, 44f);
        offer.panel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>The "+N" labels, the level-up banner with its burst and the combo cue, all hidden until used.</summary>
    private static void BuildFeedback(Transform hud, PlayerFactory.Parts player)
    {
        var layer = UiKit.Full(hud, "Feedback");
        // The component lives on the player's root while its widgets live on the HUD, so it is
        // given references to both sides here.
        var fb = player.root.AddComponent<SlimeFeedback>();
        fb.eat = player.eat;
        // Without a main body this stays null instead of throwing, so the body animator has to be
        // treated as optional.
        fb.body = player.eat.mainBody?.GetComponent<Animator>();
        fb.cam = player.camera;
        fb.hud = layer;
        // Eight labels are made up front and kept switched off, so a pop can reuse one instead of
        // building a new label during play.
        var pops = new Text[8];
        for (int i = 0; i < pops.Length; i++)
        {
            pops[i] = UiKit.Label(layer, "Pop", "+1", new Vector2(0.5f), Vector2.Zero, new Vector2(320, 120), 88f, UiKit.Gold);
            pops[i].gameObject.SetActive(false);
        }
        fb.pops = pops;

        // between the guide's bubble at the top and the slime's label in the middle
        var banner = UiKit.Rect(layer, "LevelUpBanner", new Vector2(0.5f), new Vector2(0, 250), new Vector2(1000, 260));
        fb.bannerGroup = UiKit.Group(banner.gameObject);
        var ribbon = UiKit.Img(banner, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), new Vector2(0.5f), new Vector2(0, 20), new Vector2(800, 190));
        fb.bannerTitle = UiKit.Label(ribbon.transform, "Title", "LEVEL UP!", new Vector2(0.5f), new Vector2(0, 18), new Vector2(680, 130), 92f);
        fb.bannerSub = UiKit.Label(banner, "Sub", "", new Vector2(0.5f), new Vector2(0, -100), new Vector2(1000, 60), 42f);
        fb.banner = banner;
        banner.gameObject.SetActive(false);
        // The burst is a sibling of the banner at the same point, 250 above the middle, and not
        // its child, so each can be switched on and off without the other. Move both when moving
        // the banner.
        var burst = UiKit.Rect(layer, "LevelUpBurst", new Vector2(0.5f), new Vector2(0, 250), Vector2.Zero);
        var ub = burst.gameObject.AddComponent<UiBurst>();
        ub.sprites = new[] { "particle_sparkle", "confetti_0", "confetti_2", "confetti_4" };
        ub.fountain = false; ub.count = 40; ub.spread = 700; ub.gravity = 500; ub.size = 44; ub.duration = 1.2f;
        // Prepare runs after the sprites, count and size are set and before the object is switched
        // off. Put new settings above this call.
        ub.Prepare();
        burst.gameObject.SetActive(false);
        fb.burst = ub;

        var combo = UiKit.Rect(layer, "Combo", new Vector2(0, 0.5f), new Vector2(230, -200), new Vector2(420, 110));
        fb.comboText = UiKit.Label(combo, "Text", "COMBO x3", new Vector2(0.5f), Vector2.Zero, new Vector2(420, 110), 72f, Color.Hex("#FF9A3C"));
        fb.combo = combo;
        combo.gameObject.SetActive(false);
        // This closes the loop between the two components, fb.eat one way and eat.feedback the
        // other, and comes last so that the eating code receives a fully wired object.
        player.eat.feedback = fb;
    }

    /// <summary>
    /// The bar's width of 560 is written out in the background, the fill and the star positions;
    /// change them together or the stars no longer match the bar.
    /// </summary>
    private static StarsManager BuildClock(Transform hud)
    {
        var panel = UiKit.Rect(hud, "Clock", new Vector2(0.5f, 1), new Vector2(40, -120), new Vector2(600, 110));
        var bg = UiKit.Img(panel, "TimeBar", UiKit.Sliced("timer_bar_bg", 24), new Vector2(0.5f), new Vector2(0, 0), new Vector2(560, 56));
        bg.type = Image.Type.Sliced;
        var fill = UiKit.Img(bg.transform, "Fill", UiKit.Sliced("timer_bar_fill", 24), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(560, 56));
        fill.type = Image.Type.Sliced;
        // With its pivot on the left edge, the fill keeps its left end in place when its width
        // changes, so only the right end moves.
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        var clock = UiKit.Img(panel, "ClockIcon", UiKit.Spr("icon_clock", 64, 64), new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(100));
        _ = clock;
        var sm = panel.gameObject.AddComponent<StarsManager>();
        sm._fill = fill;
        // each star stands on the bar where its time runs out
        Image Star(string n, float x) => UiKit.Img(bg.transform, n, UiKit.Spr("star_full", 64, 64), new Vector2(0, 0.5f), new Vector2(x, 4), new Vector2(84));
        sm._star1 = Star("Star1", 30);
        // A star's place is the bar width times its share of 180: 560 * 40 / 180 is about 124, and
        // the third star's 560 * 80 / 180 is about 249. The first star is set by hand at 30.
        sm._star2 = Star("Star2", 560 * 40f / 180f);
        sm._star3 = Star("Star3", 560 * 80f / 180f);
        return sm;
    }

    /// <summary>
    /// The layout group only places the skulls; width and height control are off, so each keeps the
    /// template's 70 by 70. A row of n skulls takes 80n - 10, so eight need 630 of the 700 and a
    /// ninth would reach 710.
    /// </summary>
    private static RectTransform BuildSkullRow(Transform hud, out GameObject template)
    {
        var row = UiKit.Rect(hud, "Skulls", new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(700, 80));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.childAlignment = TextAnchor.MiddleCenter;
        h.childControlWidth = false;
        h.childControlHeight = false;
        h.childForceExpandWidth = false;
        // The template is created with a RectTransform as its transform, which is what makes the
        // cast on the next line valid.
        template = GameObject.CreateTemplate("Skull", new RectTransform());
        ((RectTransform)template.transform).sizeDelta = new Vector2(70, 70);
        var img = template.AddComponent<Image>();
        img.sprite = UiKit.Spr("skull", 64, 64);
        img.raycastTarget = false;
        var burst = UiKit.Rect(template.transform, "Particles", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var b = burst.gameObject.AddComponent<UiBurst>();
        b.sprites = new[] { "particle_sparkle" };
        b.count = 10; b.size = 26; b.spread = 140; b.duration = 0.6f; b.gravity = 0; b.fountain = false;
        template.AddComponent<UiSkull>()._particals = burst;
        return row;
    }

    /// <summary>
    /// Two layers share one sprite: a faint vignette that shows whenever the overlay is active, and
    /// a stronger one above it revealed by fillAmount. At the starting 0 the upper layer shows
    /// nothing.
    /// </summary>
    private static DangerFIllBar BuildDanger(Transform hud)
    {
        var parent = UiKit.Full(hud, "DangerOverlay");
        var vignette = parent.gameObject.AddComponent<Image>();
        vignette.sprite = UiKit.Spr("danger_overlay", 540, 960);
        vignette.color = new Color(1f, 1f, 1f, 0.45f);
        vignette.raycastTarget = false;
        // a stronger red edge rises from the bottom as the shooter takes aim
        var fillRt = UiKit.Full(parent, "Fill");
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = vignette.sprite;
        fill.color = new Color(1f, 0.25f, 0.25f, 0.9f);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Vertical;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        // the bar sits inside the overlay: shooters show and hide the overlay (its parent)
        var bar = fillRt.gameObject.AddComponent<DangerFIllBar>();
        bar._fill = fill;
        parent.gameObject.SetActive(false);
        return bar;
    }
}

/// <summary>Holds the on-screen stick like a thumb would: presses it, drags it toward the wanted value, lets go at zero.</summary>
public sealed class StickHand
{
    private readonly OnScreenStick _stick;
    /// <summary>
    /// Pairs each press with one release: OnPointerDown is sent only when this is false,
    /// OnPointerUp only when it is true.
    /// </summary>
    private bool _held;
    /// <summary>
    /// The point of the press, and the base to which each drag offset is added.
    /// </summary>
    private readonly Vector2 _origin = new(270, 200);

    public StickHand(OnScreenStick stick) => _stick = stick;

    /// <summary>
    /// Only the direction of the value counts, as it is normalised and stretched to the full range.
    /// With a movementRange of 100, (0.3, 0.4) becomes (0.6, 0.8) and the drag goes to (330, 280);
    /// (0.6, 0.8) itself ends at the same point.
    /// </summary>
    public void Set(Vector2 value)
    {
        // The limit is on the squared length, so anything shorter than 0.001 counts as zero. This
        // also keeps a zero vector away from Normalize, which would return NaN.
        if (value.LengthSquared() < 1e-6f)
        {
            if (_held) { _stick.OnPointerUp(); _held = false; }
            return;
        }
        // The first non-zero value presses and drags in the same call, so the stick tilts at once;
        // later values only drag.
        if (!_held) { _stick.OnPointerDown(_origin); _held = true; }
        _stick.OnDrag(_origin + Vector2.Normalize(value) * _stick.movementRange);
    }
}
