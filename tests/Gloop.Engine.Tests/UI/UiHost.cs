/*
 * Drives UI tests through engine frames without a window. The constructor overwrites global state
 * (view size, input devices, default font) and Dispose puts the size and font back, so two hosts
 * must not overlap. Each input helper starts an input frame, sets the device state and then steps
 * the host, in that order, so the step sees the change as new. The static helpers reduce rect
 * transforms and draw-list quads to plain rects, which RectAssert compares within a tolerance.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

/// <summary>A headless host with a view size, the fixed-width font and a screen-space canvas; steps frames the
/// way a window host does (device edges cleared, then filled).</summary>
public sealed class UiHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;
    private readonly Font _oldFont;
    private readonly int _oldW, _oldH;

    public UiHost(int width = 1080, int height = 1920)
    {
        // Read before anything below overwrites these globals; Dispose writes them back.
        _oldW = Screen.width; _oldH = Screen.height;
        _oldFont = Font.Default;
        // the host starts from the engine's defaults: the view size is set after it
        Host = new HeadlessHost();
        Screen.width = width; Screen.height = height;
        InputDevices.Reset();
        Font.Default = new FixedWidthFont();
        Canvas = UIFactory.CreateCanvas("Canvas");
    }

    public RectTransform Root => Canvas.rectTransform;
    public UiDrawList Frame => UiDrawList.Frame;

    public void Step(float dt = 1f / 60f)
    {
        InputDevices.BeginFrame();
        Host.Step(dt);
    }

    public void Pointer(Vector2 position, bool down, float dt = 1f / 60f)
    {
        InputDevices.BeginFrame();
        InputDevices.SetPointer(position, down);
        Host.Step(dt);
    }

    /// <summary>
    /// Press and release go into two separate frames at the same position, so one click costs two
    /// steps.
    /// </summary>
    public void Click(Vector2 position)
    {
        Pointer(position, true);
        Pointer(position, false);
    }

    /// <summary>
    /// The whole string arrives within a single frame, however long it is.
    /// </summary>
    public void Type(string s)
    {
        InputDevices.BeginFrame();
        foreach (var c in s) InputDevices.AddText(c);
        Host.Step();
    }

    public void Press(Key key)
    {
        InputDevices.BeginFrame();
        InputDevices.SetKey(key, true);
        Host.Step();
        InputDevices.BeginFrame();
        InputDevices.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Takes the extremes of the four corners, so a rotated rect gives its axis-aligned bounds.
    /// </summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Bounds of quad <paramref name="q"/> of the frame's draw list.</summary>
    public static Rect QuadBounds(UiDrawList list, int q)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            // A quad owns four consecutive vertices: quad 1 is vertices 4 to 7.
            var p = list.vertices[q * 4 + k].position;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Area of quad <paramref name="q"/> (degenerate quads are triangles).</summary>
    public static float QuadArea(UiDrawList list, int q)
    {
        // Shoelace sum over the four edges: a unit square adds up to 2 and is halved to 1. The
        // sign depends on the winding, hence the Abs, and an edge between two equal vertices adds
        // 0.
        float a = 0;
        for (int k = 0; k < 4; k++)
        {
            var p = list.vertices[q * 4 + k].position;
            var n = list.vertices[q * 4 + (k + 1) % 4].position;
            a += p.X * n.Y - n.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    public void Dispose()
    {
        Host.Dispose();
        InputDevices.Reset();
        Screen.width = _oldW; Screen.height = _oldH;
        Font.Default = _oldFont;
    }
}

internal static class RectAssert
{
    public static void Near(Rect expected, Rect actual, float tol = 0.01f)
    {
        // Each component has its own tolerance, so a far edge may be off by up to twice tol.
        bool ok = MathF.Abs(expected.x - actual.x) <= tol && MathF.Abs(expected.y - actual.y) <= tol
                  && MathF.Abs(expected.width - actual.width) <= tol && MathF.Abs(expected.height - actual.height) <= tol;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
