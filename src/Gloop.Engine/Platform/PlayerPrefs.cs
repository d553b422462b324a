using System.Text;
using System.Text.Json;
using Gloop.Engine.Platform;

namespace Gloop.Engine;

/// <summary>Integers and strings by key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Until the returned scope ends, writes are held back and then saved together as one replace.</summary>
    IDisposable Batch();
}

internal sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();
    public void Dispose() { }
}

/// <summary>The preference store of the current run (the game reaches it only through its own typed properties).</summary>
public static class PlayerPrefs
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Writes made inside the scope reach the disk together, in one atomic replace.</summary>
    public static IDisposable Batch() => Store.Batch();

    /// <summary>The latest trouble of the store that the player should hear of (progress not being saved), if any.</summary>
    public static string? Problem { get; private set; }
    public static event Action<string>? ProblemRaised;

    public static void ReportProblem(string message)
    {
        Problem = message;
        ProblemRaised?.Invoke(message);
    }

    internal static void ClearProblem()
    {
        Problem = null;
        ProblemRaised = null;
    }

    public static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        Trace.Write("pref", "key", key, "value", value);
    }

    public static void SetString(string key, string value)
    {
        Store.SetString(key, value);
        Trace.Write("pref", "key", key, "value", value);
    }
}

/// <summary>A store in memory (tests).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> values = new();

    public IReadOnlyDictionary<string, object> Values => values;

    /// <summary>Adds every key to <paramref name="into"/> (without the garbage of enumerating through the interface).</summary>
    public void CopyKeys(List<string> into)
    {
        foreach (var k in values.Keys) into.Add(k);
    }

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    public virtual void SetInt(string key, int value) => values[key] = value;
    public virtual void SetString(string key, string value) => values[key] = value;
    public virtual IDisposable Batch() => NoBatch.Instance;
}

/// <summary>The store on disk: one flat JSON object in prefs.json (key → integer or string), replaced atomically
/// on every write through a temporary file of its own. A file that cannot be read as that object (bad JSON, a
/// repeated key, bytes that are not UTF-8, anything but a regular file) is kept aside as
/// prefs.json.corrupt-&lt;UTC time&gt; and the game starts from defaults. The store holds a lock on its folder:
/// a second instance on the same folder reads the progress but saves nothing. A save that fails is reported
/// once and the game goes on.</summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>The largest store read: progress takes a few kilobytes, anything past this is damage.</summary>
    public const long MaxFileBytes = 1 << 20;
    public const string LockName = "prefs.lock";
    public string FilePath { get; }
    /// <summary>Another instance holds the folder: nothing is saved.</summary>
    public bool SavingDisabled { get; private set; }
    /// <summary>Runs after each write's temporary file is complete and before it replaces the old file (tests count
    /// replaces with it or cut a write off there).</summary>
    public Action? BeforeReplace;

    private readonly string _folder;
    private FileStream? _lock;
    private int _batchDepth;
    private bool _dirty;
    private bool _saveFailing;

    public JsonFilePreferenceStore(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        TakeLock();
        if (!SavingDisabled) RemoveLeftoverTemporaries();
        Load();
    }

    private void TakeLock()
    {
        var path = Path.Combine(_folder, LockName);
        try
        {
            _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (LockHeld(e))
        {
            SavingDisabled = true;
            Log.Warning($"Another instance is using the data folder {_folder}: this one runs without saving progress.");
            PlayerPrefs.ReportProblem("Another copy of the game is running: progress is not saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not another copy: the lock file itself cannot be opened (a link loop, a read-only folder). Saving goes
            // on where it can; if the folder takes no files, the player hears why
            if (CanWriteFolder())
                Log.Warning($"The lock file {path} cannot be opened ({e.Message}): progress is saved, but a second copy of the game on this folder would not be noticed.");
            else
            {
                _saveFailing = true;
                Log.Warning($"The data folder {_folder} cannot be written ({e.Message}): progress cannot be saved.");
                PlayerPrefs.ReportProblem("Progress cannot be saved");
            }
        }
    }

    /// <summary>The lock is held by another process (not any other failure to open its file).</summary>
    private static bool LockHeld(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35; // sharing/lock violation; EWOULDBLOCK

    private bool CanWriteFolder()
    {
        var probe = Path.Combine(_folder, $"{FileName}.{Environment.ProcessId}-probe.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Temporary files of writes that were cut off (a kill between writing and renaming).</summary>
    private void RemoveLeftoverTemporaries()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(_folder, FileName + "*.tmp"))
            {
                try { File.Delete(f); Log.Info($"Removed {Path.GetFileName(f)}, left by an interrupted save."); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Load()
    {
        var kind = FileKind.Of(FilePath);
        if (kind == FileKindValue.Missing) return;
        string? fault = null;
        if (kind != FileKindValue.Regular) fault = kind == FileKindValue.Directory ? "it is a folder" : "it is not a regular file";
        else
        {
            try
            {
                long size = new FileInfo(FilePath).Length;
                if (size > MaxFileBytes) throw new InvalidDataException($"it holds {size} bytes, more than the {MaxFileBytes} a store may hold");
                var bytes = File.ReadAllBytes(FilePath);
                foreach (var (k, v) in ParseFlatObject(bytes)) values[k] = v;
                return;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException
                                          or InvalidOperationException or ArgumentException or FormatException or InvalidDataException)
            {
                fault = e.Message;
            }
        }
        values.Clear();
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ");
        try
        {
            if (kind == FileKindValue.Directory) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            Log.Warning($"The preference file {FilePath} could not be read ({fault}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preference file {FilePath} could not be read ({fault}) nor moved aside ({moveError.Message}); the game starts from defaults.");
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>One JSON object whose members are each an integer or a string, every key once.</summary>
    internal static Dictionary<string, object> ParseFlatObject(byte[] bytes)
    {
        // every byte must be UTF-8: a replaced character would lose the original for good
        StrictUtf8.GetCharCount(bytes);
        // a byte-order mark in front (some editors write one) is not part of the JSON
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        var r = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var loaded = new Dictionary<string, object>();
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw new JsonException("the file does not hold one JSON object");
        while (true)
        {
            if (!r.Read()) throw new JsonException("the object is not closed");
            if (r.TokenType == JsonTokenType.EndObject) break;
            var key = r.GetString()!;
            if (!r.Read()) throw new JsonException($"\"{key}\" has no value");
            object value = r.TokenType switch
            {
                JsonTokenType.Number when r.TryGetInt32(out var i) => i,
                JsonTokenType.String => r.GetString()!,
                _ => throw new JsonException($"the value of \"{key}\" is neither an integer nor a string"),
            };
            if (!loaded.TryAdd(key, value)) throw new JsonException($"the key \"{key}\" appears more than once");
        }
        if (r.Read()) throw new JsonException("there is more after the object");
        return loaded;
    }

    public override void SetInt(string key, int value) { base.SetInt(key, value); Save(); }
    public override void SetString(string key, string value) { base.SetString(key, value); Save(); }

    public override IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope : IDisposable
    {
        private JsonFilePreferenceStore? _store;
        public BatchScope(JsonFilePreferenceStore store) => _store = store;

        public void Dispose()
        {
            var s = _store;
            if (s is null) return;
            _store = null;
            if (--s._batchDepth == 0 && s._dirty) s.Save();
        }
    }

    private void Save()
    {
        if (_batchDepth > 0) { _dirty = true; return; }
        _dirty = false;
        if (SavingDisabled) return;
        var buf = new MemoryStream();
        using (var w = new Utf8JsonWriter(buf, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        // a name of this write's own: another writer's half-written file is never the one renamed
        var tmp = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(buf.GetBuffer(), 0, (int)buf.Length);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke();
            File.Move(tmp, FilePath, overwrite: true);
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (_saveFailing) return;
            _saveFailing = true;
            Log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
            PlayerPrefs.ReportProblem("Progress cannot be saved");
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
