namespace Gloop.Core;

/// <summary>Whether an arena manager runs in this scene (the arena sets it while it lives).</summary>
public static class MultiplayerPresence
{
    public static bool Exists { get; set; }
}
