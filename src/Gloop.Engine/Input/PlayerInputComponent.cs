namespace Gloop.Engine.Input;

/// <summary>Holds an action set on an object: enables it while the component is enabled.</summary>
public sealed class PlayerInputComponent : MonoBehaviour
{
    public InputActionAsset? actions;

    public override void OnEnable()
    {
        if (actions is { disposed: false }) actions.Enable();
    }

    public override void OnDisable()
    {
        if (actions is { disposed: false }) actions.Disable();
    }
}
