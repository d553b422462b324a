using Gloop.Online;
using Gloop.Server;

namespace Gloop.Bench;

/// <summary>How many full rooms one server process runs at 60 Hz on one core: rooms of sixteen people (each steering,
/// each sent its snapshot) stepped one after another on this thread, the thread's CPU time per 60 Hz frame counted.</summary>
public sealed class RoomsBench : IBenchmark
{
    public string Name => "arena.rooms";
    private const float Dt = 1f / 60f;
    private const int Rooms = 4;

    public IEnumerable<Figure> Run()
    {
        var rooms = new RoomHost[Rooms];
        Parallel.For(0, Rooms, i => rooms[i] = new RoomHost(i, 1 + i, 3600f, 8f, (_, _) => { }));
        var rng = new System.Random(3);
        var people = new List<(RoomHost room, ClientConn c, System.Numerics.Vector2 stick)>();
        foreach (var r in rooms)
            for (int s = 0; s < OnlineProtocol.Seats; s++)
            {
                var c = new ClientConn(null!);
                r.Join(c, "P" + s, (byte)s);
                people.Add((r, c, default));
            }
        uint seq = 0;
        var frames = new List<double>();
        for (int f = 0; f < 60 * 40; f++)
        {
            seq++;
            for (int i = 0; i < people.Count; i++)
            {
                var p = people[i];
                if (rng.NextDouble() < 0.02) people[i] = p with { stick = new((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1) };
                p.room.Input(p.c, new InputMessage(seq, 0, OnlineMotion.Quantize(people[i].stick.X), OnlineMotion.Quantize(people[i].stick.Y)));
            }
            double t0 = ThreadCpu.NowMs();
            foreach (var r in rooms)
            {
                r.Step(Dt);
                r.Outbox.Clear();
            }
            if (f > 60 * 5) frames.Add(ThreadCpu.NowMs() - t0);
        }
        foreach (var r in rooms) r.Dispose();
        double p99 = Stats.Percentile(frames, 99) / Rooms, mean = frames.Average() / Rooms;
        yield return new Figure("arena.rooms.room_tick_ms_mean", mean, "ms", "-");
        yield return new Figure("arena.rooms.room_tick_ms_p99", p99, "ms", "-");
        yield return new Figure("arena.rooms.per_core", Math.Floor(1000.0 / 60.0 / p99), "rooms", "-");
    }
}
