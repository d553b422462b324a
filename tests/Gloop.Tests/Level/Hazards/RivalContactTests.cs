/*
 * Lets a rival eat the player in the real gameplay scene, once at the start position and once
 * after a chase, and expects a single game over with the reason "Eaten". Story index and override
 * file are set before the scene loads, and the trace capture is opened first so that no event is
 * missed. Both tests run on for a second after the game over, so that the work following it is
 * exercised too.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level.Hazards;

namespace Gloop.Tests.Level.Hazards;

/// <summary>A rival slime that eats the player, in the real gameplay scene.</summary>
public class RivalContactTests : RealSceneFixture
{
    [Fact]
    public void A_rival_on_the_players_start_eats_it_with_no_error_and_the_game_over_follows()
    {
        // The process id keeps test runs that overlap from writing the same file.
        var file = Path.Combine(Path.GetTempPath(), $"gloop-rival-{Environment.ProcessId}.level");
        // The rival stands at the player's start, so contact needs no steering and 4 s are ample.
        File.WriteAllText(file, string.Join("\n",
            "name Ambush", "theme ArmyBase", "level 1", "music None", "size 40 40", "player 0 0 0",
            "grow 0.6 0 4.52 -3.17 10 3.5 1", "grow 1 0 7.54 -5.28 20 4.2 1.1", "grow 1.6 0 12 -8.4 30 5 1.2",
            "rival 1 0 0", "obj ammo_box 8 8") + "\n");
        try
        {
            HelperScript.ContentIndex = 12;
            Story.OverrideLevelFile = file;
            using var trace = new TraceCapture();
            host.Engine.LoadSceneNow(GameplayScene.Name);
            Assert.True(host.RunUntil(() => trace.OfKind("gameover").Any(), 4f), "the rival never ate the player");
            Assert.Equal("Eaten", trace.OfKind("gameover").Single().GetProperty("reason").GetString());
            host.Run(1f);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Army_base_rivals_eating_a_wandering_player_log_no_error()
    {
        // random steering on the army base: rivals catch the player now and then
        HelperScript.ContentIndex = 12;
        using var trace = new TraceCapture();
        host.Engine.LoadSceneNow(GameplayScene.Name);
        // A fixed seed makes the wobble the same on every run.
        var rng = new System.Random(1021);
        var player = GameObject.FindWithTag(GameTags.Player)!;
        var rivals = EngineObject.FindObjectsOfType<EnemiesSlime>();
        // walk the player into the stronger rival so the contact happens whatever the route
        var strong = rivals.OrderByDescending(r => r.currentLevel).First();
        // Gives up after 1800 steps; the loop ends earlier, at the first game over.
        for (int i = 0; i < 60 * 30 && !trace.OfKind("gameover").Any(); i++)
        {
            if (i % 30 == 0)
            {
                var to = strong.transform.position - player.transform.position;
                to.Y = 0;
                // Each axis strays by at most 0.3 from a direction of length 1, so the player
                // wanders but still closes in on the rival. The stick keeps its value for the 30
                // steps until the next correction.
                var wobble = new System.Numerics.Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.6f;
                var dir = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(to.X, to.Z)) + wobble;
                Gloop.Engine.Input.InputDevices.gamepadLeftStick = System.Numerics.Vector2.Normalize(dir);
            }
            host.Step();
        }
        // Single also fails when the chase ran out of steps without any contact.
        Assert.Equal("Eaten", trace.OfKind("gameover").Single().GetProperty("reason").GetString());
        host.Run(1f);
    }
}
