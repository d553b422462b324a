using Gloop.Engine;

namespace Gloop.Core;

/// <summary>Typed persistent values over the preference store, the game-wide signals, and the arena's name pool.</summary>
public static class HelperScript
{
    private static bool GetBool(string key, bool def) => PlayerPrefs.GetInt(key, def ? 1 : 0) == 1;
    private static void SetBool(string key, bool v) => PlayerPrefs.SetInt(key, v ? 1 : 0);

    public const string DefaultPlayerName = "Player 1";
    /// <summary>The longest name the profile field takes.</summary>
    public const int PlayerNameLimit = 16;

    /// <summary>The player's name as it is shown: at most <see cref="PlayerNameLimit"/> characters, without control
    /// characters, and the default name when nothing is left (a store edited by hand or <c>--pref</c> may hold anything).</summary>
    public static string PlayerName { get => CleanName(PlayerPrefs.GetString("playerName", DefaultPlayerName)); set => PlayerPrefs.SetString("playerName", value); }

    /// <summary><paramref name="raw"/> without control or format characters and without characters the UI font
    /// cannot draw, cut to the name limit (never inside a surrogate pair), or the default name when it is blank.</summary>
    public static string CleanName(string raw)
    {
        var name = Drawable(raw, PlayerNameLimit);
        return string.IsNullOrWhiteSpace(name) ? DefaultPlayerName : name;
    }

    /// <summary><paramref name="raw"/> without the characters a label would not show as they are (control and
    /// format characters, and what the UI font has no picture for), at most <paramref name="limit"/> long.</summary>
    public static string Drawable(string raw, int limit = int.MaxValue)
    {
        var font = Gloop.Engine.Rendering.Font.Default;
        var sb = new System.Text.StringBuilder(Math.Min(raw.Length, Math.Min(limit, 256)));
        for (int i = 0; i < raw.Length && sb.Length < limit; i++)
        {
            char c = raw[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]) && sb.Length + 2 <= limit
                    && !IsHidden(char.GetUnicodeCategory(raw, i)) && font.TryGetGlyph(char.ConvertToUtf32(c, raw[i + 1]), out _))
                    sb.Append(c).Append(raw[i + 1]);
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c) || IsHidden(char.GetUnicodeCategory(c)) || !font.TryGetGlyph(c, out _)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool IsHidden(System.Globalization.UnicodeCategory cat) =>
        cat is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
            or System.Globalization.UnicodeCategory.OtherNotAssigned;
    public static int PlayerProfileIndex { get => PlayerPrefs.GetInt("profileIndex", 0); set => PlayerPrefs.SetInt("profileIndex", value); }
    public static int PlayerMaterialIndex { get => PlayerPrefs.GetInt("PlayerMaterialIndex", 0); set => PlayerPrefs.SetInt("PlayerMaterialIndex", value); }
    public static string LevelData { get => PlayerPrefs.GetString("levelData", ""); set => PlayerPrefs.SetString("levelData", value); }
    public static int ContentIndex { get => PlayerPrefs.GetInt("content", 0); set => PlayerPrefs.SetInt("content", value); }
    public static int LevelIndex { get => PlayerPrefs.GetInt("level", 0); set => PlayerPrefs.SetInt("level", value); }
    public static int PlayerLevel { get => PlayerPrefs.GetInt("playerLevel", 0); set => PlayerPrefs.SetInt("playerLevel", value); }
    public static int AnimatedLevelIndex { get => PlayerPrefs.GetInt("mainMenuAnimated", 0); set => PlayerPrefs.SetInt("mainMenuAnimated", value); }
    public static int MultiplayerPlayed { get => PlayerPrefs.GetInt("multiplayerPlayed", 0); set => PlayerPrefs.SetInt("multiplayerPlayed", value); }
    public static bool UnlockMultiplayerShown { get => GetBool("unlockMultiplayerSown", false); set => SetBool("unlockMultiplayerSown", value); }
    public static bool UnlockSkinsShown { get => GetBool("unlockSkinsShown", false); set => SetBool("unlockSkinsShown", value); }
    public static bool VolumeOnn { get => GetBool("VolumeOnn", true); set => SetBool("VolumeOnn", value); }
    public static bool VibrationOnn { get => GetBool("VibrationOnn", true); set => SetBool("VibrationOnn", value); }
    /// <summary>The music's and the effects' volume in per cent (0 to 100, 100 by default); the sound switch still mutes all.</summary>
    public static int MusicVolume { get => Math.Clamp(PlayerPrefs.GetInt("musicVolume", 100), 0, 100); set => PlayerPrefs.SetInt("musicVolume", Math.Clamp(value, 0, 100)); }
    public static int EffectsVolume { get => Math.Clamp(PlayerPrefs.GetInt("effectsVolume", 100), 0, 100); set => PlayerPrefs.SetInt("effectsVolume", Math.Clamp(value, 0, 100)); }
    /// <summary>How the pointer steers: the floating stick under a drag (the default), or the slime heading for the pointer.</summary>
    public static SteeringMode Steering { get => PlayerPrefs.GetInt("steering", 0) == 1 ? SteeringMode.FollowPointer : SteeringMode.Drag; set => PlayerPrefs.SetInt("steering", (int)value); }
    /// <summary>Whether the game pauses when its window loses the focus (on by default).</summary>
    public static bool PauseOnFocusLoss { get => GetBool("pauseOnFocusLoss", true); set => SetBool("pauseOnFocusLoss", value); }
    /// <summary>Whether the first level has offered FOLLOW POINTER to a mouse player.</summary>
    public static bool FollowPointerHintShown { get => GetBool("followPointerHintShown", false); set => SetBool("followPointerHintShown", value); }
    /// <summary>Whether what the slime can eat is marked on the ground (a setting, on by default).</summary>
    public static bool EatableMarks { get => GetBool("eatableMarks", true); set => SetBool("eatableMarks", value); }
    public static MysteryLevelType CurrentMysteryLevel { get => (MysteryLevelType)PlayerPrefs.GetInt("mysteryLevel", 0); set => PlayerPrefs.SetInt("mysteryLevel", (int)value); }
    public static int MysteryLevelPlayed { get => PlayerPrefs.GetInt("mysteryLevelPlayed", 0); set => PlayerPrefs.SetInt("mysteryLevelPlayed", value); }
    public static bool PirateLevelShown { get => GetBool("pirateLevelShown", false); set => SetBool("pirateLevelShown", value); }
    public static bool DinoLevelShown { get => GetBool("dinoLevelShown", false); set => SetBool("dinoLevelShown", value); }
    public static bool RendererFeatureDisabled { get => GetBool("RendererFeatureDisabled", false); set => SetBool("RendererFeatureDisabled", value); }
    public static bool PerformanceTested { get => GetBool("PerformanceTested", false); set => SetBool("PerformanceTested", value); }
    public static bool UpcomingLevelPopupShown { get => GetBool("upcomingLevelPopupShown", false); set => SetBool("upcomingLevelPopupShown", value); }

    // ------------------------------------------------------------------ signals

    public static event Action? SummonHurrican;
    public static event Action<GameOverReason>? GoToGameOver;
    public static event Action<string, string>? EatenMessage;
    public static event Action? VolumeChanged;
    public static event Action? VibrationChanged;
    public static event Action? PlayerDetailsUpdated;

    public static void CallSummonHurican() { Trace.Write("signal", "name", "SummonHurrican"); SummonHurrican?.Invoke(); }
    public static void CallGoToGameOver(GameOverReason gor) { Trace.Write("signal", "name", "GoToGameOver", "reason", gor.ToString()); GoToGameOver?.Invoke(gor); }
    public static void ShowEatenMesage(string p1, string p2) { Trace.Write("signal", "name", "EatenMessage", "eater", p1, "eaten", p2); EatenMessage?.Invoke(p1, p2); }
    public static void CallVolumeChanged() { Trace.Write("signal", "name", "VolumeChanged"); VolumeChanged?.Invoke(); }
    public static void CallVibrationChanged() { Trace.Write("signal", "name", "VibrationChanged"); VibrationChanged?.Invoke(); }
    public static void CallPlayerDetailsUpdated() { Trace.Write("signal", "name", "PlayerDetailsUpdated"); PlayerDetailsUpdated?.Invoke(); }

    /// <summary>Drops every subscriber of every signal (test hosts start clean).</summary>
    internal static void ClearSignals()
    {
        SummonHurrican = null; GoToGameOver = null; EatenMessage = null;
        VolumeChanged = null; VibrationChanged = null; PlayerDetailsUpdated = null;
    }

    // ------------------------------------------------------------------ bot names

    private static List<string>? s_pool;
    public static readonly List<string> usedNames = new();

    /// <summary>The names still free for new bots, filled with the 408 names on first use.</summary>
    public static List<string> defaultPlayerNames => s_pool ??= new List<string>(AllNames);

    /// <summary>Takes a random name out of the pool and remembers it as used.</summary>
    public static string GetRandomName()
    {
        var pool = defaultPlayerNames;
        int i = Engine.Random.Range(0, pool.Count);
        var n = pool[i];
        usedNames.Add(n);
        pool.RemoveAt(i);
        return n;
    }

    /// <summary>Puts every used name back at the end of the pool, in the order they were used.</summary>
    public static void ResetNames()
    {
        defaultPlayerNames.AddRange(usedNames);
        usedNames.Clear();
    }

    internal static void ResetNamePool()
    {
        s_pool = null;
        usedNames.Clear();
    }

    /// <summary>The bot names, one a line in Core/BotNames.txt (built into the game).</summary>
    private static readonly string[] AllNames = ReadNames();

    private static string[] ReadNames()
    {
        using var stream = typeof(HelperScript).Assembly.GetManifestResourceStream("Gloop.Core.BotNames.txt")
                           ?? throw new InvalidOperationException("the bot names are not built into the game");
        using var reader = new StreamReader(stream);
        var names = new List<string>(512);
        while (reader.ReadLine() is { } line)
            if (line.Length > 0) names.Add(line);
        return names.ToArray();
    }
}
