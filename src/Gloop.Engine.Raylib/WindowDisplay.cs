using Gloop.Engine.Platform;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>The display service of a game in a window: the display's refresh rate, fullscreen and focus.</summary>
public sealed class WindowDisplay : IDisplay
{
    private readonly DesktopWindow _window;

    public WindowDisplay(DesktopWindow window) => _window = window;

    public int RefreshRate => _window.isOpen ? Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()) : 0;

    public bool Fullscreen
    {
        get => _window.isFullscreen;
        set { if (_window.isOpen) _window.SetFullscreen(value); }
    }

    public bool Focused => _window.isFocused;
}
