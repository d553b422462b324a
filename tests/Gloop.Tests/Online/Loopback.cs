using System.Diagnostics;
using System.Net;
using System.Numerics;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Level.Eating;
using Gloop.Online;
using Gloop.Server;

namespace Gloop.Tests.Online;

/// <summary>A match server on 127.0.0.1 (port picked by the system) and clients in the test's process. The rooms'
/// clock is manual: each <see cref="Step"/> is one server frame of 1/60 s, however fast the machine runs it; the
/// network underneath is real, so every wait is a polling loop with a deadline.</summary>
internal sealed class Loopback : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly MatchServer Server;
    public readonly List<OnlineClient> Clients = new();
    private readonly Stopwatch _real = Stopwatch.StartNew();
    public double SimTime { get; private set; }
    public bool ServerAlive = true;
    /// <summary>How many times faster than real time the room's clock may run.</summary>
    public double Pace = 8;

    public Loopback(float matchSeconds = 60f, float intermission = 2f, int rooms = 1, string? version = null)
    {
        Server = new MatchServer(new ServerSettings
        {
            Port = 0,
            Bind = IPAddress.Loopback,
            Rooms = rooms,
            MatchSeconds = matchSeconds,
            IntermissionSeconds = intermission,
            Version = version ?? OnlineProtocol.GameVersion,
        });
        Assert.True(Server.Start());
    }

    public OnlineClient Join(string name, byte skin = 0, string? version = null, int protocol = OnlineProtocol.Number)
    {
        var c = new OnlineClient();
        Clients.Add(c);
        c.Connect("127.0.0.1", Server.Port, name, skin, version, protocol);
        return c;
    }

    public double Now => _real.Elapsed.TotalSeconds;

    /// <summary>One server frame, then every client reads what came. A client never runs more than
    /// <paramref name="ahead"/> seconds of room time ahead of real time, so the network keeps up.</summary>
    public void Step(Action? each = null, double ahead = 0.5)
    {
        if (ServerAlive) Server.Tick(Frame);
        SimTime += Frame;
        foreach (var c in Clients) c.Poll(Now);
        each?.Invoke();
        var deadline = Now + 0.05;
        while (SimTime - _real.Elapsed.TotalSeconds * Pace > ahead && Now < deadline) Thread.Yield();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxRealSeconds"/>.</summary>
    public void Until(Func<bool> done, double maxRealSeconds, string what, Action? each = null)
    {
        var until = Now + maxRealSeconds;
        while (!done())
        {
            Assert.True(Now < until, "timed out waiting for " + what);
            Step(each);
        }
    }

    public void Dispose()
    {
        foreach (var c in Clients) c.Dispose();
        Server.Dispose();
    }
}

/// <summary>The arena's food where every client knows it stands: built once in a headless engine of the test.</summary>
internal static class ArenaFood
{
    private static (Vector3 pos, int strength)[]? s_food;

    public static (Vector3 pos, int strength)[] All
    {
        get
        {
            if (s_food is not null) return s_food;
            GameStatics.Reset();
            using (var host = new HeadlessHost(1))
            {
                GameServices.InstallSystems(host.Engine);
                var map = ArenaMap.Build();
                var list = new List<(Vector3, int)>();
                for (int i = 0; i < map.food.childCount; i++)
                {
                    var t = map.food.GetChild(i);
                    list.Add((t.position, t.gameObject.GetComponent<Eatable>()?.strength ?? 99));
                }
                s_food = list.ToArray();
            }
            GameStatics.Reset();
            return s_food;
        }
    }
}

/// <summary>A scripted player: it steers toward the nearest food it can eat, or toward a weaker slime it is told to hunt.</summary>
internal sealed class ScriptedPlayer
{
    public readonly OnlineClient Client;
    public string? Hunt;
    public bool StandStill;

    public ScriptedPlayer(OnlineClient c) => Client = c;

    public SlimeWire? Me
    {
        get
        {
            var s = Client.Latest;
            return s is not null && Client.MySlot < OnlineProtocol.Slots && s.slimes[Client.MySlot].active ? s.slimes[Client.MySlot] : null;
        }
    }

    public void Steer()
    {
        var s = Client.Latest;
        if (s is null || Me is not { } me || StandStill)
        {
            Client.SendInput(0, 0);
            return;
        }
        var at = SnapshotBuffer.Position(me);
        Vector3? goal = null;
        if (Hunt is not null && s.SlotOf(Hunt) is int h && h >= 0 && s.slimes[h].strength < me.strength) goal = SnapshotBuffer.Position(s.slimes[h]);
        if (goal is null)
        {
            float best = float.MaxValue;
            var food = ArenaFood.All;
            for (int i = 0; i < food.Length; i++)
            {
                if (food[i].strength > me.strength || !s.FoodStands(i)) continue;
                float d = Vector3.DistanceSquared(food[i].pos, at);
                if (d < best) { best = d; goal = food[i].pos; }
            }
        }
        if (goal is not { } g) { Client.SendInput(0, 0); return; }
        var v = new Vector2(g.X - at.X, g.Z - at.Z);
        if (v.LengthSquared() > 1e-4f) v = Vector2.Normalize(v);
        Client.SendInput(v.X, v.Y);
    }
}
