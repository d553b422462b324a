using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>The country past a level's walls: low hills, trees and rocks in the theme's colours scattered over the
/// ground beyond the map, so a far camera (a big slime, a slime by the edge) sees land rather than an empty plain.
/// One merged static mesh (a few thousand triangles, one draw), never eaten, without colliders.</summary>
public static class Surroundings
{
    /// <summary>How far past the walls the scenery reaches, in metres.</summary>
    public const float Depth = 90f;

    public static GameObject Build(LevelFile lf, Transform root)
    {
        var go = new GameObject("Surroundings", root) { isStatic = true };
        // one mesh per side of the map: each stays small, and a side out of view is not drawn
        var sides = new MeshBuilder[4];
        for (int k = 0; k < 4; k++) sides[k] = new MeshBuilder();
        var ground = Color.Hex(lf.Ground);
        var (leaf, trunk, rock) = Palette(lf.Theme, ground);
        // the same level always gets the same country
        var rnd = new System.Random(StableHash(lf.Name));
        float hx = lf.Size.X / 2, hz = lf.Size.Y / 2;
        int count = (int)((lf.Size.X + lf.Size.Y) * 2 * Depth / 110f);
        for (int i = 0; i < count; i++)
        {
            // a point in the band between the walls and the far edge of the scenery, denser near the walls
            float d = 4f + (float)Math.Pow(rnd.NextDouble(), 1.6) * Depth;
            float along = (float)rnd.NextDouble();
            Vector3 p;
            int side = rnd.Next(4);
            var mb = sides[side];
            switch (side)
            {
                case 0: p = new Vector3(-hx - d + along * (lf.Size.X + 2 * d), 0, hz + d); break;
                case 1: p = new Vector3(-hx - d + along * (lf.Size.X + 2 * d), 0, -hz - d); break;
                case 2: p = new Vector3(hx + d, 0, -hz + along * lf.Size.Y); break;
                default: p = new Vector3(-hx - d, 0, -hz + along * lf.Size.Y); break;
            }
            float s = 0.7f + (float)rnd.NextDouble() * 1.6f;
            var tint = 0.85f + (float)rnd.NextDouble() * 0.3f;
            switch (rnd.Next(10))
            {
                case < 5:   // a tree: trunk and a crown
                    mb.AddCylinder(p + new Vector3(0, 1.2f * s, 0), 0.35f * s, 2.4f * s, 5, trunk);
                    mb.AddCone(p + new Vector3(0, 3.6f * s, 0), 1.8f * s, 3.6f * s, 6, Shade(leaf, tint));
                    break;
                case < 8:   // a bush
                    mb.AddSphere(p + new Vector3(0, 0.7f * s, 0), 1.3f * s, 6, 4, Shade(leaf, tint * 0.92f), scale: new Vector3(1.3f, 0.8f, 1.1f));
                    break;
                case 8:     // a rock
                    mb.AddSphere(p + new Vector3(0, 0.4f * s, 0), 1.1f * s, 5, 3, Shade(rock, tint), scale: new Vector3(1.4f, 0.7f, 1f));
                    break;
                default:    // a low hill
                    mb.AddSphere(p, 7f * s, 8, 4, Shade(Color.Lerp(ground, Color.black, 0.12f), tint), scale: new Vector3(1.4f, 0.35f, 1f));
                    break;
            }
        }
        for (int k = 0; k < 4; k++)
        {
            var part = new GameObject("Side " + k, go.transform) { isStatic = true };
            LevelBuilder.AddMesh(part, sides[k].ToMesh(lf.Name + " surroundings " + k), castShadows: false);
        }
        return go;
    }

    private static (Color leaf, Color trunk, Color rock) Palette(MysteryLevelType theme, Color ground) => theme switch
    {
        MysteryLevelType.ArmyBase => (Color.Hex("#6f7a3f"), Color.Hex("#6b4e33"), Color.Hex("#a89f7a")),
        MysteryLevelType.AlienBase => (Color.Hex("#7a4fc4"), Color.Hex("#3d2a63"), Color.Hex("#4fb8b0")),
        MysteryLevelType.PirateBase => (Color.Hex("#3f9a4a"), Color.Hex("#8a6240"), Color.Hex("#d9c58f")),
        MysteryLevelType.DinoPark => (Color.Hex("#2f7d3a"), Color.Hex("#5b3f28"), Color.Hex("#7b6a5c")),
        MysteryLevelType.City => (Color.Hex("#4f9a5a"), Color.Hex("#6b5a4a"), Color.Hex("#9aa3ad")),
        _ => (Color.Lerp(ground, Color.Hex("#2f7a32"), 0.6f), Color.Hex("#7a5638"), Color.Hex("#a7a39a")),
    };

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), 1f);

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char ch in s) h = h * 31 + ch;
            return h;
        }
    }
}
