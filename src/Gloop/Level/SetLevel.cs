using Gloop.Engine;

namespace Gloop.Level;

/// <summary>Authoring values a level may carry for the tools; nothing reads them while the game runs.</summary>
public class SetLevel : MonoBehaviour
{
    public int contentIndex;
    public int level;
    public int playerLevel;
    public bool setIndex;
}
