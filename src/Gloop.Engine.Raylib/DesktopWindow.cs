using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>The native window: a resizable window whose game view (<see cref="Screen.width"/> ×
/// <see cref="Screen.height"/> pixels) fills it at any shape from tall portrait (<see cref="MinAspect"/>) to wide
/// landscape (<see cref="MaxAspect"/>); only a window shaped beyond those gets bars. F11 toggles fullscreen;
/// <see cref="Application.targetFrameRate"/> sets the frame cap. One window per process.</summary>
public sealed class DesktopWindow : IDisposable
{
    public static DesktopWindow? Current { get; private set; }

    /// <summary>The tallest and the widest view shapes (width / height): 9:16, and 12:5, a little past the widest
    /// displays (2560×1080, 3440×1440).</summary>
    public const float MinAspect = 9f / 16f, MaxAspect = 12f / 5f;

    /// <summary>The window's size when none is asked for; 0 × 0 means <see cref="DefaultSize"/> of the display.</summary>
    public readonly int viewWidth, viewHeight;
    internal GpuRenderer? gpu;
    private int _appliedFps = int.MinValue;
    private int _pacedFps;
    private long _deadline;
    private bool _first = true;
    private bool _open;
    private bool _mipmapped;

    /// <summary>Reads the input devices each frame: (viewX, viewY, viewW, viewH, viewPixelW, viewPixelH) where the
    /// first four are the view's rectangle in window pixels (origin top left) and the last two the view size.</summary>
    public Action<int, int, int, int, int, int>? pollInput;

    public DesktopWindow(int viewWidth = 540, int viewHeight = 960) { this.viewWidth = viewWidth; this.viewHeight = viewHeight; }

    /// <summary>raylib's information lines go to the log too, not only its warnings.</summary>
    public bool verbose;

    public bool isOpen => _open;

    /// <summary>The one line a run without a display prints before it exits.</summary>
    public const string NoDisplayMessage = "no display: run it under a desktop session or xvfb-run";

    /// <summary>False on a Linux or BSD machine where no display can be opened: neither an X11 nor a Wayland display
    /// named, or an X11 display named that does not answer (a virtual display gone away). Opening a window there
    /// would crash the native window library instead of failing.</summary>
    public static bool HasDisplay()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && X11DisplayOpens();
    }

    /// <summary>Opens and closes a connection to the X display named by DISPLAY (false when libX11 is missing).</summary>
    private static unsafe bool X11DisplayOpens()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally { System.Runtime.InteropServices.NativeLibrary.Free(lib); }
    }

    /// <summary>Opens the window (default <see cref="viewWidth"/> × <see cref="viewHeight"/>) and makes it current;
    /// a position of -1 centres it on the display.</summary>
    public void Open(string title, int windowWidth = 0, int windowHeight = 0, int x = -1, int y = -1)
    {
        if (Current is not null && Current != this) throw new InvalidOperationException("a window is already open");
        if (!HasDisplay()) throw new NoDisplayException();
        RaylibLog.Install(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        int w = windowWidth > 0 ? windowWidth : viewWidth, h = windowHeight > 0 ? windowHeight : viewHeight;
        // opened small first: a window far larger than the display is refused by the X server
        int w0 = viewWidth > 0 ? viewWidth : 540, h0 = viewHeight > 0 ? viewHeight : 960;
        Rl.InitWindow(w0, h0, title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        if (w <= 0 || h <= 0)
        {
            var (dw, dh) = DisplaySize();
            (w, h) = DefaultSize(dw, dh);
        }
        if (w != w0 || h != h0)
        {
            int monitor = Rl.GetCurrentMonitor();
            int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
            bool clamped = mw > 0 && mh > 0 && (w > mw || h > mh);
            int asked = w, askedH = h;
            if (clamped)
            {
                w = Math.Min(w, mw);
                h = Math.Min(h, mh);
            }
            Rl.SetWindowSize(w, h);
            // the window was placed for the view's size: centred again for its own, it lies on the display
            if (mw > 0 && mh > 0)
            {
                var origin = Rl.GetMonitorPosition(monitor);
                Rl.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
            }
            if (clamped)
            {
                var at = Rl.GetWindowPosition();
                Log.Warning($"A {asked}x{askedH} window is larger than the display ({mw}x{mh}); it opens at {w}x{h}, centred at ({(int)at.X}, {(int)at.Y}).");
            }
        }
        Place(w, h, x, y);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(180, 180);
        _open = true;
        Current = this;
        Screen.width = w;
        Screen.height = h;
        Application.isHeadless = false;
        gpu = new GpuRenderer(w, h);
        ApplyFrameRate();
    }

    /// <summary>Shows the picture of an SVG file as the window's icon; a file that cannot be read leaves the default.</summary>
    public unsafe void SetIcon(string svgPath, int size = 64)
    {
        if (!_open || !File.Exists(svgPath)) return;
        var texture = SvgSpriteLoader.FromSvgText(File.ReadAllText(svgPath), size, size, Path.GetFileNameWithoutExtension(svgPath)).texture;
        fixed (byte* p = texture.pixels)
        {
            // the window library copies the pixels
            Rl.SetWindowIcon(new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Adds the window's systems (input polling and the GL renderer) to an engine.</summary>
    public void Attach(Engine engine)
    {
        engine.GetSystem<RaylibRenderer>();
        engine.GetSystem<WindowInputSystem>();
    }

    /// <summary>Puts the window at (x, y) on its display, kept on the display; -1 centres it.</summary>
    private static void Place(int w, int h, int x, int y)
    {
        int monitor = Rl.GetCurrentMonitor();
        var origin = Rl.GetMonitorPosition(monitor);
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int px = x < 0 || y < 0 ? (mw - w) / 2 : Math.Clamp(x - (int)origin.X, 0, Math.Max(0, mw - w));
        int py = x < 0 || y < 0 ? (mh - h) / 2 : Math.Clamp(y - (int)origin.Y, 0, Math.Max(0, mh - h));
        Rl.SetWindowPosition((int)origin.X + Math.Max(0, px), (int)origin.Y + Math.Max(0, py));
    }

    /// <summary>A desktop window's first size: landscape 16:9 at about two thirds of the display (1280×720 on a
    /// 1920×1080 display); 960×540 when the display reports no size.</summary>
    public static (int width, int height) DefaultSize(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (960, 540);
        int w = (int)MathF.Min(displayWidth * 2f / 3f, displayHeight * 2f / 3f * 16f / 9f);
        w = Math.Max(320, w);
        return (w, (int)MathF.Round(w * 9f / 16f));
    }

    /// <summary>The size of the display the window is on (0 × 0 when it reports none).</summary>
    public static (int width, int height) DisplaySize()
    {
        int monitor = Rl.GetCurrentMonitor();
        return (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
    }

    /// <summary>The window's place on the desktop and its size in pixels.</summary>
    public (int x, int y, int width, int height) bounds
    {
        get
        {
            var p = Rl.GetWindowPosition();
            return ((int)p.X, (int)p.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public bool isFullscreen => _open && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool isFocused => _open && Rl.IsWindowFocused();

    /// <summary>Where the view sits in the window, in window pixels (origin top left): the whole window, unless its
    /// shape is beyond 9:16 or 21:9, where the view keeps that shape between bars.</summary>
    public Rect viewRect => ViewRect(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>The view's rectangle in a window of the given size.</summary>
    public static Rect ViewRect(float ww, float wh)
    {
        ww = MathF.Max(1, ww); wh = MathF.Max(1, wh);
        float a = Math.Clamp(ww / wh, MinAspect, MaxAspect);
        float w = MathF.Min(ww, wh * a), h = MathF.Min(wh, ww / a);
        return new Rect(MathF.Floor((ww - w) * 0.5f), MathF.Floor((wh - h) * 0.5f), MathF.Round(w), MathF.Round(h));
    }

    public bool shouldClose => !_open || Rl.WindowShouldClose() || Application.quitRequested;

    /// <summary>Runs one engine frame and shows it. False once the window wants to close.</summary>
    public bool RunFrame(Engine engine)
    {
        if (!_open) return false;
        if (Rl.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        ApplyFrameRate();
        float dt = _first ? 1f / 60f : Rl.GetFrameTime();
        _first = false;
        Attach(engine);
        engine.Frame(dt);
        Present();
        return !shouldClose;
    }

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public void Run(Func<Engine> engine)
    {
        while (RunFrame(engine())) { }
    }

    /// <summary>At the start of a frame: the view takes the window's present size, then the devices are read.</summary>
    internal void PollInput()
    {
        var r = viewRect;
        // a minimised window reports no size: the view keeps the last one
        if (r.width >= 1 && r.height >= 1 && Rl.GetScreenWidth() > 1 && Rl.GetScreenHeight() > 1)
        {
            Screen.width = (int)r.width;
            Screen.height = (int)r.height;
        }
        pollInput?.Invoke((int)r.x, (int)r.y, (int)r.width, (int)r.height, Screen.width, Screen.height);
    }

    public void ToggleFullscreen()
    {
        Rl.ToggleBorderlessWindowed();
        Screen.fullScreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Goes fullscreen (borderless, the display's size) or back to the window.</summary>
    public void SetFullscreen(bool on)
    {
        if (on != isFullscreen) ToggleFullscreen();
    }

    public void ApplyFrameRate()
    {
        int want = Application.targetFrameRate;
        if (want == _appliedFps) return;
        _appliedFps = want;
        // the window paces itself (see Pace); raylib's own wait lets every late wake-up add to the frame
        Rl.SetTargetFPS(0);
        _pacedFps = want > 0 ? want : want == 0 ? 0 : Application.displayRefreshRate;
        _deadline = 0;
    }

    /// <summary>Waits for the end of this frame's slot. Slots are fixed steps on the clock, so a frame that wakes
    /// late gives the time back on the next one and the rate holds on a busy machine; a frame later than a whole
    /// slot starts the steps afresh instead of rushing to catch up.</summary>
    private void Pace()
    {
        if (_pacedFps <= 0) return;
        long period = Stopwatch.Frequency / _pacedFps;
        long now = Stopwatch.GetTimestamp();
        long target = _deadline;
        if (target == 0 || now - target > period) target = now;
        else
        {
            long margin = Stopwatch.Frequency / 500;
            while (target - now > margin) { Thread.Sleep(1); now = Stopwatch.GetTimestamp(); }
            while (Stopwatch.GetTimestamp() < target) Thread.SpinWait(32);
        }
        _deadline = target + period;
    }

    /// <summary>Shows the last drawn view in the window.</summary>
    /// <summary>Drawn over the window's picture each time it is shown (the shell's own notes, such as a replay's).</summary>
    public Action? overlay;

    public void Present()
    {
        Rl.BeginDrawing();
        DrawWindow();
        overlay?.Invoke();
        Pace();
        Rl.EndDrawing();
    }

    /// <summary>Draws the window's picture into its back buffer: the view over the whole window (or between bars
    /// in a window shaped beyond 9:16 or 21:9).</summary>
    private void DrawWindow()
    {
        Rl.ClearBackground(new Raylib_cs.Color(18, 20, 30, 255));
        if (gpu is null) return;
        var lb = viewRect;
        var tex = gpu.viewTarget.Texture;
        // shown smaller than drawn (the window shrank since the frame was drawn): sample from mipmaps
        bool shrink = lb.width < tex.Width * 0.9f;
        if (shrink)
        {
            Rl.GenTextureMipmaps(ref tex);
            Rl.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else if (_mipmapped) Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        _mipmapped = shrink;
        Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(lb.x, lb.y, lb.width, lb.height), Vector2.Zero, 0f,
            Raylib_cs.Color.White);
    }

    /// <summary>The last drawn view as RGBA bytes, rows from the top.</summary>
    public unsafe byte[] ReadViewPixels(out int width, out int height)
    {
        if (gpu is null) throw new InvalidOperationException("the window is not open");
        var img = Rl.LoadImageFromTexture(gpu.viewTarget.Texture);
        Rl.ImageFlipVertical(ref img);
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        width = img.Width; height = img.Height;
        var bytes = new byte[width * height * 4];
        new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        Rl.UnloadImage(img);
        return bytes;
    }

    /// <summary>Saves what the window shows as a PNG file, at the window's size: the last drawn view is shown once
    /// more and the window's back buffer is read before it goes to the screen.</summary>
    public void SaveScreenshot(string path)
    {
        if (gpu is null) throw new InvalidOperationException("the window is not open");
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rl.BeginDrawing();
        DrawWindow();
        overlay?.Invoke();
        Rlgl.DrawRenderBatchActive();
        var img = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        bool ok = Rl.ExportImage(img, full);
        Rl.UnloadImage(img);
        if (!ok) throw new IOException("could not write the screenshot " + full);
        Log.Info("screenshot saved: " + full);
    }

    public void Dispose()
    {
        if (!_open) return;
        gpu?.Dispose();
        gpu = null;
        Rl.CloseWindow();
        _open = false;
        if (Current == this) Current = null;
    }
}

/// <summary>Reads the window's input devices at the start of each frame.</summary>
public sealed class WindowInputSystem : EngineSystem
{
    // before the input system turns the devices into actions
    public override int Order => -1500;

    public override void PollInput()
    {
        // the device reader (RaylibInput.Poll) is plugged in through DesktopWindow.pollInput by the host
        DesktopWindow.Current?.PollInput();
    }
}

/// <summary>No display could be opened for the window (see <see cref="DesktopWindow.NoDisplayMessage"/>).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException() : base(DesktopWindow.NoDisplayMessage) { }
}
