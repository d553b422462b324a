using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;

namespace Gloop.Level;

/// <summary>Keeps the player's slime, and the other slimes in view near it, in sight: whatever stands between the
/// camera and one of them (a tower, a tent, a parked truck) is drawn see-through while it covers it, and fades back
/// once it no longer does. Drawing only: colliders, physics and eating are untouched.</summary>
public class SeeThrough : MonoBehaviour
{
    /// <summary>The layers that can stand in front of a slime: everything but slimes, things on their way into one,
    /// and the shooters' sight cones.</summary>
    public const int OccluderMask = ~((1 << GameTags.PlayerLayer) | (1 << GameTags.SlimeLayer) | (1 << GameTags.BeingEatenLayer) | (1 << GameTags.SightLayer));

    /// <summary>The player's own body collider (found on this object when unset).</summary>
    public Collider? body;
    /// <summary>How many other slimes near the player are kept in sight at most.</summary>
    public int maxOthers = 6;
    /// <summary>Seconds an object takes to turn solid again.</summary>
    public float fadeBack = 0.3f;

    private readonly List<Renderer> _faded = new(32);
    private readonly HashSet<Renderer> _covering = new();
    private readonly Dictionary<Collider, Renderer[]> _renderersOf = new();
    private readonly Collider[] _near = new Collider[32];
    private readonly RaycastHit[] _hits = new RaycastHit[32];
    private static readonly List<Renderer> s_found = new(8);

    /// <summary>Lets go of the renderers the last look-up listed.</summary>
    public static void ClearScratch() => s_found.Clear();

    public override void Awake()
    {
        if (body is null)
        {
            foreach (var c in GetComponents<Collider>())
                if (!c.isTrigger) { body = c; break; }
        }
    }

    public override void OnDisable()
    {
        foreach (var r in _faded) if (r) r.fade = 0f;
        _faded.Clear();
        _covering.Clear();
    }

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null || body is null) return;
        _covering.Clear();
        var eye = cam.transform.position;
        Cover(eye, body, cam);
        float reach = Vector3.Distance(eye, body.bounds.center) * 1.2f;
        int n = Physics.OverlapSphereNonAlloc(transform.position, reach, _near, 1 << GameTags.SlimeLayer, QueryTriggerInteraction.Ignore);
        int others = 0;
        for (int i = 0; i < n && others < maxOthers; i++)
        {
            var c = _near[i];
            if (c == body || !InView(cam, c.bounds.center)) continue;
            Cover(eye, c, cam);
            others++;
        }
        Array.Clear(_near, 0, n);
        // what covers a slime is drawn see-through at once; what no longer does turns solid over fadeBack seconds
        foreach (var r in _covering)
        {
            if (r.fade <= 0f) _faded.Add(r);
            r.fade = 1f;
        }
        float back = fadeBack > 0f ? Time.deltaTime / fadeBack : 1f;
        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            if (!r) { _faded.RemoveAt(i); continue; }
            if (_covering.Contains(r)) continue;
            r.fade -= back;
            if (r.fade <= 0f) { r.fade = 0f; _faded.RemoveAt(i); }
        }
        if (_renderersOf.Count > 1024) _renderersOf.Clear();
    }

    private static bool InView(Camera cam, Vector3 p)
    {
        var s = cam.WorldToScreenPoint(p);
        return s.Z > 0 && s.X >= 0 && s.Y >= 0 && s.X <= Screen.width && s.Y <= Screen.height;
    }

    /// <summary>Rays from the eye to the slime's centre, top and sides; every object they pass through covers it.</summary>
    private void Cover(Vector3 eye, Collider slime, Camera cam)
    {
        var b = slime.bounds;
        var c = b.center;
        var right = cam.transform.right;
        var e = b.extents;
        Ray(eye, c, slime);
        Ray(eye, c + Vector3.UnitY * e.Y * 0.85f, slime);
        Ray(eye, c + right * e.X * 0.85f, slime);
        Ray(eye, c - right * e.X * 0.85f, slime);
    }

    private void Ray(Vector3 eye, Vector3 to, Collider slime)
    {
        var d = to - eye;
        float dist = d.Length();
        if (dist < 1e-3f) return;
        int n = Physics.RaycastNonAlloc(eye, d / dist, _hits, dist, OccluderMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var col = _hits[i].collider;
            if (col == slime || col.transform.IsChildOf(slime.transform)) continue;
            foreach (var r in RenderersOf(col)) _covering.Add(r);
        }
        Array.Clear(_hits, 0, n);
    }

    private Renderer[] RenderersOf(Collider c)
    {
        if (_renderersOf.TryGetValue(c, out var list)) return list;
        c.gameObject.GetComponentsInChildren(s_found);
        list = s_found.ToArray();
        s_found.Clear();
        _renderersOf[c] = list;
        return list;
    }

    /// <summary>True when something solid hides <paramref name="point"/> from <paramref name="eye"/>: a collider in
    /// the way with a renderer drawn without any fade (colliders that draw nothing hide nothing).</summary>
    public static bool Hidden(Vector3 eye, Vector3 point, Collider? self, RaycastHit[] scratch)
    {
        var d = point - eye;
        float dist = d.Length();
        if (dist < 1e-3f) return false;
        int n = Physics.RaycastNonAlloc(eye, d / dist, scratch, dist, OccluderMask, QueryTriggerInteraction.Ignore);
        bool hidden = false;
        for (int i = 0; i < n && !hidden; i++)
        {
            var col = scratch[i].collider;
            if (self is not null && (col == self || col.transform.IsChildOf(self.transform))) continue;
            col.gameObject.GetComponentsInChildren(s_found);
            foreach (var r in s_found)
                if (r.isActiveAndEnabled && r.fade <= 0f && r.currentMesh is { vertexCount: > 0 }) { hidden = true; break; }
            s_found.Clear();
        }
        Array.Clear(scratch, 0, n);
        return hidden;
    }
}
