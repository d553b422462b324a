namespace Gloop.Core;

/// <summary>How the arena tells the local player's entries from a bot that carries the same name: the player's
/// entries are its profile name followed by the marker.</summary>
public static class LocalPlayerName
{
    /// <summary>The player's name as it travels in eaten messages and the rank table.</summary>
    public static string Marked
    {
        get
        {
            // made again only when the profile name changes: every eaten message asks
            var n = HelperScript.PlayerName;
            if (s_marked is null || !string.Equals(n, s_for, StringComparison.Ordinal))
            {
                s_for = n;
                s_marked = n + GameTags.LocalPlayerMarker;
            }
            return s_marked;
        }
    }

    private static string? s_for, s_marked;

    /// <summary>Forgets the marked name made last.</summary>
    public static void ClearCache() => s_for = s_marked = null;

    /// <summary>Whether the name is exactly the current profile name followed by the marker.</summary>
    public static bool IsLocal(string name) => name == Marked;

    /// <summary>The name as shown: the profile name alone for the local player, any other name unchanged.</summary>
    public static string Display(string name) => IsLocal(name) ? HelperScript.PlayerName : name;
}
