using System.Reflection;

namespace Gloop.Online;

/// <summary>The online arena's protocol in one place: numbers, channels, message kinds, limits and the texts a
/// refused or dropped player sees. The server and the client both read it from here.</summary>
public static class OnlineProtocol
{
    /// <summary>Raised whenever a message's layout changes; a client and a server of different numbers refuse each other.</summary>
    public const int Number = 1;
    public const int DefaultPort = 7777;
    /// <summary>Seats of a room: people take them as they join, bots hold the rest.</summary>
    public const int Seats = 16;
    /// <summary>Slime objects a snapshot can carry (seats plus the ones still flying into an eater).</summary>
    public const int Slots = 32;
    /// <summary>Server frames per second and frames between snapshots (30 snapshots a second).</summary>
    public const int TickRate = 60;
    public const int SnapshotEvery = 2;
    /// <summary>Seconds without a word from a client before its slime is handed to a bot.</summary>
    public const float TakeoverSeconds = 3f;
    public const int DisconnectTimeoutMs = 3000;
    /// <summary>Seconds an eaten person waits before the server brings the slime back.</summary>
    public const float RespawnSeconds = 5f;
    /// <summary>Seconds the others are drawn behind the newest snapshot.</summary>
    public const float InterpolationDelay = 0.1f;
    /// <summary>Seconds of results between two matches.</summary>
    public const float IntermissionSeconds = 8f;

    // sizes: anything bigger is a fault of the sender
    public const int MaxNameChars = 16;
    public const int MaxNameBytes = 64;
    public const int MaxVersionBytes = 32;
    public const int MaxHandshakeBytes = 128;
    public const int MaxClientMessageBytes = 16;
    /// <summary>Client messages a second a peer may send on average, and the burst it may save up.</summary>
    public const float MessagesPerSecond = 90f;
    public const float MessageBurst = 60f;
    /// <summary>Messages over the limit that get a peer dropped.</summary>
    public const int MaxOverLimit = 120;

    // channels
    public const byte StateChannel = 0;
    public const byte EventChannel = 1;
    public const int Channels = 2;

    /// <summary>The first bytes of a handshake: "GLP" and the protocol number.</summary>
    public static ReadOnlySpan<byte> Magic => "GLP"u8;

    /// <summary>Discovery: a client asks with these bytes, a server answers with <see cref="DiscoveryReply"/>.</summary>
    public static ReadOnlySpan<byte> DiscoveryAsk => "GLOOP?"u8;
    public const byte DiscoveryReply = 0x47;

    /// <summary>The game's version as both sides compare it.</summary>
    public static string GameVersion { get; } =
        typeof(OnlineProtocol).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(OnlineProtocol).Assembly.GetName().Version?.ToString(3) ?? "0";

    // texts a player sees
    public const string NoServerText = "NO SERVER AT THAT ADDRESS";
    public const string RoomFullText = "THE SERVER IS FULL";
    public const string TimedOutText = "TIMED OUT";
    public const string LostText = "CONNECTION LOST";
    public const string StoppedText = "THE SERVER WAS STOPPED";
    public const string BadNameText = "THAT NAME IS NOT ALLOWED";
    public const string BadHandshakeText = "THE SERVER DID NOT UNDERSTAND THE GAME";
    public const string KickedText = "THE SERVER DROPPED YOU";

    public static string VersionText(string server, int serverProtocol) =>
        $"VERSION MISMATCH: THE SERVER RUNS {server} (PROTOCOL {serverProtocol})";
}

/// <summary>Kinds of message: the first byte of every payload.</summary>
public enum MessageKind : byte
{
    // client to server
    Input = 1,
    // server to client
    Snapshot = 10,
    Welcome = 11,
    Eaten = 12,
    MatchStart = 13,
    Results = 14,
    Closing = 15,
}

/// <summary>Why a connection was refused or closed: the first byte of the refusal, followed by its text.</summary>
public enum RefuseKind : byte
{
    Version = 1,
    RoomFull = 2,
    BadName = 3,
    BadHandshake = 4,
    Stopped = 5,
    Kicked = 6,
    TimedOut = 7,
}

/// <summary>Where a room is in its cycle.</summary>
public enum RoomPhase : byte
{
    Waiting = 0,
    Playing = 1,
    Results = 2,
}
