using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Level.Player;

namespace Gloop.Menus;

/// <summary>Listens to the "Back" action (Escape, the phone's back key) with its own input set while it lives.</summary>
public class BackListener : MonoBehaviour
{
    public Action? onBack;
    private PlayerInput? _input;

    public override void Awake()
    {
        _input = new PlayerInput();
        _input.Enable();
        _input.TouchScreen.Back.performed += OnBack;
    }

    public override void OnDestroy()
    {
        if (_input is null) return;
        _input.TouchScreen.Back.performed -= OnBack;
        _input.Disable();
        _input = null;
    }

    private void OnBack(InputAction.CallbackContext _) => onBack?.Invoke();
}
