/*
 * Supplies engine frames from a DesktopWindow: Open must come first, since until then ShouldClose
 * is true and NextDelta gives 0.
 */
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Input;
using Gloop.Engine.Platform;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop;

/// <summary>Frames in a window at the display's pace (or a fixed step when asked).</summary>
internal sealed class WindowFrameHost : IFrameHost
{
    private readonly Options _o;
    private DesktopWindow? _window;
    private bool _first = true;

    public WindowFrameHost(Options o) => _o = o;

    public void Open(Engine.Engine engine)
    {
        _window = new DesktopWindow(540, 960);
        _window.Open(GameServices.ProductName, _o.Width ?? 0, _o.Height ?? 0);
        // With a script pollInput stays null, so the window's PollInput reads no devices and live
        // keys cannot mix with scripted input.
        if (_o.ScriptPath is null) _window.pollInput = (x, y, w, h, pw, ph) => RaylibInput.Poll(x, y, w, h, pw, ph);
        _window.Attach(engine);
    }

    public bool ShouldClose => _window?.shouldClose ?? true;

    public float NextDelta()
    {
        if (_window is null) return 0f;
        if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F11)) _window.ToggleFullscreen();
        _window.ApplyFrameRate();
        // A fixed step replaces only the measured time; the frame-rate cap applied above still
        // paces the window.
        if (_o.FixedDt is float f) return f;
        // The first call has no finished frame to measure, so it assumes 1/60 s.
        float dt = _first ? 1f / 60f : Raylib_cs.Raylib.GetFrameTime();
        _first = false;
        return dt;
    }

    public void AfterFrame(Engine.Engine engine) => _window?.Present();

    public void SaveScreenshot(string path) => _window?.SaveScreenshot(path);

    public void Close() => _window?.Dispose();
}
