using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Level;

/// <summary>Keeps a world-space label facing the camera.</summary>
public class LookTowardsCamera : MonoBehaviour
{
    public float _yOffset = 180f;
    public Camera? _cam;

    public override void Awake() => _cam ??= Camera.main;

    public override void LateUpdate()
    {
        if (!_cam) { _cam = Camera.main; if (!_cam) return; }
        var look = VMath.LookRotation(_cam!.transform.position - transform.position, Vector3.UnitY);
        transform.rotation = look * VMath.AngleAxis(_yOffset, Vector3.UnitY);
    }
}
