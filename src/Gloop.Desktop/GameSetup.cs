using Gloop.Content;
using Gloop.Content.Sounds;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Input;
using Gloop.Engine.Platform;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;

namespace Gloop.Desktop;

/// <summary>Puts the game together: engine systems, platform services, the scene build list.</summary>
public static class GameSetup
{
    public static void Configure(Engine.Engine engine, Options o)
    {
        GameServices.Autopilot = o.Autopilot;
        GameServices.QuitWhenLevelEnds = o.Autopilot && o.Headless && o.Frames is null && o.Seconds is null;
        Story.OverrideLevelFile = o.LevelFile is null ? null : Path.GetFullPath(o.LevelFile);
        if (Story.OverrideLevelFile is { } lf)
        {
            if (!File.Exists(lf)) throw new OptionError($"option --level: no such file \"{o.LevelFile}\"");
            try { LevelFile.Load(lf); }
            catch (LevelFormatException e) { throw new OptionError("option --level: " + e.Message); }
        }
        Sprites.Loader = new SvgSpriteLoader();
        if (!o.Headless)
        {
            SystemFont.InstallDefault();
            AudioSystem.SinkFactory = () => new RaylibAudioSink();
            Services.Vibrator = new GamepadVibratorBridge();
        }
        Services.Analytics = new FileAnalyticsService(Path.Combine(Application.persistentDataPath, "analytics.jsonl"));
        SoundLibrary.Preload();
        GameServices.InstallSystems(engine);
        if (o.ScriptPath is not null) ScriptedInput.Start(InputScript.Load(o.ScriptPath), ScriptClock.Real);
        Register(engine.SceneRegistry);
    }

    /// <summary>The build list: the loading scene first, the main menu second, then the rest.</summary>
    public static void Register(SceneRegistry scenes)
    {
        scenes.Add(LoadingScene.Name, LoadingScene.Build);
        scenes.Add(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Add(GameplayScene.Name, GameplayScene.Build);
        scenes.Add(MultiplayerScene.Name, MultiplayerScene.Build);
        scenes.Add(CutsceneScene.Name, CutsceneScene.Build);
        scenes.Add(Gallery.SceneName, Gallery.Build);
    }
}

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
        _window.Open("Gloop", _o.Width ?? 0, _o.Height ?? 0);
        if (_o.ScriptPath is null) _window.pollInput = (x, y, w, h, pw, ph) => RaylibInput.Poll(x, y, w, h, pw, ph);
        _window.Attach(engine);
    }

    public bool ShouldClose => _window?.shouldClose ?? true;

    public float NextDelta()
    {
        if (_window is null) return 0f;
        if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F11)) _window.ToggleFullscreen();
        _window.ApplyFrameRate();
        if (_o.FixedDt is float f) return f;
        float dt = _first ? 1f / 60f : Raylib_cs.Raylib.GetFrameTime();
        _first = false;
        return dt;
    }

    public void AfterFrame(Engine.Engine engine) => _window?.Present();

    public void SaveScreenshot(string path) => _window?.SaveScreenshot(path);

    public void Close() => _window?.Dispose();
}
