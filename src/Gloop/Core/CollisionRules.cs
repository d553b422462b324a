using Gloop.Engine.Physics;

namespace Gloop.Core;

/// <summary>Which of the game's layers touch which (<see cref="GameTags"/>): every rule of the collision
/// matrix is set here, once, when the physics system is made.</summary>
public static class CollisionRules
{
    public static void Apply(PhysicsSystem physics)
    {
        for (int l = 0; l < 32; l++)
        {
            // what is being eaten flies into its eater through everything
            physics.IgnoreLayerCollision(GameTags.BeingEatenLayer, l);
            // a field of view looks only for the player: what stands in it is no contact to follow every step
            if (l != GameTags.PlayerLayer) physics.IgnoreLayerCollision(GameTags.SightLayer, l);
        }
    }
}
