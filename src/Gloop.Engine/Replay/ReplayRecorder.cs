namespace Gloop.Engine.Replay;

/// <summary>Records the run: every frame's input and time step on the tape (taken after the devices are read and
/// before anything uses them), the state every <see cref="ReplayChecks.SampleEvery"/> frames, and with
/// <see cref="traceDigests"/> a hash of each frame's trace.</summary>
public sealed class ReplayRecorder : EngineSystem
{
    public override int Order => -1200;

    private readonly InputTapeWriter _tape = new();
    private readonly ReplayChecks _checks = new();
    private TraceDigest? _trace;
    private ReplayHeader _header = new();
    private bool _recording;

    public bool recording => _recording;
    public bool traceDigests => _trace is not null;
    public int frames => _tape.frameCount;
    public ReplayHeader header => _header;

    /// <summary>The recorder of the current engine, if one is recording.</summary>
    public static ReplayRecorder? Current
    {
        get
        {
            var e = Engine.HasCurrent ? Engine.Current : null;
            return e is not null && e.TryGetSystem<ReplayRecorder>(out var r) && r!._recording ? r : null;
        }
    }

    /// <summary>Starts recording before the first frame (and the first scene's load, so its trace is in).</summary>
    public void Begin(ReplayHeader header, bool traceDigests)
    {
        _header = header;
        _recording = true;
        _checks.hasTrace = traceDigests;
        if (traceDigests) _trace = new TraceDigest(_checks.trace);
    }

    public override void PollInput()
    {
        if (!_recording) return;
        int f = Time.frameCount;
        // the state after the frame before
        if (f > 1 && (f - 1) % ReplayChecks.SampleEvery == 0) _checks.states.Add((f - 1, ReplayState.Hash()));
        _tape.Frame(Time.unscaledDeltaTime);
    }

    /// <summary>The run so far as a replay file. <paramref name="final"/>: the run is over (between frames), so the
    /// state now is the state after its last frame.</summary>
    public ReplayFile Snapshot(bool final)
    {
        _trace?.Flush();
        var file = new ReplayFile { tape = _tape.ToArray() };
        file.header = Copy(_header);
        file.header.frames = _tape.frameCount;
        file.checks.hasTrace = _checks.hasTrace;
        file.checks.trace.AddRange(_checks.trace);
        file.checks.states.AddRange(_checks.states);
        file.checks.hasFinal = final;
        if (final) file.checks.finalState = ReplayState.Hash();
        return file;
    }

    /// <summary>Stops recording and returns the whole run.</summary>
    public ReplayFile End()
    {
        var file = Snapshot(final: true);
        _trace?.Dispose();
        _trace = null;
        _recording = false;
        return file;
    }

    public override void Shutdown()
    {
        _trace?.Dispose();
        _trace = null;
    }

    private static ReplayHeader Copy(ReplayHeader h) => new()
    {
        version = h.version, seed = h.seed, scene = h.scene, content = h.content,
        ints = new Dictionary<string, int>(h.ints), strings = new Dictionary<string, string>(h.strings),
        autopilot = h.autopilot, reachability = h.reachability, levelFile = h.levelFile, levelText = h.levelText,
        title = h.title, date = h.date, stars = h.stars, watchFrom = h.watchFrom,
    };
}
