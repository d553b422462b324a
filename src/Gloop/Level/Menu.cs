using Gloop.Engine;

namespace Gloop.Level;

/// <summary>Base of every level menu: open while its object is active.</summary>
public class Menu : MonoBehaviour
{
    public MenuType menuType;

    public bool IsOpen => gameObject.activeSelf;
}
