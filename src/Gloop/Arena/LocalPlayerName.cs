using Gloop.Core;

namespace Gloop.Arena;

/// <summary>How the arena tells the local player's entries from a bot that carries the same name: the player's
/// entries are its profile name followed by the marker.</summary>
public static class LocalPlayerName
{
    /// <summary>The player's name as it travels in eaten messages and the rank table.</summary>
    public static string Marked => HelperScript.PlayerName + GameTags.LocalPlayerMarker;

    /// <summary>Whether the name is exactly the current profile name followed by the marker.</summary>
    public static bool IsLocal(string name) => name == Marked;

    /// <summary>The name as shown: the profile name alone for the local player, any other name unchanged.</summary>
    public static string Display(string name) => IsLocal(name) ? HelperScript.PlayerName : name;
}
