using System.Diagnostics;
using System.Numerics;
using Gloop.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>The native window: a resizable window showing the portrait game view
/// (<see cref="Screen.width"/> × <see cref="Screen.height"/> pixels) letterboxed inside it. F11 toggles
/// fullscreen; <see cref="Application.targetFrameRate"/> sets the frame cap. One window per process.</summary>
public sealed class DesktopWindow : IDisposable
{
    public static DesktopWindow? Current { get; private set; }

    public readonly int viewWidth, viewHeight;
    internal GpuRenderer? gpu;
    private int _appliedFps = int.MinValue;
    private int _pacedFps;
    private long _deadline;
    private bool _first = true;
    private bool _open;
    private bool _mipmapped;

    /// <summary>Reads the input devices each frame: (viewX, viewY, viewW, viewH, viewPixelW, viewPixelH) where the
    /// first four are the letterbox rectangle in window pixels (origin top left) and the last two the view size.</summary>
    public Action<int, int, int, int, int, int>? pollInput;

    public DesktopWindow(int viewWidth = 540, int viewHeight = 960) { this.viewWidth = viewWidth; this.viewHeight = viewHeight; }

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

    /// <summary>Opens the window (default the size of the view) and makes it current.</summary>
    public void Open(string title, int windowWidth = 0, int windowHeight = 0)
    {
        if (Current is not null && Current != this) throw new InvalidOperationException("a window is already open");
        if (!HasDisplay()) throw new NoDisplayException();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        int w = windowWidth > 0 ? windowWidth : viewWidth, h = windowHeight > 0 ? windowHeight : viewHeight;
        // opened at the view's size first: a window far larger than the display is refused by the X server
        Rl.InitWindow(viewWidth, viewHeight, title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        if (w != viewWidth || h != viewHeight)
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
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(180, 320);
        _open = true;
        Current = this;
        Screen.width = viewWidth;
        Screen.height = viewHeight;
        Application.isHeadless = false;
        gpu = new GpuRenderer(viewWidth, viewHeight);
        ApplyFrameRate();
    }

    /// <summary>Adds the window's systems (input polling and the GL renderer) to an engine.</summary>
    public void Attach(Engine engine)
    {
        engine.GetSystem<RaylibRenderer>();
        engine.GetSystem<WindowInputSystem>();
    }

    /// <summary>Where the view sits in the window, in window pixels (origin top left), keeping 9:16 with bars.</summary>
    public Rect letterbox
    {
        get
        {
            float ww = Rl.GetScreenWidth(), wh = Rl.GetScreenHeight();
            float scale = MathF.Min(ww / viewWidth, wh / viewHeight);
            float w = viewWidth * scale, h = viewHeight * scale;
            return new Rect(MathF.Floor((ww - w) * 0.5f), MathF.Floor((wh - h) * 0.5f), MathF.Round(w), MathF.Round(h));
        }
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

    internal void PollInput()
    {
        var lb = letterbox;
        pollInput?.Invoke((int)lb.x, (int)lb.y, (int)lb.width, (int)lb.height, viewWidth, viewHeight);
    }

    public void ToggleFullscreen()
    {
        Rl.ToggleBorderlessWindowed();
        Screen.fullScreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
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

    /// <summary>Shows the last drawn view in the window, letterboxed.</summary>
    public void Present()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(18, 20, 30, 255));
        if (gpu is not null)
        {
            var lb = letterbox;
            var tex = gpu.viewTarget.Texture;
            // shown smaller than drawn (a small window): sample from mipmaps so text stays smooth and legible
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
        Pace();
        Rl.EndDrawing();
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

    /// <summary>Saves the last drawn view (the game view, without bars) as a PNG file.</summary>
    public unsafe void SaveScreenshot(string path)
    {
        if (gpu is null) throw new InvalidOperationException("the window is not open");
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Rl.LoadImageFromTexture(gpu.viewTarget.Texture);
        Rl.ImageFlipVertical(ref img);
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
