/*
 * Builds the vertex-coloured meshes that templates are drawn with. Get picks a template's
 * primitives of one group, runs each through Add into a single MeshBuilder and keeps the result,
 * so later calls for that template and group share one Mesh. Add turns one primitive into
 * triangles, using builder shapes where they exist and hand-made faces for roofs, wedges and,
 * through AddTorus, rings. The cache and the toon material are static and live until ClearCache.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>Turns a template's primitives into one shared low-poly mesh per part group, cached by template.</summary>
public static class TemplateMeshes
{
    /// <summary>
    /// A null value records that the group has no primitives, so the parts are not searched again
    /// on the next call.
    /// </summary>
    private static readonly Dictionary<(string, PrimGroup), Mesh?> s_cache = new();
    private static Material? s_toon;

    /// <summary>The shared toon material every template is drawn with (colours live in the vertices).</summary>
    public static Material Toon => s_toon ??= new Material(ShaderKind.Toon, "toon props");

    /// <summary>
    /// Objects already holding a mesh or the material keep them; the next Get or Toon makes new
    /// instances, which are not shared with those.
    /// </summary>
    public static void ClearCache()
    {
        s_cache.Clear();
        s_toon = null;
    }

    /// <summary>The mesh of one group of a template, relative to <paramref name="pivot"/>; null when the group is empty.</summary>
    public static Mesh? Get(TemplateDef t, PrimGroup group, Vector3 pivot)
    {
        // The pivot is baked into the vertices but is not in the key, so the first call for a
        // template and group settles it until the cache is cleared.
        var key = (t.Id, group);
        if (s_cache.TryGetValue(key, out var m)) return m;
        var parts = t.Parts.Where(p => p.Group == group).ToList();
        if (parts.Count == 0) { s_cache[key] = null; return null; }
        var b = new MeshBuilder();
        foreach (var p in parts) Add(b, p, pivot);
        m = b.ToMesh(t.Id + (group == PrimGroup.Body ? "" : "/" + group));
        s_cache[key] = m;
        return m;
    }

    public static void Add(MeshBuilder b, Prim p, Vector3 pivot)
    {
        var c = p.Rgb;
        var col = new Color(c.X, c.Y, c.Z, 1f);
        var rot = p.Rotation == Vector3.Zero ? Quaternion.Identity : VMath.Euler(p.Rotation);
        var centre = p.Centre - pivot;
        var s = p.Size;
        int n = p.EffectiveSides;
        switch (p.Shape)
        {
            case PrimShape.Box:
                b.AddBox(centre, s, col, rot);
                break;
            case PrimShape.Cylinder:
                // Size holds full widths, so a radius of 0.5 scaled by X and Z gives the right
                // ellipse. Height goes in directly, hence the Y scale of 1.
                using (b.Push(centre, rot, new Vector3(s.X, 1, s.Z)))
                    b.AddCylinder(Vector3.Zero, 0.5f, s.Y, n, col);
                break;
            case PrimShape.Cone:
                using (b.Push(centre, rot, new Vector3(s.X, 1, s.Z)))
                    b.AddCone(Vector3.Zero, 0.5f, s.Y, n, col);
                break;
            case PrimShape.Sphere:
                b.AddSphere(centre, 0.5f, n, Math.Max(2, n / 2 + 1), col, false, s, rot);
                // Rings follow the sides: 8 sides give 5 rings, and the floor of 2 covers very
                // small counts.
                break;
            case PrimShape.Capsule:
                // The radius already carries X, so the scale comes to (1, 1, Z/X); Max avoids
                // dividing by zero for a zero width.
                using (b.Push(centre, rot, new Vector3(s.X, s.X, s.Z) / MathF.Max(1e-4f, s.X)))
                    b.AddCapsule(Vector3.Zero, s.X * 0.5f, s.Y, n, col, null, false);
                break;
            case PrimShape.Roof:
                using (b.Push(centre, rot, s))
                {
                    // a unit triangular prism: base from x -0.5..0.5 at y -0.5, ridge at y 0.5, along z
                    var l0 = new Vector3(-0.5f, -0.5f, -0.5f); var r0 = new Vector3(0.5f, -0.5f, -0.5f); var t0 = new Vector3(0, 0.5f, -0.5f);
                    var l1 = new Vector3(-0.5f, -0.5f, 0.5f); var r1 = new Vector3(0.5f, -0.5f, 0.5f); var t1 = new Vector3(0, 0.5f, 0.5f);
                    // Corners run counter-clockwise seen from outside; reversing an order would
                    // turn that face inward.
                    b.AddTriangle(l0, t0, r0, col);
                    b.AddTriangle(r1, t1, l1, col);
                    b.AddQuad(l1, t1, t0, l0, col);
                    b.AddQuad(r0, t0, t1, r1, col);
                    b.AddQuad(l0, r0, r1, l1, col);
                }
                break;
            case PrimShape.Wedge:
                using (b.Push(centre, rot, s))
                {
                    // full height at -z falling to nothing at +z
                    var a0 = new Vector3(-0.5f, -0.5f, -0.5f); var b0 = new Vector3(0.5f, -0.5f, -0.5f);
                    var a1 = new Vector3(-0.5f, 0.5f, -0.5f); var b1 = new Vector3(0.5f, 0.5f, -0.5f);
                    var a2 = new Vector3(-0.5f, -0.5f, 0.5f); var b2 = new Vector3(0.5f, -0.5f, 0.5f);
                    b.AddQuad(a0, a1, b1, b0, col);
                    b.AddQuad(a1, a2, b2, b1, col);
                    b.AddQuad(a0, b0, b2, a2, col);
                    b.AddTriangle(a0, a2, a1, col);
                    b.AddTriangle(b0, b1, b2, col);
                }
                break;
            case PrimShape.Torus:
                // Scale stays at one because the radii are absolute: X is the outer diameter, Y
                // the tube's thickness, and Z is not read.
                using (b.Push(centre, rot, Vector3.One))
                    AddTorus(b, s.X * 0.5f, s.Y * 0.5f, n, col);
                break;
        }
    }

    private static void AddTorus(MeshBuilder b, float outer, float tube, int n, Color col)
    {
        n = Math.Max(3, n);
        // Distance from the ring's centre to the tube's centre: size 0.6 by 0.06 gives 0.3 - 0.03
        // = 0.27. The floor keeps it positive when the tube is as thick as the ring.
        float major = MathF.Max(0.01f, outer - tube);
        Vector3 P(int i, int j)
        {
            float u = i * MathF.Tau / n, v = j * MathF.Tau / n;
            float r = major + tube * MathF.Cos(v);
            return new Vector3(r * MathF.Cos(u), tube * MathF.Sin(v), r * MathF.Sin(u));
        }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                b.AddQuad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), col);
    }
}
