using System.Numerics;
using Gloop.Core;
using Gloop.Level.Eating;

namespace Gloop.Content;

/// <summary>What a template stands for in a level, and so which components the scene builder gives it.</summary>
public enum TemplateKind
{
    /// <summary>A still eatable object (food, furniture, buildings).</summary>
    Static,
    /// <summary>A person that may walk a route, dance or eat.</summary>
    Person,
    /// <summary>An animal that may walk or run a route.</summary>
    Animal,
    /// <summary>A vehicle that may drive a route.</summary>
    Vehicle,
    /// <summary>An armed vehicle with a turning head and a barrel.</summary>
    Tank,
    /// <summary>An armed soldier: a field-of-view shooter.</summary>
    Soldier,
    /// <summary>A fixed gun with a turning head: a field-of-view shooter.</summary>
    Turret,
    /// <summary>A launcher for the smallest slime; not eatable.</summary>
    Cannon,
    /// <summary>An eatable that carries attached eatables and may end the level.</summary>
    Tower,
    /// <summary>Scenery that is never eaten.</summary>
    Decoration,
}

/// <summary>Shape of a collider override.</summary>
public enum ColliderShape { Box, Sphere, Capsule }

/// <summary>A collider in the template frame (Size: full box extents; sphere and capsule use Size.X as the
/// diameter and Size.Y as the capsule's height).</summary>
public sealed record ColliderDef(ColliderShape Shape, Vector3 Centre, Vector3 Size);

/// <summary>A turning part of an armed template: the prims of Group turn about Pivot (template frame).
/// A barrel sits on the head when the template has both.</summary>
public sealed record PivotDef(PrimGroup Group, Vector3 Pivot);

/// <summary>A low-poly object template: its look as primitives, and what it is as an eatable.</summary>
public sealed record TemplateDef
{
    public required string Id { get; init; }
    public required MysteryLevelType Theme { get; init; }
    /// <summary>The lowest slime level that eats it (points s + 1). Ignored when not eatable.</summary>
    public required int Strength { get; init; }
    public required TemplateKind Kind { get; init; }
    public AudioClipType EatenSound { get; init; } = AudioClipType.Eat;
    /// <summary>The arena food kind; None for everything that is not arena food.</summary>
    public EatableType FoodType { get; init; }
    public required IReadOnlyList<Prim> Parts { get; init; }
    /// <summary>A collider to use instead of the bounds of the parts; null = bounds.</summary>
    public ColliderDef? Collider { get; init; }
    /// <summary>Where attachments sit on a tower, in the template frame.</summary>
    public IReadOnlyList<Vector3> Sockets { get; init; } = Array.Empty<Vector3>();
    /// <summary>Head and barrel pivots of armed templates (tanks, turrets, cannons).</summary>
    public IReadOnlyList<PivotDef> Pivots { get; init; } = Array.Empty<PivotDef>();
    /// <summary>Where shells (or a launched slime) leave, at rest, in the template frame; null when unarmed.</summary>
    public Vector3? Muzzle { get; init; }
    /// <summary>Unit direction of the shot or launch at rest (template frame).</summary>
    public Vector3 MuzzleDirection { get; init; } = Vector3.UnitZ;

    public bool IsEatable => Kind is not (TemplateKind.Decoration or TemplateKind.Cannon);

    /// <summary>Points eating it brings: strength + 1, or 0 when it is not eatable.</summary>
    public int Points => IsEatable ? Strength + 1 : 0;

    public int EstimatedTriangles => Parts.Sum(p => p.EstimatedTriangles);

    public PivotDef? PivotOf(PrimGroup group) => Pivots.FirstOrDefault(p => p.Group == group);

    /// <summary>Axis-aligned bounds of all parts (min, max) in the template frame.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Parts)
            {
                var h = p.RotatedHalfExtents;
                min = Vector3.Min(min, p.Centre - h);
                max = Vector3.Max(max, p.Centre + h);
            }
            return Parts.Count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        }
    }

    /// <summary>Half width (x) and half depth (z) of the ground footprint about the template's origin.</summary>
    public Vector2 FootprintHalfExtents
    {
        get
        {
            var (min, max) = Bounds;
            return new Vector2(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), MathF.Max(MathF.Abs(min.Z), MathF.Abs(max.Z)));
        }
    }

    /// <summary>Radius of a circle about the origin that holds the footprint.</summary>
    public float FootprintRadius => FootprintHalfExtents.Length();

    public float Height => Bounds.Max.Y;
}
