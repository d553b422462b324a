/*
 * Builds menus in code as trees of UI objects instead of loading them from a scene. A builder
 * makes a root under the given parent, adds the menu's component to it, lays out pictures, labels
 * and buttons through UiKit, then stores the pieces in the component's fields and returns it with
 * the root inactive. MenuRoot, RibbonPanel and SaveReplay are the parts shared between menus, and
 * Settings leaves its last wiring to FinishSettings. Button handlers are closures or method groups
 * on the component, so the component has to exist before its buttons do.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Level.Menus;
using Gloop.Replays;

namespace Gloop.Content;

/// <summary>Builds the level's menus (game over, level complete, settings) and the guide's speech bubble.</summary>
public static class MenuBuilder
{
    /// <summary>
    /// Anchor in the middle of the parent: a position passed along with it is an offset from the
    /// parent's centre, with positive y going up.
    /// </summary>
    private static readonly Vector2 C = new(0.5f);

    /// <summary>A full-screen menu root: its canvas group and a dark backdrop that swallows touches.</summary>
    public static (RectTransform root, CanvasGroup cg) MenuRoot(Transform parent, string name, float backdrop = 0.6f)
    {
        var root = UiKit.Full(parent, name);
        var cg = UiKit.Group(root.gameObject);
        // Added before the caller adds any content, so the backdrop is the first child and lies
        // behind the panel.
        UiKit.Backdrop(root, backdrop);
        // The group is returned beside the root because the menu component needs it too; callers
        // store it in a field of their own.
        return (root, cg);
    }

    /// <summary>A panel with a ribbon carrying its title.</summary>
    public static Image RibbonPanel(Transform root, string title, Vector2 pos, Vector2 size)
    {
        // Position and size are those of the panel alone. The ribbon sticks out above its top
        // edge, so leave room for it when moving a panel up.
        var popup = UiKit.Panel(root, "Popup", "panel", C, pos, size);
        // Anchored to the middle of the panel's top edge, so it stays there whatever the panel's
        // height. The width follows the panel: 860 wide gives a ribbon of 820.
        var ribbon = UiKit.Img(popup.transform, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), new Vector2(0.5f, 1), new Vector2(0, 10),
            new Vector2(size.X - 40, 205));
        // Child of the ribbon, so it moves with it. The text box is 120 narrower than the ribbon,
        // which keeps 60 free at either end for the ribbon's tails; a panel must be well over 160
        // wide for a title to fit.
        UiKit.Label(ribbon.transform, "Title", title, C, new Vector2(0, 18), new Vector2(size.X - 160, 140), 96f);
        return popup;
    }

    /// <summary>
    /// Builds the lost-level menu, hidden. Two pictures are made for the same spot, one for being
    /// eaten and one for running out of time, and both are handed to the component so that it can
    /// switch between them.
    /// </summary>
    public static GameOverMenu GameOver(Transform parent)
    {
        var (root, cg) = MenuRoot(parent, "GameOverMenu");
        // Added ahead of the layout because the CONTINUE handler below captures it.
        var m = root.gameObject.AddComponent<GameOverMenu>();
        var popup = RibbonPanel(root, "OH NO!", new Vector2(0, 40), new Vector2(860, 1040));
        var rip = UiKit.Img(popup.transform, "Rip", UiKit.Spr("gameover_rip", 240, 240), C, new Vector2(0, 130), new Vector2(420));
        var timeOut = UiKit.Img(popup.transform, "TimeOut", UiKit.Spr("gameover_timeout", 240, 240), C, new Vector2(0, 130), new Vector2(420));
        // It has the same position and size as the Rip picture, so only one of the two may be
        // active; Rip is the one shown by default.
        timeOut.gameObject.SetActive(false);
        // the guide stands beside the progress line, clear of the picture above and the button below
        var alien = UiKit.Img(popup.transform, "Character", UiKit.Spr("character_avatar", 160, 160), C, new Vector2(-300, -185), new Vector2(190));
        var levels = UiKit.Label(popup.transform, "Levels", "LV 0 - LV 0", C, new Vector2(75, -170), new Vector2(520, 90), 64f, UiKit.Ink, shadow: false);
        // The text built here is only a placeholder. Longer level numbers shrink from 64 down to
        // 36 to stay inside the 520 wide box beside the guide.
        levels.enableAutoSizing = true;
        levels.fontSizeMin = 36f;
        levels.fontSizeMax = 64f;
        UiKit.Btn(popup.transform, "Continue", "button_green", "CONTINUE", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(560, 170),
            () => m.ContinueBtnOnPress(), 72f).focusPriority = 1;
        // The first two numbers repeat the panel's y and height from above: 40 - 520 = -480 is its
        // bottom edge. Change them together with the RibbonPanel call, or the button drifts from
        // the panel. A lost level reports zero stars.
        SaveReplay(root, 40 - 1040 / 2f, () => 0);
        m._popup = popup.transform;
        m._timeOut = timeOut.transform;
        m._rip = rip.transform;
        m._cg = cg;
        m._levels = levels;
        m._alien = alien;
        // Handed over as a bare sprite with no object of its own, asked for at the same 160 by 160
        // as the avatar the guide's image starts with.
        m._armyMan = UiKit.Spr("character_armyman", 160, 160);
        // Hidden only once the fields are filled, so whoever activates the menu finds it complete.
        root.gameObject.SetActive(false);
        return m;
    }

    /// <summary>SAVE REPLAY under a level's end screen, just below its panel (<paramref name="below"/>: the panel's
    /// bottom edge from the screen's centre), beside the panel rather than in it, clear of the guide at the side.</summary>
    public static SaveReplayButton SaveReplay(Transform root, float below, Func<int> stars)
    {
        // Declared before the button because the click handler needs it, while the component can
        // only be added to the button's object afterwards. The closure captures the variable and
        // not its value, so a later press sees the component assigned below; until then the ?.
        // makes a press do nothing.
        SaveReplayButton? save = null;
        // The centre lies 90 under the panel's edge and half the button's height is 55, which
        // leaves a gap of 35. For the game over panel, below is -480 and the button is centred at
        // -570.
        var b = UiKit.Btn(root, "SaveReplay", "button_blue", "SAVE REPLAY", C, new Vector2(0, below - 90), new Vector2(400, 110),
            () => save?.Press(), 44f);
        save = b.gameObject.AddComponent<SaveReplayButton>();
        // The caption is the Text that UiKit.Btn made under the button, looked up here so that the
        // component can change it.
        save.label = b.GetComponentInChildren<Text>();
        // Kept as a function, so the count is read when it is asked for and not when the menu is
        // built, a time at which a level's stars are not yet known.
        save.stars = stars;
        return save;
    }

    /// <summary>
    /// Builds the won-level popup, hidden. Creation order sets the layers under the root:
    /// background glow and rays first, then the panel, then the guide and the particle bursts in
    /// front. Keep that order when adding pieces.
    /// </summary>
    public static LevelCompletePopup LevelComplete(Transform parent)
    {
        var (root, cg) = MenuRoot(parent, "LevelCompletePopup");
        var m = root.gameObject.AddComponent<LevelCompletePopup>();
        var bgItems = UiKit.Full(root, "Background");
        // A second canvas group, so the background's opacity can be changed apart from the whole
        // menu's group in cg.
        var bgGroup = UiKit.Group(bgItems.gameObject);
        var glow = UiKit.Img(bgItems, "Glow", UiKit.Spr("glow", 256, 256), C, new Vector2(0, 300), new Vector2(1100));
        // Takes the image's own colour and replaces just the alpha, leaving the tint as it was.
        glow.color = glow.color.WithAlpha(0.6f);
        var rays = UiKit.Img(root, "Rays", UiKit.Spr("light_rays", 512, 512), C, new Vector2(0, 420), new Vector2(1000));
        rays.color = rays.color.WithAlpha(0f); // faded in when a stage unlocks
        rays.gameObject.SetActive(false);

        var popup = RibbonPanel(root, "AWESOME!", new Vector2(0, 0), new Vector2(880, 1100));
        // Stars hang from the panel's top edge, so y is negative and counts downwards: on this
        // panel of 1100, whose top is 550 above its centre, -300 comes out 250 above the centre.
        // The RectTransform is returned because that is what the popup's star fields hold.
        RectTransform Star(string n, float x, float y, float size)
        {
            var img = UiKit.Img(popup.transform, n, UiKit.Spr("star_full", 160, 160), new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(size));
            return img.rectTransform;
        }
        var s1 = Star("Star1", -230, -300, 220);
        // The middle star is larger and 50 higher than its neighbours, which gives the row its
        // arch.
        var s2 = Star("Star2", 0, -250, 270);
        var s3 = Star("Star3", 230, -300, 220);
        // time taken and points eaten, either side of the level's number under the stars
        var clock = UiKit.Img(popup.transform, "ClockIcon", UiKit.Spr("icon_clock", 64, 64), C, new Vector2(-370, 130), new Vector2(62));
        // Decoration only, so it must not catch touches.
        clock.raycastTarget = false;
        var time = UiKit.Label(popup.transform, "Time", "0:00", C, new Vector2(-245, 130), new Vector2(190, 80), 56f, UiKit.Ink, shadow: false);
        var points = UiKit.Label(popup.transform, "Points", "0 POINTS", C, new Vector2(280, 130), new Vector2(270, 80), 52f, Color.Hex("#1F6B33"), shadow: false);
        // The box is just 270 wide, so a long score shrinks from 52 towards 30 instead of running
        // over the panel's edge.
        points.enableAutoSizing = true;
        points.fontSizeMin = 30f;
        points.fontSizeMax = 52f;
        var details = UiKit.Label(popup.transform, "LevelDetails", "1/4", C, new Vector2(0, 130), new Vector2(260, 100), 80f, UiKit.Ink, shadow: false);
        var next = UiKit.Label(popup.transform, "NextLevel", "NEXT STAGE", C, new Vector2(0, 50), new Vector2(600, 70), 48f, UiKit.Ink, shadow: false);
        var icon = UiKit.Img(popup.transform, "StageIcon", UiKit.Spr("stage_city", 200, 200), C, new Vector2(0, -100), new Vector2(230));
        // Lock and Unlock are children of the stage icon at the same place and size, so they move
        // and scale with it and one can replace the other without a jump.
        var lockImg = UiKit.Img(icon.transform, "Lock", UiKit.Spr("icon_lock", 96, 96), C, new Vector2(0, -10), new Vector2(110));
        var unlock = UiKit.Img(icon.transform, "Unlock", UiKit.Spr("icon_unlock", 96, 96), C, new Vector2(0, -10), new Vector2(110));
        // Starts transparent but active, unlike the rays, so changing its alpha is enough to bring
        // it in over the lock.
        unlock.color = unlock.color.WithAlpha(0f);
        var city = UiKit.Label(popup.transform, "StageName", "CITY", C, new Vector2(0, -262), new Vector2(600, 80), 60f, UiKit.Ink, shadow: false);
        // Anchored to the bottom left corner of the full-screen root and not to the panel, so the
        // guide keeps to the screen's corner on any aspect ratio. The Rect call makes no picture,
        // which is why the Image is added by hand.
        var alienRt = UiKit.Rect(root, "Character", new Vector2(0, 0), new Vector2(170, 210), new Vector2(300));
        var alienImg = alienRt.gameObject.AddComponent<Image>();
        alienImg.sprite = UiKit.Spr("character_avatar", 180, 180);
        alienImg.raycastTarget = false;
        var cont = UiKit.Rect(popup.transform, "ContinueGroup", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(560, 170));
        // The button sits in a wrapper with its own canvas group, so CONTINUE can be faded or
        // blocked while the rest of the popup stays as it is.
        var contGroup = UiKit.Group(cont.gameObject);
        // Same size as the wrapper and centred in it, so the two cover the same area; resize both
        // together.
        UiKit.Btn(cont, "Continue", "button_green", "CONTINUE", C, Vector2.Zero, new Vector2(560, 170), () => m.ContinueBtnOnClick(), 72f).focusPriority = 1;
        // This panel is centred on the screen, so its bottom edge is -1100 / 2 = -550 and the
        // button is centred at -640. The lambda reads the star count from the component at the
        // time of asking.
        SaveReplay(root, -1100 / 2f, () => m._StarsToGive);

        // An emitter has no size of its own; it marks the point the pieces start from, here 560
        // below the centre, near the panel's lower edge.
        var confetti = UiKit.Rect(root, "Confetti", new Vector2(0.5f, 0.5f), new Vector2(0, -560), Vector2.Zero);
        var cb = confetti.gameObject.AddComponent<UiBurst>();
        cb.count = 70;
        // Called after the burst's settings are in place and before its object is hidden. The two
        // bursts below keep the same order; a setting changed after this call may not be taken
        // into account.
        cb.Prepare();
        confetti.gameObject.SetActive(false);
        var unlockBurst = UiKit.Rect(root, "UnlockBurst", C, new Vector2(0, -100), Vector2.Zero);
        var ub = unlockBurst.gameObject.AddComponent<UiBurst>();
        ub.sprites = new[] { "particle_sparkle", "particle_soft" };
        // With fountain off and gravity 0 the sparkles are not pulled down, which suits a burst
        // around the stage icon; its y of -100 is the icon's own y on the panel.
        ub.fountain = false; ub.count = 36; ub.spread = 600; ub.gravity = 0; ub.size = 48;
        ub.Prepare();
        unlockBurst.gameObject.SetActive(false);
        var fireworks = UiKit.Rect(root, "Fireworks", C, new Vector2(0, 500), Vector2.Zero);
        var fw = fireworks.gameObject.AddComponent<UiBurst>();
        fw.sprites = new[] { "firework_0", "firework_1", "firework_2", "firework_3" };
        // The only burst here given a repeat time, 1.1, as well as some gravity.
        fw.fountain = false; fw.count = 30; fw.spread = 800; fw.gravity = 250; fw.size = 44; fw.repeatEvery = 1.1f;
        fw.Prepare();
        fireworks.gameObject.SetActive(false);

        // From here on the pieces are handed to the component. Some fields take the transform,
        // some the image and some the group, so check which one a field holds before changing how
        // its piece is built.
        m._star1 = s1; m._star2 = s2; m._star3 = s3;
        m._alien = alienRt;
        m._popup = popup.rectTransform;
        m._confettie = confetti;
        m._unlockLevelPartical = unlockBurst;
        m._fireWorks = fireworks;
        m._canvasGroup = cg;
        m._backgroundItems = bgGroup;
        // Gets the wrapper's canvas group and not the Button, despite the name.
        m._ContinueBtn = contGroup;
        // a level of the player's own shows its name here
        details.enableAutoSizing = true;
        // A short text such as 1/4 stays at 80, while a long name shrinks towards 32 to fit the
        // 260 wide box between time and points.
        details.fontSizeMin = 32f;
        details.fontSizeMax = 80f;
        m._levelDetails = details;
        m._time = time;
        m._points = points;
        m._nextLevel = next;
        m._cityMap = city;
        m._levelIcon = icon;
        m._Lock = lockImg;
        m._unLock = unlock;
        m._rays = rays;
        m._alienImage = alienImg;
        m._armyMan = UiKit.Spr("character_armyman", 180, 180);
        // Hidden last, after the bursts are prepared and the fields are set.
        root.gameObject.SetActive(false);
        return m;
    }

    /// <summary>
    /// Builds the settings menu, hidden. The rows are placed by hand from the panel's centre
    /// downwards, so a new row means shifting the y values below it. The lower rows and the
    /// accessibility screen come from SettingsPanels and AccessibilityBuilder, which receive the
    /// same component.
    /// </summary>
    public static SettingMenu Settings(Transform parent)
    {
        var (root, cg) = MenuRoot(parent, "SettingMenu", 0.55f);
        var m = root.gameObject.AddComponent<SettingMenu>();
        var popup = UiKit.Panel(root, "Popup", "panel", C, new Vector2(0, 0), new Vector2(820, 1560));
        var header = UiKit.Img(popup.transform, "Header", UiKit.Sliced("panel_header", 48), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(760, 170));
        // Sliced drawing keeps the sprite's borders at their size while the middle stretches to
        // the 760 by 170 header, so the corners are not distorted.
        header.type = Image.Type.Sliced;
        UiKit.Label(header.transform, "Title", "SETTINGS", C, new Vector2(0, 6), new Vector2(700, 140), 88f);
        // The two switches are kept in variables because FinishSettings takes their images, to be
        // swapped between the on and off pictures.
        var volume = UiKit.IconBtn(popup.transform, "Sound", "icon_sound_on", C, new Vector2(-170, 400), 200, () => m.Volume());
        var vibration = UiKit.IconBtn(popup.transform, "Vibration", "icon_vibration_on", C, new Vector2(170, 400), 200, () => m.Vibration());
        UiKit.Label(popup.transform, "SoundLabel", "SOUND", C, new Vector2(-170, 260), new Vector2(300, 70), 48f, UiKit.Ink, shadow: false);
        UiKit.Label(popup.transform, "VibrationLabel", "VIBRATION", C, new Vector2(170, 260), new Vector2(300, 70), 48f, UiKit.Ink, shadow: false);
        UiKit.Btn(popup.transform, "Resume", "button_green", "RESUME", C, new Vector2(0, 95), new Vector2(560, 150), () => m.Resume(), 68f).focusPriority = 1;
        UiKit.Btn(popup.transform, "Restart", "button_yellow", "RESTART", C, new Vector2(-145, -80), new Vector2(270, 140), () => m.Restart(), 52f);
        UiKit.Btn(popup.transform, "Home", "button_blue", "HOME", C, new Vector2(145, -80), new Vector2(270, 140), () => m.Home(), 52f);
        // The caption is kept so that the component can rewrite it when the switch changes.
        m._marksLabel = MarksSwitch(popup.transform, new Vector2(0, -235), m);
        SettingsPanels.Buttons(root, popup, m, -365);
        AccessibilityBuilder.OpenButton(popup.transform, new Vector2(0, -495), m);
        // Built under the root and after the popup, so it is a sibling lying over the panel and
        // not a part of it.
        AccessibilityBuilder.Build(root, m);
        // Has to come last: it needs both switches and it deactivates the root.
        FinishSettings(root, popup, cg, m, volume, vibration, 100);
        return m;
    }

    /// <summary>The rest of a settings menu: the privacy policy link <paramref name="privacyY"/> above the popup's
    /// bottom with its address, the sound and vibration switches' pictures, and the menu hidden until opened.</summary>
    public static void FinishSettings(RectTransform root, Image popup, CanvasGroup cg, SettingMenu m, Button volume, Button vibration, float privacyY)
    {
        var privacy = UiKit.Label(popup.transform, "Privacy", "PRIVACY POLICY", new Vector2(0.5f, 0), new Vector2(0, privacyY), new Vector2(600, 70), 42f,
            UiKit.Ink, shadow: false);
        // A label has to accept touches before the Button added to it can be clicked.
        privacy.raycastTarget = true;
        privacy.gameObject.AddComponent<Button>().onClick.AddListener(m.OpenPrivacyPolicy);
        m._privacyAddress = PrivacyAddress(popup.transform);
        // The image on the button's own object is the one whose sprite changes, so the icon must
        // stay there and not move to a child.
        m._volume = volume.GetComponent<Image>();
        m._vibration = vibration.GetComponent<Image>();
        // All four pictures are loaded up front at 200 by 200, the size Settings gives its icon
        // buttons, so a switch only exchanges sprites.
        m._soundOnn = UiKit.Spr("icon_sound_on", 200, 200);
        m._soundOff = UiKit.Spr("icon_sound_off", 200, 200);
        m._vibrationOnn = UiKit.Spr("icon_vibration_on", 200, 200);
        m._vibrationOff = UiKit.Spr("icon_vibration_off", 200, 200);
        m._cg = cg;
        m._popup = popup.rectTransform;
        root.gameObject.SetActive(false);
    }

    /// <summary>The switch of the rings under what the slime can eat; returns its caption.</summary>
    public static Text MarksSwitch(Transform popup, Vector2 pos, SettingMenu m)
    {
        // Made with an empty caption, since the label below is added separately to have its own
        // size and to be returned. The method group binds to m right away, so m must not be null.
        var b = UiKit.Btn(popup, "Marks", "button_grey", "", C, pos, new Vector2(560, 110), m.Marks);
        var label = UiKit.Label(b.transform, "Label", "EAT MARKS: ON", C, new Vector2(0, 4), new Vector2(520, 100), 46f);
        return label;
    }

    /// <summary>"QUIT GLOOP?" over the settings, with YES (quits) and NO (back to the settings); hidden until asked.</summary>
    public static GameObject QuitConfirm(Transform settingsRoot, SettingMenu m)
    {
        // A full-screen layer under the settings root with its own backdrop, which covers the
        // settings' buttons while the question is open. It has no canvas group, so it fades along
        // with the settings.
        var root = UiKit.Full(settingsRoot, "QuitConfirm");
        UiKit.Backdrop(root, 0.5f);
        var popup = RibbonPanel(root, "QUIT GLOOP?", new Vector2(0, 0), new Vector2(820, 640));
        UiKit.Label(popup.transform, "Text", "YOUR PROGRESS IS SAVED.", C, new Vector2(0, 60), new Vector2(740, 90), 50f, UiKit.Ink, shadow: false);
        UiKit.Btn(popup.transform, "Yes", "button_red", "YES", C, new Vector2(-175, -150), new Vector2(300, 150), m.ConfirmQuit, 66f);
        // The focus priority goes to NO, so the preferred button is the one that does not quit.
        UiKit.Btn(popup.transform, "No", "button_green", "NO", C, new Vector2(175, -150), new Vector2(300, 150), () => m.CancelQuit(), 66f).focusPriority = 1;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>The line under the privacy link that shows its address where no browser could open it (hidden until then).</summary>
    public static Text PrivacyAddress(Transform popup)
    {
        // Sits 55 above the panel's bottom, under the privacy link that Settings puts at 100. The
        // text is empty until the component fills it in; a long address shrinks from 30 to 16 to
        // stay within 740.
        var t = UiKit.Label(popup, "PrivacyAddress", "", new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(740, 50), 30f, UiKit.Ink, shadow: false);
        t.enableAutoSizing = true;
        t.fontSizeMin = 16f;
        t.fontSizeMax = 30f;
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>The guide in the top corner with a speech bubble that fits its text.</summary>
    public static CharacterMessage CharacterBubble(Transform parent)
    {
        // Anchored to the parent's top left corner, 40 in from the side and 330 down from the top.
        var root = UiKit.Rect(parent, "CharacterMessage", new Vector2(0, 1), new Vector2(40, -330), new Vector2(1000, 300), new Vector2(0, 1));
        var cg = UiKit.Group(root.gameObject);
        var face = UiKit.Img(root, "Face", UiKit.Spr("character_avatar", 140, 140), new Vector2(0, 1), new Vector2(110, -130), new Vector2(220));
        // Child of the face with the same size and centre, so it covers the face exactly and
        // showing or hiding it makes the mouth move.
        var second = UiKit.Img(face.transform, "Talk", UiKit.Spr("character_avatar_talk", 140, 140), C, Vector2.Zero, new Vector2(220));
        var bubble = UiKit.Panel(root, "Bubble", "speech_bubble", new Vector2(0, 1), new Vector2(230, -20), new Vector2(700, 180), 64f);
        // The pivot is moved to the top left so that the bubble grows downwards as its height
        // changes. With a central pivot a longer text would also push the top edge up.
        bubble.rectTransform.pivot = new Vector2(0, 1);
        bubble.raycastTarget = false;
        var v = bubble.gameObject.AddComponent<VerticalLayoutGroup>();
        // Side padding of 50 each leaves 600 of the bubble's 700 for the text. Top and bottom add
        // 90, so a text 110 high gives a bubble 200 high.
        v.padding = new RectOffset(50, 50, 40, 50);
        v.childControlWidth = true;
        v.childControlHeight = true;
        var fitter = bubble.gameObject.AddComponent<ContentSizeFitter>();
        // Only the height follows the text; the width stays at 700.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = UiKit.Label(bubble.transform, "Text", "", C, Vector2.Zero, new Vector2(600, 100), 46f, UiKit.Ink,
            TextAlignmentOptions.Left, shadow: false);
        // Without wrapping a long message would stay on one line, and the fitter would have no
        // extra height to fit.
        text.enableWordWrapping = true;
        var cm = root.gameObject.AddComponent<CharacterMessage>();
        cm._secondFace = second;
        cm._message = bubble.rectTransform;
        cm._text = text;
        // The component gets the fitter as well as the text, since the bubble's size depends on
        // both.
        cm._csf = fitter;
        cm._cg = cg;
        root.gameObject.SetActive(false);
        return cm;
    }
}
