using Gloop.Engine;

namespace Gloop.Online;

/// <summary>What the server's room reads from its arena scene: the food objects in their fixed order and the parent of
/// every slime.</summary>
public class OnlineRoomParts : MonoBehaviour
{
    public Transform? food;
    public Transform? slimes;
}
