using Gloop.Engine;
using Gloop.Engine.Platform;
using Gloop.Engine.Replay;

namespace Gloop.Desktop;

/// <summary>Sets up the data folder, the platform services and the engine, then runs frames until a limit
/// or a quit request. A run can be recorded (--record, and always in a window, for the player to save) or be a
/// replay of one (--replay); watching a replay from the game's own list runs it as a session of its own in the same
/// window, and the game starts afresh after it.</summary>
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
        var version = typeof(GameRunner).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";
        ReplayFile? replay = _o.ReplayPath is null ? null : Replays.Load(_o.ReplayPath, version, "--replay");
        var options = replay is null ? _o : _o.ForReplay(replay.header, Replays.LevelFileOf(replay, _dataDir));
        var store = new JsonFilePreferenceStore(_dataDir);
        Log.Info($"Gloop {version}: data folder {_dataDir}");
        // the sounds are read (or made) on workers while the window opens, from this run's data folder
        Application.persistentDataPath = _dataDir;
        Gloop.Content.Sounds.SoundLibrary.Preload();
        // and the font's atlas is built
        if (!options.Headless) Gloop.Engine.Raylib.SystemFont.Preload();
        // and the SVG library readied for sprites not in the cache yet
        if (!options.Headless) _ = Gloop.Engine.Raylib.SvgSpriteLoader.WarmUp();
        var host = options.Headless ? (IFrameHost)new HeadlessFrameHost(options) : new WindowFrameHost(options);
        bool opened = false;
        try
        {
            while (true)
            {
                var session = new Session(this, options, replay, version, store);
                // a replay's input comes from its tape, never from the devices
                bool realInput = replay is null && options.ScriptPath is null;
                if (!opened) { host.Open(session.engine, realInput); opened = true; }
                else host.Attach(session.engine, realInput);
                // its pointer and layout are those of the view it was played in
                if (replay is not null && InputTapeReader.FirstView(replay.tape) is { } view) host.FitView(view.width, view.height);
                var end = session.Run(host, options.Scene);
                if (end.watch is { } path)
                {
                    // a replay chosen in the game: it plays in this window, then the game starts again
                    try { replay = Replays.Load(path, version, "replay"); }
                    catch (OptionError e) { Log.Warning(e.Message); replay = null; }
                    options = replay is null ? _o : _o.ForReplay(replay.header, Replays.LevelFileOf(replay, _dataDir));
                    continue;
                }
                if (end.backToGame && _o.ReplayPath is null)
                {
                    replay = null;
                    options = _o;
                    continue;
                }
                return end.code;
            }
        }
        finally
        {
            host.Close();
            store.Dispose();
        }
    }

    /// <summary>How a session ended: the exit code, a replay to watch next, or back to the game after a replay.</summary>
    private readonly record struct End(int code, string? watch = null, bool backToGame = false);

    /// <summary>One engine from its first scene to its last frame.</summary>
    private sealed class Session
    {
        private readonly GameRunner _runner;
        private readonly Options _o;
        private readonly ReplayFile? _replay;
        public readonly Engine.Engine engine;
        private readonly ReplayRecorder? _recorder;
        private readonly ReplayPlayer? _player;
        private bool _limited;

        public Session(GameRunner runner, Options o, ReplayFile? replay, string version, JsonFilePreferenceStore store)
        {
            _runner = runner;
            _o = o;
            _replay = replay;
            // a run starts from a clean slate: nothing held, no singleton or signal left by an earlier run in this process
            Gloop.GameStatics.Reset();
            Application.persistentDataPath = runner._dataDir;
            Application.contentPath = ContentFolder.Find();
            Application.version = version;
            Application.isHeadless = o.Headless;
            engine = new Engine.Engine();
            Services.Reachability = new DesktopReachability(o.Offline ? NetworkReachability.NotReachable
                : o.Online ? NetworkReachability.ReachableViaLocalAreaNetwork : null);
            Services.Browser = new DesktopBrowser();
            if (replay is null)
            {
                PlayerPrefs.Store = store;
                using (PlayerPrefs.Batch())
                    foreach (var (k, v) in o.Prefs) Program.ApplyPref(k, v);
            }
            else
            {
                // a replay starts from the store it was recorded with and never touches the player's own
                PlayerPrefs.Store = Replays.StoreOf(replay.header);
            }
            int seed = replay?.header.seed ?? o.Seed ?? Environment.TickCount;
            Engine.Random.InitState(seed);
            if (replay is not null)
            {
                _player = engine.GetSystem<ReplayPlayer>();
                _player.Begin(replay, check: runner._o.Check);
            }
            else if (o.RecordPath is not null || !o.Headless)
            {
                _recorder = engine.GetSystem<ReplayRecorder>();
                _recorder.Begin(Replays.HeaderNow(version, seed, o), traceDigests: o.RecordPath is not null);
            }
        }

        public End Run(IFrameHost host, string? first)
        {
            try
            {
                GameSetup.Configure(engine, _o);
                first ??= _replay?.header.scene is { Length: > 0 } s ? s
                    : _o.EditFile is not null ? Gloop.Content.LevelEditorScene.Name : engine.SceneRegistry.BuildList[0];
                if (!engine.SceneRegistry.Contains(first))
                    throw new OptionError($"option --scene: unknown scene \"{first}\"; scenes: {string.Join(", ", engine.SceneRegistry.BuildList)}");
                if (_recorder is not null) _recorder.header.scene = first;
                engine.LoadSceneNow(first);
                var watch = _player is not null && !_o.Headless ? new ReplayWatch(_player) : null;
                int frames = 0;
                while (!Application.quitRequested && !host.ShouldClose)
                {
                    if (Gloop.Replays.ReplayLibrary.TakeWatchRequest() is { } path) return new End(0, watch: path);
                    int runs = watch?.FramesNow() ?? 1;
                    if (runs == 0) { host.Idle(); continue; }
                    if (watch?.stopped == true) break;
                    for (int i = 0; i < runs && !Application.quitRequested; i++)
                    {
                        if (_player is not null && _player.finished) break;
                        float dt = host.NextDelta();
                        if (_player is not null) dt = _player.nextDt;
                        engine.Frame(dt);
                        frames++;
                        if (frames == 1)
                            Log.Info($"first frame shown {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start, {Program.ExceptionsThrown} exceptions thrown before it");
                    }
                    host.AfterFrame(engine);
                    if (_player is not null && _player.finished) break;
                    if (_o.Frames is int n && frames >= n) { _limited = true; break; }
                    // unscaled: a paused game (time scale 0) still reaches its limit
                    if (_o.Seconds is float sec && Time.unscaledTime >= sec) { _limited = true; break; }
                }
                if (_o.Screenshot is not null) host.SaveScreenshot(_o.Screenshot);
                watch?.Detach();
                return Finish();
            }
            finally
            {
                engine.Shutdown();
            }
        }

        private End Finish()
        {
            if (_recorder is not null && _o.RecordPath is { } rec)
            {
                var file = _recorder.End();
                file.Write(rec);
                Console.WriteLine($"recorded {file.header.frames} frames to {rec} ({new FileInfo(rec).Length} bytes)");
            }
            if (_player is null) return new End(Application.quitCode);
            if (_runner._o.Check)
            {
                var diff = _player.Compare();
                if (diff is null)
                {
                    Console.WriteLine($"replay check passed: {_player.framesPlayed} frames play as recorded");
                    return new End(0);
                }
                Console.WriteLine($"replay check failed: {diff}");
                return new End(1);
            }
            // a replay watched from the game's list goes back to the game when it is over; a limit of the command
            // line ends the run
            return new End(0, backToGame: !_limited);
        }
    }
}
