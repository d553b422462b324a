using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gloop.Engine;

/// <summary>Integers and strings by key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
}

/// <summary>The preference store of the current run (the game reaches it only through its own typed properties).</summary>
public static class PlayerPrefs
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);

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

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    public virtual void SetInt(string key, int value) => values[key] = value;
    public virtual void SetString(string key, string value) => values[key] = value;
}

/// <summary>The store on disk: one flat JSON object in prefs.json (key → integer or string), replaced
/// atomically on every write. A damaged file is kept aside as prefs.json.corrupt-&lt;UTC time&gt; and the
/// game starts from defaults.</summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    public string FilePath { get; }
    /// <summary>Test hook: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action? BeforeReplace;

    public JsonFilePreferenceStore(string folder)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false });
            if (node is not JsonObject obj) throw new JsonException("the file does not hold one JSON object");
            var loaded = new Dictionary<string, object>();
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) loaded[k] = i;
                else if (v is JsonValue sv && sv.TryGetValue<string>(out var s)) loaded[k] = s;
                else throw new JsonException($"the value of \"{k}\" is neither an integer nor a string");
            }
            foreach (var (k, v) in loaded) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
        {
            values.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ");
            try
            {
                File.Move(FilePath, aside);
                Log.Warning($"The preference file {FilePath} could not be read ({e.Message}); it was kept as {aside} and the game starts from defaults.");
            }
            catch (Exception moveError)
            {
                Log.Warning($"The preference file {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts from defaults and leaves it in place.");
                _readOnly = true;
            }
        }
    }

    private bool _readOnly;

    public override void SetInt(string key, int value) { base.SetInt(key, value); Save(); }
    public override void SetString(string key, string value) { base.SetString(key, value); Save(); }

    private void Save()
    {
        if (_readOnly) { Log.Warning("Preferences not saved: the damaged preference file could not be moved aside."); return; }
        var tmp = FilePath + ".tmp";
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
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(buf.GetBuffer(), 0, (int)buf.Length);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke();
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }
}
