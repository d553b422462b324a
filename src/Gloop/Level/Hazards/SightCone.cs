using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Level.Eating;

namespace Gloop.Level.Hazards;

/// <summary>Tints the fan drawn on the ground under a field of view by the danger it holds for the player:
/// red when it can shoot the player, glowing while it takes aim, and a faint grey once the player is too strong.</summary>
public class SightCone : MonoBehaviour
{
    public EnemyFOv? fov;
    public MeshRenderer? fan;
    public EatEatables? player;
    public Color deadly = new(1f, 0.25f, 0.2f, 0.2f);
    public Color aiming = new(1f, 0.1f, 0.05f, 0.34f);
    public Color harmless = new(0.95f, 0.95f, 0.9f, 0.1f);

    private Material? _mat;
    private float _refind;

    public override void Start()
    {
        if (fan is not null && fan.sharedMaterial is { } m)
        {
            _mat = new Material(m);
            fan.sharedMaterial = _mat;
        }
    }

    public override void Update()
    {
        if (_mat is null || fov is null) return;
        if (player is null || !player)
        {
            _refind -= Time.deltaTime;
            if (_refind > 0f) return;
            _refind = 1f;
            player = FindObjectOfType<EatEatables>();
            if (player is null) return;
        }
        var c = player!.currentLevel > fov._killableLevel ? harmless
            : fov._delay > 0f || fov._fire is not null ? aiming : deadly;
        if (_mat.color != c) { _mat.color = c; _mat.version++; }
    }
}
