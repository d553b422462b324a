using System.Numerics;
using Gloop.Engine;

namespace Gloop.Level.Player;

/// <summary>One bone of a soft slime body and where it rests (in the body's own space).</summary>
public sealed class BoneData
{
    public Transform bone;
    public Vector3 initialLocalPos;
    public float distanceFromCenter;

    public BoneData(Transform bone, Vector3 initialLocalPos, float distanceFromCenter)
    {
        this.bone = bone;
        this.initialLocalPos = initialLocalPos;
        this.distanceFromCenter = distanceFromCenter;
    }
}
