namespace Gloop.Online;

/// <summary>The connection the online list made, handed to the online arena scene that plays over it.</summary>
public static class OnlineSession
{
    /// <summary>The joined client, taken by the scene; null when no online match is on.</summary>
    public static OnlineClient? Client;

    /// <summary>The preference keys: the address last joined, and whether the list looks for servers on the local
    /// network (0: it does not broadcast; a run that must send nothing beyond the machine sets it).</summary>
    public const string AddressPref = "onlineAddress";
    public const string LanSearchPref = "onlineLanSearch";

    /// <summary>Closes and forgets the session's client.</summary>
    public static void End()
    {
        var c = Client;
        Client = null;
        if (c is null) return;
        c.Leave();
        c.Dispose();
    }
}
