/*
 * Builds the arena's interface in code: pieces of the match display, the menus over a match, and
 * the matchmaking panel. Most methods follow one pattern: create the object tree, add the
 * component that drives it, fill that component's fields, and return it. MatchMenus joins the
 * results, respawn and settings menus and passes them to the game controller together with the
 * curtain. The clock and standing stay active, whereas the eaten message, respawn, results and
 * matchmaking panels are switched off once wired. Results also keeps a leaderboard row as the
 * template for its list.
 */
using System.Numerics;
using Gloop.Arena;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;

namespace Gloop.Content;

/// <summary>Builds the arena's screens: the match clock, the eaten-message panel, the respawn countdown, the
/// results with their leaderboard row, and the matchmaking panel of the main menu.</summary>
public static class ArenaMenus
{
    private static readonly Vector2 C = new(0.5f);

    /// <summary>The menus over a match: the results, the respawn countdown and the settings, handed to the scene's
    /// controller with the curtain.</summary>
    public static MultiplayerLevelCompletePopup MatchMenus(Transform menus, GameController gc)
    {
        var respawn = Respawn(menus);
        var results = Results(menus);
        var settings = MenuBuilder.Settings(menus);
        // This order is separate from the order of creation above: the results come first here,
        // although the respawn menu is built first.
        gc.menus = new Menu[] { results, respawn, settings };
        gc._transition = CurtainBuilder.Build();
        return results;
    }

    /// <summary>The match clock at the top of the screen.</summary>
    public static Text Clock(Transform hud)
    {
        var panel = UiKit.Panel(hud, "MatchClock", "panel", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(340, 130));
        // The panel only displays, so it is taken out of pointer hits and does not block touches
        // meant for what lies beneath.
        panel.raycastTarget = false;
        UiKit.Img(panel.transform, "ClockIcon", UiKit.Spr("icon_clock", 64, 64), new Vector2(0, 0.5f), new Vector2(60, 4), new Vector2(96));
        // "0:00" is only the starting text; the label is returned so that the caller can write the
        // time into it. It sits 40 units right of centre to leave room for the icon.
        return UiKit.Label(panel.transform, "Time", "0:00", C, new Vector2(40, 4), new Vector2(220, 110), 80f, UiKit.Ink, shadow: false);
    }

    /// <summary>The player's rank and slimes eaten so far, at the top right.</summary>
    public static ArenaStanding Standing(Transform hud)
    {
        // Anchored to the top right corner, so both offsets are negative to bring the panel
        // inwards.
        var panel = UiKit.Panel(hud, "Standing", "panel", new Vector2(1, 1), new Vector2(-170, -110), new Vector2(300, 130));
        panel.raycastTarget = false;
        // Starts as first among the bots plus one, the one being the player. Both starting texts
        // come from ArenaStanding's own formatters, so the wording is kept in one place.
        var rank = UiKit.Label(panel.transform, "Rank", ArenaStanding.RankText(1, MultiplayerScene.Bots + 1), C, new Vector2(0, 22),
            new Vector2(270, 56), 46f, UiKit.Ink, shadow: false);
        // Longer text shrinks, down to 30, instead of running out of the 270 unit box.
        rank.enableAutoSizing = true;
        rank.fontSizeMin = 30f;
        rank.fontSizeMax = 46f;
        var eaten = UiKit.Label(panel.transform, "Eaten", ArenaStanding.EatenText(0), C, new Vector2(0, -28), new Vector2(270, 50), 40f,
            Color.Hex("#7A2E4A"), shadow: false);
        eaten.enableAutoSizing = true;
        eaten.fontSizeMin = 28f;
        eaten.fontSizeMax = 40f;
        var st = panel.gameObject.AddComponent<ArenaStanding>();
        st._rank = rank;
        st._eaten = eaten;
        return st;
    }

    /// <summary>"EATER ate EATEN" under the clock.</summary>
    public static PlayerEatenMessage EatenPanel(Transform hud)
    {
        var panel = UiKit.Panel(hud, "EatenMessage", "panel", new Vector2(0.5f, 1), new Vector2(0, -265), new Vector2(860, 120));
        panel.raycastTarget = false;
        panel.color = new Color(1f, 1f, 1f, 0.92f);
        // The layout group places the children in the order they are created, which makes that the
        // reading order: eater, skull, ATE, eaten. The zero positions passed to them below
        // therefore do not matter.
        var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.padding = new RectOffset(30, 30, 10, 10);
        row.childAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the group only positions the children and leaves them
        // the sizes given below.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        var p1 = UiKit.Label(panel.transform, "Eater", "", C, Vector2.Zero, new Vector2(330, 90), 52f, Color.Hex("#B8173F"), shadow: false);
        // The eater's name is aligned right and the eaten one's left, so short names stay close to
        // the skull and the word between them.
        p1.alignment = TextAlignmentOptions.Right;
        p1.enableAutoSizing = true;
        p1.fontSizeMin = 28f;
        p1.fontSizeMax = 52f;
        UiKit.Img(panel.transform, "Skull", UiKit.Spr("skull", 64, 64), C, Vector2.Zero, new Vector2(80));
        var ate = UiKit.Label(panel.transform, "Ate", "ATE", C, Vector2.Zero, new Vector2(80, 90), 40f, UiKit.Ink, shadow: false);
        _ = ate;
        var p2 = UiKit.Label(panel.transform, "Eaten", "", C, Vector2.Zero, new Vector2(330, 90), 52f, Color.Hex("#1F56B0"), shadow: false);
        p2.alignment = TextAlignmentOptions.Left;
        p2.enableAutoSizing = true;
        p2.fontSizeMin = 28f;
        p2.fontSizeMax = 52f;
        var pem = panel.gameObject.AddComponent<PlayerEatenMessage>();
        // The order matters: _p1 is the eater on the left, _p2 the one eaten on the right.
        pem._p1 = p1;
        pem._p2 = p2;
        panel.gameObject.SetActive(false);
        return pem;
    }

    /// <summary>
    /// Builds the countdown shown over a match: a picture at the top, the line for the eater in the
    /// middle and the countdown text below. The canvas group from MenuRoot goes to the menu along
    /// with the popup, and the whole root is left inactive.
    /// </summary>
    public static RespawnMenu Respawn(Transform parent)
    {
        var (root, cg) = MenuBuilder.MenuRoot(parent, "RespawnMenu", 0.45f);
        var m = root.gameObject.AddComponent<RespawnMenu>();
        var popup = UiKit.Panel(root, "Popup", "panel", C, new Vector2(0, 80), new Vector2(760, 700));
        UiKit.Img(popup.transform, "Rip", UiKit.Spr("gameover_rip", 200, 200), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(240));
        // A starting text with the same two lines as a countdown; at size 96 they need about 192
        // of the 260 units of height.
        var text = UiKit.Label(popup.transform, "Text", "RESPAWN IN\n5", C, new Vector2(0, -150), new Vector2(700, 260), 96f, UiKit.Ink, shadow: false);
        var eater = UiKit.Label(popup.transform, "EatenBy", "", C, new Vector2(0, 35), new Vector2(700, 80), 56f, Color.Hex("#B0213F"), shadow: false);
        eater.enableAutoSizing = true;
        eater.fontSizeMin = 32f;
        eater.fontSizeMax = 56f;
        // With rich text off, angle brackets in this line show as typed and are not read as tags.
        eater.richText = false;
        m._eatenBy = eater;
        m._popup = popup.transform;
        m._cg = cg;
        m._text = text;
        root.gameObject.SetActive(false);
        return m;
    }

    /// <summary>One leaderboard row as a template: rank tag, name tag, eaten and revives.</summary>
    public static PlayerLeaderboard LeaderboardRow()
    {
        // The template is created with a RectTransform, which the cast on the next line relies on.
        // It gets no parent here; whoever uses the row has to place it.
        var tmpl = GameObject.CreateTemplate("LeaderboardRow", new RectTransform());
        var rt = (RectTransform)tmpl.transform;
        rt.sizeDelta = new Vector2(820, 104);
        var bg = tmpl.AddComponent<Image>();
        bg.sprite = UiKit.Sliced("leaderboard_row", 40);
        bg.type = Image.Type.Sliced;
        bg.raycastTarget = false;
        var rankBg = UiKit.Img(rt, "RankBg", UiKit.Spr("leaderboard_tag", 128, 96), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(108, 82),
            PlayerLeaderboard.PlainRank);
        var rank = UiKit.Label(rankBg.transform, "Rank", "1", C, new Vector2(0, 3), new Vector2(100, 80), 52f, shadow: false);
        // dark letters: the name pills are light (blue, or gold, silver and bronze for the top three)
        var nameBg = UiKit.Img(rt, "NameBg", UiKit.Sliced("leaderboard_tag", 30), new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(310, 76),
            Color.Hex("#6BB6FF"));
        // The pill is stretched to 310 by 76, and sliced drawing keeps its rounded ends in shape.
        nameBg.type = Image.Type.Sliced;
        var name = UiKit.Label(nameBg.transform, "Name", "", C, new Vector2(0, 3), new Vector2(286, 70), 44f, UiKit.Ink, shadow: false);
        // Together with wrapping switched off below, this keeps a long name on one line: it
        // shrinks from 44 to 26 and never breaks into a second line.
        name.enableAutoSizing = true;
        name.fontSizeMin = 26f;
        name.fontSizeMax = 44f;
        name.enableWordWrapping = false;
        // The two counters share the right side of the row, one 20 above its middle and the other
        // 24 below, so their centres lie 44 apart within the height of 104.
        var eaten = UiKit.Label(rt, "Eaten", "EATEN:0", new Vector2(1, 0.5f), new Vector2(-160, 20), new Vector2(300, 48), 40f, UiKit.Ink, shadow: false);
        var revives = UiKit.Label(rt, "Revives", "REVIVES:0", new Vector2(1, 0.5f), new Vector2(-160, -24), new Vector2(300, 44), 36f,
            Color.Hex("#4A3F66"), shadow: false);
        eaten.alignment = TextAlignmentOptions.Left;
        revives.alignment = TextAlignmentOptions.Left;
        var row = tmpl.AddComponent<PlayerLeaderboard>();
        row._name = name;
        row._rank = rank;
        row._eaten = eaten;
        row._revies = revives;
        row._nameBg = nameBg;
        row._rankBg = rankBg;
        row._bg = bg;
        // The row starts with the ordinary background. This second one is only stored here, with
        // the same border of 40, so that the component can swap it in.
        row._firstBg = UiKit.Sliced("leaderboard_row_first", 40);
        return row;
    }

    /// <summary>
    /// Builds the end screen: a ribbon and trophy over an empty list, a continue button and a
    /// confetti burst. No rows are made here; the menu gets the template and the content transform
    /// to fill.
    /// </summary>
    public static MultiplayerLevelCompletePopup Results(Transform parent)
    {
        var (root, cg) = MenuBuilder.MenuRoot(parent, "MultiplayerLevelCompletePopup", 0.6f);
        var m = root.gameObject.AddComponent<MultiplayerLevelCompletePopup>();
        var popup = UiKit.Panel(root, "Popup", "panel", C, new Vector2(0, 0), new Vector2(920, 1500));
        var ribbon = UiKit.Img(popup.transform, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(880, 205));
        var heading = UiKit.Label(ribbon.transform, "Heading", "MATCH OVER", C, new Vector2(0, 18), new Vector2(760, 140), 88f);
        UiKit.Img(popup.transform, "Trophy", UiKit.Spr("icon_trophy", 128, 128), new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(150));
        // Hangs from the popup's top edge: it starts 320 below it and, being 1100 high, ends at
        // 1420 of the popup's 1500.
        var content = UiKit.Rect(popup.transform, "Content", new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(840, 1100), new Vector2(0.5f, 1));
        // Stacks the rows from the top without resizing them. A row is 104 high and the spacing 6,
        // so ten rows take 1040 + 54 = 1094 and just fit the 1100; larger rows or more players
        // need new sizes here.
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 6;
        v.childAlignment = TextAnchor.UpperCenter;
        v.childControlWidth = false;
        v.childControlHeight = false;
        v.childForceExpandWidth = false;
        v.childForceExpandHeight = false;
        // A child of the root, not of the popup, and anchored to the bottom edge, so it stays in
        // place when the popup is moved or scaled.
        UiKit.Btn(root, "Continue", "button_green", "CONTINUE", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(560, 160), () => m.ContinueBtnOnClick(), 70f);
        var confetti = UiKit.Rect(root, "Confetti", C, new Vector2(0, -560), Vector2.Zero);
        var cb = confetti.gameObject.AddComponent<UiBurst>();
        // Set before Prepare, so that the call already sees the count of 70.
        cb.count = 70;
        cb.Prepare();
        confetti.gameObject.SetActive(false);
        m._playerTemplate = LeaderboardRow();
        m._heading = heading;
        m._popup = popup.rectTransform;
        m._content = content;
        m._confettie = confetti;
        m._popupHeight = 60f;
        m._contentPos = -300f;
        m._cg = cg;
        root.gameObject.SetActive(false);
        return m;
    }

    /// <summary>The matchmaking panel: a status line over four profile cards that fly from the left spot to the right.</summary>
    public static PreparingMultiplayer Matchmaking(Transform parent)
    {
        var root = UiKit.Full(parent, "PreparingMultiplayer");
        var cg = UiKit.Group(root.gameObject);
        var back = UiKit.Backdrop(root, 0.85f);
        // Replaces the whole colour including its alpha, so the final opacity is 0.94 and not the
        // 0.85 passed to Backdrop.
        back.color = Color.Hex("#3B2A6B").WithAlpha(0.94f);
        UiKit.Img(root, "Rays", UiKit.Spr("light_rays", 512, 512), C, new Vector2(0, 120), new Vector2(1300)).color = new Color(1f, 1f, 1f, 0.18f);
        UiKit.Img(root, "ArenaIcon", UiKit.Spr("icon_arena", 128, 128), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(260));
        UiKit.Label(root, "Title", "ARENA", new Vector2(0.5f, 1), new Vector2(0, -540), new Vector2(900, 150), 120f, UiKit.Gold);
        var message = UiKit.Label(root, "Message", "CONNECTING..", C, new Vector2(0, -520), new Vector2(1000, 120), 72f);
        var cardsRoot = UiKit.Rect(root, "Cards", C, new Vector2(0, 60), new Vector2(1000, 500));
        // Added before the cancel button, whose handler captures it.
        var m = root.gameObject.AddComponent<PreparingMultiplayer>();
        UiKit.Btn(root, "Cancel", "button_red", "CANCEL", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(520, 160), () => m.Cancel(), 68f);
        var cards = new RectTransform[4];
        var images = new Image[4];
        var names = new Text[4];
        // The first three cards lie on top of each other at the left spot and the fourth starts at
        // the right one. The spots are 460 apart and a card is 340 wide, which leaves 120 between
        // them.
        var spots = new[] { new Vector2(-230, 0), new Vector2(-230, 0), new Vector2(-230, 0), new Vector2(230, 0) };
        // One index serves the spots and the three arrays, so cards[i], images[i] and names[i]
        // belong to the same card. A change in the number of cards has to reach all four arrays.
        for (int i = 0; i < 4; i++)
        {
            var card = UiKit.Img(cardsRoot, "Card" + i, UiKit.Spr("profile_card", 256, 320), C, spots[i], new Vector2(340, 425));
            images[i] = UiKit.Img(card.transform, "Picture", UiKit.Spr("avatar_" + i, 256, 256), C, new Vector2(0, 30), new Vector2(250));
            // the name on the card's plate, light letters edged dark
            var n = UiKit.Label(card.transform, "Name", "", C, new Vector2(0, -142), new Vector2(236, 52), 38f, shadow: false);
            n.enableAutoSizing = true;
            n.fontSizeMin = 24f;
            n.fontSizeMax = 38f;
            n.enableWordWrapping = false;
            n.outlineColor = Color.Hex("#0B2A5E");
            n.outlineWidth = 3f;
            names[i] = n;
            cards[i] = card.rectTransform;
        }
        m._cg = cg;
        m._message = message;
        m._cards = cards;
        m._cardsImages = images;
        m._cardNames = names;
        // Loads avatar_0 to avatar_11 as the pool of pictures. The first four are also the ones
        // the cards start with.
        m._profilePics = Enumerable.Range(0, 12).Select(i => UiKit.Spr("avatar_" + i, 256, 256)).ToArray();
        root.gameObject.SetActive(false);
        return m;
    }
}
