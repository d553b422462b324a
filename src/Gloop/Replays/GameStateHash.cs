using Gloop.Arena;
using Gloop.Engine;
using Gloop.Engine.Replay;
using Gloop.Level;
using Gloop.Level.Eating;

namespace Gloop.Replays;

/// <summary>The game's part of the state a replay compares: the player's strength and points, the bots' strengths,
/// what has been eaten (every eatable's standing) and where the level's clock is.</summary>
public static class GameStateHash
{
    private static readonly List<EatEatables> s_players = new(4);
    private static readonly List<SlimeAI> s_bots = new(32);
    private static readonly List<Eatable> s_eatables = new(4096);

    /// <summary>Lets go of the objects the last hash listed.</summary>
    public static void ClearScratch()
    {
        s_players.Clear();
        s_bots.Clear();
        s_eatables.Clear();
    }

    public static void Add(StateHashBuilder b)
    {
        ref var h = ref b.hash;
        EngineObject.FindObjectsOfType(s_players, includeInactive: true);
        foreach (var p in s_players) { h.Add(p.currentLevel); h.Add(p.strengthEaten); h.Add(p.gameOver); h.Add(p.tornadoCalled); }
        EngineObject.FindObjectsOfType(s_bots, includeInactive: true);
        foreach (var bot in s_bots) { h.Add(bot.strength); h.Add(bot.enabled); }
        EngineObject.FindObjectsOfType(s_eatables, includeInactive: true);
        foreach (var e in s_eatables) { h.Add(e.enabled); h.Add(e.gameObject.activeSelf); h.Add(e.strength); }
        if (GameController.instance is { } gc) { h.Add(gc.level); h.Add(gc._levelCompleteCalled); h.Add(gc._gameOverCalled); }
        s_players.Clear();
        s_bots.Clear();
        s_eatables.Clear();
    }
}
