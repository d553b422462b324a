/*
 * Makes palette pictures with a small software rasterizer and keeps them by template id. A request
 * for a sprite looks in the sprite cache, then builds or reuses the merged mesh, renders it and
 * stores the result. Rendering rotates the vertices, fits them to the square, then fills triangles
 * against a depth buffer. Both caches are static and hold their entries until they are cleared
 * together.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Editor;

/// <summary>Pictures of templates for the palette, drawn on the CPU from the same primitives the game draws: seen
/// from the front-right and a little above, lit from the upper left, on a clear background.</summary>
public static class Thumbnails
{
    public const int Size = 96;

    /// <summary>
    /// Keyed by id alone, so a template changed under the same id keeps its old picture until
    /// ClearCache runs.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    public static void ClearCache()
    {
        s_cache.Clear();
        s_meshes.Clear();
    }

    /// <summary>The whole template (every part group) as one mesh, in its own frame.</summary>
    public static Mesh MeshOf(TemplateDef t)
    {
        if (s_meshes.TryGetValue(t.Id, out var m)) return m;
        var b = new MeshBuilder();
        foreach (var p in t.Parts) TemplateMeshes.Add(b, p, Vector3.Zero);
        m = b.ToMesh(t.Id + "/whole");
        s_meshes[t.Id] = m;
        return m;
    }

    public static Sprite Of(TemplateDef t)
    {
        if (s_cache.TryGetValue(t.Id, out var s)) return s;
        var tex = Render(MeshOf(t), Size, t.Id + " thumbnail");
        s = Sprite.Create(tex, tex.name);
        s_cache[t.Id] = s;
        return s;
    }

    /// <summary>Draws a mesh into a new square picture with a depth buffer (flat-shaded triangles).</summary>
    public static Texture2D Render(Mesh mesh, int size, string name)
    {
        var tex = new Texture2D(size, size, name);
        var verts = mesh.vertices;
        var cols = mesh.colors;
        var tris = mesh.triangles;
        if (verts.Length == 0 || tris.Length == 0) return tex;

        // the view: turned 35° about the vertical, tipped 28° down
        var view = Matrix4x4.CreateRotationY(-35f * MathF.PI / 180f) * Matrix4x4.CreateRotationX(28f * MathF.PI / 180f);
        var pv = new Vector3[verts.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < verts.Length; i++)
        {
            pv[i] = Vector3.Transform(verts[i], view);
            min = Vector3.Min(min, pv[i]);
            max = Vector3.Max(max, pv[i]);
        }
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        // Four pixels stay free on each side: at size 96 an extent of 2 gives a scale of 44, so
        // the longer side covers 88 pixels. A mesh with almost no extent keeps scale 1 to avoid
        // dividing by zero.
        float scale = extent > 1e-5f ? (size - 8) / extent : 1f;
        var centre = (min + max) / 2;
        for (int i = 0; i < pv.Length; i++)
        {
            var p = pv[i] - centre;
            // x to the right, y down the picture, z away from the eye
            pv[i] = new Vector3(size / 2f + p.X * scale, size / 2f - p.Y * scale, -p.Z);
        }

        var depth = new float[size * size];
        Array.Fill(depth, float.MaxValue);
        var px = tex.pixels;
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.6f));
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            var a = pv[ia];
            var b = pv[ib];
            var c = pv[ic];
            // The normal comes from the unrotated vertices, so the light is fixed to the
            // template's own frame and not to the view.
            var wn = Vector3.Cross(verts[ib] - verts[ia], verts[ic] - verts[ia]);
            if (wn.LengthSquared() < 1e-12f) continue;
            wn = Vector3.Normalize(wn);
            // The absolute value lights both faces alike, so winding order does not matter. Shade
            // runs from 0.55 for a face edge-on to the light up to 1 for one facing it.
            float shade = 0.55f + 0.45f * MathF.Max(0, MathF.Abs(Vector3.Dot(wn, light)));
            // The first corner colours the whole triangle; a mesh without colours comes out white.
            var col = ia < cols.Length ? cols[ia] : Color.white;
            byte r = ToByte(col.r * shade), g = ToByte(col.g * shade), bl = ToByte(col.b * shade);
            float area = Edge(a, b, c);
            // A triangle seen edge-on covers no pixels, and its area is the divisor for the
            // weights below.
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                    // Dividing by the signed area makes all three weights positive inside the
                    // triangle for either winding. They sum to 1, so they also blend the corner
                    // depths.
                    float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    int k = y * size + x;
                    // Smaller z is nearer. On a tie the triangle drawn first keeps the pixel.
                    if (z >= depth[k]) continue;
                    depth[k] = z;
                    int o = k * 4;
                    px[o] = r; px[o + 1] = g; px[o + 2] = bl; px[o + 3] = 255;
                }
        }
        tex.version++;
        return tex;
    }

    /// <summary>
    /// Twice the signed area of triangle a, b, p; the sign tells which side of the line from a to b
    /// the point lies on.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128; values outside 0 to 1 are clamped, not
    /// wrapped.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
