namespace Gloop.Replays;

/// <summary>The player's replays: where they are kept, and the one asked to be watched next (the shell picks the
/// request up between frames and plays it).</summary>
public static class ReplayLibrary
{
    private static string? s_watch;

    /// <summary>Asks the shell to play this replay file in place of the game, which starts again after it.</summary>
    public static void RequestWatch(string path) => s_watch = path;

    public static string? TakeWatchRequest()
    {
        var p = s_watch;
        s_watch = null;
        return p;
    }

    public static void Reset() => s_watch = null;
}
