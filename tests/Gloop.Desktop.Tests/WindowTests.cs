/*
 * Drives a real window and checks the pixels it produces, read back from the view, from a saved
 * screenshot and from a grab of the X server's root window. The tests of the "window" collection
 * share one fixture, whose window is created by the first test that calls Open. Each test attaches
 * the engine of its own HeadlessHost to that window, builds a small scene, runs a few frames and
 * then reads pixels. Because the window outlives the test, one that resizes it has to put it back
 * to 540x960. The oversized-window test starts the program as a child process instead and reads
 * the chosen placement from its log.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Desktop.Tests;

/// <summary>A test that needs a real window; skipped with a reason when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // An unset DISPLAY and an empty one both count as no display. xUnit reports a test as
        // skipped when its attribute has a Skip text, so the test body does not run.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")";
    }
}

/// <summary>One window for the whole run (the window library allows one per process).</summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// Null until a test calls Open, so a run in which the window tests are skipped creates no
    /// window and Dispose has nothing to do.
    /// </summary>
    public DesktopWindow? Window { get; private set; }

    public DesktopWindow Open()
    {
        if (Window is null)
        {
            // The first caller fixes the size at 540x960, which later tests assert through Screen
            // and through the size of the view pixels.
            Window = new DesktopWindow(540, 960);
            Window.Open("Gloop");
        }
        return Window;
    }

    /// <summary>
    /// xUnit disposes a collection fixture after the last test of the collection, so tests must not
    /// dispose the window themselves.
    /// </summary>
    public void Dispose() => Window?.Dispose();
}

/// <summary>
/// xUnit joins this to test classes by the name "window": they receive the same fixture and do not
/// run in parallel with each other.
/// </summary>
[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }

[Collection("window")]
public class WindowTests(WindowFixture fixture)
{
    /// <summary>
    /// An empty GLOOP_SHOTS is treated like an unset one and falls back to the temp folder.
    /// </summary>
    public static string ShotFolder => Environment.GetEnvironmentVariable("GLOOP_SHOTS") is { Length: > 0 } f ? f : Path.Combine(Path.GetTempPath(), "gloop-shots");

    private static (byte r, byte g, byte b) Pixel(byte[] px, int w, int x, int yFromTop)
    {
        // Four bytes per pixel, rows from the top. In a 540 wide picture, pixel (270, 480) starts
        // at (480 * 540 + 270) * 4 = 1037880. An x beyond the width would silently read from the
        // next row.
        int i = (yFromTop * w + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    private static int DistinctColours(byte[] px)
    {
        var set = new HashSet<int>();
        // Looks at one pixel in seven, about 74,000 of a 540x960 view, and packs red, green and
        // blue into one int. Alpha is left out, so it cannot make two equal colours count as
        // different.
        for (int i = 0; i < px.Length; i += 4 * 7) set.Add(px[i] | px[i + 1] << 8 | px[i + 2] << 16);
        return set.Count;
    }

    /// <summary>
    /// The mesh is white and the material unlit, so the colour seen on screen comes from c and not
    /// from lights; the pixel checks depend on that.
    /// </summary>
    private static GameObject Cube(Vector3 pos, Color c)
    {
        var go = new GameObject("cube");
        go.transform.position = pos;
        go.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.white).ToMesh("cube");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit) { color = c };
        return go;
    }

    [WindowFact]
    public void A_frame_renders_into_the_view_and_a_screenshot_is_saved()
    {
        var w = fixture.Open();
        using var host = new HeadlessHost(rethrow: true);
        w.Attach(host.Engine);
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -6);
        cam.transform.LookAt(Vector3.Zero);
        Cube(Vector3.Zero, new Color(1f, 0.5f, 0f));
        for (int i = 0; i < 3; i++) w.RunFrame(host.Engine);
        Assert.Equal(540, Screen.width);
        Assert.Equal(960, Screen.height);
        var lb = w.viewRect;
        Assert.Equal(540f / 960f, lb.width / lb.height, 2);
        var path = Path.Combine(ShotFolder, "window-first-frame.png");
        // Removing an earlier shot makes the length check below prove that this run wrote the
        // file.
        if (File.Exists(path)) File.Delete(path);
        w.SaveScreenshot(path);
        Assert.True(new FileInfo(path).Length > 1000);
        var px = w.ReadViewPixels(out int pw, out int ph);
        Assert.Equal((540, 960), (pw, ph));
        Assert.True(DistinctColours(px) > 20, "the frame is nearly one colour");
        // the orange cube is in the middle of the view
        var (r, g, b) = Pixel(px, pw, pw / 2, ph / 2);
        // Orange (1, 0.5, 0) is about (255, 128, 0) in bytes; the wide bands leave room for small
        // differences in rendering.
        Assert.True(r > 200 && g is > 90 and < 170 && b < 60, $"middle pixel {r},{g},{b}");
    }

    [WindowFact]
    public void Plus_x_appears_on_the_right_and_plus_y_at_the_top()
    {
        var w = fixture.Open();
        using var host = new HeadlessHost(rethrow: true);
        w.Attach(host.Engine);
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);   // looking along +Z, up +Y
        RenderSystem.Current.features.SetActive(RendererFeatures.BlobShadows, false);
        Cube(new Vector3(2.5f, 0, 0), Color.red);
        Cube(new Vector3(-2.5f, 0, 0), Color.blue);
        Cube(new Vector3(0, 3.5f, 0), Color.green);
        for (int i = 0; i < 2; i++) w.RunFrame(host.Engine);
        var px = w.ReadViewPixels(out int pw, out int ph);
        void Check(Vector3 world, Func<(byte r, byte g, byte b), bool> ok, string what)
        {
            var sp = cam.WorldToScreenPoint(world);
            // Screen y counts up from the bottom while the pixel rows count down from the top:
            // with ph 960, a screen y of 0 is row 959.
            int x = (int)sp.X, yTop = ph - 1 - (int)sp.Y;
            var p = Pixel(px, pw, x, yTop);
            Assert.True(ok(p), $"{what} at screen {sp}: pixel {p}");
        }
        // Check looks wherever the projection points, so a projection and a picture mirrored
        // together would still agree. This line ties +X to the right half independently of the
        // picture.
        Assert.True(cam.WorldToScreenPoint(new Vector3(2.5f, 0, 0)).X > pw / 2);
        Check(new Vector3(2.5f, 0, 0), p => p.r > 200 && p.b < 60, "the red cube (+X) on the right");
        Check(new Vector3(-2.5f, 0, 0), p => p.b > 200 && p.r < 60, "the blue cube (-X) on the left");
        Check(new Vector3(0, 3.5f, 0), p => p.g > 200 && p.r < 60, "the green cube (+Y) at the top");
    }

    [WindowFact]
    public void A_screenshot_is_what_the_window_shows_at_the_window_size()
    {
        var w = fixture.Open();
        using var host = new HeadlessHost(rethrow: true);
        w.Attach(host.Engine);
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -6);
        cam.transform.LookAt(Vector3.Zero);
        Cube(Vector3.Zero, new Color(1f, 0.5f, 0f));
        Cube(new Vector3(2f, 1f, 0), new Color(0.1f, 0.3f, 1f));
        // taller than the tallest view: bars above and below, the view drawn larger than it is rendered
        Raylib_cs.Raylib.SetWindowSize(400, 1000);
        // From the origin, a 400x1000 window fits on the 1280x1024 display named in the skip text,
        // so the grab can cover all of it.
        Raylib_cs.Raylib.SetWindowPosition(0, 0);
        try
        {
            for (int i = 0; i < 4; i++) w.RunFrame(host.Engine);
            var path = Path.Combine(ShotFolder, "window-grab-screenshot.png");
            w.SaveScreenshot(path);
            // The position is read back because a window manager may place the window somewhere
            // other than asked.
            var pos = Raylib_cs.Raylib.GetWindowPosition();
            var grab = XGrab((int)pos.X, (int)pos.Y, 400, 1000);
            var shot = ReadPng(path, out int sw, out int sh);
            Assert.Equal((400, 1000), (sw, sh));
            var lb = w.viewRect;
            Assert.True(lb.y > 20, $"the window has bars above and below ({lb})");
            // the bar, the view's middle (the orange cube), corners of the view, the blue cube's side
            var at = new (int x, int y)[]
            {
                (200, 5), (200, 500), (200, 300), (3, (int)lb.y + 3), (396, (int)lb.yMax - 4), (330, 440), (40, (int)lb.y + 40),
            };
            // Both pictures are 400 wide with rows from the top, so the same coordinates address
            // the same point, and the colours must match exactly.
            foreach (var (x, y) in at) Assert.Equal(Pixel(grab, 400, x, y), Pixel(shot, sw, x, y));
            // Row 5 lies in the upper bar, since the view was just shown to start below row 20;
            // this is the bar's colour.
            Assert.Equal(Pixel(shot, sw, 200, 5), ((byte)18, (byte)20, (byte)30));
            var mid = Pixel(shot, sw, 200, 500);
            Assert.True(mid.r > 200 && mid.g is > 90 and < 170 && mid.b < 60, $"the middle of the window shows the cube: {mid}");
        }
        finally
        {
            // The window is shared, and other tests expect 540x960. The frame after the resize
            // runs even when an assertion failed, and the host is still alive here because its
            // using ends after this block.
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            w.RunFrame(host.Engine);
        }
    }

    /// <summary>Pixels of a screen area as the X server shows them (RGBA, rows from the top).</summary>
    private static byte[] XGrab(int x, int y, int width, int height)
    {
        var file = Path.Combine(Path.GetTempPath(), $"gloop-grab-{Environment.ProcessId}.png");
        // Uses ImageMagick's import on the root window, so the result does not depend on the
        // program's own read-back. The +repage option drops the crop's offset from the saved
        // picture.
        var psi = new System.Diagnostics.ProcessStartInfo("import", ["-window", "root", "-crop", $"{width}x{height}+{x}+{y}", "+repage", file])
        { RedirectStandardError = true };
        using (var p = System.Diagnostics.Process.Start(psi)!)
        {
            Assert.True(p.WaitForExit(30_000), "the screen grab did not finish");
            Assert.True(p.ExitCode == 0, "import failed: " + p.StandardError.ReadToEnd());
        }
        var px = ReadPng(file, out int w, out int h);
        File.Delete(file);
        // A crop that reaches past the display's edge comes out smaller, and would shift the row
        // arithmetic in Pixel.
        Assert.Equal((width, height), (w, h));
        return px;
    }

    /// <summary>
    /// Converts to RGBA first, because the copy assumes four bytes per pixel. The pixels live in
    /// unmanaged memory, so they are copied into a managed array before UnloadImage frees them.
    /// </summary>
    private static unsafe byte[] ReadPng(string path, out int width, out int height)
    {
        var img = Raylib_cs.Raylib.LoadImage(path);
        Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        width = img.Width; height = img.Height;
        var bytes = new byte[width * height * 4];
        new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        Raylib_cs.Raylib.UnloadImage(img);
        return bytes;
    }
}

/// <summary>The real program asked for a window larger than the display.</summary>
public class OversizedWindowTests
{
    [WindowFact]
    public void An_oversized_window_opens_clamped_and_centred_on_the_display()
    {
        // A child process has its own window, which leaves this process's single window to the
        // fixture.
        var exe = Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");
        var dir = Path.Combine(Path.GetTempPath(), "gloop-bigwindow-" + Guid.NewGuid().ToString("N"));
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--data-dir", dir, "--size", "16000x16000", "--frames", "5", "--scene", "MainMenu" }) psi.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read; otherwise
            // a child that filled one pipe would block while this side waited on the other.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the run did not end");
            Assert.Equal(0, p.ExitCode);
            // Single also fails when the message was logged more than once.
            var line = File.ReadAllLines(Path.Combine(dir, "gloop.log")).Single(l => l.Contains("larger than the display"));
            var m = System.Text.RegularExpressions.Regex.Match(line, @"display \((\d+)x(\d+)\); it opens at (\d+)x(\d+), centred at \((-?\d+), (-?\d+)\)");
            Assert.True(m.Success, line);
            // Group 0 is the whole match and is skipped. A line with display (1280x1024), size
            // 1200x960 and position (40, 32) gives v = 1280, 1024, 1200, 960, 40, 32.
            int[] v = m.Groups.Values.Skip(1).Select(g => int.Parse(g.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var (mw, mh, w, h, x, y) = (v[0], v[1], v[2], v[3], v[4], v[5]);
            Assert.True(w <= mw && h <= mh, line);
            // With those numbers x may lie between 0 and 80, which keeps both side edges on the
            // display.
            Assert.InRange(x, 0, mw - w);
            Assert.InRange(y, 0, mh - h);
            // In the example 40 + 600 equals 640, half the display's width. Two pixels of slack
            // absorb the rounding of the integer halves.
            Assert.True(x + w / 2 >= mw / 2 - 2 && x + w / 2 <= mw / 2 + 2, line); // centred across
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
