namespace Gloop.Engine;

/// <summary>Runs the real frame loop without a window on a manual clock: tests and benchmarks step it.</summary>
public sealed class HeadlessHost : IDisposable
{
    public Engine Engine { get; }
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>This host's own data folder (<see cref="Application.persistentDataPath"/> while it runs): a new
    /// temporary folder, removed with everything in it when the host is disposed, so no run sees another's files.</summary>
    public string DataFolder { get; }

    public HeadlessHost(int seed = 1, bool rethrow = true)
    {
        Engine = new Engine { RethrowExceptions = rethrow };
        EngineStatics.Reset();
        Random.InitState(seed);
        DataFolder = Path.Combine(Path.GetTempPath(), "gloop-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds (default <see cref="FrameTime"/>).</summary>
    public void Step(float? dt = null) => Engine.Frame(dt ?? FrameTime);

    public void Steps(int frames, float? dt = null)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt ?? FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float? dt = null)
    {
        float step = dt ?? FrameTime;
        int n = (int)Math.Round(seconds / step);
        for (int i = 0; i < n; i++) Engine.Frame(step);
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float? dt = null)
    {
        float step = dt ?? FrameTime;
        int n = (int)Math.Ceiling(maxSeconds / step);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Engine.Frame(step);
        }
        return condition();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        if (Application.persistentDataPath == DataFolder) Application.persistentDataPath = Application.DefaultDataPath;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"host data folder not removed: {e.Message}"); }
    }
}
