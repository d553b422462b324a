using System.Globalization;
using System.Numerics;

namespace Gloop.Content;

/// <summary>The primitive solids a template is built from.</summary>
public enum PrimShape
{
    /// <summary>Axis box; Size is its full extent.</summary>
    Box,
    /// <summary>Upright cylinder; Size.X and Size.Z are the diameters, Size.Y the height.</summary>
    Cylinder,
    /// <summary>Upright cone, apex on top; Size as for the cylinder (base diameters, height).</summary>
    Cone,
    /// <summary>Ellipsoid with Size as its three diameters.</summary>
    Sphere,
    /// <summary>Upright capsule; Size.X/Z diameters, Size.Y the full height including the caps.</summary>
    Capsule,
    /// <summary>Triangular prism: the triangle spans Size.X at the bottom and Size.Y up, the ridge runs along Z.</summary>
    Roof,
    /// <summary>Ramp: full height Size.Y at −Z falling to 0 at +Z, Size.X wide.</summary>
    Wedge,
    /// <summary>Ring lying flat; Size.X/Z outer diameters, Size.Y the tube's thickness.</summary>
    Torus,
}

/// <summary>Which moving part of a template a primitive belongs to.</summary>
public enum PrimGroup
{
    /// <summary>The fixed body.</summary>
    Body,
    /// <summary>A turret head that turns about its pivot (tanks, turrets).</summary>
    Head,
    /// <summary>A gun barrel that pitches about its pivot; it sits on the head when there is one.</summary>
    Barrel,
}

/// <summary>One primitive of a template. Coordinates are metres in the template's frame: y = 0 is the ground,
/// the object is centred on x/z and faces +Z. Centre is the middle of the primitive's bounding box before
/// rotation; Rotation is Euler degrees (applied Z, then X, then Y) about that centre.</summary>
public sealed record Prim(PrimShape Shape, Vector3 Centre, Vector3 Size, string Colour, Vector3 Rotation = default,
    int Sides = 0, PrimGroup Group = PrimGroup.Body)
{
    /// <summary>Sides used when a round shape gives none.</summary>
    public int EffectiveSides => Sides > 0 ? Sides : Shape switch
    {
        PrimShape.Cylinder or PrimShape.Cone => 10,
        PrimShape.Sphere or PrimShape.Capsule => 6,
        PrimShape.Torus => 8,
        _ => 0,
    };

    /// <summary>The colour as linear 0..1 red, green and blue.</summary>
    public Vector3 Rgb => ParseColour(Colour);

    /// <summary>Reads "#RRGGBB"; throws FormatException on anything else.</summary>
    public static Vector3 ParseColour(string text)
    {
        if (!TryParseColour(text, out var rgb)) throw new FormatException($"not a colour: '{text}'");
        return rgb;
    }

    public static bool TryParseColour(string text, out Vector3 rgb)
    {
        rgb = default;
        if (text is null || text.Length != 7 || text[0] != '#') return false;
        if (!int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int v)) return false;
        rgb = new Vector3(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        return true;
    }

    /// <summary>Triangles this primitive costs when meshed: box 12, cylinder 4n, cone 2n, sphere 2n²,
    /// capsule 2n² + 4n, roof and wedge 8, torus n².</summary>
    public int EstimatedTriangles
    {
        get
        {
            int n = EffectiveSides;
            return Shape switch
            {
                PrimShape.Box => 12,
                PrimShape.Cylinder => 4 * n,
                PrimShape.Cone => 2 * n,
                PrimShape.Sphere => 2 * n * n,
                PrimShape.Capsule => 2 * n * n + 4 * n,
                PrimShape.Roof or PrimShape.Wedge => 8,
                PrimShape.Torus => n * n,
                _ => 0,
            };
        }
    }

    /// <summary>Half extents of the primitive's axis-aligned bounds in the template frame, rotation included.</summary>
    public Vector3 RotatedHalfExtents
    {
        get
        {
            var h = Size * 0.5f;
            if (Rotation == Vector3.Zero) return h;
            var q = EulerDegrees(Rotation);
            var ax = Vector3.Transform(new Vector3(h.X, 0, 0), q);
            var ay = Vector3.Transform(new Vector3(0, h.Y, 0), q);
            var az = Vector3.Transform(new Vector3(0, 0, h.Z), q);
            return Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        }
    }

    /// <summary>Euler degrees applied Z, then X, then Y, the engine's order (row-vector convention).</summary>
    public static Quaternion EulerDegrees(Vector3 e)
    {
        const float d = MathF.PI / 180f;
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * d);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * d);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * d);
        // System.Numerics: Concatenate(a, b) applies a first, then b.
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }
}
