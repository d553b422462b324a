/*
 * Builds the suburban set of templates, from food at strength 0 up to landmark buildings at
 * strength 7, each as a group of coloured primitives. All is a lazy iterator: an entry starts in
 * T, which opens a new builder with the shared theme, then chains shape calls and ends in Build.
 * Man, Woman, Car, Van and House hold bodies shared by several entries and take the colours as
 * arguments. Heights need care: Box, Cyl, Cone, Ball, Roof and On take the base of a part, while
 * Add takes its centre, which is the form used here for tilted or flipped parts.
 */
using Gloop.Core;
using Gloop.Level.Eating;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>The small-town set: grass greens, warm roofs, cream walls.</summary>
internal static class SuburbTemplates
{
    private const MysteryLevelType Theme = MysteryLevelType.SubUrban;

    // palette
    private const string Cream = "#f6e7c1", White = "#fbf8ef", RoofRed = "#d9534f", RoofOrange = "#e07b39",
        RoofBrown = "#a0522d", Wood = "#b07840", DarkWood = "#7a4a2a", Leaf = "#5fb346", LeafLight = "#7dcf4f",
        Pine = "#3f8f4f", Trunk = "#8b5a2b", Glass = "#bfe3f2", Tyre = "#2b2b2b", Skin = "#f1c27d", SkinDark = "#c68642",
        Hair = "#4a3020", HairBlond = "#e8c060", Denim = "#3b5b92", Khaki = "#c8b088", Steel = "#b8bec4";

    /// <summary>
    /// Returns a new builder on each call, so no part, collider or food type can carry over from
    /// one template to the next.
    /// </summary>
    private static TemplateBuilder T(string id, int strength, TemplateKind kind, AudioClipType sound)
        => new(id, Theme, strength, kind, sound);

    /// <summary>
    /// Nothing is built until the caller enumerates, and enumerating again builds new TemplateDef
    /// objects, so a caller that compares by reference must keep the first result. Entries come out
    /// in rising strength; keep a new one under its strength heading, with the same number passed
    /// to T.
    /// </summary>
    public static IEnumerable<TemplateDef> All()
    {
        // ---- strength 0: food, snacks, cans, litter
        yield return T("pear", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.pear)
            .Ball(0, 0, 0, 0.24f, 0.22f, 0.24f, "#b5d33d").Ball(0, 0.13f, 0, 0.15f, 0.16f, 0.15f, "#c4dd4a")
            .Cyl(0, 0.28f, 0, 0.025f, 0.06f, Trunk, 4).Build();
        // The stripe is a disc tipped by rz 90 so that its axis runs along x. Its radius of 0.18
        // is a little more than the ball's half height of 0.17, so it shows above the rind.
        yield return T("watermelon", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.watermelon)
            .Ball(0, 0, 0, 0.5f, 0.34f, 0.36f, "#2f7d32", 8)
            .Add(Cylinder, 0, 0.17f, 0, 0.36f, 0.06f, 0.36f, "#5cb85c", rz: 90, sides: 8).Build();
        // The seed sits at z 0.036 with depth 0.005, reaching 0.0385, while the flesh ends at
        // 0.035. Without that offset it would be buried in the red prism.
        yield return T("melon_slice", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.watermelon_2)
            .Box(0, 0, 0, 0.42f, 0.04f, 0.08f, "#3e8e41").Roof(0, 0.04f, 0, 0.4f, 0.2f, 0.07f, "#f25050")
            .Box(0, 0.06f, 0.036f, 0.12f, 0.03f, 0.005f, "#2b2b2b").Build();
        // Layers stack by base height: 0, 0.06, 0.11, 0.125. The cheese is turned 45 degrees so
        // its corners, about 0.184 from the centre, poke out past the patty's radius of 0.155. The
        // top bun is a whole ball from 0.1 to 0.27 whose lower part is hidden in the layers.
        yield return T("burger", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.burger)
            .Cyl(0, 0, 0, 0.3f, 0.06f, "#e0a050", 8).Cyl(0, 0.06f, 0, 0.31f, 0.05f, "#6b3b1f", 8)
            .Box(0, 0.11f, 0, 0.26f, 0.015f, 0.26f, "#f7d038", 45).Cyl(0, 0.125f, 0, 0.32f, 0.02f, "#6cc24a", 8)
            .Ball(0, 0.1f, 0, 0.3f, 0.17f, 0.3f, "#e8a858").Build();
        // The icing is a second, slightly narrower ring raised so that its top is at 0.085, just
        // over the dough's 0.08.
        yield return T("donut", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.donut)
            .On(Torus, 0, 0, 0, 0.26f, 0.08f, 0.26f, "#e8b070").On(Torus, 0, 0.035f, 0, 0.25f, 0.05f, 0.25f, "#f27ab0").Build();
        // The white band is 0.125 wide against the can's 0.12, so it lies outside the red wall
        // instead of sharing its surface.
        yield return T("soda_can", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.can)
            .Cyl(0, 0, 0, 0.12f, 0.2f, "#e03030", 10).Cyl(0, 0.07f, 0, 0.125f, 0.05f, White, 10)
            .Cyl(0, 0.2f, 0, 0.105f, 0.02f, Steel, 10).Build();
        // A half turn about x puts the cone's tip at the bottom. It turns about its centre, so a
        // height of 0.22 centred at 0.11 still stands on y = 0. The scoop starts at 0.18, sunk
        // 0.04 into the cone.
        yield return T("ice_cream", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.iceCream)
            .Add(Cone, 0, 0.11f, 0, 0.15f, 0.22f, 0.15f, "#d9a25f", rx: 180, sides: 8)
            .Ball(0, 0.18f, 0, 0.17f, 0.15f, 0.17f, "#ffb6c8").Ball(0, 0.32f, 0, 0.05f, 0.05f, 0.05f, "#d01c2c", 4).Build();
        // Each slice's base is the sum of the heights below it (0, 0.04, 0.065, 0.085), so
        // changing one thickness means shifting the slices above.
        yield return T("sandwich", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.sandwitch)
            .Box(0, 0, 0, 0.26f, 0.04f, 0.26f, "#f5deb3", 45).Box(0, 0.04f, 0, 0.28f, 0.025f, 0.28f, "#7cc04b", 45)
            .Box(0, 0.065f, 0, 0.27f, 0.02f, 0.27f, "#e86a5a", 45).Box(0, 0.085f, 0, 0.26f, 0.04f, 0.26f, "#f5deb3", 45).Build();
        yield return T("cookie", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.cookie_1)
            .Cyl(0, 0, 0, 0.22f, 0.04f, "#c68642", 10).Box(0.04f, 0.04f, 0.02f, 0.03f, 0.015f, 0.03f, "#4a2c17")
            .Box(-0.05f, 0.04f, -0.03f, 0.03f, 0.015f, 0.03f, "#4a2c17").Build();
        // The cap runs from 0.27 to 0.32 and so swallows the tip of the shoulder cone, which ends
        // at 0.30.
        yield return T("soda_bottle", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.bottle)
            .Cyl(0, 0, 0, 0.11f, 0.22f, "#4caf50", 8).Cone(0, 0.22f, 0, 0.11f, 0.08f, "#4caf50", 8)
            .Cyl(0, 0.27f, 0, 0.04f, 0.05f, "#e03030", 6).Build();
        yield return T("paper_cup", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.cup)
            .Cyl(0, 0, 0, 0.1f, 0.15f, White, 8).Cyl(0, 0.05f, 0, 0.105f, 0.05f, "#8b5a2b", 8)
            .Cyl(0, 0.15f, 0, 0.11f, 0.02f, "#d04040", 8).Build();
        // Has no Food call, so its food type stays at the enum's default value.
        yield return T("litter_bag", 0, TemplateKind.Static, AudioClipType.SmallObjects)
            .Ball(0, 0, 0, 0.34f, 0.3f, 0.32f, "#3a3a3a").Cone(0, 0.27f, 0, 0.1f, 0.1f, "#3a3a3a", 5).Build();

        // ---- strength 1: chickens, cats, bins, cones
        yield return T("chicken", 1, TemplateKind.Animal, AudioClipType.Chicken)
            .Box(0, 0, 0.02f, 0.1f, 0.08f, 0.04f, "#f0a020").Ball(0, 0.07f, 0, 0.28f, 0.24f, 0.34f, White)
            .Ball(0, 0.25f, 0.12f, 0.15f, 0.16f, 0.15f, White).Add(Cone, 0, 0.34f, 0.23f, 0.05f, 0.07f, 0.05f, "#f0a020", rx: 90, sides: 4)
            .Box(0, 0.4f, 0.12f, 0.03f, 0.06f, 0.09f, "#e02020").Add(Box, 0, 0.26f, -0.17f, 0.12f, 0.12f, 0.06f, White, rx: -30).Build();
        // The tail's rx of -25 leans its top towards -Z, away from the head. Its lower end lands
        // near y 0.20, z -0.20, just inside the body, so no gap shows.
        yield return T("cat", 1, TemplateKind.Animal, AudioClipType.Cat)
            .Box(0, 0, 0, 0.18f, 0.12f, 0.34f, "#d8862a").Box(0, 0.1f, 0, 0.2f, 0.16f, 0.42f, "#f0a040")
            .Ball(0, 0.16f, 0.24f, 0.2f, 0.18f, 0.18f, "#f0a040")
            .Cone(-0.055f, 0.3f, 0.24f, 0.07f, 0.08f, "#d8862a", 4).Cone(0.055f, 0.3f, 0.24f, 0.07f, 0.08f, "#d8862a", 4)
            .Add(Cylinder, 0, 0.34f, -0.26f, 0.05f, 0.3f, 0.05f, "#d8862a", rx: -25, sides: 5).Build();
        yield return T("trash_bin", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 0.55f, 0.85f, "#3f8f4f", 10).Cyl(0, 0.85f, 0, 0.6f, 0.08f, "#2f6f3a", 10)
            .Box(0, 0.93f, 0, 0.22f, 0.05f, 0.06f, "#2f6f3a").Build();
        // The band must be wider than the cone where it sits: at y 0.26 the cone has narrowed to
        // 0.34 * (1 - 0.22 / 0.62), about 0.219, and the band is 0.22.
        yield return T("traffic_cone", 1, TemplateKind.Static, AudioClipType.SmallObjects)
            .Box(0, 0, 0, 0.42f, 0.04f, 0.42f, "#f26a1b").Cone(0, 0.04f, 0, 0.34f, 0.62f, "#f26a1b", 8)
            .Cyl(0, 0.26f, 0, 0.22f, 0.09f, White, 8).Build();
        yield return T("gnome", 1, TemplateKind.Static, AudioClipType.SmallObjects)
            .Cyl(0, 0, 0, 0.26f, 0.3f, "#3f7fd9", 8).Ball(0, 0.28f, 0, 0.2f, 0.2f, 0.2f, Skin)
            .Add(Cone, 0, 0.26f, 0.06f, 0.2f, 0.2f, 0.1f, White, rx: 180, sides: 6).Cone(0, 0.43f, 0, 0.22f, 0.3f, "#e03030", 8).Build();

        // ---- strength 2: people, dogs, benches, bikes
        foreach (var (id, shirt, skin, hair) in new[]
        {
            ("man_red", "#e04848", Skin, Hair), ("man_blue", "#3f7fd9", SkinDark, "#2b1d12"), ("man_green", "#3fae5a", Skin, HairBlond),
        })
            yield return Man(id, shirt, skin, hair);
        // Strength, kind, sound and shape are fixed in Woman; a new variant needs only a row with
        // its own id and colours.
        foreach (var (id, dress, skin, hair) in new[]
        {
            ("woman_yellow", "#f2c230", SkinDark, "#2b1d12"), ("woman_purple", "#9b59b6", Skin, HairBlond), ("woman_teal", "#1abc9c", Skin, "#a0522d"),
        })
            yield return Woman(id, dress, skin, hair);
        // Legs are two full-width slabs, front and back, rising 0.02 into the body. The tail leans
        // backwards and its lower end is inside the body.
        yield return T("dog", 2, TemplateKind.Animal, AudioClipType.Dog)
            .Box(0, 0, 0.2f, 0.26f, 0.26f, 0.09f, "#8b5a2b").Box(0, 0, -0.2f, 0.26f, 0.26f, 0.09f, "#8b5a2b")
            .Box(0, 0.24f, 0, 0.3f, 0.28f, 0.62f, "#b07840").Box(0, 0.4f, 0.36f, 0.27f, 0.25f, 0.26f, "#b07840")
            .Box(0, 0.42f, 0.53f, 0.14f, 0.12f, 0.1f, "#5a3a1a").Box(0, 0.5f, 0.33f, 0.36f, 0.16f, 0.08f, "#5a3a1a")
            .Add(Box, 0, 0.58f, -0.36f, 0.06f, 0.24f, 0.06f, "#b07840", rx: -40).Build();
        // The backrest leans towards -Z, so the seat faces +Z like the rest of the set. Its y of
        // 0.72 is a centre, leaving a gap of about 0.05 above the seat top at 0.5.
        yield return T("bench", 2, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(-0.75f, 0, 0, 0.08f, 0.42f, 0.45f, "#4a4a4a").Box(0.75f, 0, 0, 0.08f, 0.42f, 0.45f, "#4a4a4a")
            .Box(0, 0.42f, 0, 1.8f, 0.08f, 0.46f, Wood).Add(Box, 0, 0.72f, -0.21f, 1.8f, 0.34f, 0.06f, Wood, rx: -10).Build();
        // The two end slabs are 1.5 deep, so they carry both the table top and the benches, whose
        // outer edges are at z 0.75 and -0.75.
        yield return T("picnic_table", 2, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0.72f, 0, 1.8f, 0.06f, 0.8f, Wood).Box(0, 0.42f, 0.6f, 1.8f, 0.05f, 0.3f, Wood)
            .Box(0, 0.42f, -0.6f, 1.8f, 0.05f, 0.3f, Wood).Box(-0.7f, 0, 0, 0.08f, 0.72f, 1.5f, DarkWood)
            .Box(0.7f, 0, 0, 0.08f, 0.72f, 1.5f, DarkWood).Build();
        // A torus lies flat by default, so rz 90 stands each wheel up with its axle along x. The
        // centre height of 0.33 is half the 0.66 diameter, which puts the tyre on the ground.
        yield return T("bike", 2, TemplateKind.Vehicle, AudioClipType.MetalCling)
            .Add(Torus, 0, 0.33f, -0.5f, 0.66f, 0.06f, 0.66f, Tyre, rz: 90).Add(Torus, 0, 0.33f, 0.5f, 0.66f, 0.06f, 0.66f, Tyre, rz: 90)
            .Box(0, 0.6f, 0, 0.05f, 0.05f, 0.8f, "#e04848").Add(Box, 0, 0.47f, -0.22f, 0.05f, 0.05f, 0.55f, "#e04848", rx: 55)
            .Add(Box, 0, 0.55f, 0.45f, 0.04f, 0.55f, 0.04f, "#e04848", rx: 15).Box(0, 0.72f, -0.28f, 0.12f, 0.05f, 0.22f, "#2b2b2b")
            .Box(0, 0.84f, 0.4f, 0.5f, 0.04f, 0.04f, "#2b2b2b").Build();
        // The rounded lid is a cylinder laid along z by rx 90, so its height of 0.46 becomes the
        // length and matches the box. Centred on the box top at 1.2, only its upper half shows.
        yield return T("mailbox", 2, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.1f, 1.0f, 0.1f, Wood).Box(0, 1.0f, 0, 0.26f, 0.2f, 0.46f, "#3f7fd9")
            .Add(Cylinder, 0, 1.2f, 0, 0.26f, 0.46f, 0.26f, "#3f7fd9", rx: 90, sides: 8).Box(0.15f, 1.08f, 0.1f, 0.02f, 0.22f, 0.06f, "#e03030").Build();

        // ---- strength 3: cars, trees, fences, mailbox rows
        yield return Car("car_red", "#e04040", AudioClipType.Car1);
        yield return Car("car_blue", "#3f7fd9", AudioClipType.Car2);
        yield return Car("car_yellow", "#f2c230", AudioClipType.Car3);
        // The collider replaces two offset balls with one upright capsule. Centre 2.5 and height 5
        // make it span 0 to 5, the top of the upper ball (3.3 + 1.7); move it if the crown
        // changes.
        yield return T("tree_round", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(0, 0, 0, 0.4f, 2.2f, Trunk, 6).Ball(0, 1.8f, 0, 2.6f, 2.4f, 2.6f, Leaf)
            .Ball(0.4f, 3.3f, 0.2f, 1.8f, 1.7f, 1.8f, LeafLight).Collide(ColliderShape.Capsule, 0, 2.5f, 0, 2.4f, 5f, 2.4f).Build();
        // Each tier starts below the tip of the one under it: tips are at 3.4 and 4.2, next bases
        // at 2.2 and 3.3.
        yield return T("tree_pine", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(0, 0, 0, 0.35f, 1.2f, Trunk, 6).Cone(0, 1.0f, 0, 2.6f, 2.4f, Pine, 8)
            .Cone(0, 2.2f, 0, 2.0f, 2.0f, "#4aa35a", 8).Cone(0, 3.3f, 0, 1.4f, 1.8f, "#57b866", 8).Build();
        // The end posts, 0.1 wide at x 1.45 and -1.45, finish flush with the 3.0 panel, so copies
        // placed 3 m apart meet without a gap.
        yield return T("fence", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0.12f, 0, 3.0f, 0.75f, 0.04f, White).Box(-1.45f, 0, 0, 0.1f, 1.0f, 0.1f, White)
            .Box(0, 0, 0, 0.1f, 1.0f, 0.1f, White).Box(1.45f, 0, 0, 0.1f, 1.0f, 0.1f, White)
            .Box(0, 0.95f, 0, 3.0f, 0.08f, 0.08f, "#e8e2d0").Build();
        // Boxes 0.6 wide stand 0.72 apart, leaving 0.12 between them, and rest on the shelf top at
        // 0.9 + 0.08.
        yield return T("mailbox_row", 3, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(-0.8f, 0, 0, 0.12f, 0.9f, 0.12f, Wood).Box(0.8f, 0, 0, 0.12f, 0.9f, 0.12f, Wood)
            .Box(0, 0.9f, 0, 2.3f, 0.08f, 0.4f, Wood).Box(-0.72f, 0.98f, 0, 0.6f, 0.36f, 0.4f, "#3f7fd9")
            .Box(0, 0.98f, 0, 0.6f, 0.36f, 0.4f, "#e04848").Box(0.72f, 0.98f, 0, 0.6f, 0.36f, 0.4f, "#f2c230").Build();

        // ---- strength 4: vans, sheds, kiosks, pools
        yield return Van("van", White, "#3f7fd9", false);
        yield return Van("ice_cream_van", "#ffd1dc", "#f27ab0", true);
        // Door and window are thin slabs centred 0.01 outside the wall plane, so they stand out
        // 0.03 and do not share a face with it. The roof overhangs 0.2 on each side.
        yield return T("shed", 4, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 3.0f, 2.2f, 2.5f, Wood).Roof(0, 2.2f, 0, 3.4f, 1.0f, 2.9f, DarkWood)
            .Box(0, 0, 1.26f, 0.9f, 1.8f, 0.04f, "#5a3a1a").Box(1.51f, 1.1f, 0, 0.04f, 0.6f, 0.7f, Glass).Build();
        // The awning is a wedge, high at -Z and falling towards +Z, so it slopes away from the
        // front wall. Added by its centre, it spans y 2.1 to 2.5 and starts at z 1.0, exactly at
        // the wall.
        yield return T("kiosk", 4, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 2.6f, 2.4f, 2.0f, Cream).Box(0, 1.0f, 1.01f, 2.0f, 1.0f, 0.04f, "#4a3020")
            .Box(0, 0.9f, 1.2f, 2.6f, 0.12f, 0.4f, Wood).Add(Wedge, 0, 2.3f, 1.45f, 2.8f, 0.4f, 0.9f, "#e04848")
            .Box(0, 2.4f, 0, 2.8f, 0.25f, 2.2f, RoofRed).Box(0, 2.65f, 0.7f, 1.6f, 0.45f, 0.1f, "#f2c230").Build();
        // The basin is a solid slab with no hollow; the water is a 0.02 sheet laid on its top at
        // 0.3.
        yield return T("pool", 4, TemplateKind.Static, AudioClipType.LiquidFood)
            .Box(0, 0, 0, 6.0f, 0.3f, 4.0f, White).Box(0, 0.3f, 0, 5.4f, 0.02f, 3.4f, "#4fc3f7")
            .On(Torus, 1.2f, 0.3f, 0.5f, 0.9f, 0.2f, 0.9f, "#ff6060").Box(2.75f, 0.3f, 1.5f, 0.5f, 0.6f, 0.06f, Steel).Build();

        // ---- strength 5: buses, small houses
        yield return T("bus", 5, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.4f, 0, 2.5f, 2.5f, 10f, "#f2c230").Box(0, 1.7f, 0.3f, 2.54f, 0.8f, 8.6f, Glass)
            .Box(0, 1.15f, 0, 2.54f, 0.15f, 10.02f, "#333333").Box(0, 2.9f, 0, 2.3f, 0.15f, 9.6f, "#e0b020")
            .Wheel(-1.15f, 3.4f, 1.0f, 0.3f).Wheel(1.15f, 3.4f, 1.0f, 0.3f).Wheel(-1.15f, -3.4f, 1.0f, 0.3f).Wheel(1.15f, -3.4f, 1.0f, 0.3f).Build();
        yield return House("small_house", Cream, RoofRed);
        yield return House("small_house_b", "#f7dfa0", RoofOrange);

        // ---- strength 6: large houses, water towers
        yield return T("large_house", 6, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(-2, 0, 0, 10, 5.5f, 8, White).Add(Roof, -2, 7.0f, 0, 8.6f, 3.0f, 10.6f, RoofBrown, ry: 90)
            .Box(4.5f, 0, 0.5f, 4, 3, 6, Cream).Add(Roof, 4.5f, 3.8f, 0.5f, 6.4f, 1.6f, 4.4f, RoofBrown, ry: 90)
            .Box(4.5f, 0, 3.52f, 3, 2.4f, 0.06f, "#d0d0d0").Box(-3.5f, 0, 4.02f, 1.2f, 2.2f, 0.06f, "#8b5a2b")
            .Box(-2, 3.2f, 4.02f, 8, 1.2f, 0.06f, Glass).Box(-5, 5.5f, -2, 0.8f, 2.6f, 0.8f, "#a0522d").Build();
        // The legs stand about 2.83 from the middle, inside the tank's radius of 3, and end at 9
        // where the tank begins.
        yield return T("water_tower", 6, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(-2, 0, -2, 0.35f, 9, Steel, 6).Cyl(2, 0, -2, 0.35f, 9, Steel, 6).Cyl(-2, 0, 2, 0.35f, 9, Steel, 6).Cyl(2, 0, 2, 0.35f, 9, Steel, 6)
            .Cyl(0, 9, 0, 6, 4, "#8fd0e8", 10).Cyl(0, 10.6f, 0, 6.1f, 0.6f, White, 10).Cone(0, 13, 0, 6.6f, 2, RoofRed, 10).Build();

        // ---- strength 7: the top
        yield return T("town_hall", 7, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 18, 8, 12, Cream).Add(Roof, 0, 9.5f, 0, 12.6f, 3, 18.6f, RoofBrown, ry: 90)
            .Box(0, 8, 0, 4, 8, 4, White).Cone(0, 16, 0, 5.2f, 5, "#3f6fb0", 4)
            .Add(Cylinder, 0, 13, 2.02f, 2, 0.1f, 2, White, rx: 90, sides: 10).Box(0, 0, 6.02f, 2.4f, 3.6f, 0.08f, "#8b5a2b")
            .Cyl(-2.6f, 0, 6.6f, 0.8f, 6.8f, White, 8).Cyl(2.6f, 0, 6.6f, 0.8f, 6.8f, White, 8).Build();
        // The nave ends at z 5 and the tower starts at 4.5, so they overlap. The nave is long in
        // z, the way a roof's ridge already runs, so Roof needs no turn. The cross starts at 24,
        // the tip of the spire (14 + 10).
        yield return T("church", 7, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, -3, 9, 8, 16, White).Roof(0, 8, -3, 9.6f, 4, 16.6f, RoofBrown)
            .Box(0, 0, 7, 5, 14, 5, White).Cone(0, 14, 7, 5.6f, 10, "#5b6e8c", 8)
            .Box(0, 0, 9.52f, 1.8f, 3.2f, 0.08f, "#8b5a2b").Add(Cylinder, 0, 9.5f, 9.52f, 1.6f, 0.1f, 1.6f, "#f2c230", rx: 90, sides: 10)
            .Box(0, 24, 7, 0.22f, 1.8f, 0.22f, "#f2c230").Box(0, 25.0f, 7, 0.9f, 0.22f, 0.22f, "#f2c230").Build();
    }

    /// <summary>
    /// The arms are one wide, thin slab through the torso. The capsule spans 0 to 1.76, just over
    /// the hair top at 1.72, and at 0.5 wide it is narrower than the 0.66 arms.
    /// </summary>
    private static TemplateDef Man(string id, string shirt, string skin, string hair)
        => T(id, 2, TemplateKind.Person, AudioClipType.Men)
            .Box(0, 0, 0, 0.38f, 0.1f, 0.26f, "#2b2b2b").Box(0, 0.1f, 0, 0.36f, 0.72f, 0.22f, Denim)
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.26f, shirt).Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, shirt)
            .Ball(0, 1.38f, 0, 0.3f, 0.32f, 0.3f, skin).Box(0, 1.62f, -0.01f, 0.31f, 0.1f, 0.31f, hair)
            .Collide(ColliderShape.Capsule, 0, 0.88f, 0, 0.5f, 1.76f, 0.5f).Build();

    /// <summary>
    /// The hair is a ball larger than the head but moved back by 0.04, so its front ends at z 0.115
    /// and the face, reaching 0.145, stays visible. The hair top, 1.38 + 0.36, sets the capsule
    /// height of 1.74.
    /// </summary>
    private static TemplateDef Woman(string id, string dress, string skin, string hair)
        => T(id, 2, TemplateKind.Person, AudioClipType.Women)
            .Box(0, 0, 0, 0.28f, 0.5f, 0.18f, skin).Cone(0, 0.4f, 0, 0.62f, 0.78f, dress, 8)
            .Box(0, 0.84f, 0, 0.4f, 0.5f, 0.24f, dress).Box(0, 0.86f, 0, 0.58f, 0.44f, 0.14f, skin)
            .Ball(0, 1.33f, 0, 0.29f, 0.31f, 0.29f, skin).Ball(0, 1.38f, -0.04f, 0.33f, 0.36f, 0.31f, hair)
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f).Build();

    /// <summary>
    /// The body floats at 0.3 and the wheels reach the ground. They extend to x 0.99 against the
    /// body's 0.9, so they show from the side.
    /// </summary>
    private static TemplateDef Car(string id, string col, AudioClipType sound)
        => T(id, 3, TemplateKind.Vehicle, sound)
            .Box(0, 0.3f, 0, 1.8f, 0.62f, 4.0f, col).Box(0, 0.92f, -0.2f, 1.6f, 0.55f, 2.1f, Glass)
            .Box(0, 1.47f, -0.2f, 1.64f, 0.08f, 2.0f, col).Box(0, 0.5f, 2.0f, 1.4f, 0.14f, 0.04f, "#fff6b0")
            .Wheel(-0.85f, 1.3f, 0.65f, 0.28f).Wheel(0.85f, 1.3f, 0.65f, 0.28f).Wheel(-0.85f, -1.3f, 0.65f, 0.28f).Wheel(0.85f, -1.3f, 0.65f, 0.28f).Build();

    private static TemplateDef Van(string id, string body, string stripe, bool iceCream)
    {
        // Kept in a variable because the next part depends on iceCream. The builder changes in
        // place, so the later calls can ignore what they return.
        var b = T(id, 4, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.35f, -0.5f, 2.0f, 1.95f, 4.0f, body).Box(0, 0.35f, 2.0f, 1.9f, 1.25f, 1.0f, body)
            .Add(Box, 0, 1.35f, 1.75f, 1.8f, 0.6f, 0.5f, Glass, rx: -25);
        // The cone is flipped tip down; centre 2.7 less half of 0.8 puts the tip at 2.3, exactly
        // on the roof (0.35 + 1.95). Otherwise a stripe 0.02 larger than the body wraps it, 0.01
        // proud on each side.
        if (iceCream) b.Add(Cone, 0, 2.7f, -0.8f, 0.6f, 0.8f, 0.6f, "#d9a25f", rx: 180, sides: 6);
        else b.Box(0, 0.9f, -0.5f, 2.02f, 0.25f, 4.02f, stripe);
        b.Wheel(-0.9f, 1.7f, 0.75f, 0.3f).Wheel(0.9f, 1.7f, 0.75f, 0.3f).Wheel(-0.9f, -1.6f, 0.75f, 0.3f).Wheel(0.9f, -1.6f, 0.75f, 0.3f);
        return b.Build();
    }

    /// <summary>
    /// The roof's size is given before its turn: with ry 90 the 6.6 span runs along z and the 7.6
    /// ridge along x, overhanging the 7 by 6 walls by 0.3. Its centre of 4.1 is the wall height 3
    /// plus half of 2.2.
    /// </summary>
    private static TemplateDef House(string id, string wall, string roof)
        => T(id, 5, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 7, 3, 6, wall).Add(Roof, 0, 4.1f, 0, 6.6f, 2.2f, 7.6f, roof, ry: 90)
            .Box(0, 0, 3.02f, 1.0f, 2.0f, 0.06f, "#8b5a2b").Box(-2.2f, 1.2f, 3.02f, 1.2f, 1.0f, 0.06f, Glass)
            .Box(2.2f, 1.2f, 3.02f, 1.2f, 1.0f, 0.06f, Glass).Box(2, 3.6f, -1, 0.6f, 1.6f, 0.6f, "#a0522d").Build();
}
