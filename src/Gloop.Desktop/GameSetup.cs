using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Input;
using Gloop.Engine.Platform;
using Gloop.Engine.Raylib;
using Gloop.Engine.Rendering;
using Gloop.Gallery;

namespace Gloop.Desktop;

/// <summary>Puts the game together: engine systems, platform services, the scene build list.</summary>
public static class GameSetup
{
    public static void Configure(Engine.Engine engine, Options o)
    {
        bool unbounded = o.Autopilot && o.Headless && o.Frames is null && o.Seconds is null;
        // an arena run is its match
        bool oneRun = o.Scene is GameplayScene.Name or MultiplayerScene.Name;
        GameServices.Options = new RunOptions
        {
            Autopilot = o.Autopilot,
            // with a level to start in, the run is that level; from the start it is the whole game
            AutoPlayer = o.Autopilot,
            QuitWhenLevelEnds = unbounded && oneRun,
            QuitAfterRandomLevel = unbounded && !oneRun,
        };
        Story.OverrideLevelFile = o.LevelFile is null ? null : Path.GetFullPath(o.LevelFile);
        if (Story.OverrideLevelFile is { } lf)
        {
            if (!File.Exists(lf)) throw new OptionError($"option --level: no such file \"{o.LevelFile}\"");
            try { LevelFile.Load(lf); }
            catch (LevelFormatException e) { throw new OptionError("option --level: " + e.Message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new OptionError($"option --level: \"{o.LevelFile}\" cannot be read ({e.Message})");
            }
        }
        Gloop.Editor.EditorSession.StartFile = o.EditFile is null ? null : Path.GetFullPath(o.EditFile);
        // pictures rasterised once are read back from the data folder on later starts
        Sprites.Loader = new SvgSpriteLoader(cacheFolder: Path.Combine(Application.persistentDataPath, "cache", "sprites"));
        if (!o.Headless)
        {
            SystemFont.InstallDefault();
            AudioSystem.SinkFactory = () => new RaylibAudioSink();
            Services.Vibrator = new GamepadVibratorBridge();
        }
        Services.Analytics = new FileAnalyticsService(Path.Combine(Application.persistentDataPath, "analytics.jsonl"));
        GameServices.InstallSystems(engine);
        if (o.ScriptPath is not null) ScriptedInput.Start(InputScript.Load(o.ScriptPath), ScriptClock.Real);
        Register(engine);
    }

    /// <summary>The game's build list, and the renderer's showcase after it.</summary>
    public static void Register(Engine.Engine engine)
    {
        GameScenes.Register(engine);
        engine.SceneRegistry.Add(GalleryScene.SceneName, GalleryScene.Build);
    }
}
