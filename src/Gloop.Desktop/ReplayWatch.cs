using Gloop.Engine.Raylib;
using Gloop.Engine.Replay;
using Raylib_cs;

namespace Gloop.Desktop;

/// <summary>Watching a replay in the window: Space pauses, 1, 2 and 4 set the speed, Escape stops. What comes before
/// the replay's watching point (the menus before the level) is played through quickly, shown now and then.</summary>
internal sealed class ReplayWatch
{
    private const int FastForward = 30;
    private readonly ReplayPlayer _player;
    private int _speed = 1;
    private bool _paused;

    public bool stopped { get; private set; }

    public ReplayWatch(ReplayPlayer player)
    {
        _player = player;
        if (DesktopWindow.Current is { } w) w.overlay = DrawOverlay;
    }

    /// <summary>How many frames to play before the next picture: 0 while paused.</summary>
    public int FramesNow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) stopped = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) _paused = !_paused;
        if (Raylib.IsKeyPressed(KeyboardKey.One) || Raylib.IsKeyPressed(KeyboardKey.Kp1)) _speed = 1;
        if (Raylib.IsKeyPressed(KeyboardKey.Two) || Raylib.IsKeyPressed(KeyboardKey.Kp2)) _speed = 2;
        if (Raylib.IsKeyPressed(KeyboardKey.Four) || Raylib.IsKeyPressed(KeyboardKey.Kp4)) _speed = 4;
        if (stopped) return 1;
        if (_player.framesPlayed < (_player.file?.header.watchFrom ?? 0)) return FastForward;
        return _paused ? 0 : _speed;
    }

    private bool fastForwarding => _player.framesPlayed < (_player.file?.header.watchFrom ?? 0);

    public void DrawOverlay()
    {
        var h = _player.file?.header;
        string state = fastForwarding ? "REPLAY  >> to the level" : _paused ? "REPLAY  PAUSED" : $"REPLAY  {_speed}x";
        string title = h?.title ?? h?.scene ?? "";
        // along the bottom edge, clear of the level's top bar
        int w = Raylib.GetScreenWidth(), y = Raylib.GetScreenHeight() - 44;
        Raylib.DrawRectangle(0, y, w, 44, new Color(0, 0, 0, 150));
        Raylib.DrawText(state + (title.Length > 0 ? "   " + title : ""), 10, y + 6, 18, Color.White);
        Raylib.DrawText("Space pause   1 2 4 speed   Esc stop", 10, y + 26, 12, new Color(220, 220, 220, 255));
    }

    public void Detach()
    {
        if (DesktopWindow.Current is { } w && w.overlay == DrawOverlay) w.overlay = null;
    }
}
