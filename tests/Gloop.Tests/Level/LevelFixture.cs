using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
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
        bc.center = new Vector3(0, topY - 0.5f, 0);
        return g;
    }

    /// <summary>A player slime: tagged, on the player's layer, a floating dynamic body, steering and eating.</summary>
    public static EatEatables Player(Vector3 at, int level)
    {
        var go = new GameObject("Player") { tag = GameTags.Player, layer = GameTags.PlayerLayer };
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.freezeRotation = true;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var main = new GameObject("Body", go.transform);
        var ic = go.AddComponent<InputController>();
        ic._player = go.transform;
        var ee = go.AddComponent<EatEatables>();
        ee.mainBody = main.transform;
        ee.inputController = ic;
        ee.currentLevel = level;
        return ee;
    }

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
