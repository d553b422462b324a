/*
 * Gathers the parts and settings of one template through chained calls, then turns them into a
 * TemplateDef in Build. Each call changes this same object and returns it. Box, Cyl, Cone, Ball
 * and Roof go through On, which adds half the height to turn a base into a centre, and On ends in
 * Add; Wheel calls Add directly. The current group is state that Add stamps on each new part, so
 * InGroup must come before the parts it concerns.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Level.Eating;

namespace Gloop.Content;

/// <summary>Short-hand for writing templates: each call adds one primitive. Positions are the primitive's
/// bounding-box centre; the "On" variants take the height of its base instead.</summary>
internal sealed class TemplateBuilder
{
    private readonly List<Prim> _parts = new();
    private readonly List<Vector3> _sockets = new();
    private readonly List<PivotDef> _pivots = new();
    private readonly string _id;
    private readonly MysteryLevelType _theme;
    private readonly int _strength;
    private readonly TemplateKind _kind;
    private readonly AudioClipType _sound;
    private EatableType _eatableType;
    /// <summary>
    /// Stays null unless Collide is called; a second call replaces the first.
    /// </summary>
    private ColliderDef? _collider;
    private PrimGroup _group = PrimGroup.Body;
    private Vector3? _muzzle;
    private Vector3 _muzzleDir = Vector3.UnitZ;

    public TemplateBuilder(string id, MysteryLevelType theme, int strength, TemplateKind kind, AudioClipType sound)
    {
        _id = id; _theme = theme; _strength = strength; _kind = kind; _sound = sound;
    }

    public TemplateBuilder Food(EatableType eatableType) { _eatableType = eatableType; return this; }

    /// <summary>Following prims belong to this group.</summary>
    public TemplateBuilder InGroup(PrimGroup g) { _group = g; return this; }

    public TemplateBuilder Add(PrimShape s, float x, float y, float z, float w, float h, float d, string col,
        float rx = 0, float ry = 0, float rz = 0, int sides = 0)
    {
        // The colour is stored as text and not checked here, so a malformed one throws only when
        // Prim.Rgb is read.
        _parts.Add(new Prim(s, new Vector3(x, y, z), new Vector3(w, h, d), col, new Vector3(rx, ry, rz), sides, _group));
        return this;
    }

    /// <summary>A primitive standing with its base at height y.</summary>
    public TemplateBuilder On(PrimShape s, float x, float y, float z, float w, float h, float d, string col,
        float rx = 0, float ry = 0, float rz = 0, int sides = 0)
        => Add(s, x, y + h / 2, z, w, h, d, col, rx, ry, rz, sides);

    /// <summary>
    /// Offers only a turn about the vertical, which leaves the base at y; a tilted box needs Add or
    /// On.
    /// </summary>
    public TemplateBuilder Box(float x, float y, float z, float w, float h, float d, string col, float ry = 0)
        => On(PrimShape.Box, x, y, z, w, h, d, col, 0, ry);

    /// <summary>
    /// With sides left at 0, Prim.EffectiveSides supplies 10.
    /// </summary>
    public TemplateBuilder Cyl(float x, float y, float z, float dia, float h, string col, int sides = 0)
        => On(PrimShape.Cylinder, x, y, z, dia, h, dia, col, sides: sides);

    public TemplateBuilder Cone(float x, float y, float z, float dia, float h, string col, int sides = 0)
        => On(PrimShape.Cone, x, y, z, dia, h, dia, col, sides: sides);

    public TemplateBuilder Ball(float x, float y, float z, float w, float h, float d, string col, int sides = 0)
        => On(PrimShape.Sphere, x, y, z, w, h, d, col, sides: sides);

    public TemplateBuilder Roof(float x, float y, float z, float w, float h, float d, string col, float ry = 0)
        => On(PrimShape.Roof, x, y, z, w, h, d, col, 0, ry);

    /// <summary>A wheel: a short cylinder lying along x, touching the ground.</summary>
    public TemplateBuilder Wheel(float x, float z, float dia, float width, string col = "#2b2b2b", int sides = 8)
        => Add(PrimShape.Cylinder, x, dia / 2, z, dia, width, dia, col, rz: 90, sides: sides);

    public TemplateBuilder Socket(float x, float y, float z) { _sockets.Add(new Vector3(x, y, z)); return this; }

    public TemplateBuilder Pivot(PrimGroup g, float x, float y, float z) { _pivots.Add(new PivotDef(g, new Vector3(x, y, z))); return this; }

    public TemplateBuilder Muzzle(float x, float y, float z, Vector3? direction = null)
    {
        _muzzle = new Vector3(x, y, z);
        // A direction passed in must have a length, since normalising a zero vector gives NaN;
        // null means +Z.
        _muzzleDir = Vector3.Normalize(direction ?? Vector3.UnitZ);
        return this;
    }

    public TemplateBuilder Collide(ColliderShape s, float x, float y, float z, float w, float h, float d)
    {
        _collider = new ColliderDef(s, new Vector3(x, y, z), new Vector3(w, h, d));
        return this;
    }

    /// <summary>
    /// ToArray copies the lists, so parts added to the builder afterwards do not reach a template
    /// already built.
    /// </summary>
    public TemplateDef Build() => new()
    {
        Id = _id, Theme = _theme, Strength = _strength, Kind = _kind, EatenSound = _sound, FoodType = _eatableType,
        Parts = _parts.ToArray(), Collider = _collider, Sockets = _sockets.ToArray(), Pivots = _pivots.ToArray(),
        Muzzle = _muzzle, MuzzleDirection = _muzzleDir,
    };
}
