using System.Net;
using Gloop.Online;

namespace Gloop.Server;

/// <summary>How a match server runs: where it listens, how many rooms it holds and how long a match lasts.</summary>
public sealed class ServerSettings
{
    public int Port = OnlineProtocol.DefaultPort;
    public IPAddress Bind = IPAddress.Any;
    public int Rooms = 1;
    public float MatchSeconds = Gloop.Content.MultiplayerScene.MatchTime;
    public float IntermissionSeconds = OnlineProtocol.IntermissionSeconds;
    public int Seed = 1;
    /// <summary>Rooms step side by side on the thread pool; off, they step one after another on the tick's thread.</summary>
    public bool ParallelRooms = true;
    /// <summary>The version the server says it runs (tests set another to see a client refused).</summary>
    public string Version = OnlineProtocol.GameVersion;
}
