/*
 * Builds three hidden UI trees under a parent the caller supplies; a screen appears when its root
 * object is activated. Choice and List start from the shared Popup frame and add their own
 * controls, while LostPanel builds a plainer frame with no close button. Nothing here talks to a
 * server: List wires its widgets into an OnlinePanel component, and presses go to that component
 * or to the callbacks passed in. LostPanel hands back its object and text so that the match code
 * can fill in the reason and show it.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Online;

namespace Gloop.Content;

/// <summary>Builds the online arena's screens: the choice the arena button opens, the PLAY ONLINE list, and the panel
/// that says why an online match ended.</summary>
public static class OnlineMenus
{
    private static readonly Vector2 C = new(0.5f);
    /// <summary>
    /// Sets the length of both row arrays in List. Rows step down by 115 from -350, so the four sit
    /// at -350, -465, -580 and -695; a fifth would land at -810, against the address label at -830.
    /// </summary>
    public const int ServerRows = 4;

    /// <summary>
    /// Returns the root, which the caller shows and hides, and the inner panel, which takes the
    /// content. The root comes back inactive, so callers can finish filling it before it is first
    /// seen.
    /// </summary>
    private static (RectTransform root, Image popup) Popup(Transform parent, string name, string title, Vector2 size, Action close)
    {
        var root = UiKit.Full(parent, name);
        var bg = UiKit.Backdrop(root, 0.95f);
        // Replaces the backdrop's whole colour, alpha included, so 0.75 is the opacity that
        // counts.
        bg.color = new Color(0.08f, 0.04f, 0.16f, 0.75f);
        var popup = UiKit.Panel(root, "Content", "panel", C, new Vector2(0, 40), size);
        // Ribbon and title widths follow the panel: a width of 860 gives a ribbon of 820 and a
        // title box of 680.
        var ribbon = UiKit.Img(popup.transform, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), new Vector2(0.5f, 1), new Vector2(0, 10),
            new Vector2(size.X - 40, 205));
        UiKit.Label(ribbon.transform, "Title", title, C, new Vector2(0, 18), new Vector2(size.X - 180, 140), 84f);
        UiKit.IconBtn(popup.transform, "Close", "icon_close", new Vector2(1, 1), new Vector2(-40, -20), 120, close);
        root.gameObject.SetActive(false);
        return (root, popup);
    }

    /// <summary>ARENA: PLAY WITH BOTS (the arena as it always was) or PLAY ONLINE.</summary>
    public static RectTransform Choice(Transform parent, Action withBots, Action online)
    {
        // The close action must exist before Popup returns the root, so it captures this variable,
        // which is assigned straight afterwards. The action runs only on a press, when the value
        // is set.
        RectTransform? self = null;
        var (root, popup) = Popup(parent, "ArenaChoice", "ARENA", new Vector2(860, 900), () => self!.gameObject.SetActive(false));
        self = root;
        UiKit.Img(popup.transform, "Picture", UiKit.Spr("icon_arena", 256, 256), C, new Vector2(0, 170), new Vector2(230));
        UiKit.Btn(popup.transform, "PlayWithBots", "button_green", "PLAY WITH BOTS", C, new Vector2(0, -60), new Vector2(640, 160), () =>
        {
            // Hides the choice before the callback runs, so whatever that opens does not have this
            // popup over it.
            root.gameObject.SetActive(false);
            withBots();
        }, 62f);
        UiKit.Btn(popup.transform, "PlayOnline", "button_blue", "PLAY ONLINE", C, new Vector2(0, -250), new Vector2(640, 160), () =>
        {
            root.gameObject.SetActive(false);
            online();
        }, 62f);
        return root;
    }

    /// <summary>PLAY ONLINE: the servers found nearby, the address field, JOIN and the status line.</summary>
    public static OnlinePanel List(Transform parent, Action<string> openScene)
    {
        // Captured by the close action before the component exists, as with self in Choice.
        OnlinePanel? panel = null;
        var (root, popup) = Popup(parent, "PlayOnline", "PLAY ONLINE", new Vector2(960, 1400), () => panel!.gameObject.SetActive(false));
        panel = root.gameObject.AddComponent<OnlinePanel>();
        panel.openScene = openScene;
        panel.sceneName = OnlineArenaScene.Name;
        UiKit.Label(popup.transform, "NearbyLabel", "SERVERS NEARBY", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(860, 70), 48f,
            Color.Hex("#007DDE"), shadow: false);
        var rows = new Button[ServerRows];
        var texts = new Text[ServerRows];
        for (int i = 0; i < ServerRows; i++)
        {
            // The press action is empty here; the buttons and their labels are handed to the panel
            // as parallel arrays, where index i means the same row in both.
            var row = UiKit.Btn(popup.transform, "Server" + i, "leaderboard_row", "", new Vector2(0.5f, 1), new Vector2(0, -350 - i * 115),
                new Vector2(840, 100), () => { }, 40f);
            texts[i] = UiKit.Label(row.transform, "Label", "", C, Vector2.Zero, new Vector2(800, 90), 40f, UiKit.Ink, shadow: false);
            texts[i].richText = false;
            rows[i] = row;
            row.gameObject.SetActive(false);
        }
        // Lies within the area of the rows, which start hidden.
        var none = UiKit.Label(popup.transform, "NoServers", "", new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(860, 90), 40f,
            new Color(0.42f, 0.44f, 0.56f, 1f), shadow: false);
        panel.noServers = none;
        UiKit.Label(popup.transform, "AddressLabel", "SERVER ADDRESS", new Vector2(0.5f, 1), new Vector2(0, -830), new Vector2(860, 70), 48f,
            Color.Hex("#007DDE"), shadow: false);
        var fieldBg = UiKit.Panel(popup.transform, "Address", "panel", new Vector2(0.5f, 1), new Vector2(0, -930), new Vector2(820, 120), 48f);
        fieldBg.color = Color.Hex("#EEF1FA");
        var fieldText = UiKit.Label(fieldBg.transform, "Text", "", C, Vector2.Zero, new Vector2(740, 100), 54f, UiKit.Ink,
            TextAlignmentOptions.Left, shadow: false);
        fieldText.richText = false;
        var placeholder = UiKit.Label(fieldBg.transform, "Placeholder", "ADDRESS OR ADDRESS:PORT", C, Vector2.Zero, new Vector2(740, 100), 44f,
            new Color(0.42f, 0.44f, 0.56f, 0.8f), TextAlignmentOptions.Left, shadow: false);
        // The input field shares the object of its background image, and its text and placeholder
        // occupy the same box.
        var field = fieldBg.gameObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.placeholder = placeholder;
        field.characterLimit = 64;
        field.transition = Selectable.Transition.None;
        field.caretColor = Color.Hex("#FF3D8B");
        var status = UiKit.Label(popup.transform, "Status", "", new Vector2(0.5f, 1), new Vector2(0, -1060), new Vector2(880, 110), 40f, UiKit.Ink,
            shadow: false);
        status.enableWordWrapping = true;
        status.richText = false;
        var join = UiKit.Btn(popup.transform, "Join", "button_green", "JOIN", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 160),
            () => panel.Join(), 80f);
        // The panel needs these references before its root is activated; the root has been
        // inactive since Popup returned.
        panel.address = field;
        panel.status = status;
        panel.join = join;
        panel.serverRows = rows;
        panel.serverTexts = texts;
        return panel;
    }

    /// <summary>The panel over an online match that ended: the reason, then back to the main menu.</summary>
    public static (GameObject panel, Text text) LostPanel(Transform parent)
    {
        var root = UiKit.Full(parent, "ConnectionLost");
        var bg = UiKit.Backdrop(root, 0.95f);
        bg.color = new Color(0.08f, 0.04f, 0.16f, 0.8f);
        var popup = UiKit.Panel(root, "Content", "panel", C, new Vector2(0, 40), new Vector2(860, 560));
        UiKit.Img(popup.transform, "Picture", UiKit.Spr("icon_arena", 256, 256), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(200));
        // Starts with the default reason; the caller can overwrite it through the returned text.
        var text = UiKit.Label(popup.transform, "Text", OnlineProtocol.LostText, C, new Vector2(0, -90), new Vector2(780, 220), 64f, UiKit.Ink,
            shadow: false);
        text.enableWordWrapping = true;
        text.richText = false;
        root.gameObject.SetActive(false);
        return (root.gameObject, text);
    }
}
