namespace Gloop.Arena;

/// <summary>One row of the arena's rank table: slimes eaten, times eaten, and the name as it came in the eaten message.</summary>
public struct PlayerRankData
{
    public int eaten;
    public int revives;
    public string name;

    public PlayerRankData(int eaten, int revives, string name)
    {
        this.eaten = eaten;
        this.revives = revives;
        this.name = name;
    }

    public override readonly string ToString() => $"{name}:{eaten}:{revives}";
}
