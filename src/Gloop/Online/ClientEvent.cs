namespace Gloop.Online;

/// <summary>Something the server told the client on the reliable channel.</summary>
public abstract record ClientEvent
{
    public sealed record Eaten(string Eater, string Prey) : ClientEvent;
    public sealed record MatchStart(int Match, float Seconds) : ClientEvent;
    public sealed record Results(int Match, IReadOnlyList<ResultRow> Rows) : ClientEvent;
    public sealed record Closing(string Text) : ClientEvent;
}
