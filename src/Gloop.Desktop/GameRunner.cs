using Gloop.Engine;
using Gloop.Engine.Platform;

namespace Gloop.Desktop;

/// <summary>Sets up the data folder, the platform services and the engine, then runs frames until a limit
/// or a quit request.</summary>
public sealed class GameRunner
{
    private readonly Options _o;
    private readonly string _dataDir;

    public GameRunner(Options options, string dataDir)
    {
        _o = options;
        _dataDir = dataDir;
    }

    public int Run()
    {
        if (_o.ExportSoundsDir is not null)
        {
            var files = Gloop.Content.Sounds.SoundExport.ExportAll(Path.GetFullPath(_o.ExportSoundsDir));
            Console.WriteLine($"wrote {files.Count} sounds to {Path.GetFullPath(_o.ExportSoundsDir)}");
            return 0;
        }
        if (_o.TracePath is not null)
        {
            try { Trace.OpenFile(_o.TracePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new OptionError($"option --trace: \"{_o.TracePath}\" cannot be written ({e.Message})");
            }
        }
        // a run starts from a clean slate: nothing held, no singleton or signal left by an earlier run in this process
        Gloop.GameStatics.Reset();
        Application.persistentDataPath = _dataDir;
        Application.contentPath = ContentFolder.Find();
        Application.version = typeof(GameRunner).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";
        Application.isHeadless = _o.Headless;
        var engine = new Engine.Engine();
        Services.Reachability = new DesktopReachability(_o.Offline ? NetworkReachability.NotReachable
            : _o.Online ? NetworkReachability.ReachableViaLocalAreaNetwork : null);
        Services.Browser = new DesktopBrowser();
        var store = new JsonFilePreferenceStore(_dataDir);
        PlayerPrefs.Store = store;
        using (PlayerPrefs.Batch())
            foreach (var (k, v) in _o.Prefs) Program.ApplyPref(k, v);
        Engine.Random.InitState(_o.Seed ?? Environment.TickCount);
        Log.Info($"Gloop {Application.version}: data folder {_dataDir}");

        // the sounds are read (or made) on workers while the window opens
        Gloop.Content.Sounds.SoundLibrary.Preload();
        // and the font's atlas is built
        if (!_o.Headless) Gloop.Engine.Raylib.SystemFont.Preload();
        // and the SVG library readied for sprites not in the cache yet
        if (!_o.Headless) _ = Gloop.Engine.Raylib.SvgSpriteLoader.WarmUp();
        var host = _o.Headless ? (IFrameHost)new HeadlessFrameHost(_o) : new WindowFrameHost(_o);
        try
        {
            host.Open(engine);
            GameSetup.Configure(engine, _o);
            var first = _o.Scene ?? (_o.EditFile is not null ? Gloop.Content.LevelEditorScene.Name : engine.SceneRegistry.BuildList[0]);
            if (!engine.SceneRegistry.Contains(first))
                throw new OptionError($"option --scene: unknown scene \"{first}\"; scenes: {string.Join(", ", engine.SceneRegistry.BuildList)}");
            engine.LoadSceneNow(first);
            int frames = 0;
            while (!Application.quitRequested && !host.ShouldClose)
            {
                float dt = host.NextDelta();
                engine.Frame(dt);
                frames++;
                host.AfterFrame(engine);
                if (frames == 1)
                    Log.Info($"first frame shown {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start, {Program.ExceptionsThrown} exceptions thrown before it");
                if (_o.Frames is int n && frames >= n) break;
                // unscaled: a paused game (time scale 0) still reaches its limit
                if (_o.Seconds is float s && Time.unscaledTime >= s) break;
            }
            if (_o.Screenshot is not null) host.SaveScreenshot(_o.Screenshot);
            return Application.quitCode;
        }
        finally
        {
            engine.Shutdown();
            host.Close();
            store.Dispose();
        }
    }
}
