using System.Text;
using System.Text.Json;

namespace Gloop.Core;

/// <summary>One won level: its number within its stage, the stars of the last win, and whether the level map
/// still has to play its unlock particles for it.</summary>
[Serializable]
public sealed class LevelData
{
    public int Level;
    public int stars;
    public bool showUnlockParticals;
}

/// <summary>The won levels, stored as compact JSON under "levelData".</summary>
[Serializable]
public sealed class LevelDataList
{
    public List<LevelData>? data = new();

    /// <summary>The stored form: {"data":[{"Level":1,"stars":3,"showUnlockParticals":true}]} with no white space.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{\"data\":[");
        if (data is not null)
        {
            for (int i = 0; i < data.Count; i++)
            {
                var d = data[i];
                if (i > 0) sb.Append(',');
                sb.Append("{\"Level\":").Append(d.Level)
                  .Append(",\"stars\":").Append(d.stars)
                  .Append(",\"showUnlockParticals\":").Append(d.showUnlockParticals ? "true" : "false")
                  .Append('}');
            }
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Reads the stored form leniently: unknown members are ignored, missing ones take their defaults
    /// (a missing "data" gives a null list). Returns null when the text is not a JSON object.</summary>
    public static LevelDataList? FromJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var list = new LevelDataList { data = null };
            if (doc.RootElement.TryGetProperty("data", out var arr) && arr.ValueKind == JsonValueKind.Array)
            {
                list.data = new List<LevelData>();
                foreach (var e in arr.EnumerateArray())
                {
                    var d = new LevelData();
                    if (e.ValueKind == JsonValueKind.Object)
                    {
                        if (e.TryGetProperty("Level", out var l) && l.TryGetInt32(out var li)) d.Level = li;
                        if (e.TryGetProperty("stars", out var s) && s.TryGetInt32(out var si)) d.stars = si;
                        if (e.TryGetProperty("showUnlockParticals", out var u))
                            d.showUnlockParticals = u.ValueKind == JsonValueKind.True;
                    }
                    list.data.Add(d);
                }
            }
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The level controller's reading rule: empty text → a new empty list; text that parses to nothing
    /// → a new list (with a warning when it is not valid JSON); a parsed record without data gets an empty list.</summary>
    public static LevelDataList ReadStored(string stored)
    {
        if (string.IsNullOrEmpty(stored)) return new LevelDataList();
        var parsed = FromJson(stored);
        if (parsed is null)
        {
            Gloop.Engine.Log.Warning("The stored level data is not valid JSON; starting from an empty list: " + stored);
            return new LevelDataList();
        }
        parsed.data ??= new List<LevelData>();
        return parsed;
    }
}
