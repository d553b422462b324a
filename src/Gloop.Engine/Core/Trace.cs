/*
 * Turns engine events into single JSON lines and hands them to an optional file and to registered
 * listeners. The Write overloads test Enabled and pack their pairs into an array; Emit then
 * serialises time, frame, kind and fields, writes the line to the file and calls the listeners in
 * the order they were added. Writer and listeners are static, so the whole process shares them.
 * TraceCapture is such a listener: it parses each line back into JSON until it is disposed.
 */
using System.Text;
using System.Text.Json;

namespace Gloop.Engine;

/// <summary>The trace of notable events (scene loaded, signal raised, sound played, preference written,
/// warning logged, …) as JSON lines with game time, frame number and kind. Off unless a writer or a
/// listener is attached.</summary>
public static class Trace
{
    private static TextWriter? s_writer;
    private static readonly List<Action<string, string>> s_listeners = new();

    public static bool Enabled => s_writer is not null || s_listeners.Count > 0;

    /// <summary>
    /// Closes the file in use first and overwrites an existing one. AutoFlush passes each line on
    /// as it is written, so little is lost if the process dies.
    /// </summary>
    public static void OpenFile(string path)
    {
        Close();
        // The full path gives a bare file name a directory too; for a path that has none the
        // result is null and creation is skipped.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        s_writer = new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public static void Close()
    {
        s_writer?.Dispose();
        s_writer = null;
    }

    /// <summary>Listens to every event: (kind, full JSON line).</summary>
    public static void AddListener(Action<string, string> listener) => s_listeners.Add(listener);
    public static void RemoveListener(Action<string, string> listener) => s_listeners.Remove(listener);

    public static void Write(string kind) { if (Enabled) Emit(kind, Array.Empty<(string, object?)>()); }
    public static void Write(string kind, string k1, object? v1) { if (Enabled) Emit(kind, new[] { (k1, v1) }); }
    public static void Write(string kind, string k1, object? v1, string k2, object? v2) { if (Enabled) Emit(kind, new[] { (k1, v1), (k2, v2) }); }
    // generic values: a number is boxed only when the event is really written, so a trace switched off costs nothing
    public static void Write<T1>(string kind, string k1, T1 v1) { if (Enabled) Emit(kind, new[] { (k1, (object?)v1) }); }
    public static void Write<T1, T2>(string kind, string k1, T1 v1, string k2, T2 v2) { if (Enabled) Emit(kind, new[] { (k1, (object?)v1), (k2, (object?)v2) }); }
    public static void Write<T1, T2, T3>(string kind, string k1, T1 v1, string k2, T2 v2, string k3, T3 v3)
    {
        if (Enabled) Emit(kind, new[] { (k1, (object?)v1), (k2, (object?)v2), (k3, (object?)v3) });
    }
    public static void Write(string kind, params (string key, object? value)[] fields) { if (Enabled) Emit(kind, fields); }

    private static void Emit(string kind, (string key, object? value)[] fields)
    {
        var buf = new MemoryStream();
        // The inner block must end before the buffer is read, because disposing the JSON writer is
        // what flushes its last bytes into the stream.
        using (var w = new Utf8JsonWriter(buf))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(Time.timeAsDouble, 4));
            w.WriteNumber("frame", Time.frameCount);
            w.WriteString("kind", kind);
            foreach (var (k, v) in fields)
            {
                switch (v)
                {
                    case null: w.WriteNull(k); break;
                    case string s: w.WriteString(k, s); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    // Widening 0.1f to double gives about 0.100000001; rounding to four places
                    // brings it back to 0.1 in the output.
                    case float f: w.WriteNumber(k, Math.Round((double)f, 4)); break;
                    case double d: w.WriteNumber(k, Math.Round(d, 4)); break;
                    case Enum e: w.WriteString(k, e.ToString()); break;
                    // Types without a case of their own, such as a short or a vector, end up as
                    // quoted text.
                    default: w.WriteString(k, v.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buf.ToArray());
        if (s_writer is { } writer)
        {
            try { writer.WriteLine(line); }
            catch (IOException e)
            {
                // a full disk stops the trace, never the game
                s_writer = null;
                // The field is already cleared, so an event raised by the warning below cannot
                // come back to the failed writer. Disposing may fail as well, since it also tries
                // to flush.
                try { writer.Dispose(); } catch (IOException) { }
                Log.Warning("The trace file could not be written (" + e.Message + "); tracing to it stopped.");
            }
        }
        // Counts by index because a listener may add another one while it runs, which would make a
        // foreach throw.
        for (int i = 0; i < s_listeners.Count; i++) s_listeners[i](kind, line);
    }
}

/// <summary>Collects trace events while alive (for tests).</summary>
public sealed class TraceCapture : IDisposable
{
    public readonly List<(string kind, JsonElement data)> Events = new();
    /// <summary>
    /// Kept in a field because RemoveListener needs the same delegate that was added.
    /// </summary>
    private readonly Action<string, string> _listener;

    public TraceCapture()
    {
        // Clone detaches the element from its document, so the stored data does not depend on the
        // document's lifetime.
        _listener = (k, line) => Events.Add((k, JsonDocument.Parse(line).RootElement.Clone()));
        Trace.AddListener(_listener);
    }

    public IEnumerable<JsonElement> OfKind(string kind) => Events.Where(e => e.kind == kind).Select(e => e.data);

    public void Dispose() => Trace.RemoveListener(_listener);
}
