namespace Gloop;

/// <summary>How this run of the game is driven: set once by the shell (or a test or benchmark) before the first
/// scene, read by the scenes as they are built.</summary>
public sealed record RunOptions
{
    /// <summary>A normal run: a person plays.</summary>
    public static readonly RunOptions Default = new();

    /// <summary>Runs the built-in player in every level (the --autopilot switch).</summary>
    public bool Autopilot { get; init; }

    /// <summary>The autopilot ends the run once its level is over (headless runs without a frame or time limit).</summary>
    public bool QuitWhenLevelEnds { get; init; }

    /// <summary>The built-in player also taps through the menus, cutscenes and popups (the whole game).</summary>
    public bool AutoPlayer { get; init; }

    /// <summary>The whole-game run ends once the first level after the story is over.</summary>
    public bool QuitAfterRandomLevel { get; init; }
}
