using System.Collections.Concurrent;
using System.Reflection;
using Gloop.Online;

namespace Gloop.Server;

/// <summary>The server's handle on one room: the room's simulation lives in its own load context and is reached
/// through delegates over plain values. The network side seats clients and queues what they send; the room's own
/// thread (or the tick, on a manual clock) applies the queue, steps the simulation and writes each client's
/// snapshot as the difference to the last one it confirmed. The two sides meet only in queues and a short lock on
/// the seats, so a room that is busy (building its next match) holds up nobody else.</summary>
internal sealed class RoomHost : IDisposable
{
    private delegate bool TakeEventFn(out int seat, out byte[] msg);
    private delegate bool TakeDroppedFn(out int seat);

    private enum Op { Join, Leave, Input }

    private readonly record struct Command(Op Op, int Seat, string Name, byte Skin, uint Seq, float X, float Z);

    public readonly int Index;
    private readonly RoomLoadContext _context;
    private readonly object _sim;
    private readonly Action<int, string, byte> _join;
    private readonly Action<int> _leave;
    private readonly Action<int, uint, float, float> _input;
    private readonly Action<float> _step;
    private readonly Func<byte[]> _state;
    private readonly Func<int, uint> _lastInput;
    private readonly Func<int, byte> _slotOf;
    private readonly TakeEventFn _takeEvent;
    private readonly TakeDroppedFn _takeDropped;
    private readonly Func<byte> _phase;
    private readonly Func<string> _results;
    private readonly Func<int> _match;
    private readonly Action _stop;

    // seats as the network side sees them; the lock is held only to read or change them
    private readonly ClientConn?[] _clients = new ClientConn?[OnlineProtocol.Seats];
    private readonly ClientConn?[] _stepClients = new ClientConn?[OnlineProtocol.Seats];
    private readonly object _seats = new();
    private readonly ConcurrentQueue<Command> _commands = new();
    private readonly WorldState _now = new();
    private readonly WireWriter _out = new(1024);
    private int _frame;
    private volatile uint _lastTick;

    /// <summary>Messages ready to go: (client, bytes, reliable). The network side sends them.</summary>
    public readonly ConcurrentQueue<(ClientConn to, byte[] data, bool reliable)> Outbox = new();
    /// <summary>Clients the room dropped for going quiet.</summary>
    public readonly ConcurrentQueue<ClientConn> Quiet = new();

    public RoomHost(int index, int seed, float matchSeconds, float intermission, Action<int, string> log)
    {
        Index = index;
        _context = new RoomLoadContext(index);
        var asm = _context.LoadFromAssemblyName(typeof(RoomSim).Assembly.GetName());
        var type = asm.GetType(typeof(RoomSim).FullName!, throwOnError: true)!;
        _sim = Activator.CreateInstance(type, seed, matchSeconds, intermission, log)!;
        _join = Bind<Action<int, string, byte>>(nameof(RoomSim.JoinAt));
        _leave = Bind<Action<int>>(nameof(RoomSim.Leave));
        _input = Bind<Action<int, uint, float, float>>(nameof(RoomSim.Input));
        _step = Bind<Action<float>>(nameof(RoomSim.Step));
        _state = Bind<Func<byte[]>>(nameof(RoomSim.State));
        _lastInput = Bind<Func<int, uint>>(nameof(RoomSim.LastInput));
        _slotOf = Bind<Func<int, byte>>(nameof(RoomSim.SlotOf));
        _takeEvent = Bind<TakeEventFn>(nameof(RoomSim.TakeEvent));
        _takeDropped = Bind<TakeDroppedFn>(nameof(RoomSim.TakeDropped));
        _phase = Getter<byte>(nameof(RoomSim.PhaseByte));
        _results = Getter<string>(nameof(RoomSim.LastResults));
        _match = Getter<int>(nameof(RoomSim.MatchNumber));
        _stop = Bind<Action>(nameof(RoomSim.Stop));
    }

    private T Bind<T>(string method) where T : Delegate => (T)Delegate.CreateDelegate(typeof(T), _sim, method);

    private Func<T> Getter<T>(string property) =>
        (Func<T>)Delegate.CreateDelegate(typeof(Func<T>), _sim, _sim.GetType().GetProperty(property, BindingFlags.Public | BindingFlags.Instance)!.GetMethod!);

    /// <summary>People seated (as the network side counts them).</summary>
    public int Persons
    {
        get { lock (_seats) return _clients.Count(c => c is not null); }
    }

    // read between steps only (tests, the end of a run)
    public RoomPhase Phase => (RoomPhase)_phase();
    public string LastResults => _results();
    public int MatchNumber => _match();

    /// <summary>Seats the client under a name no other person of the room has; false when the room is full.</summary>
    public bool Join(ClientConn c, string name, byte skin)
    {
        lock (_seats)
        {
            int seat = Array.FindIndex(_clients, x => x is null);
            if (seat < 0) return false;
            var final = OnlineNames.Unique(name, n => _clients.Any(x => x is not null && string.Equals(x.Name, n, StringComparison.OrdinalIgnoreCase)));
            c.Room = this;
            c.Seat = seat;
            c.Name = final;
            c.Ack = 0;
            _clients[seat] = c;
            _commands.Enqueue(new Command(Op.Join, seat, final, skin, 0, 0, 0));
            return true;
        }
    }

    public void Leave(ClientConn c)
    {
        lock (_seats)
        {
            if (c.Room != this || c.Seat < 0 || _clients[c.Seat] != c) return;
            _clients[c.Seat] = null;
            _commands.Enqueue(new Command(Op.Leave, c.Seat, "", 0, 0, 0, 0));
            c.Seat = -1;
        }
    }

    public void Input(ClientConn c, in InputMessage m)
    {
        int seat = c.Seat;
        if (c.Room != this || seat < 0) return;
        if (m.Ack > c.Ack && m.Ack <= _lastTick) c.Ack = m.Ack;
        _commands.Enqueue(new Command(Op.Input, seat, "", 0, m.Seq, OnlineMotion.Dequantize(m.X), OnlineMotion.Dequantize(m.Z)));
    }

    /// <summary>One server frame: what the clients sent is applied, the simulation steps, its events are addressed,
    /// and every <see cref="OnlineProtocol.SnapshotEvery"/> frames each client gets its snapshot. Runs on one thread
    /// at a time.</summary>
    public void Step(float dt)
    {
        while (_commands.TryDequeue(out var cmd))
        {
            switch (cmd.Op)
            {
                case Op.Join: _join(cmd.Seat, cmd.Name, cmd.Skin); break;
                case Op.Leave: _leave(cmd.Seat); break;
                default: _input(cmd.Seat, cmd.Seq, cmd.X, cmd.Z); break;
            }
        }
        _step(dt);
        lock (_seats)
        {
            while (_takeDropped(out int seat))
            {
                var c = _clients[seat];
                if (c is null) continue;
                _clients[seat] = null;
                c.Seat = -1;
                Quiet.Enqueue(c);
            }
            Array.Copy(_clients, _stepClients, _clients.Length);
        }
        while (_takeEvent(out int to, out var msg))
        {
            if (to >= 0)
            {
                if (_stepClients[to] is { } c) Outbox.Enqueue((c, msg, true));
                continue;
            }
            foreach (var c in _stepClients) if (c is not null) Outbox.Enqueue((c, msg, true));
        }
        if (++_frame % OnlineProtocol.SnapshotEvery != 0) return;
        var full = _state();
        var r = new WireReader(full.AsSpan(1));
        if (full.Length == 0 || full[0] != (byte)MessageKind.Snapshot || !SnapshotCodec.Read(ref r, out _, null, _now)) return;
        _lastTick = _now.tick;
        for (int seat = 0; seat < _stepClients.Length; seat++)
        {
            var c = _stepClients[seat];
            if (c is null) continue;
            uint ack = c.Ack;
            var baseline = c.Sent(ack);
            _out.Clear();
            var h = new SnapshotCodec.Header { tick = _now.tick, baseTick = ack, slot = _slotOf(seat), lastInput = _lastInput(seat) };
            SnapshotCodec.Write(_out, h, _now, baseline);
            c.Remember(_now);
            Outbox.Enqueue((c, _out.ToArray(), false));
        }
    }

    public void Stop() => _stop();

    public void Dispose()
    {
        (_sim as IDisposable)?.Dispose();
        _context.Unload();
    }
}
