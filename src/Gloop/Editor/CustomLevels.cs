using Gloop.Engine;

namespace Gloop.Editor;

/// <summary>A level file played outside the story: one of MY LEVELS, or the editor's test play. It plays like a random
/// level (its own clock, stars, a time-out) and never moves the story on.</summary>
public sealed record CustomPlay(string File, string ReturnScene, bool KeepStars);

/// <summary>The custom level being played, and the best stars of each of the player's own levels.</summary>
public static class CustomLevels
{
    public static CustomPlay? Current { get; set; }

    /// <summary>Set when a MY LEVELS play ends, so the main menu opens its list again.</summary>
    public static bool ReopenList { get; set; }

    public static void Reset()
    {
        Current = null;
        ReopenList = false;
    }

    public static string StarsKey(string file) => "myLevelStars:" + Path.GetFileName(file).ToLowerInvariant();

    public static int BestStars(string file) => PlayerPrefs.GetInt(StarsKey(file), 0);

    /// <summary>Keeps the stars of a win when they beat the best so far.</summary>
    public static void RecordWin(CustomPlay play, int stars)
    {
        if (!play.KeepStars) return;
        Trace.Write("mylevel_won", "file", Path.GetFileName(play.File), "stars", stars);
        if (stars > BestStars(play.File)) PlayerPrefs.SetInt(StarsKey(play.File), stars);
    }

    /// <summary>Where a custom level's home button leads; the play ends.</summary>
    public static string Leave()
    {
        var to = Current?.ReturnScene ?? "MainMenu";
        if (Current is { KeepStars: true }) ReopenList = true;
        Current = null;
        return to;
    }

    /// <summary>The file the editor writes its test play to.</summary>
    public static string TestFile => Path.Combine(Application.persistentDataPath, "cache", "editor-test.level");
}
