using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Level;

namespace Gloop.Content;

/// <summary>Pieces the menu-like scenes share.</summary>
public static class SceneKit
{
    /// <summary>A camera over a flat sky of two colours (the scenes that show only their UI).</summary>
    public static Camera FlatCamera(string top, string bottom)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(top);
        var rs = RenderSystem.Of(Engine.Engine.Current);
        rs.skyTop = Color.Hex(top);
        rs.skyBottom = Color.Hex(bottom);
        return cam;
    }
}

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
