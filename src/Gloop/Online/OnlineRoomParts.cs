using Gloop.Engine;
using Gloop.Level.Eating;

namespace Gloop.Online;

/// <summary>What the server's room reads from its arena scene: the food objects in their fixed order and the parent of
/// every slime.</summary>
public class OnlineRoomParts : MonoBehaviour
{
    public Transform? food;
    public Transform? slimes;
    /// <summary>How a person's slime grows: as the player's slime grows in the arena against bots.</summary>
    public LevelUpData[] personGrowth = Array.Empty<LevelUpData>();
}
