/*
 * Plays a real match over loopback sockets and reports what it costs the server, the wire and one
 * rendering-free client. The bot arena is timed first, then Measure starts the server on a
 * background thread while the calling thread drives the scripted clients and the scene client in
 * turn. Both threads keep their own 60 Hz schedule and share the tick list, which is touched only
 * under its lock. Counting starts once the connection phase is over and the scene is loaded, so
 * joining is left out of the figures.
 */
using System.Diagnostics;
using System.Net;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Online;
using Gloop.Server;

namespace Gloop.Bench;

/// <summary>One online room on loopback for a minute of real time: the match server ticking at 60 Hz on its own thread,
/// 14 scripted headless clients and one client running the online arena scene headless. Measures the server's tick
/// (its thread's CPU), the bytes each scripted client received and sent on the wire (LiteNetLib's own count, headers
/// and acknowledgements included), and the scene client's frame beside the arena against bots' frame in the same run.</summary>
public sealed class OnlineBench : IBenchmark
{
    public string Name => "arena.online";
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Length of the measured part only. It has to exceed 2, since Measure keeps no client frame
    /// from the first two seconds.
    /// </summary>
    public static double Seconds = double.TryParse(Environment.GetEnvironmentVariable("ARENA_ONLINE_SECONDS"), out var s) ? s : 60;

    public IEnumerable<Figure> Run()
    {
        // Runs before the server thread exists, so the two do not compete; 3600 frames are one
        // minute at 60 Hz.
        var bots = ArenaBench.Headless(frames: 3600);
        var (tick, down, up, client) = Measure(Seconds);
        yield return new Figure("arena.online.tick_ms_p99", tick.p99, "ms", "<= 2");
        yield return new Figure("arena.online.tick_ms_mean", tick.mean, "ms", "-");
        yield return new Figure("arena.online.bytes_per_s_down", down, "B/s", "<= 20000");
        yield return new Figure("arena.online.bytes_per_s_up", up, "B/s", "<= 4000");
        yield return new Figure("arena.online.client_ms_p99", client, "ms", "-");
        yield return new Figure("arena.online.bot_arena_ms_p99", bots.CpuP99, "ms", "-");
    }

    private static ((double p99, double mean) tick, double down, double up, double client) Measure(double seconds)
    {
        // Port 0 lets the system pick a free port, so clients must read server.Port after Start.
        using var server = new MatchServer(new ServerSettings { Port = 0, Bind = IPAddress.Loopback, Rooms = 1, MatchSeconds = 3600 });
        if (!server.Start()) throw new InvalidOperationException("the bench's server could not open a port");
        var ticks = new List<double>();
        using var stop = new CancellationTokenSource();
        var serverThread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            double next = 0;
            while (!stop.IsCancellationRequested)
            {
                // Thread CPU time, so the sleep that paces the loop is not counted.
                double t0 = ThreadCpu.NowMs();
                server.Tick(Dt);
                lock (ticks) ticks.Add(ThreadCpu.NowMs() - t0);
                // The schedule is absolute: a 5 ms tick sleeps about 11.7 ms, while after a 20 ms
                // tick the wait is negative and the next tick starts at once to catch up.
                next += Dt;
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        })
        { Name = "match server", IsBackground = true };
        serverThread.Start();

        var rng = new System.Random(5);
        var clients = Enumerable.Range(0, 14).Select(i =>
        {
            var c = new OnlineClient();
            c.Connect("127.0.0.1", server.Port, "Bench" + i, (byte)i);
            return c;
        }).ToList();
        var sticks = new System.Numerics.Vector2[clients.Count];
        var clock = Stopwatch.StartNew();
        // Joining needs repeated polling; after 20 s the run goes on with whatever state was
        // reached.
        while (clients.Any(c => c.State != OnlineClient.Status.Joined) && clock.Elapsed.TotalSeconds < 20)
        {
            foreach (var c in clients) c.Poll(clock.Elapsed.TotalSeconds);
            Thread.Sleep(5);
        }

        // the scene's client, headless, in this thread
        using var host = new HeadlessHost(seed: 1, rethrow: false);
        GameStatics.Reset();
        Application.contentPath = Gloop.Desktop.ContentFolder.Find();
        Sprites.Loader ??= new Gloop.Engine.Raylib.SvgSpriteLoader();
        GameServices.InstallSystems(host.Engine);
        Gloop.Desktop.GameSetup.Register(host.Engine);
        HelperScript.PerformanceTested = true;
        var me = new OnlineClient();
        me.Connect("127.0.0.1", server.Port, "Scene", 3);
        // The 30 s count from the same clock as the scripted clients' wait, so a slow join there
        // shortens this one.
        while (me.State == OnlineClient.Status.Connecting && clock.Elapsed.TotalSeconds < 30)
        {
            me.Poll(clock.Elapsed.TotalSeconds);
            Thread.Sleep(5);
        }
        OnlineSession.Client = me;
        host.Engine.LoadSceneNow(OnlineArenaScene.Name);

        var frames = new List<double>();
        // The wire counters run from connection on, so their values here are subtracted at the
        // end.
        long[] inStart = clients.Select(c => c.WireBytesIn).ToArray(), outStart = clients.Select(c => c.WireBytesOut).ToArray();
        double start = clock.Elapsed.TotalSeconds, nextFrame = start;
        // Drops the ticks made while clients joined and the scene loaded.
        lock (ticks) ticks.Clear();
        while (clock.Elapsed.TotalSeconds - start < seconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            for (int i = 0; i < clients.Count; i++)
            {
                var c = clients[i];
                c.Poll(now);
                c.Events.Clear();
                // A 2% chance per frame turns each stick about 1.2 times a second; the fixed seed
                // repeats the sequence of draws.
                if (rng.NextDouble() < 0.02) sticks[i] = new System.Numerics.Vector2((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
                c.SendInput(sticks[i].X, sticks[i].Y);
            }
            // Taken after the scripted clients' work, so only the scene's step is timed.
            double t0 = ThreadCpu.NowMs();
            host.Step(Dt);
            if (clock.Elapsed.TotalSeconds - start > 2) frames.Add(ThreadCpu.NowMs() - t0);
            nextFrame += Dt;
            double wait = nextFrame - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        double elapsed = clock.Elapsed.TotalSeconds - start;
        double down = clients.Select((c, i) => (c.WireBytesIn - inStart[i]) / elapsed).Average();
        double up = clients.Select((c, i) => (c.WireBytesOut - outStart[i]) / elapsed).Average();
        // The thread must have ended before the server is disposed on return, or it could tick a
        // disposed server.
        stop.Cancel();
        serverThread.Join();
        OnlineSession.End();
        foreach (var c in clients) c.Dispose();
        List<double> t;
        lock (ticks) t = ticks.ToList();
        return ((Stats.Percentile(t, 99), t.Average()), down, up, Stats.Percentile(frames, 99));
    }
}
