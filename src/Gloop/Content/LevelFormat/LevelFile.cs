using System.Numerics;
using Gloop.Core;

namespace Gloop.Content;

/// <summary>A level layout read from a *.level file (format: content/levels/README.md).</summary>
public sealed record LevelFile
{
    public required string FileName { get; init; }
    public required string Name { get; init; }
    public required MysteryLevelType Theme { get; init; }
    /// <summary>The level's number within its stage (the level description's <c>level</c>).</summary>
    public required int Level { get; init; }
    /// <summary>The level's music; None keeps the music that is playing.</summary>
    public required AudioClipType Music { get; init; }
    public required LevelTimes Times { get; init; }
    /// <summary>Map extent in metres (x width, z depth), centred on the origin.</summary>
    public required Vector2 Size { get; init; }
    public required string Ground { get; init; }
    public SkyColours? Sky { get; init; }
    public required PlayerStart Player { get; init; }
    /// <summary>The growth table, indexed by strength level; the last row is the top level.</summary>
    public required IReadOnlyList<GrowthLevel> Growth { get; init; }
    public IReadOnlyList<Zone> Zones { get; init; } = Array.Empty<Zone>();
    public IReadOnlyList<Wall> Walls { get; init; } = Array.Empty<Wall>();
    public IReadOnlyList<Placement> Objects { get; init; } = Array.Empty<Placement>();
    public IReadOnlyList<Walker> Walkers { get; init; } = Array.Empty<Walker>();
    public IReadOnlyList<TowerPlacement> Towers { get; init; } = Array.Empty<TowerPlacement>();
    public IReadOnlyList<TankPlacement> Tanks { get; init; } = Array.Empty<TankPlacement>();
    public IReadOnlyList<FovPlacement> Shooters { get; init; } = Array.Empty<FovPlacement>();
    public IReadOnlyList<CannonPlacement> Cannons { get; init; } = Array.Empty<CannonPlacement>();
    public IReadOnlyList<RivalSlime> Rivals { get; init; } = Array.Empty<RivalSlime>();

    /// <summary>Index of the top strength level.</summary>
    public int TopLevel => Growth.Count - 1;

    /// <summary>Points needed to reach the top level and then eat the ten more that raise the hurricane.</summary>
    public int PointsToWin => Growth.Take(TopLevel).Sum(g => g.ToEatForNextLevel) + 10;

    /// <summary>Points all the level's eatables offer (strength + 1 each; rival slimes not counted).</summary>
    public int PointsOffered => Eatables().Sum(e => e.Template.Points);

    /// <summary>Every eatable thing: still objects, walkers, towers and their attachments, eatable shooters and tanks.</summary>
    public IEnumerable<EatableInstance> Eatables()
    {
        foreach (var o in Objects)
            if (o.Template.IsEatable) yield return new(o.Template, Ground3(o.Position), o.Rotation, o.Scale, false, o.Line);
        foreach (var w in Walkers)
            if (w.Template.IsEatable) yield return new(w.Template, Ground3(w.Position), w.Rotation, w.Scale, w.Route is not null, w.Line);
        foreach (var t in Towers)
        {
            yield return new(t.Template, Ground3(t.Position), t.Rotation, t.Scale, false, t.Line);
            var frame = Matrix4x4.CreateRotationY(t.Rotation * MathF.PI / 180f);
            foreach (var a in t.Attachments)
                if (a.Template.IsEatable)
                    yield return new(a.Template, Ground3(t.Position) + Vector3.Transform(a.Offset * t.Scale, frame),
                        t.Rotation + a.Rotation, t.Scale * a.Scale, false, a.Line);
        }
        foreach (var s in Shooters)
            if (s.Template.IsEatable) yield return new(s.Template, Ground3(s.Position), s.Rotation, s.Scale, false, s.Line);
        foreach (var k in Tanks)
            if (k.Template.IsEatable) yield return new(k.Template, Ground3(k.Position), k.Rotation, 1f, k.Route.Points.Count > 1, k.Line);
    }

    private static Vector3 Ground3(Vector2 p) => new(p.X, 0, p.Y);

    /// <summary>Reads a level from text; faults throw <see cref="LevelFormatException"/> naming fileName and the line.</summary>
    public static LevelFile Parse(string text, string fileName, TemplateCatalog? catalog = null)
        => new LevelParser(fileName, catalog ?? TemplateCatalog.Default).Parse(text);

    /// <summary>Reads a level file; the fault messages name the file by its file name.</summary>
    public static LevelFile Load(string path, TemplateCatalog? catalog = null)
    {
        var name = Path.GetFileName(path);
        // checked before reading: a device or a huge file would be read without end
        var kind = Gloop.Engine.Platform.FileKind.Of(path);
        if (kind == Gloop.Engine.Platform.FileKindValue.Missing) throw new FileNotFoundException($"no such level file \"{path}\"", path);
        if (kind != Gloop.Engine.Platform.FileKindValue.Regular) throw new LevelFormatException(name, 0, "not a regular file");
        long size = new FileInfo(path).Length;
        if (size > MaxBytes) throw new LevelFormatException(name, 0, $"the file is {size} bytes; a level file is at most {MaxBytes / (1024 * 1024)} MB");
        return Parse(File.ReadAllText(path), name, catalog);
    }

    /// <summary>The largest level file read (the biggest shipped level is a few tens of kilobytes).</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The level in its canonical text form, which parses back to the same level.</summary>
    public string ToText() => LevelWriter.Write(this);
}
