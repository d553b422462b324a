using System.Reflection;
using Gloop.Online;

namespace Gloop.Server;

/// <summary>The server's handle on one room: the room's simulation lives in its own load context and is reached
/// through delegates over plain values; the handle keeps the room's clients and writes each one's snapshots as the
/// difference to the last one it confirmed.</summary>
internal sealed class RoomHost : IDisposable
{
    private delegate int JoinFn(string name, byte skin, out string finalName);
    private delegate bool TakeEventFn(out int seat, out byte[] msg);
    private delegate bool TakeDroppedFn(out int seat);

    public readonly int Index;
    private readonly RoomLoadContext _context;
    private readonly object _sim;
    private readonly JoinFn _join;
    private readonly Action<int> _leave;
    private readonly Action<int, uint, float, float> _input;
    private readonly Action<float> _step;
    private readonly Func<byte[]> _state;
    private readonly Func<int, uint> _lastInput;
    private readonly Func<int, byte> _slotOf;
    private readonly TakeEventFn _takeEvent;
    private readonly TakeDroppedFn _takeDropped;
    private readonly Func<int> _persons;
    private readonly Func<byte> _phase;
    private readonly Func<string> _results;
    private readonly Func<int> _match;
    private readonly Func<float> _secondsLeft;
    private readonly Action _stop;

    /// <summary>The room's clients by seat.</summary>
    public readonly ClientConn?[] Clients = new ClientConn?[OnlineProtocol.Seats];
    private readonly WorldState _now = new();
    private readonly WireWriter _out = new(1024);
    private int _frame;

    /// <summary>Messages ready to go: (client, bytes, reliable). The server sends them from its own thread.</summary>
    public readonly List<(ClientConn to, byte[] data, bool reliable)> Outbox = new();
    /// <summary>Clients the room dropped for going quiet.</summary>
    public readonly List<ClientConn> Quiet = new();

    public RoomHost(int index, int seed, float matchSeconds, float intermission, Action<int, string> log)
    {
        Index = index;
        _context = new RoomLoadContext(index);
        var asm = _context.LoadFromAssemblyName(typeof(RoomSim).Assembly.GetName());
        var type = asm.GetType(typeof(RoomSim).FullName!, throwOnError: true)!;
        _sim = Activator.CreateInstance(type, seed, matchSeconds, intermission, log)!;
        _join = Bind<JoinFn>(nameof(RoomSim.Join));
        _leave = Bind<Action<int>>(nameof(RoomSim.Leave));
        _input = Bind<Action<int, uint, float, float>>(nameof(RoomSim.Input));
        _step = Bind<Action<float>>(nameof(RoomSim.Step));
        _state = Bind<Func<byte[]>>(nameof(RoomSim.State));
        _lastInput = Bind<Func<int, uint>>(nameof(RoomSim.LastInput));
        _slotOf = Bind<Func<int, byte>>(nameof(RoomSim.SlotOf));
        _takeEvent = Bind<TakeEventFn>(nameof(RoomSim.TakeEvent));
        _takeDropped = Bind<TakeDroppedFn>(nameof(RoomSim.TakeDropped));
        _persons = Getter<int>(nameof(RoomSim.Persons));
        _phase = Getter<byte>(nameof(RoomSim.PhaseByte));
        _results = Getter<string>(nameof(RoomSim.LastResults));
        _match = Getter<int>(nameof(RoomSim.MatchNumber));
        _secondsLeft = Getter<float>(nameof(RoomSim.SecondsLeft));
        _stop = Bind<Action>(nameof(RoomSim.Stop));
    }

    private T Bind<T>(string method) where T : Delegate => (T)Delegate.CreateDelegate(typeof(T), _sim, method);

    private Func<T> Getter<T>(string property) =>
        (Func<T>)Delegate.CreateDelegate(typeof(Func<T>), _sim, _sim.GetType().GetProperty(property, BindingFlags.Public | BindingFlags.Instance)!.GetMethod!);

    public int Persons => _persons();
    public RoomPhase Phase => (RoomPhase)_phase();
    public string LastResults => _results();
    public int MatchNumber => _match();
    public float SecondsLeft => _secondsLeft();

    public bool Join(ClientConn c, string name, byte skin)
    {
        int seat = _join(name, skin, out var finalName);
        if (seat < 0) return false;
        c.Room = this;
        c.Seat = seat;
        c.Name = finalName;
        c.Ack = 0;
        Clients[seat] = c;
        return true;
    }

    public void Leave(ClientConn c)
    {
        if (c.Room != this || c.Seat < 0 || Clients[c.Seat] != c) return;
        Clients[c.Seat] = null;
        _leave(c.Seat);
        c.Seat = -1;
    }

    public void Input(ClientConn c, in InputMessage m)
    {
        if (c.Room != this || c.Seat < 0) return;
        if (m.Ack > c.Ack && m.Ack <= _now.tick) c.Ack = m.Ack;
        _input(c.Seat, m.Seq, OnlineMotion.Dequantize(m.X), OnlineMotion.Dequantize(m.Z));
    }

    /// <summary>One server frame: the simulation steps, its events are addressed, and every
    /// <see cref="OnlineProtocol.SnapshotEvery"/> frames each client gets its snapshot. Touches nothing outside the room.</summary>
    public void Step(float dt)
    {
        _step(dt);
        while (_takeDropped(out int seat))
        {
            var c = Clients[seat];
            if (c is null) continue;
            Clients[seat] = null;
            c.Seat = -1;
            Quiet.Add(c);
        }
        while (_takeEvent(out int to, out var msg))
        {
            if (to >= 0)
            {
                if (Clients[to] is { } c) Outbox.Add((c, msg, true));
                continue;
            }
            foreach (var c in Clients) if (c is not null) Outbox.Add((c, msg, true));
        }
        if (++_frame % OnlineProtocol.SnapshotEvery != 0) return;
        var full = _state();
        var r = new WireReader(full.AsSpan(1));
        if (full.Length == 0 || full[0] != (byte)MessageKind.Snapshot || !SnapshotCodec.Read(ref r, out _, null, _now)) return;
        for (int seat = 0; seat < Clients.Length; seat++)
        {
            var c = Clients[seat];
            if (c is null) continue;
            var baseline = c.Sent(c.Ack);
            _out.Clear();
            var h = new SnapshotCodec.Header { tick = _now.tick, baseTick = c.Ack, slot = _slotOf(seat), lastInput = _lastInput(seat) };
            SnapshotCodec.Write(_out, h, _now, baseline);
            c.Remember(_now);
            Outbox.Add((c, _out.ToArray(), false));
        }
    }

    public void Stop() => _stop();

    public void Dispose()
    {
        (_sim as IDisposable)?.Dispose();
        _context.Unload();
    }
}
