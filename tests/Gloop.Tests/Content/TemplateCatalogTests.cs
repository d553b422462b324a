/*
 * Checks the default template catalog as data: the shape and cost of each model, the spread of
 * strengths in a theme, and the parts that armed templates and towers need. The per-template test
 * takes its cases from the catalog itself, so a new template is covered as soon as it is added.
 * Triangle counts are worked out again here and compared with the templates' own estimate, so a
 * change to the tessellation has to be made in both places. Theme tests filter the same shared
 * catalog by theme, kind and strength.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;

namespace Gloop.Tests.Content;

public class TemplateCatalogTests
{
    /// <summary>
    /// One catalog serves both the theory data and the test bodies, so each id handed out by AllIds
    /// can be looked up again with Get.
    /// </summary>
    private static readonly TemplateCatalog Catalog = TemplateCatalog.Default;

    /// <summary>
    /// Hands out ids and not templates, so a failing case is named by its id and the test fetches
    /// the template itself.
    /// </summary>
    public static TheoryData<string> AllIds()
    {
        var d = new TheoryData<string>();
        foreach (var t in Catalog.All) d.Add(t.Id);
        return d;
    }

    /// <summary>Mesh cost counted independently of the templates' own figure: box 12, cylinder 4n, cone 2n,
    /// sphere 2n², capsule 2n² + 4n, roof and wedge 8, torus n².</summary>
    private static int Triangles(Prim p)
    {
        // A positive side count on the primitive wins; zero or less falls back to the default of
        // its shape. With no sides given, a cylinder costs 4 * 10 = 40 triangles, a sphere 2 * 36
        // = 72, a capsule 72 + 24 = 96 and a torus 64. Box, roof and wedge ignore n.
        int n = p.Sides > 0 ? p.Sides : p.Shape switch
        {
            PrimShape.Cylinder or PrimShape.Cone => 10,
            PrimShape.Sphere or PrimShape.Capsule => 6,
            PrimShape.Torus => 8,
            _ => 0,
        };
        // A shape missing from this list gets the largest int, so a template using it cannot pass
        // the budget: the sum either exceeds 300 or overflows, and LINQ's Sum throws on overflow.
        return p.Shape switch
        {
            PrimShape.Box => 12,
            PrimShape.Cylinder => 4 * n,
            PrimShape.Cone => 2 * n,
            PrimShape.Sphere => 2 * n * n,
            PrimShape.Capsule => 2 * n * n + 4 * n,
            PrimShape.Roof or PrimShape.Wedge => 8,
            PrimShape.Torus => n * n,
            _ => int.MaxValue,
        };
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Each_template_is_a_small_sound_model(string id)
    {
        var t = Catalog.Get(id);
        Assert.InRange(t.Parts.Count, 2, 8);
        int tris = t.Parts.Sum(Triangles);
        Assert.True(tris <= 300, $"{id}: about {tris} triangles");
        // The estimate must match exactly, not just stay under the limit, so the formulas here and
        // in the template cannot drift apart.
        Assert.Equal(tris, t.EstimatedTriangles);
        foreach (var p in t.Parts)
        {
            Assert.True(Prim.TryParseColour(p.Colour, out _), $"{id}: colour '{p.Colour}'");
            Assert.True(p.Size.X > 0 && p.Size.Y > 0 && p.Size.Z > 0, $"{id}: a primitive without volume");
            // Side counts matter only for round shapes. EffectiveSides is tested and not Sides,
            // because Sides may be zero to ask for the default.
            if (p.Shape is PrimShape.Cylinder or PrimShape.Cone or PrimShape.Sphere or PrimShape.Capsule or PrimShape.Torus)
                Assert.InRange(p.EffectiveSides, 3, 16);
        }
        var (min, max) = t.Bounds;
        // domes and arches may sink into the ground, but no deeper than they stand
        Assert.True(min.Y >= -max.Y - 0.01f, $"{id}: sinks {min.Y} m below the ground");
        Assert.True(max.Y > 0.05f, $"{id}: flat");
        // centred on x/z: the footprint reaches both ways from the origin
        Assert.True(min.X < 0 && max.X > 0 && min.Z < 0 && max.Z > 0, $"{id}: not centred");
        // Strength, sound and food kind are required only of things a slime can eat; a cannon, for
        // one, is not eatable and skips these checks.
        if (t.IsEatable)
        {
            Assert.InRange(t.Strength, 0, 7);
            Assert.NotEqual(AudioClipType.None, t.EatenSound);
            // C# lets any integer be cast to an enum, so this catches a food kind whose number has
            // no member.
            Assert.True(Enum.IsDefined(t.FoodType), $"{t.Id}: food kind {(int)t.FoodType}");
        }
    }

    [Theory]
    [InlineData(MysteryLevelType.SubUrban)]
    [InlineData(MysteryLevelType.City)]
    [InlineData(MysteryLevelType.ArmyBase)]
    [InlineData(MysteryLevelType.AlienBase)]
    [InlineData(MysteryLevelType.PirateBase)]
    [InlineData(MysteryLevelType.DinoPark)]
    public void A_theme_spans_every_strength_from_snacks_to_the_top(MysteryLevelType theme)
    {
        var set = Catalog.ForTheme(theme).ToList();
        Assert.True(set.Count >= 20, $"{theme}: {set.Count} templates");
        var strengths = set.Where(t => t.IsEatable).Select(t => t.Strength).ToHashSet();
        // Has to run before the size comparison: Average throws on an empty sequence, so each tier
        // from 0 to 7 must be known to hold something first.
        for (int s = 0; s <= 7; s++) Assert.Contains(s, strengths);
        // bigger tiers are bigger things
        float Size(int s) => set.Where(t => t.IsEatable && t.Strength == s).Average(t => t.FootprintRadius + t.Height);
        // Compares the average of footprint radius plus height, so a single small item in a high
        // tier is allowed as long as the tier as a whole is larger than the one below.
        for (int s = 1; s <= 7; s++) Assert.True(Size(s) > Size(s - 1), $"{theme}: tier {s} is not bigger than tier {s - 1}");
    }

    [Fact]
    public void Suburb_people_come_in_several_shirts_and_both_kinds_of_voice()
    {
        var people = Catalog.ForTheme(MysteryLevelType.SubUrban).Where(t => t.Kind == TemplateKind.Person).ToList();
        Assert.True(people.Count(p => p.EatenSound == AudioClipType.Men) >= 3);
        Assert.True(people.Count(p => p.EatenSound == AudioClipType.Women) >= 3);
        // no two people look alike
        Assert.Equal(people.Count, people.Select(p => string.Join(",", p.Parts.Select(x => x.Colour))).Distinct().Count());
        var cars = Catalog.ForTheme(MysteryLevelType.SubUrban).Where(t => t.Id.StartsWith("car_")).ToList();
        // Exactly three different sounds among the cars, so neither a shared sound nor a fourth
        // one passes.
        Assert.Equal(3, cars.Select(c => c.EatenSound).Distinct().Count());
    }

    [Theory]
    [InlineData("tank", true)]
    [InlineData("turret", true)]
    [InlineData("cannon", false)]
    [InlineData("water_cannon_truck", true)]
    [InlineData("city_cannon", false)]
    [InlineData("laser_turret", true)]
    [InlineData("hover_tank", true)]
    [InlineData("alien_launcher", false)]
    [InlineData("fort_cannon", true)]
    [InlineData("pirate_cannon", false)]
    [InlineData("patrol_truck", true)]
    [InlineData("bamboo_cannon", false)]
    public void Armed_templates_mark_their_turning_parts(string id, bool hasHead)
    {
        var t = Catalog.Get(id);
        Assert.NotNull(t.Muzzle);
        // The direction must be a unit vector, to three decimals.
        Assert.Equal(1f, t.MuzzleDirection.Length(), 3);
        Assert.Contains(t.Parts, p => p.Group == PrimGroup.Barrel);
        Assert.NotNull(t.PivotOf(PrimGroup.Barrel));
        Assert.Equal(hasHead, t.Parts.Any(p => p.Group == PrimGroup.Head));
        // Head parts and a head pivot come together or not at all: parts without a pivot could not
        // be turned, and a pivot without parts would turn nothing.
        Assert.Equal(hasHead, t.PivotOf(PrimGroup.Head) is not null);
        // the muzzle is at the far end of the barrel from its pivot
        var barrel = t.Parts.Where(p => p.Group == PrimGroup.Barrel).ToList();
        var pivot = t.PivotOf(PrimGroup.Barrel)!.Pivot;
        // Measures to the centres of the barrel parts, not their ends, so the muzzle only has to
        // be at least as far out as the farthest centre.
        float far = barrel.Max(p => Vector3.Distance(p.Centre, pivot));
        Assert.True(Vector3.Distance(t.Muzzle!.Value, pivot) >= far, $"{id}: muzzle inside the barrel");
        // The barrel may pivot level with the head or above it, but not below.
        if (hasHead) Assert.True(t.PivotOf(PrimGroup.Barrel)!.Pivot.Y >= t.PivotOf(PrimGroup.Head)!.Pivot.Y);
    }

    [Fact]
    public void Hazards_and_towers_have_the_kinds_the_levels_need()
    {
        Assert.Equal(TemplateKind.Soldier, Catalog.Get("soldier_armed").Kind);
        Assert.NotNull(Catalog.Get("soldier_armed").Muzzle);
        Assert.False(Catalog.Get("cannon").IsEatable);
        Assert.Equal(0, Catalog.Get("cannon").Points);
        foreach (var id in new[] { "radar_tower", "watch_tower" })
        {
            var t = Catalog.Get(id);
            Assert.Equal(TemplateKind.Tower, t.Kind);
            Assert.NotEmpty(t.Sockets);
            // Sockets must lie more than 1 m up and below the top, so attachments sit on the tower
            // itself.
            Assert.All(t.Sockets, s => Assert.True(s.Y > 1 && s.Y < t.Height));
        }
        // Compared with the maximum, so another template of equal height would still pass; the
        // towers of the newer themes are held to a stricter rule below.
        Assert.Equal(Catalog.ForTheme(MysteryLevelType.ArmyBase).Max(t => t.Height), Catalog.Get("radar_tower").Height);
    }

    [Theory]
    [InlineData(MysteryLevelType.City, "tv_tower")]
    [InlineData(MysteryLevelType.AlienBase, "alien_tower")]
    [InlineData(MysteryLevelType.PirateBase, "lighthouse")]
    [InlineData(MysteryLevelType.DinoPark, "volcano")]
    public void Each_new_theme_brings_walkers_hazards_a_cannon_and_its_winning_tower(MysteryLevelType theme, string towerId)
    {
        var set = Catalog.ForTheme(theme).ToList();
        // things that walk and drive, at more than one size
        Assert.True(set.Count(t => t.Kind == TemplateKind.Person) >= 3, $"{theme}: few people");
        Assert.Contains(set, t => t.Kind == TemplateKind.Animal);
        // Counts distinct strengths, not vehicles: five trucks of strength 3 would still fail.
        Assert.True(set.Where(t => t.Kind == TemplateKind.Vehicle).Select(t => t.Strength).Distinct().Count() >= 2, $"{theme}: vehicles of one size");
        // a shooter that a slime can outgrow, and one launcher that is never eaten
        var shooters = set.Where(t => t.Kind is TemplateKind.Soldier or TemplateKind.Turret or TemplateKind.Tank).ToList();
        Assert.NotEmpty(shooters);
        Assert.All(shooters, t => Assert.NotNull(t.Muzzle));
        // Capped at 6 so that a slime can outgrow the shooters before the tower at strength 7, and
        // at least 2 so that they are no snack for a new slime.
        Assert.All(shooters, t => Assert.InRange(t.Strength, 2, 6));
        // Assert.Single fails on none as well as on several, and returns the one match for the
        // next check.
        var cannon = Assert.Single(set, t => t.Kind == TemplateKind.Cannon);
        Assert.False(cannon.IsEatable);
        // the tower is the top tier, the tallest thing of the theme, and has room for attachments
        var tower = Assert.Single(set, t => t.Kind == TemplateKind.Tower);
        Assert.Equal(towerId, tower.Id);
        Assert.Equal(7, tower.Strength);
        // The tower is left out of its own comparison and the test is strict, so a tie in height
        // fails.
        Assert.True(set.Where(t => t != tower).All(t => t.Height < tower.Height), $"{theme}: something stands taller than {towerId}");
        Assert.True(tower.Sockets.Count >= 3);
        Assert.All(tower.Sockets, s => Assert.True(s.Y > 1 && s.Y < tower.Height));
    }

    [Fact]
    public void Unknown_ids_are_reported_and_duplicates_refused()
    {
        Assert.Throws<KeyNotFoundException>(() => Catalog.Get("no_such_thing"));
        Assert.False(Catalog.TryGet("no_such_thing", out _));
        var one = Catalog.Get("pear");
        // Passing the same template twice gives the constructor a repeated id, which it must
        // refuse instead of letting one entry replace the other.
        Assert.Throws<ArgumentException>(() => new TemplateCatalog(new[] { one, one }));
    }

    [Fact]
    public void Rotated_primitives_widen_the_bounds()
    {
        // a wheel lies along x: its 0.28 m height becomes its width
        var car = Catalog.Get("car_red");
        var wheel = car.Parts.First(p => p.Shape == PrimShape.Cylinder);
        var h = wheel.RotatedHalfExtents;
        // The wheel's size is given before rotation, so its y size (0.28) turns up as the x half
        // extent: 0.28 / 2 = 0.14. The next check is the same swap the other way round.
        Assert.Equal(wheel.Size.Y / 2, h.X, 3);
        Assert.Equal(wheel.Size.X / 2, h.Y, 3);
        // These are half extents, so the whole car is about 2 m across and 4 m along the other
        // footprint axis.
        Assert.InRange(car.FootprintHalfExtents.X, 0.95f, 1.1f);
        Assert.InRange(car.FootprintHalfExtents.Y, 1.95f, 2.1f);
    }
}
