namespace Gloop.Engine.Physics;

/// <summary>Surface properties of a collider: friction (0 = ice) and bounciness (0 = none, 1 = full).</summary>
public sealed class PhysicMaterial
{
    public string name = "";
    public float dynamicFriction = 0.6f;
    public float bounciness;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) { this.name = name; }
}
