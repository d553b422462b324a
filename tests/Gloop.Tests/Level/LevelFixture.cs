/*
 * Gives level tests an engine that runs without a window and is stepped at a fixed frame time,
 * with static builders that place ground, a player and path points. The constructor resets the
 * game's static state before it makes the host, and Dispose resets it again after the host is
 * gone, so that one test's values do not reach the next. The builders take no host, so create the
 * fixture before calling them.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Engine.Tweening;
using Gloop.Level.Eating;
using Gloop.Level.Player;

namespace Gloop.Tests.Level;

/// <summary>A headless engine with physics and tweens, and small builders for the level's pieces.</summary>
internal sealed class LevelFixture : IDisposable
{
    public const float Dt = 0.02f;
    public readonly HeadlessHost host;

    public LevelFixture(int seed = 1)
    {
        GameStatics.Reset();
        host = new HeadlessHost(seed);
        CollisionRules.Apply(host.Engine.GetSystem<PhysicsSystem>());
        host.Engine.GetSystem<TweenSystem>();
        host.FrameTime = Dt;
    }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Run(float seconds) => host.Run(seconds, Dt);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => host.RunUntil(condition, maxSeconds, Dt);

    public static GameObject Ground(float topY)
    {
        var g = new GameObject("Ground") { isStatic = true };
        var bc = g.AddComponent<BoxCollider>();
        bc.size = new Vector3(100, 1, 100);
        // The box is 1 high and centred half a unit below topY, so its top face lies at topY: for
        // 2 it spans 1 to 2.
        bc.center = new Vector3(0, topY - 0.5f, 0);
        return g;
    }

    /// <summary>The game's own player slime (<see cref="PlayerFactory.Create"/>) at <paramref name="at"/> and
    /// <paramref name="level"/>, floating (these rooms need no ground).</summary>
    public static EatEatables Player(Vector3 at, int level)
    {
        var input = new GameObject("PlayerInput").AddComponent<PlayerInputComponent>();
        input.actions = new PlayerInput().asset;
        var player = PlayerFactory.Create(input);
        player.root.transform.position = at;
        player.root.GetComponent<Rigidbody>()!.useGravity = false;
        var ee = player.eat;
        ee.currentLevel = level;
        return ee;
    }

    /// <summary>
    /// Sets the body's position as well as the transform's, and clears the velocity so that the old
    /// motion does not carry on from the new place.
    /// </summary>
    public static void Move(Component c, Vector3 to)
    {
        c.transform.position = to;
        var rb = c.GetComponent<Rigidbody>();
        if (rb is not null) { rb.position = to; rb.velocity = Vector3.Zero; }
    }

    public static Transform[] Points(params Vector3[] ps) => ps.Select((p, i) =>
    {
        var t = new GameObject("Point " + i).transform;
        t.position = p;
        return t;
    }).ToArray();

    public void Dispose()
    {
        host.Dispose();
        GameStatics.Reset();
    }
}
