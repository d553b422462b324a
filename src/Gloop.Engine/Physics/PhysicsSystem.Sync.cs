using System.Numerics;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

/// <summary>Transforms and bodies: bringing Jitter up to date with what game code moved.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Brings bodies and shapes up to date with transforms moved since the last step or query.</summary>
    public void SyncTransforms() => Sync(false);

    /// <summary>Kinematic bodies whose transform moved less than this in a step travel there during the
    /// step (pushing dynamic bodies on the way); longer moves are jumps.</summary>
    public const float KinematicFollowDistance = 2f;

    /// <summary>Only what moved since the last sync is looked at: the transforms of bodies and colliders report
    /// their first change after each read.</summary>
    private void Sync(bool forStep)
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            var comps = _changed[i].gameObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Rigidbody rb && rb.system == this && rb.body is not null) SyncBody(rb, forStep);
        }
        for (int i = 0; i < _changed.Count; i++)
        {
            var t = _changed[i];
            t.physicsQueued = false;
            var comps = t.gameObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider c && c.system == this && c.shape is not null) SyncCollider(c);
        }
        _changed.Clear();
        for (int i = 0; i < _massQueue.Count; i++)
        {
            var rb = _massQueue[i];
            if (rb.massDirty && rb.system == this) rb.UpdateMass();
        }
        _massQueue.Clear();
        _geometryDirty = false;
        _syncedCounter = Transform.changeCounter;
    }

    private void SyncBody(Rigidbody rb, bool forStep)
    {
        var t = rb.transform;
        long v = t.worldVersion;
        if (v == rb.syncedVersion) return;
        var p = t.position;
        var r = t.rotation;
        var b = rb.body!;
        rb.syncedVersion = v;
        if (forStep && rb.isKinematic && !rb.hasMoveTarget && Vector3.DistanceSquared(p, rb.currPos) <= KinematicFollowDistance * KinematicFollowDistance)
        {
            rb.hasMoveTarget = true;
            rb.moveTarget = p;
            rb.followTransform = true;
            if (!rb.hasRotateTarget && MathF.Abs(Quaternion.Dot(r, rb.currRot)) < 1f - 1e-7f)
            {
                rb.hasRotateTarget = true;
                rb.rotateTarget = r;
            }
            NoteMoving(rb);
            return;
        }
        if (!Near(V(b.Position), p)) b.Position = J(p);
        if (MathF.Abs(Quaternion.Dot(Q(b.Orientation), r)) < 1f - 1e-7f) b.Orientation = J(r);
        rb.SetPose(p, r);
        if (rb.isKinematic) QueueTests(rb);
    }

    private void SyncCollider(Collider c)
    {
        var t = c.transform;
        long v = t.worldVersion;
        if (v == c.syncedVersion && !c.geometryDirty) return;
        if (c.owner is null || c.owner.isKinematic) QueueTest(c);
        if (t.parent != c.syncedParent)
        {
            c.syncedParent = t.parent;
            var o = FindOwner(t);
            if (o != c.owner)
            {
                Detach(c);
                Attach(c, o);
                return;
            }
        }
        // a collider on its body's own object keeps its place in the body while its scale holds
        if (!c.geometryDirty && c.owner is not null && c.owner.transform == t && t.lossyScale == c.syncedScale)
        {
            c.syncedVersion = v;
            return;
        }
        UpdateGeometry(c);
        c.syncedVersion = v;
        c.geometryDirty = false;
    }

    private void OnTransformChanged(Transform t)
    {
        if (t.physicsQueued) return;
        t.physicsQueued = true;
        _changed.Add(t);
    }

    internal void EnsureSynced()
    {
        if (_geometryDirty || Transform.changeCounter != _syncedCounter) SyncTransforms();
    }

    private void UpdateGeometry(Collider c)
    {
        var s = c.shape!;
        var kind = s.kind; var p = s.p; var ax = s.ax; var ay = s.ay; var az = s.az; var axis = s.axis;
        var half = s.half; float radius = s.radius, hl = s.halfLength;
        PlaceShape(c, s, out var pos, out var rot);
        bool shapeChanged = kind != s.kind || radius != s.radius || hl != s.halfLength || half != s.half
                            || !Near(p, s.p) || !Near(ax, s.ax) || !Near(ay, s.ay) || !Near(az, s.az) || !Near(axis, s.axis);
        var b = s.RigidBody;
        if (c.staticBody is not null)
        {
            if (!Near(V(b.Position), pos)) b.Position = J(pos);
            var q = Q(b.Orientation);
            if (MathF.Abs(Quaternion.Dot(q, rot)) < 1f - 1e-7f) b.Orientation = J(rot);
        }
        if (shapeChanged)
        {
            s.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(s);
            b.ClearContactCache();
            if (c.owner is not null) c.owner.massDirty = true;
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }
}
