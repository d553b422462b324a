using System.Numerics;
using Gloop.Engine;
using Gloop.Menus;

namespace Gloop.Content;

/// <summary>Builds the "no internet" popup, hidden, under a screen canvas (put it on a canvas drawn above the
/// screen it covers); show it with <see cref="NoInternet.Show"/> or by activating its object.</summary>
public static class NoInternetBuilder
{
    public static NoInternet Build(Transform canvas)
    {
        var c = new Vector2(0.5f);
        var root = UiKit.Full(canvas, "NoInternet");
        var m = root.gameObject.AddComponent<NoInternet>();
        var bg = UiKit.Backdrop(root, 0.95f);
        var panel = UiKit.Panel(root, "Content", "panel", c, new Vector2(0, 40), new Vector2(860, 900));
        var ribbon = UiKit.Img(panel.transform, "Ribbon", UiKit.Spr("popup_ribbon", 400, 120), new Vector2(0.5f, 1), new Vector2(0, 10),
            new Vector2(820, 205));
        UiKit.Label(ribbon.transform, "Title", "NO INTERNET", c, new Vector2(0, 18), new Vector2(680, 140), 88f);
        UiKit.Img(panel.transform, "Picture", UiKit.Spr("icon_no_internet", 256, 256), c, new Vector2(0, 140), new Vector2(260));
        var text = UiKit.Label(panel.transform, "Text", "CHECK YOUR CONNECTION\nAND TRY AGAIN", c, new Vector2(0, -110), new Vector2(760, 220),
            46f, UiKit.Ink, shadow: false);
        text.enableWordWrapping = true;
        UiKit.Btn(panel.transform, "Ok", "button_green", "OK", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 160), m.OkPressed, 80f);
        m._bg = bg;
        m._content = panel.transform;
        root.gameObject.SetActive(false);
        return m;
    }
}
