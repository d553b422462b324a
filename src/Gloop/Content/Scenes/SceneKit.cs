using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>Pieces the menu-like scenes share.</summary>
public static class SceneKit
{
    /// <summary>The menu look: the sky, a screen canvas with the menu background, and the version in the corner.</summary>
    public static Gloop.Engine.UI.Canvas MenuCanvas(string name)
    {
        FlatCamera("#9BE2FF", "#E9FFF0");
        var canvas = UiKit.ScreenCanvas(name, 0);
        var bg = UiKit.Full(canvas.transform, "Background");
        bg.gameObject.AddComponent<Gloop.Engine.UI.Image>().sprite = UiKit.Spr("menu_background", 540, 960);
        var version = UiKit.Label(canvas.transform, "Version", "", new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-30, 14),
            new System.Numerics.Vector2(400, 50), 34f, align: Gloop.Engine.UI.TextAlignmentOptions.Right);
        version.rectTransform.pivot = new System.Numerics.Vector2(1, 0);
        version.gameObject.AddComponent<Gloop.Core.VersionText>();
        return canvas;
    }

    /// <summary>A camera over a flat sky of two colours (the scenes that show only their UI).</summary>
    public static Camera FlatCamera(string top, string bottom)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(top);
        var rs = RenderSystem.Of(Engine.Engine.Current);
        rs.skyTop = Color.Hex(top);
        rs.skyBottom = Color.Hex(bottom);
        return cam;
    }
}
