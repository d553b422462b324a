using System.Diagnostics;
using System.Net;
using Gloop.Online;
using Gloop.Server;

namespace Gloop.Bench;

/// <summary>How many full rooms one server process runs at 60 Hz on one core: a match server of four rooms, each full
/// with sixteen people connected over loopback and steering, its rooms stepped one after another on the tick's thread;
/// that thread's CPU time per tick (network included) divided among the rooms gives the rooms a core holds.</summary>
public sealed class RoomsBench : IBenchmark
{
    public string Name => "arena.rooms";
    private const float Dt = 1f / 60f;
    private const int Rooms = 4;
    public static double Seconds = double.TryParse(Environment.GetEnvironmentVariable("ARENA_ROOMS_SECONDS"), out var s) ? s : 30;

    public IEnumerable<Figure> Run()
    {
        GC.Collect();
        long before = Environment.WorkingSet;
        using var server = new MatchServer(new ServerSettings
        {
            Port = 0, Bind = IPAddress.Loopback, Rooms = Rooms, MatchSeconds = 3600, ParallelRooms = false,
        });
        if (!server.Start()) throw new InvalidOperationException("the bench's server could not open a port");
        long made = Environment.WorkingSet;
        var ticks = new List<double>();
        bool measuring = false;
        using var stop = new CancellationTokenSource();
        var thread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            double next = 0;
            while (!stop.IsCancellationRequested)
            {
                double t0 = ThreadCpu.NowMs();
                server.Tick(Dt);
                if (Volatile.Read(ref measuring)) ticks.Add(ThreadCpu.NowMs() - t0);
                next += Dt;
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        })
        { Name = "match server", IsBackground = true };
        thread.Start();

        var rng = new System.Random(3);
        var clients = new List<OnlineClient>();
        var time = Stopwatch.StartNew();
        for (int i = 0; i < Rooms * OnlineProtocol.Seats; i++)
        {
            var c = new OnlineClient();
            c.Connect("127.0.0.1", server.Port, "P" + i, (byte)i);
            clients.Add(c);
            // one at a time, so that each fills the room before the next
            while (c.State == OnlineClient.Status.Connecting && time.Elapsed.TotalSeconds < 60)
            {
                // the others steer at the frame rate meanwhile: quiet ones are handed to bots
                foreach (var x in clients)
                {
                    x.Poll(time.Elapsed.TotalSeconds);
                    x.SendInput(0, 0);
                }
                Thread.Sleep(16);
            }
        }
        var sticks = new System.Numerics.Vector2[clients.Count];
        double start = time.Elapsed.TotalSeconds, nextFrame = start;
        while (time.Elapsed.TotalSeconds - start < Seconds)
        {
            // the rooms' matches are built by now: steady play is measured
            if (time.Elapsed.TotalSeconds - start > 2) Volatile.Write(ref measuring, true);
            for (int i = 0; i < clients.Count; i++)
            {
                var c = clients[i];
                c.Poll(time.Elapsed.TotalSeconds);
                c.Events.Clear();
                if (rng.NextDouble() < 0.02) sticks[i] = new((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
                c.SendInput(sticks[i].X, sticks[i].Y);
            }
            nextFrame += Dt;
            double wait = nextFrame - time.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        stop.Cancel();
        thread.Join();
        int joined = clients.Count(c => c.State == OnlineClient.Status.Joined);
        foreach (var c in clients) c.Dispose();
        double p99 = Stats.Percentile(ticks, 99) / Rooms, mean = ticks.Average() / Rooms;
        double mb = (Environment.WorkingSet - before) / (1024.0 * 1024.0) / Rooms;
        yield return new Figure("arena.rooms.mb_per_room_empty", (made - before) / (1024.0 * 1024.0) / Rooms, "MB", "-");
        yield return new Figure("arena.rooms.mb_per_room_playing", mb, "MB", "-");
        yield return new Figure("arena.rooms.people", joined, "people", $"{Rooms * OnlineProtocol.Seats}");
        yield return new Figure("arena.rooms.room_tick_ms_mean", mean, "ms", "-");
        yield return new Figure("arena.rooms.room_tick_ms_p99", p99, "ms", "-");
        yield return new Figure("arena.rooms.tick_ms_max", ticks.Max(), "ms", "-");
        yield return new Figure("arena.rooms.per_core", Math.Floor(1000.0 / 60.0 / p99), "rooms", "-");
    }
}
