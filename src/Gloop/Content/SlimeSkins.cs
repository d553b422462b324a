/*
 * Builds the slime skins: for each entry of the All table, a jelly material, a skinned mesh and an
 * icon. Create walks the table; MaterialFor carries the light settings, while MeshFor takes the
 * plain slime from SlimeMesh.Build, reshapes and paints its body, shifts the eyes, adds a hat and
 * binds the result to the shell bones. Reshape, ShapedNormal and Paint work from points of the
 * round body, so they have to be given the position from before reshaping. The mesh keeps two
 * sub-meshes: the body first, then eyes and hat together.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>The slime skins: each a jelly material of its own (gloss, rim, see-through) and a body mesh of its own
/// (colours and pattern in the vertices, and for some a different shape or a hat). Every mesh is skinned to the
/// same shell bones as the player's slime, so any skin fits any slime built with the default look.</summary>
public static class SlimeSkins
{
    public enum Shape { Round, Drop, Squat, Tall }
    /// <summary>
    /// Solid keeps the default mesh density. Paint turns the value into vertex colours, and a value
    /// without a case there gets the Solid gradient.
    /// </summary>
    public enum Pattern { Solid, Stripes, Spots, Galaxy, Gold }
    public enum Hat { None, Crown, Leaf, Bow, Antennae }

    /// <summary>
    /// Paint uses main and second, and alpha ends up in the body's vertex colours; gloss, rimPower
    /// and rim go to the material instead.
    /// </summary>
    public sealed record Skin(string name, string icon, Color main, Color second, Shape shape, Pattern pattern, Hat hat,
        float alpha, float gloss, float rimPower, Color rim);

    /// <summary>The skins in the order of the skins screen; index 0 is the slime every player starts with.</summary>
    public static readonly Skin[] All =
    {
        new("LIME", "skin_0", Color.Hex("#5BE36F"), Color.Hex("#2FB350"), Shape.Round, Pattern.Solid, Hat.None, 0.82f, 0.85f, 2.5f, Color.Hex("#F2FFF2")),
        new("OCEAN", "skin_1", Color.Hex("#4FA8FF"), Color.Hex("#2A62D9"), Shape.Drop, Pattern.Solid, Hat.None, 0.78f, 1f, 2f, Color.Hex("#CFF4FF")),
        new("BUBBLEGUM", "skin_2", Color.Hex("#FF7FC8"), Color.Hex("#E0479E"), Shape.Squat, Pattern.Solid, Hat.Bow, 0.9f, 0.6f, 3f, Color.Hex("#FFE3F4")),
        new("LEMON", "skin_3", Color.Hex("#FFE14D"), Color.Hex("#F2B21B"), Shape.Round, Pattern.Solid, Hat.Leaf, 0.86f, 0.9f, 2.5f, Color.Hex("#FFFBE0")),
        new("GRAPE", "skin_4", Color.Hex("#A874FF"), Color.Hex("#6C3FD6"), Shape.Tall, Pattern.Solid, Hat.None, 0.8f, 0.85f, 2.2f, Color.Hex("#EBDDFF")),
        new("TANGERINE", "skin_5", Color.Hex("#FF9A3D"), Color.Hex("#E5661A"), Shape.Round, Pattern.Solid, Hat.Leaf, 0.88f, 0.7f, 2.8f, Color.Hex("#FFE8CF")),
        new("CANDY", "skin_6", Color.Hex("#6FD3FF"), Color.Hex("#FFFFFF"), Shape.Round, Pattern.Stripes, Hat.None, 0.85f, 0.95f, 2.4f, Color.Hex("#FFFFFF")),
        new("CHEESE", "skin_7", Color.Hex("#FFD34D"), Color.Hex("#E08A2E"), Shape.Squat, Pattern.Spots, Hat.None, 0.92f, 0.55f, 3.2f, Color.Hex("#FFF2C2")),
        new("GALAXY", "skin_8", Color.Hex("#3A2A8C"), Color.Hex("#E45BFF"), Shape.Round, Pattern.Galaxy, Hat.Antennae, 0.9f, 1f, 1.6f, Color.Hex("#7FE8FF")),
        new("ROYAL", "skin_9", Color.Hex("#FFD447"), Color.Hex("#C98A12"), Shape.Round, Pattern.Gold, Hat.Crown, 0.94f, 1f, 1.8f, Color.Hex("#FFF6C9")),
    };

    /// <summary>Builds every skin: its material, its skinned mesh and its icon.</summary>
    public static SlimeMaterialAndMeshes Create()
    {
        var asset = new SlimeMaterialAndMeshes();
        foreach (var s in All)
            asset.MatData.Add(new MaterialData { MatRef = MaterialFor(s), MeshRef = MeshFor(s), Icon = UiKit.Spr(s.icon, 256, 256) });
        return asset;
    }

    public static Material MaterialFor(Skin s)
    {
        // the body's colours live in the mesh; the material brings the jelly light
        var m = new Material(ShaderKind.Jelly, "skin " + s.name) { color = Color.white };
        m.SetFloat("_Gloss", s.gloss);
        m.SetFloat("_RimPower", s.rimPower);
        m.SetColor("_RimColor", s.rim);
        return m;
    }

    /// <summary>The rest places of the shell bones of a slime built with the default look.</summary>
    public static Vector3[] RestBones(SlimeLook look)
    {
        // There is one bone per shell direction, in the order given here. MeshFor uses that order
        // for both weights and bind poses, so it must not change between them.
        var dirs = SlimeMesh.ShellDirections(look.shellBones);
        var rest = new Vector3[dirs.Length];
        for (int i = 0; i < dirs.Length; i++) rest[i] = dirs[i] * look.radius * new Vector3(1, look.squat, 1);
        return rest;
    }

    /// <summary>
    /// Positions, normals, colours, UVs and anchors are parallel lists, so a step that adds a
    /// vertex must add to each of them. An anchor is the point on the round body from which a
    /// vertex takes its bone weights.
    /// </summary>
    public static Mesh MeshFor(Skin s)
    {
        var look = new SlimeLook();
        // Patterns live in vertex colours, so their edges can only be as fine as the vertex grid.
        if (s.pattern != Pattern.Solid) { look.segments = 24; look.rings = 16; }
        var rest = RestBones(new SlimeLook());
        var baseMesh = SlimeMesh.Build(look, rest);
        var body = baseMesh.GetSubMesh(0);
        var tris = baseMesh.triangles;
        // The highest index used by the body plus one is the number of body vertices, because they
        // come before the eye vertices: indices up to 199 give 200.
        int bodyVerts = 0;
        for (int i = body.indexStart; i < body.indexStart + body.indexCount; i++) bodyVerts = Math.Max(bodyVerts, tris[i] + 1);

        var pos = new List<Vector3>(baseMesh.vertices);
        var nrm = new List<Vector3>(baseMesh.normals);
        var col = new List<Color>(baseMesh.colors);
        var uv = new List<Vector2>(baseMesh.uv);
        var anchors = new List<Vector3>(pos.Count);
        float top = look.radius * look.squat;
        for (int i = 0; i < pos.Count; i++)
        {
            var p = pos[i];
            if (i < bodyVerts)
            {
                // Weights come from the point before reshaping, so a tall or squat skin bends with
                // the same bones as the round one.
                anchors.Add(p);
                var n = nrm[i];
                pos[i] = Reshape(s.shape, p, top);
                // The normal and the colour need the round position p; pos[i] has just been
                // overwritten.
                nrm[i] = ShapedNormal(s.shape, p, n, top);
                col[i] = Paint(s, p, top);
            }
            else
            {
                // an eye rides on the reshaped body: move it with the point of the body under it
                var side = p.X < 0 ? -1 : 1;
                // A fixed point on the front of the body stands for the eye's place. Vertices on
                // the same side get the same offset, so an eye moves without being stretched.
                var dir = Vector3.Normalize(new Vector3(side * 0.36f, 0.28f, 0.88f));
                var anchor = dir * look.radius * new Vector3(1, look.squat, 1);
                anchors.Add(anchor);
                pos[i] = p + Reshape(s.shape, anchor, top) - anchor;
            }
        }
        var index = new List<int>(tris.AsSpan(0, baseMesh.indexCount).ToArray());
        int eyesStart = baseMesh.GetSubMesh(1).indexStart;

        // the hat joins the eyes' sub-mesh
        if (s.hat != Hat.None)
        {
            var hb = new MeshBuilder();
            // This is where the round body's top lands: at 1.5 times top for Drop, 0.8 for Squat
            // and 1.22 for Tall.
            var crownAt = Reshape(s.shape, new Vector3(0, top, 0), top);
            AddHat(hb, s, crownAt);
            var hat = hb.ToMesh();
            // Must be read before hat vertices are appended: the hat's own indices count from zero
            // and are shifted by this number.
            int baseIndex = pos.Count;
            var hv = hat.vertices; var hn = hat.normals; var hc = hat.colors;
            // Shrinking X and Z to 0.3 keeps the hat's anchors close together, so its vertices get
            // similar weights and the hat holds its form while the body wobbles.
            for (int i = 0; i < hat.vertexCount; i++)
            {
                pos.Add(hv[i]); nrm.Add(hn[i]); col.Add(hc[i]); uv.Add(Vector2.Zero);
                // weighted to the top of the body, where it sits
                anchors.Add(new Vector3(hv[i].X * 0.3f, top, hv[i].Z * 0.3f));
            }
            var ht = hat.triangles;
            for (int i = 0; i < hat.indexCount; i++) index.Add(baseIndex + ht[i]);
        }

        var mesh = new Mesh("slime skin " + s.name);
        mesh.SetArrays(pos.ToArray(), nrm.ToArray(), col.ToArray(), uv.ToArray(), pos.Count, index.ToArray(), index.Count);
        // The second sub-mesh takes whatever follows the body, which includes the hat only because
        // its indices were appended last.
        mesh.SetSubMeshes(new[] { new SubMesh(0, eyesStart), new SubMesh(eyesStart, index.Count - eyesStart) });
        var weights = new BoneWeight[pos.Count];
        for (int i = 0; i < pos.Count; i++) weights[i] = SlimeMesh.WeightsFor(anchors[i], rest);
        mesh.boneWeights = weights;
        // bound where a slime's bones rest around its body's centre
        var bind = new Matrix4x4[rest.Length];
        // The bones rest without rotation or scale, so undoing one is a plain shift by minus its
        // rest place.
        for (int i = 0; i < rest.Length; i++) bind[i] = Matrix4x4.CreateTranslation(-rest[i]);
        mesh.bindposes = bind;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Where a point of the round body goes for a shape (the body's centre stays put).</summary>
    public static Vector3 Reshape(Shape shape, Vector3 p, float top)
    {
        // Height as a share of top, which must not be zero. The clamp covers points slightly
        // outside the body, such as those ShapedNormal probes.
        float t = Math.Clamp(p.Y / top, -1f, 1f);
        switch (shape)
        {
            case Shape.Drop:
            {
                // a soft point on top, a little fuller below
                float up = MathF.Max(0f, t);
                // At the tip the width shrinks to 0.58 and the height grows by half; at t = 0.5
                // the factors are 0.925 and 1.125. From the equator down only the width changes,
                // to 1.06.
                float xz = 1f - 0.42f * up * up + 0.06f * (1f - up);
                return new Vector3(p.X * xz, p.Y * (1f + 0.5f * up * up), p.Z * xz);
            }
            case Shape.Squat:
                // The extra drop is 0.12 of top at the equator and fades to none at the poles, so
                // the widest part sits lower.
                return new Vector3(p.X * 1.14f, p.Y * 0.8f - top * 0.12f * (1f - MathF.Abs(t)), p.Z * 1.14f);
            case Shape.Tall:
                return new Vector3(p.X * 0.9f, p.Y * 1.22f, p.Z * 0.9f);
            default:
                return p;
        }
    }

    /// <summary>The normal of the reshaped surface, from two tangents carried through the shape.</summary>
    private static Vector3 ShapedNormal(Shape shape, Vector3 p, Vector3 n, float top)
    {
        if (shape == Shape.Round) return n;
        n = n.NormalizedOrZero();
        // The cross product needs an axis that is not parallel to n. Near the poles Y nearly is,
        // and a vector of almost no length cannot be normalised, so X takes over.
        var helper = MathF.Abs(n.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var t1 = Vector3.Normalize(Vector3.Cross(n, helper));
        var t2 = Vector3.Cross(n, t1);
        const float e = 0.01f;
        // Two small steps along the round surface's tangents are reshaped; their differences span
        // the new surface, and the cross product is its normal. The old normal then decides which
        // side is outside.
        var c = Reshape(shape, p, top);
        var a = Reshape(shape, p + t1 * e, top) - c;
        var b = Reshape(shape, p + t2 * e, top) - c;
        var m = Vector3.Cross(a, b).NormalizedOrZero();
        return Vector3.Dot(m, n) < 0 ? -m : m;
    }

    /// <summary>The body colour at a point of the round body.</summary>
    public static Color Paint(Skin s, Vector3 p, float top)
    {
        float t = Math.Clamp(p.Y / top, -1f, 1f) * 0.5f + 0.5f; // 0 at the bottom, 1 on top
        var dir = p.NormalizedOrZero();
        Color c;
        switch (s.pattern)
        {
            case Pattern.Stripes:
            {
                // diagonal candy stripes around the body
                float a = MathF.Atan2(dir.X, dir.Z) / MathF.Tau * 6f + dir.Y * 1.6f;
                // Six stripe pairs, a whole number, let the colours meet where Atan2 jumps from pi
                // to minus pi. Floor keeps f in range for negative a too: -0.2 gives 0.8, the
                // second colour.
                float f = a - MathF.Floor(a);
                c = f < 0.5f ? s.main : s.second;
                break;
            }
            case Pattern.Spots:
            {
                c = s.main;
                // For unit directions, a dot product above 0.93 means within about 21.6 degrees of
                // a spot's centre. The break leaves only the loop, as one hit is enough.
                foreach (var spot in SpotDirections)
                    if (Vector3.Dot(dir, spot) > 0.93f) { c = s.second; break; }
                break;
            }
            case Pattern.Galaxy:
            {
                c = Color.Lerp(s.main, Color.Hex("#1B1147"), 1f - t);
                float swirl = MathF.Sin(MathF.Atan2(dir.X, dir.Z) * 2f + dir.Y * 4f) * 0.5f + 0.5f;
                c = Color.Lerp(c, s.second, swirl * swirl * 0.45f * t);
                // a sprinkle of stars, fixed per vertex
                uint h = Hash(p);
                // Four low bits of zero turn up for about one vertex in sixteen. Vertices at the
                // same place share a hash, so a seam does not split a star.
                if ((h & 15) == 0) c = Color.Lerp(c, Color.white, 0.85f);
                break;
            }
            case Pattern.Gold:
                c = Color.Lerp(s.second, Color.Hex("#FFF1A8"), t * t);
                break;
            default:
                // The bottom still gets 35 percent of main, and the top gets all of it.
                c = Color.Lerp(s.second, s.main, 0.35f + 0.65f * t);
                break;
        }
        return c.WithAlpha(s.alpha);
    }

    private static readonly Vector3[] SpotDirections = SlimeMesh.ShellDirections(14);

    private static uint Hash(Vector3 p)
    {
        uint h = (uint)(int)MathF.Round(p.X * 1000f) * 73856093u ^ (uint)(int)MathF.Round(p.Y * 1000f) * 19349663u
            ^ (uint)(int)MathF.Round(p.Z * 1000f) * 83492791u;
        // Paint looks only at the lowest four bits, so the shifts fold higher bits down into them.
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return h;
    }

    /// <summary>
    /// Offsets are relative to at, the top of the reshaped body, so one hat design fits the
    /// different shapes.
    /// </summary>
    private static void AddHat(MeshBuilder b, Skin s, Vector3 at)
    {
        var gold = Color.Hex("#FFC83D");
        switch (s.hat)
        {
            case Hat.Crown:
            {
                b.AddCylinder(at + new Vector3(0, 0.02f, 0), 0.16f, 0.07f, 10, gold);
                // Five spikes, 72 degrees apart, stand 0.14 from the middle, inside the band's
                // 0.16. Ball colours alternate, but five is odd, so the first and last, which are
                // neighbours, share one.
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    var o = new Vector3(MathF.Sin(a) * 0.14f, 0.1f, MathF.Cos(a) * 0.14f);
                    b.AddCone(at + o, 0.045f, 0.1f, 5, gold);
                    b.AddSphere(at + o + new Vector3(0, 0.065f, 0), 0.022f, 6, 4, i % 2 == 0 ? Color.Hex("#FF4D6D") : Color.Hex("#4DD2FF"));
                }
                break;
            }
            case Hat.Leaf:
            {
                var stem = Color.Hex("#7A4A22");
                var leaf = Color.Hex("#49C24F");
                b.AddCylinder(at + new Vector3(0, 0.04f, 0), 0.018f, 0.09f, 6, stem);
                b.AddSphere(at + new Vector3(0.07f, 0.09f, 0), 0.08f, 8, 5, leaf, smooth: true, scale: new Vector3(1f, 0.3f, 0.55f),
                    rotation: VMath.Euler(0, 0, 25f));
                break;
            }
            case Hat.Bow:
            {
                var pink = Color.Hex("#FF3D8B");
                b.AddSphere(at + new Vector3(-0.08f, -0.01f, 0.1f), 0.085f, 8, 5, pink, smooth: true, scale: new Vector3(1f, 0.7f, 0.4f),
                    rotation: VMath.Euler(0, 0, 20f));
                b.AddSphere(at + new Vector3(0.08f, -0.01f, 0.1f), 0.085f, 8, 5, pink, smooth: true, scale: new Vector3(1f, 0.7f, 0.4f),
                    rotation: VMath.Euler(0, 0, -20f));
                b.AddSphere(at + new Vector3(0, -0.01f, 0.12f), 0.035f, 6, 4, Color.Hex("#FFB3D5"), smooth: true);
                break;
            }
            case Hat.Antennae:
            {
                var stalk = Color.Hex("#2A1B66");
                // The tilt takes the opposite sign to side, so the stalks mirror each other. The
                // balls sit further out than the stalks' positions, 0.085 against 0.06, to follow
                // the lean.
                for (int side = -1; side <= 1; side += 2)
                {
                    var tilt = VMath.Euler(0, 0, -side * 18f);
                    b.AddCylinder(at + new Vector3(side * 0.06f, 0.07f, 0), 0.014f, 0.16f, 6, stalk, tilt);
                    b.AddSphere(at + new Vector3(side * 0.085f, 0.16f, 0), 0.035f, 8, 5, Color.Hex("#7FE8FF"), smooth: true);
                }
                break;
            }
        }
    }
}
