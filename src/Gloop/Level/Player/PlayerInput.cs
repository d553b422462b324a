using System.Collections;
using Gloop.Engine.Input;

namespace Gloop.Level.Player;

/// <summary>The game's input set "PlayerInput": map "TouchScreen" with "Move" (a 2D value bound to the
/// gamepad's left stick, which the on-screen stick, the movement keys and a real gamepad all feed) and
/// "Back" (a button on the key map's back keys, Escape by default, which is also the phone's back key, and on the gamepad's B). Each user makes its own
/// instance, enables it, and disables or disposes of it when done.</summary>
public sealed class PlayerInput : IEnumerable<InputAction>, IDisposable
{
    public const string Description = """
    {
      "name": "PlayerInput",
      "maps": [
        {
          "name": "TouchScreen",
          "actions": [
            { "name": "Move", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Back", "type": "Button" }
          ],
          "bindings": [
            { "path": "<Gamepad>/leftStick", "action": "Move" },
            { "path": "<Keymap>/back", "action": "Back" },
            { "path": "<Gamepad>/buttonEast", "action": "Back" }
          ]
        }
      ],
      "controlSchemes": []
    }
    """;

    private readonly InputActionMap _touchScreen;
    private readonly InputAction _move, _back;

    public InputActionAsset asset { get; }

    public PlayerInput()
    {
        asset = InputActionAsset.FromJson(Description);
        _touchScreen = asset.FindActionMap("TouchScreen", throwIfNotFound: true)!;
        _move = _touchScreen.FindAction("Move", throwIfNotFound: true)!;
        _back = _touchScreen.FindAction("Back", throwIfNotFound: true)!;
    }

    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    /// <summary>Destroys the set: it is disabled and its handlers dropped.</summary>
    public void Dispose() => asset.Dispose();

    public InputBinding? bindingMask
    {
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.devices;
        set => asset.devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;
    public IEnumerable<InputBinding> bindings => asset.bindings;

    public bool Contains(InputAction action) => asset.Contains(action);
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public TouchScreenActions TouchScreen => new(this);

    /// <summary>Handlers of every action of "TouchScreen".</summary>
    public interface ITouchScreenActions
    {
        void OnMove(InputAction.CallbackContext context);
        void OnBack(InputAction.CallbackContext context);
    }

    /// <summary>The map "TouchScreen" and its actions.</summary>
    public readonly struct TouchScreenActions
    {
        private readonly PlayerInput _owner;
        public TouchScreenActions(PlayerInput owner) => _owner = owner;

        public InputAction Move => _owner._move;
        public InputAction Back => _owner._back;
        public InputActionMap Get() => _owner._touchScreen;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;
        public static implicit operator InputActionMap(TouchScreenActions set) => set.Get();

        public void AddCallbacks(ITouchScreenActions? instance)
        {
            if (instance is null) return;
            Move.started += instance.OnMove; Move.performed += instance.OnMove; Move.canceled += instance.OnMove;
            Back.started += instance.OnBack; Back.performed += instance.OnBack; Back.canceled += instance.OnBack;
        }

        public void RemoveCallbacks(ITouchScreenActions? instance)
        {
            if (instance is null) return;
            Move.started -= instance.OnMove; Move.performed -= instance.OnMove; Move.canceled -= instance.OnMove;
            Back.started -= instance.OnBack; Back.performed -= instance.OnBack; Back.canceled -= instance.OnBack;
        }
    }
}
