/*
 * Builds food templates and picks a single one per food kind. Own() yields the arena's templates
 * one by one, each from a chain that starts at T and ends with Build. PerKind() reads the default
 * catalogue first and Own() second, keeps the first template it meets for a kind, and sorts the
 * result by the kind's number. A kind the catalogue already has therefore keeps the catalogue's
 * shape, and editing its twin in Own() leaves that list unchanged.
 */
using Gloop.Core;
using Gloop.Level.Eating;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>The arena's food: one template for every food kind, the suburb's snacks first and the arena's own
/// for the kinds the suburb has none of.</summary>
public static class ArenaFoodTemplates
{
    private const MysteryLevelType Theme = MysteryLevelType.SubUrban;

    /// <summary>
    /// Fixes strength 0 and the Static kind. The food kind comes from the Food call that follows,
    /// and PerKind passes over a template whose FoodType is None.
    /// </summary>
    private static TemplateBuilder T(string id, AudioClipType sound) => new(id, Theme, 0, TemplateKind.Static, sound);

    /// <summary>The arena's own food templates.</summary>
    public static IEnumerable<TemplateDef> Own()
    {
        yield return T("bread_loaf", AudioClipType.SoftFood).Food(EatableType.bread)
            .Ball(0, 0, 0, 0.42f, 0.22f, 0.24f, "#d89a4e", 8).Ball(0, 0.08f, 0, 0.38f, 0.16f, 0.2f, "#e8b86a", 8)
            .Box(-0.08f, 0.2f, 0, 0.03f, 0.02f, 0.16f, "#b8783a").Box(0.06f, 0.2f, 0, 0.03f, 0.02f, 0.16f, "#b8783a").Build();
        yield return T("cookie_choc", AudioClipType.CruchyFood).Food(EatableType.cookie_2)
            .Cyl(0, 0, 0, 0.24f, 0.045f, "#5a3521", 10).Cyl(0, 0.045f, 0, 0.2f, 0.015f, "#f4efe4", 10)
            .Cyl(0, 0.06f, 0, 0.24f, 0.045f, "#5a3521", 10).Build();
        yield return T("cookie_star", AudioClipType.CruchyFood).Food(EatableType.cookie_3)
            .Cyl(0, 0, 0, 0.24f, 0.04f, "#f0c878", 5).Cyl(0, 0.04f, 0, 0.16f, 0.012f, "#ff7fb0", 5)
            .Ball(0, 0.05f, 0, 0.04f, 0.03f, 0.04f, "#d01c2c", 4).Build();
        yield return T("egg", AudioClipType.SoftFood).Food(EatableType.egg)
            .Ball(0, 0, 0, 0.2f, 0.27f, 0.2f, "#fbf3e2", 8).Ball(0.03f, 0.16f, 0.05f, 0.05f, 0.05f, 0.03f, "#ffffff", 4).Build();
        yield return T("fish", AudioClipType.SoftFood).Food(EatableType.fish)
            .Ball(0, 0.02f, 0, 0.16f, 0.16f, 0.4f, "#6fb7e0", 8)
            .Add(Cone, 0, 0.1f, -0.24f, 0.16f, 0.12f, 0.06f, "#4a90c0", rx: -90, sides: 4)
            .Ball(0.05f, 0.13f, 0.12f, 0.04f, 0.04f, 0.04f, "#1b1b28", 4).Ball(-0.05f, 0.13f, 0.12f, 0.04f, 0.04f, 0.04f, "#1b1b28", 4).Build();
        yield return T("fizz_glass", AudioClipType.LiquidFood).Food(EatableType.fizz)
            .Cyl(0, 0, 0, 0.14f, 0.24f, "#ffb347", 8).Cyl(0, 0.24f, 0, 0.15f, 0.03f, "#fff6e0", 8)
            .Add(Cylinder, 0.04f, 0.3f, 0, 0.02f, 0.18f, 0.02f, "#ff4f7b", rz: -18, sides: 4).Build();
        // The stick ends at 0.1, where the bar starts. The coating overlaps the bar from 0.28 and
        // is 0.01 wider and deeper, so it encloses the bar's top instead of sharing its faces.
        yield return T("ice_lolly", AudioClipType.SoftFood).Food(EatableType.iceCreamBar)
            .Box(0, 0, 0, 0.04f, 0.1f, 0.03f, "#d9b27a").Box(0, 0.1f, 0, 0.12f, 0.24f, 0.07f, "#ff8fb8")
            .Box(0, 0.28f, 0, 0.13f, 0.07f, 0.08f, "#6b3b1f").Build();
        yield return T("mushroom", AudioClipType.SoftFood).Food(EatableType.mushroom)
            .Cyl(0, 0, 0, 0.1f, 0.14f, "#f6ead2", 6).Ball(0, 0.1f, 0, 0.3f, 0.16f, 0.3f, "#e03a3a", 8)
            .Ball(0.06f, 0.21f, 0.04f, 0.05f, 0.03f, 0.05f, "#ffffff", 4).Ball(-0.07f, 0.2f, -0.03f, 0.04f, 0.03f, 0.04f, "#ffffff", 4).Build();
        yield return T("onion", AudioClipType.CruchyFood).Food(EatableType.onion)
            .Ball(0, 0, 0, 0.24f, 0.22f, 0.24f, "#c77ad0", 8).Cone(0, 0.2f, 0, 0.08f, 0.1f, "#a35bb0", 5)
            .Cyl(0, 0.3f, 0, 0.03f, 0.06f, "#6cc24a", 4).Build();
        // The y given to Add is the middle of the shape, while Ball, Box and Cyl take the
        // underside: the ring is 0.1 high, so y 0.05 rests it on the ground.
        yield return T("croissant", AudioClipType.SoftFood).Food(EatableType.pastry_1)
            .Add(Torus, 0, 0.05f, 0, 0.34f, 0.1f, 0.26f, "#e0a050", sides: 8)
            .Ball(0, 0, 0.06f, 0.14f, 0.12f, 0.12f, "#eab060", 6).Build();
        yield return T("cupcake", AudioClipType.SoftFood).Food(EatableType.pastry_2)
            .Cyl(0, 0, 0, 0.18f, 0.1f, "#7ec8e3", 8).Ball(0, 0.08f, 0, 0.22f, 0.14f, 0.22f, "#ffd1e8", 8)
            .Ball(0, 0.2f, 0, 0.05f, 0.05f, 0.05f, "#d01c2c", 4).Build();
        yield return T("pepper", AudioClipType.CruchyFood).Food(EatableType.pepper)
            .Ball(0, 0, 0, 0.2f, 0.26f, 0.2f, "#f2392c", 8).Cyl(0, 0.24f, 0, 0.04f, 0.07f, "#3f8f4f", 4)
            .Ball(0, 0.22f, 0, 0.1f, 0.03f, 0.1f, "#4fa85a", 5).Build();
        yield return T("sneaker", AudioClipType.SmallObjects).Food(EatableType.sneakers)
            .Box(0, 0, 0, 0.14f, 0.04f, 0.34f, "#f4f4f4").Box(0, 0.04f, -0.04f, 0.13f, 0.1f, 0.24f, "#ff5a5f")
            .Ball(0, 0.04f, 0.1f, 0.13f, 0.08f, 0.14f, "#ff5a5f", 6).Box(0, 0.14f, -0.1f, 0.1f, 0.04f, 0.08f, "#ffffff").Build();
        // The quarter turn about x lays the 0.38 length along z. The body's top is 0.06 + 0.05 =
        // 0.11, and the strip, 0.01 high around 0.115, starts exactly there.
        yield return T("sausage", AudioClipType.SoftFood).Food(EatableType.sossage)
            .Add(Capsule, 0, 0.06f, 0, 0.1f, 0.38f, 0.1f, "#b9533b", rx: 90, sides: 8)
            .Add(Box, 0, 0.115f, 0, 0.02f, 0.01f, 0.26f, "#f7d038").Build();
    }

    /// <summary>One template for each food kind, in the order of the kinds.</summary>
    public static IReadOnlyList<TemplateDef> PerKind()
    {
        var byKind = new Dictionary<int, TemplateDef>();
        // The first template of a kind wins, whatever its theme, so the order of the Concat sets
        // the priority. If the catalogue holds a bread, bread_loaf is dropped.
        foreach (var t in TemplateCatalog.Default.All.Concat(Own()))
            if (t.FoodType != EatableType.None && !byKind.ContainsKey((int)t.FoodType)) byKind[(int)t.FoodType] = t;
        // Dictionary order is not a promise, so the sort on the numeric kind is what fixes the
        // order. A kind with no template is left out, so a list index is not the kind's number.
        return byKind.OrderBy(kv => kv.Key).Select(kv => kv.Value).ToList();
    }
}
