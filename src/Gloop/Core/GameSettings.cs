using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Core;

/// <summary>Settings of the build that are not player progress, read from content/settings.json.</summary>
public static class GameSettings
{
    public const string DefaultPrivacyPolicyUrl = "https://gloop.game/privacy";
    private static string? s_privacy;

    /// <summary>Reads content/settings.json again at the next ask (the content folder may have changed).</summary>
    public static void Forget() => s_privacy = null;

    /// <summary>The privacy-policy web address opened from the settings menu.</summary>
    public static string PrivacyPolicyUrl
    {
        get
        {
            if (s_privacy is not null) return s_privacy;
            // The default is cached before the file is tried, so a missing file, a missing
            // property or unreadable JSON leaves it in force.
            s_privacy = DefaultPrivacyPolicyUrl;
            var path = Path.Combine(Application.contentPath, "settings.json");
            try
            {
                if (File.Exists(path))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    if (doc.RootElement.TryGetProperty("privacyPolicyUrl", out var u) && u.ValueKind == JsonValueKind.String)
                        s_privacy = u.GetString() ?? DefaultPrivacyPolicyUrl;
                }
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                Log.Warning($"{path} could not be read: {e.Message}");
            }
            return s_privacy;
        }
        set => s_privacy = value;
    }
}
