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
        if (_o.TracePath is not null) Trace.OpenFile(_o.TracePath);
        Application.persistentDataPath = _dataDir;
        Application.contentPath = ContentFolder.Find();
        Application.version = typeof(GameRunner).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";
        Application.isHeadless = _o.Headless;
        var engine = new Engine.Engine();
        Services.Reachability = new DesktopReachability(_o.Offline);
        Services.Browser = new DesktopBrowser();
        PlayerPrefs.Store = new JsonFilePreferenceStore(_dataDir);
        foreach (var (k, v) in _o.Prefs) Program.ApplyPref(k, v);
        Engine.Random.InitState(_o.Seed ?? Environment.TickCount);
        Log.Info($"Gloop {Application.version}: data folder {_dataDir}");

        var host = _o.Headless ? (IFrameHost)new HeadlessFrameHost(_o) : new WindowFrameHost(_o);
        try
        {
            host.Open(engine);
            GameSetup.Configure(engine, _o);
            var first = _o.Scene ?? engine.SceneRegistry.BuildList[0];
            if (!engine.SceneRegistry.Contains(first))
                throw new OptionError($"unknown scene \"{first}\"; scenes: {string.Join(", ", engine.SceneRegistry.BuildList)}");
            engine.LoadSceneNow(first);
            int frames = 0;
            while (!Application.quitRequested && !host.ShouldClose)
            {
                float dt = host.NextDelta();
                engine.Frame(dt);
                frames++;
                host.AfterFrame(engine);
                if (_o.Frames is int n && frames >= n) break;
                if (_o.Seconds is float s && Time.time >= s) break;
            }
            if (_o.Screenshot is not null) host.SaveScreenshot(_o.Screenshot);
            return Application.quitCode;
        }
        finally
        {
            engine.Shutdown();
            host.Close();
        }
    }
}

/// <summary>How frames are driven and shown: headless (manual clock) or in a window.</summary>
internal interface IFrameHost
{
    void Open(Engine.Engine engine);
    bool ShouldClose { get; }
    float NextDelta();
    void AfterFrame(Engine.Engine engine);
    void SaveScreenshot(string path);
    void Close();
}

internal sealed class HeadlessFrameHost : IFrameHost
{
    private readonly Options _o;
    public HeadlessFrameHost(Options o) => _o = o;
    public void Open(Engine.Engine engine) { }
    public bool ShouldClose => false;
    public float NextDelta() => _o.FixedDt ?? 1f / 60f;
    public void AfterFrame(Engine.Engine engine) { }
    public void SaveScreenshot(string path) => Log.Warning("--screenshot needs a window; ignored with --headless");
    public void Close() { }
}

/// <summary>Finds the content folder next to the program, or in the source tree when run from it.</summary>
public static class ContentFolder
{
    public static string Find()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(here)) return here;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "levels"))) return c;
        }
        return here;
    }
}
