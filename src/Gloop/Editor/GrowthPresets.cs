using System.Numerics;
using Gloop.Content;

namespace Gloop.Editor;

/// <summary>Growth tables a level can start from, with the camera of the shipped tables: 55° down, from 15 body
/// sizes away at strength 0 to 11 at the top.</summary>
public static class GrowthPresets
{
    public sealed record Preset(string Name, IReadOnlyList<GrowthLevel> Rows);

    public static readonly IReadOnlyList<Preset> All = new[]
    {
        Make("SHORT", (0.6f, 8, 3.5f, 1.34f), (1f, 12, 4.2f, 1.29f), (1.6f, 16, 5f, 1.24f), (2.5f, 20, 6f, 1.19f), (3.6f, 12, 7.2f, 1.14f)),
        Make("STORY", (0.6f, 10, 3.5f, 1.34f), (1f, 20, 4.2f, 1.29f), (1.6f, 32, 5f, 1.24f), (2.5f, 45, 6f, 1.19f), (3.6f, 60, 7.2f, 1.14f),
            (5.2f, 75, 8.6f, 1.08f), (7.4f, 90, 10.2f, 1.03f), (10.8f, 60, 12f, 0.98f)),
        Make("LONG", (0.6f, 14, 3.5f, 1.34f), (1f, 26, 4.2f, 1.29f), (1.6f, 40, 5f, 1.24f), (2.5f, 55, 6f, 1.19f), (3.6f, 70, 7.2f, 1.14f),
            (5.2f, 90, 8.6f, 1.08f), (7.4f, 110, 10.2f, 1.03f), (10.8f, 80, 12f, 0.98f)),
    };

    /// <summary>The camera offset for row <paramref name="i"/> of <paramref name="n"/> at the given scale.</summary>
    public static Vector3 Camera(float scale, int i, int n)
    {
        float far = n <= 1 ? 15f : 15f + (11f - 15f) * i / (n - 1);
        float d = far * scale, pitch = 55f * MathF.PI / 180f;
        return new Vector3(0, LevelItems.Cm(d * MathF.Sin(pitch)), LevelItems.Cm(-d * MathF.Cos(pitch)));
    }

    /// <summary>The index of the preset the table is, or -1 when it was edited.</summary>
    public static int IndexOf(IReadOnlyList<GrowthLevel> rows)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Rows.SequenceEqual(rows)) return i;
        return -1;
    }

    /// <summary>The table with its cameras worked out again for its scales (after rows were added or changed).</summary>
    public static GrowthLevel[] Recamera(IReadOnlyList<GrowthLevel> rows)
        => rows.Select((r, i) => r with { Camera = Camera(r.Scale, i, rows.Count) }).ToArray();

    private static Preset Make(string name, params (float Scale, int ToEat, float Speed, float Ui)[] rows)
        => new(name, rows.Select((r, i) => new GrowthLevel(r.Scale, Camera(r.Scale, i, rows.Length), r.ToEat, r.Speed, r.Ui)).ToArray());
}
