using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class WorldCanvasTests
{
    [Fact]
    public void World_canvas_is_projected_drawn_first_and_skipped_behind_the_camera()
    {
        using var ui = new UiHost();
        UIFactory.CreateImage("hud", ui.Root, new Vector2(100, 100));
        var cam = new GameObject("cam").AddComponent<Camera>();
        var go = UIFactory.CreateObject("label");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = cam;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(2, 1);
        rt.position = new Vector3(0, 0, 10);
        var img = UIFactory.CreateImage("plate", rt, Vector2.Zero);
        UIFactory.Stretch(img.rectTransform);
        ui.Step();

        Assert.Equal(2, ui.Frame.QuadCount);
        // 60° vertical view: at distance 10 the half height of 5.774 units spans 960 pixels
        float unit = 960f / (10f * MathF.Tan(30f * Mathf.Deg2Rad));
        RectAssert.Near(new Rect(540 - unit, 960 - unit / 2, 2 * unit, unit), UiHost.QuadBounds(ui.Frame, 0), 0.5f);
        RectAssert.Near(new Rect(490, 910, 100, 100), UiHost.QuadBounds(ui.Frame, 1));

        // a world label can be pressed through its camera
        var probe = img.gameObject.AddComponent<PointerTests.Probe>();
        ui.Click(new Vector2(540 + unit * 0.5f, 960));
        Assert.Equal(new[] { "down", "up", "click" }, probe.log);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(540 + unit * 0.5f, 960), cam, out var local));
        RectAssert.Near(new Vector2(0.5f, 0), local, 0.01f);

        rt.position = new Vector3(0, 0, -10);
        ui.Step();
        Assert.Equal(1, ui.Frame.QuadCount);

        // a plate whose centre is in front but whose edge reaches behind the camera is left out, not drawn
        // as a huge smear across the view
        rt.position = new Vector3(0, 0, 0.6f);
        rt.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2.2f);
        ui.Step();
        Assert.Equal(1, ui.Frame.QuadCount);
        RectAssert.Near(new Rect(490, 910, 100, 100), UiHost.QuadBounds(ui.Frame, 0));
    }
}
