using Gloop.Engine;
using Gloop.Engine.Platform;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop;

/// <summary>Frames in a window at the display's pace (or a fixed step when asked). The window opens where and as
/// large as it was last closed (landscape at two thirds of the display the first time), fullscreen if it was.</summary>
internal sealed class WindowFrameHost : IFrameHost
{
    /// <summary>The store's keys for the window's last place, size and fullscreen state.</summary>
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY",
        FullscreenKey = "WindowFullscreen";

    private readonly Options _o;
    private DesktopWindow? _window;
    private bool _first = true;
    private (int x, int y, int w, int h) _windowed;

    public WindowFrameHost(Options o) => _o = o;

    public void Open(Engine.Engine engine, bool realInput)
    {
        _window = new DesktopWindow(0, 0) { verbose = _o.Verbose };
        int w = _o.Width ?? 0, h = _o.Height ?? 0, x = -1, y = -1;
        bool fullscreen = false;
        if (_o.Width is null)
        {
            w = PlayerPrefs.GetInt(WidthKey, 0);
            h = PlayerPrefs.GetInt(HeightKey, 0);
            if (w < 90 || h < 90 || w > Options.MaxWindowSide || h > Options.MaxWindowSide) w = h = 0;
            else { x = PlayerPrefs.GetInt(XKey, -1); y = PlayerPrefs.GetInt(YKey, -1); }
            fullscreen = PlayerPrefs.GetInt(FullscreenKey, 0) == 1;
        }
        _window.Open(GameServices.ProductName, w, h, x, y);
        _window.SetIcon(Path.Combine(Application.contentPath, "sprites", "app_icon.svg"));
        Services.Display = new WindowDisplay(_window);
        if (fullscreen) _window.SetFullscreen(true);
        Attach(engine, realInput);
        var b = _window.bounds;
        _windowed = (b.x, b.y, b.width, b.height);
    }

    public void Attach(Engine.Engine engine, bool realInput)
    {
        if (_window is null) return;
        _window.pollInput = realInput ? (x, y, w, h, pw, ph) => RaylibInput.Poll(x, y, w, h, pw, ph) : null;
        _window.Attach(engine);
    }

    public void Idle()
    {
        if (_window is null) return;
        // the last picture stays up; the window's events are read so its keys and close button still work
        Raylib_cs.Raylib.PollInputEvents();
        Raylib_cs.Raylib.WaitTime(1.0 / 60.0);
    }

    public bool ShouldClose => _window?.shouldClose ?? true;

    public float NextDelta()
    {
        if (_window is null) return 0f;
        if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F11)) _window.ToggleFullscreen();
        if (!_window.isFullscreen && !Raylib_cs.Raylib.IsWindowMinimized()) { var b = _window.bounds; _windowed = (b.x, b.y, b.width, b.height); }
        _window.ApplyFrameRate();
        if (_o.FixedDt is float f) return f;
        float dt = _first ? 1f / 60f : Raylib_cs.Raylib.GetFrameTime();
        _first = false;
        return dt;
    }

    public void AfterFrame(Engine.Engine engine) => _window?.Present();

    public void SaveScreenshot(string path) => _window?.SaveScreenshot(path);

    public void Close()
    {
        if (_window is { isOpen: true } win)
        {
            using (PlayerPrefs.Batch())
            {
                PlayerPrefs.SetInt(WidthKey, _windowed.w);
                PlayerPrefs.SetInt(HeightKey, _windowed.h);
                PlayerPrefs.SetInt(XKey, _windowed.x);
                PlayerPrefs.SetInt(YKey, _windowed.y);
                PlayerPrefs.SetInt(FullscreenKey, win.isFullscreen ? 1 : 0);
            }
        }
        _window?.Dispose();
    }
}
