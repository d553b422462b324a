using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;

namespace Gloop.Level.Player;

/// <summary>Makes a skinned slime body soft: every bone (a direct child of this object) is eased toward the
/// surface that a ray from the centre through its rest position meets within reach, or back to rest when
/// nothing is there. Walls and the ground flatten the body; nearby surfaces draw it out.</summary>
public class SlimeBehaviour : MonoBehaviour
{
    public Transform? centerTransform;
    public float radius = 0.5f;
    /// <summary>Reach of each ray, in units of the body's (parent's) world scale.</summary>
    public float rayRange = 2f;
    public float moveSpeed = 10f;
    public LayerMask hitMask = Physics.AllLayers;
    /// <summary>Deform on every n-th rendered frame only (1 to 4).</summary>
    public int physicsUpdateInterval = 2;
    /// <summary>Shifts the frames this body deforms in, so that many bodies share the work out over the interval
    /// instead of all deforming in the same frames.</summary>
    public int frameOffset;
    /// <summary>Deform only while the body is in the main camera's view; out of view the bones keep their pose.</summary>
    public bool onlyInView;

    public Vector3 lastPosition;
    public List<BoneData> bones = new();
    public Transform? cachedTransform;
    public Transform? cachedParent;

    public override void Awake()
    {
        cachedTransform = transform;
        cachedParent = transform.parent;
        if (!centerTransform) centerTransform = cachedTransform;
        bones = new List<BoneData>();
        for (int i = 0; i < cachedTransform.childCount; i++)
        {
            var b = cachedTransform.GetChild(i);
            var p = b.localPosition;
            bones.Add(new BoneData(b, p, p.Length()));
        }
        lastPosition = cachedTransform.position;
    }

    public override void FixedUpdate()
    {
        if (physicsUpdateInterval > 1 && (Time.frameCount + frameOffset) % physicsUpdateInterval != 0) return;
        if (onlyInView && !InView()) return;
        ManageSlime();
    }

    /// <summary>Whether the body with the full reach of its bones is in the main camera's view (true without a camera).</summary>
    public bool InView()
    {
        if (cachedTransform is null) return true;
        var c = (centerTransform ?? cachedTransform).position;
        float s = (cachedParent ?? cachedTransform).lossyScale.X;
        float r = (rayRange + radius) * MathF.Abs(s);
        return CameraView.Sees(new Bounds(c, new Vector3(2f * r)));
    }

    /// <summary>One deformation pass over every bone.</summary>
    public void ManageSlime()
    {
        if (cachedTransform is null) return;
        var c = (centerTransform ?? cachedTransform).position;
        float s = (cachedParent ?? cachedTransform).lossyScale.X;
        float reach = rayRange * s;
        var toWorld = cachedTransform.localToWorldMatrix;
        var toLocal = cachedTransform.worldToLocalMatrix;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            if (b.distanceFromCenter < 0.001f || !b.bone) continue;
            var rest = Vector3.Transform(b.initialLocalPos, toWorld);
            var d = rest - c;
            var target = b.initialLocalPos;
            float len2 = d.LengthSquared();
            if (len2 > 0.0001f
                && Physics.Raycast(c, d / MathF.Sqrt(len2), out var hit, reach, hitMask, QueryTriggerInteraction.Ignore))
                target = Vector3.Transform(hit.point, toLocal);
            BoneMove(b.bone, target);
        }
    }

    /// <summary>Eases a bone toward a local position at <see cref="moveSpeed"/> per second of the step.</summary>
    public void BoneMove(Transform bone, Vector3 targetLocalPos)
    {
        float k = Mathf.Clamp01(moveSpeed * Time.deltaTime);
        var p = bone.localPosition;
        bone.localPosition = p + (targetLocalPos - p) * k;
    }
}
