using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Menus;

namespace Gloop.Content;

/// <summary>Builds the "no internet" popup under a screen canvas, hidden; show it with <see cref="NoInternet.Show"/>.</summary>
public static class NoInternetBuilder
{
    public static NoInternet Build(Transform canvas)
    {
        var root = UiKit.Full(canvas, "NoInternet");
        var m = root.gameObject.AddComponent<NoInternet>();
        var bg = UiKit.Backdrop(root, 0.95f);
        var c = new Vector2(0.5f);
        var panel = UiKit.Panel(root, "Content", "panel", c, new Vector2(0, 0), new Vector2(820, 900));
        var header = UiKit.Img(panel.transform, "Header", UiKit.Sliced("panel_header", 48), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(760, 170));
        header.type = Image.Type.Sliced;
        UiKit.Label(header.transform, "Title", "NO INTERNET", c, new Vector2(0, 6), new Vector2(700, 140), 84f);
        UiKit.Img(panel.transform, "Icon", UiKit.Spr("icon_no_internet", 260, 260), c, new Vector2(0, 90), new Vector2(280));
        var body = UiKit.Label(panel.transform, "Message", "Check your connection and try again.", c, new Vector2(0, -120),
            new Vector2(700, 130), 52f, UiKit.Ink, shadow: false);
        body.enableWordWrapping = true;
        UiKit.Btn(panel.transform, "Ok", "button_green", "OK", c, new Vector2(0, -310), new Vector2(420, 150), () => m.OkPressed(), 72f);
        m._bg = bg;
        m._content = panel.rectTransform;
        root.gameObject.SetActive(false);
        return m;
    }
}
