using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level.Player;

namespace Gloop.Content;

/// <summary>Rigs a jelly slime made by <see cref="SlimeMesh.Create"/> for the soft body: its shell bones move
/// under a "Bones" object inside the body (so they turn with the body and squash with its animation), and
/// that object gets the <see cref="SlimeBehaviour"/>.</summary>
public static class SlimeBody
{
    /// <summary>Reach of the bones' rays in body sizes: enough to hug the ground and lean onto a close wall
    /// without spreading into a puddle.</summary>
    public const float RayRange = 0.85f;

    public static SlimeBehaviour Soften(SkinnedMeshRenderer smr, int ownLayer)
    {
        var body = smr.transform;
        var holder = new GameObject("Bones", body) { layer = body.gameObject.layer };
        foreach (var bone in smr.bones) bone.SetParent(holder.transform, true);
        var sb = holder.AddComponent<SlimeBehaviour>();
        sb.rayRange = RayRange;
        sb.hitMask = Physics.DefaultRaycastLayers & ~(1 << ownLayer) & ~(1 << GameTags.BeingEatenLayer);
        return sb;
    }
}
