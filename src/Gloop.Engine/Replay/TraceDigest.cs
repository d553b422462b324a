namespace Gloop.Engine.Replay;

/// <summary>Hashes the trace frame by frame while attached: one hash for each frame that wrote events. It can also
/// keep the lines, to show what a frame wrote.</summary>
public sealed class TraceDigest : IDisposable
{
    private readonly List<(int frame, ulong hash)> _frames;
    private readonly Action<string, string> _listener;
    private readonly List<(int frame, string line)>? _lines;
    private int _frame = -1;
    private StateHash _hash;

    public TraceDigest(List<(int frame, ulong hash)> into, bool keepLines = false)
    {
        _frames = into;
        _lines = keepLines ? new List<(int, string)>(4096) : null;
        _listener = OnLine;
        Trace.AddListener(_listener);
    }

    public IReadOnlyList<(int frame, string line)> lines => (IReadOnlyList<(int, string)>?)_lines ?? Array.Empty<(int, string)>();

    private void OnLine(string kind, string line)
    {
        int f = Time.frameCount;
        if (f != _frame) { Flush(); _frame = f; _hash = default; }
        _hash.Add(line);
        _lines?.Add((f, line));
    }

    /// <summary>Closes the frame being hashed.</summary>
    public void Flush()
    {
        if (_frame >= 0) _frames.Add((_frame, _hash.Value));
        _frame = -1;
    }

    public void Dispose()
    {
        Flush();
        Trace.RemoveListener(_listener);
    }
}
