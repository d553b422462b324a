namespace Gloop.Engine.Replay;

/// <summary>Plays a replay's tape back: each frame's recorded input goes on the devices in place of the real ones,
/// and the host takes each frame's time step from <see cref="nextDt"/>. While playing it makes the same checks the
/// recording made, so <see cref="Compare"/> can tell where the two runs parted.</summary>
public sealed class ReplayPlayer : EngineSystem
{
    public override int Order => -1200;

    private ReplayFile? _file;
    private InputTapeReader? _tape;
    private readonly ReplayChecks _seen = new();
    private TraceDigest? _trace;

    public ReplayFile? file => _file;
    public bool playing => _tape is not null && !_tape.finished;
    public bool finished => _tape is not null && _tape.finished;
    public int framesPlayed => _tape?.framesRead ?? 0;
    public float nextDt => _tape?.nextDt ?? 0f;

    public static ReplayPlayer? Current
    {
        get
        {
            var e = Engine.HasCurrent ? Engine.Current : null;
            return e is not null && e.TryGetSystem<ReplayPlayer>(out var p) && p!._file is not null ? p : null;
        }
    }

    /// <summary>Starts playing before the first frame; <paramref name="check"/>: the trace is hashed to compare.</summary>
    public void Begin(ReplayFile file, bool check)
    {
        _file = file;
        _tape = new InputTapeReader(file.tape, file.header.frames);
        if (check && file.checks.hasTrace) _trace = new TraceDigest(_seen.trace, keepLines: true);
    }

    public override void PollInput()
    {
        if (_tape is null || _tape.finished) return;
        int f = Time.frameCount;
        if (f > 1 && (f - 1) % ReplayChecks.SampleEvery == 0) _seen.states.Add((f - 1, ReplayState.Hash()));
        _tape.Next();
    }

    /// <summary>How the replayed run compares with the recorded one: null when they agree, else a message naming
    /// the first frame that differs (its trace, its state, or the state at the end) and what the replay wrote then.</summary>
    public string? Compare()
    {
        if (_file is null) return "nothing was replayed";
        _trace?.Dispose();
        var want = _file.checks;
        int? traceFrame = want.hasTrace ? FirstDifference(want.trace, _seen.trace) : null;
        int? stateFrame = FirstDifference(want.states, _seen.states, upTo: framesPlayed);
        bool finalDiffers = want.hasFinal && finished && ReplayState.Hash() != want.finalState;
        if (!finished && traceFrame is null && stateFrame is null)
            return $"the replay stopped at frame {framesPlayed} of {_file.header.frames}";
        if (traceFrame is null && stateFrame is null && !finalDiffers) return null;
        var parts = new List<(int frame, string text)>();
        if (traceFrame is int tf)
        {
            var lines = _trace?.lines.Where(l => l.frame == tf).Select(l => l.line).ToList() ?? new List<string>();
            parts.Add((tf, $"the trace first differs at frame {tf}"
                + (lines.Count == 0 ? " (the replay wrote nothing in that frame)" : "; the replay wrote then:\n  " + string.Join("\n  ", lines))));
        }
        else if (want.hasTrace) parts.Add((int.MaxValue, "every frame's trace agrees"));
        if (stateFrame is int sf) parts.Add((sf, $"the state first differs after frame {sf}"));
        else if (finalDiffers) parts.Add((framesPlayed, $"the final state differs after frame {framesPlayed}"));
        return string.Join("; ", parts.OrderBy(p => p.frame).Select(p => p.text));
    }

    /// <summary>The first frame whose hash is not the same in both lists (a frame missing from one counts).</summary>
    private static int? FirstDifference(List<(int frame, ulong hash)> a, List<(int frame, ulong hash)> b, int upTo = int.MaxValue)
    {
        int i = 0, j = 0;
        while (i < a.Count || j < b.Count)
        {
            var x = i < a.Count ? a[i] : (frame: int.MaxValue, hash: 0UL);
            var y = j < b.Count ? b[j] : (frame: int.MaxValue, hash: 0UL);
            int f = Math.Min(x.frame, y.frame);
            if (f > upTo) return null;
            if (x.frame != y.frame || x.hash != y.hash) return f;
            i++; j++;
        }
        return null;
    }

    public override void Shutdown()
    {
        _trace?.Dispose();
        _trace = null;
    }
}
