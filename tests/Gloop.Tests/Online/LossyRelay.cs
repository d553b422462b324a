using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gloop.Tests.Online;

/// <summary>A UDP relay on 127.0.0.1 between one client and the server that holds every datagram for a fixed time each
/// way and drops a share of them (seeded). LiteNetLib's own latency and loss simulation is compiled only into its debug
/// builds, not the package, so the tests put this between the two instead.</summary>
internal sealed class LossyRelay : IDisposable
{
    private readonly UdpClient _socket;
    private readonly IPEndPoint _server;
    private readonly double _oneWay;
    private readonly double _loss;
    private readonly Random _rng;
    private readonly Thread _thread;
    private readonly PriorityQueue<(byte[] data, IPEndPoint to), double> _held = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private volatile bool _stop;
    private IPEndPoint? _client;

    public int Port => ((IPEndPoint)_socket.Client.LocalEndPoint!).Port;
    public int Dropped { get; private set; }
    public int Passed { get; private set; }

    public LossyRelay(int serverPort, int roundTripMs, double lossShare, int seed = 7)
    {
        _socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        _socket.Client.ReceiveTimeout = 1;
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _oneWay = roundTripMs / 2000.0;
        _loss = lossShare;
        _rng = new Random(seed);
        _thread = new Thread(Run) { IsBackground = true, Name = "lossy relay" };
        _thread.Start();
    }

    private void Run()
    {
        var from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop)
        {
            while (_socket.Available > 0)
            {
                byte[] data;
                try { data = _socket.Receive(ref from); }
                catch (SocketException) { break; }
                IPEndPoint to;
                if (from.Equals(_server))
                {
                    if (_client is null) continue;
                    to = _client;
                }
                else
                {
                    _client ??= new IPEndPoint(from.Address, from.Port);
                    to = _server;
                }
                if (_rng.NextDouble() < _loss) { Dropped++; continue; }
                _held.Enqueue((data, to), _clock.Elapsed.TotalSeconds + _oneWay);
            }
            double now = _clock.Elapsed.TotalSeconds;
            while (_held.TryPeek(out var p, out double due) && due <= now)
            {
                _held.Dequeue();
                try { _socket.Send(p.data, p.data.Length, p.to); Passed++; }
                catch (SocketException) { }
            }
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(2000);
        _socket.Dispose();
    }
}
