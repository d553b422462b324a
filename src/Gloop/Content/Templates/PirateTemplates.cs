/*
 * Builds the pirate-cove set as model definitions put together in code from coloured primitives.
 * All yields them one by one, from strength 0 loot up to strength 7 ships and a lighthouse, then a
 * cannon from CommonTemplates.Launcher. Most entries are one chain that starts with T and ends
 * with Build; Pirate and Ship wrap chains that are used twice with different colours. The ground
 * is y 0 and bows and guns point to +Z. The numbers fit when Box, Ball, Cyl and Cone place a shape
 * by its underside and Add by its centre.
 */
using Gloop.Core;
using Gloop.Level.Eating;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>The pirate-cove set: sand, sea blue and weathered wood.</summary>
internal static class PirateTemplates
{
    /// <summary>
    /// Reaches the templates by two routes: through T, and as an argument to Launcher, which opens
    /// a builder of its own.
    /// </summary>
    private const MysteryLevelType Theme = MysteryLevelType.PirateBase;

    // palette
    private const string Sand = "#ecd9a0", Sea = "#2f86c8", Wood = "#a0703f", Weathered = "#8a7a66", DarkWood = "#5e4128",
        Sail = "#f2ead8", PirateRed = "#c8402e", Black = "#2b2b2b", Gold = "#e8b830", Palm = "#3f9f4a", PalmLight = "#62c25a",
        Rope = "#c8a86a", Iron = "#4a4a50", Stone = "#9a948a", Straw = "#d8b860", Skin = "#f1c27d", SkinDark = "#c68642";

    /// <summary>
    /// Opens a fresh builder with the theme filled in, so every chain begins without shapes, groups
    /// or a collider from the one before.
    /// </summary>
    private static TemplateBuilder T(string id, int strength, TemplateKind kind, AudioClipType sound)
        => new(id, Theme, strength, kind, sound);

    /// <summary>
    /// Runs lazily: each definition is built only when the caller asks for the next one, and a
    /// second enumeration builds the set again. Ids are plain strings and the compiler will not
    /// notice a repeated one, so check the list when copying an entry.
    /// </summary>
    public static IEnumerable<TemplateDef> All()
    {
        // ---- strength 0: shells, coins, bottles, fish, fruit
        yield return T("seashell", 0, TemplateKind.Static, AudioClipType.SmallObjects)
            .Cone(0, 0, 0, 0.26f, 0.14f, "#f6c6c0", 6).Ball(0, 0, 0.06f, 0.1f, 0.06f, 0.08f, "#e89a90", 4).Build();
        yield return T("starfish", 0, TemplateKind.Static, AudioClipType.SmallObjects)
            .Cone(0, 0, 0, 0.34f, 0.06f, "#f08a40", 5).Ball(0, 0.02f, 0, 0.1f, 0.06f, 0.1f, "#f6b070", 4).Build();
        // The first cylinder is 0.06 high, twice the 0.03 of the others, so it passes for two
        // stacked coins. The last coin sits on it at y 0.06, a little off centre.
        yield return T("gold_coins", 0, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 0.14f, 0.06f, Gold, 8).Cyl(0.09f, 0, 0.05f, 0.14f, 0.03f, Gold, 8)
            .Cyl(-0.02f, 0.06f, 0.01f, 0.14f, 0.03f, "#f6d050", 8).Build();
        // The cork starts at 0.26, below the cone's tip at 0.28, and is wider there than the cone,
        // so the bottle's sharp point is hidden.
        yield return T("rum_bottle", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.bottle)
            .Cyl(0, 0, 0, 0.12f, 0.2f, "#5a8a3a", 8).Cone(0, 0.2f, 0, 0.12f, 0.08f, "#5a8a3a", 8)
            .Cyl(0, 0.26f, 0, 0.04f, 0.06f, DarkWood, 5).Build();
        yield return T("fish", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.fish)
            .Ball(0, 0, 0, 0.12f, 0.14f, 0.34f, "#8ab4d8").Add(Cone, 0, 0.07f, -0.2f, 0.12f, 0.1f, 0.04f, "#5a8ab8", rx: -90, sides: 4).Build();
        yield return T("banana_bunch", 0, TemplateKind.Static, AudioClipType.SoftFood)
            .Add(Capsule, -0.05f, 0.05f, 0, 0.08f, 0.3f, 0.08f, "#f6d84a", rx: 90, ry: 15, sides: 5)
            .Add(Capsule, 0.05f, 0.05f, 0, 0.08f, 0.3f, 0.08f, "#f2cc3a", rx: 90, ry: -15, sides: 5)
            .Box(0, 0, -0.15f, 0.06f, 0.08f, 0.06f, "#7a5a2a").Build();
        yield return T("coconut", 0, TemplateKind.Static, AudioClipType.CruchyFood)
            .Ball(0, 0, 0, 0.24f, 0.24f, 0.24f, "#7a5234").Ball(0, 0.18f, 0.04f, 0.08f, 0.05f, 0.08f, "#f4ead8", 4).Build();

        // ---- strength 1: parrots, crabs, lanterns, small loot
        yield return T("parrot", 1, TemplateKind.Animal, AudioClipType.Chicken)
            .Box(0, 0, 0, 0.1f, 0.12f, 0.06f, Black).Ball(0, 0.1f, 0, 0.22f, 0.32f, 0.24f, PirateRed)
            .Ball(0, 0.38f, 0.04f, 0.16f, 0.16f, 0.16f, PirateRed).Add(Cone, 0, 0.44f, 0.15f, 0.06f, 0.08f, 0.06f, Gold, rx: 110, sides: 4)
            .Add(Box, 0, 0.2f, -0.18f, 0.12f, 0.04f, 0.3f, "#3f7fd9", rx: 30).Box(0, 0.2f, 0, 0.26f, 0.16f, 0.1f, "#3fae5a").Build();
        // One box 0.56 wide runs through the 0.4 wide body, so 0.08 shows on each side as legs.
        // The claws sit at z 0.16, which makes +Z the front.
        yield return T("crab", 1, TemplateKind.Animal, AudioClipType.SmallObjects)
            .Ball(0, 0.04f, 0, 0.4f, 0.18f, 0.3f, "#e0553a").Ball(-0.24f, 0.1f, 0.16f, 0.14f, 0.1f, 0.12f, "#e0553a", 4)
            .Ball(0.24f, 0.1f, 0.16f, 0.14f, 0.1f, 0.12f, "#e0553a", 4).Box(0, 0, 0, 0.56f, 0.06f, 0.1f, "#b03a25").Build();
        // The ring is centred at 0.6 and 0.12 across, so its lowest point is 0.54, exactly where
        // the four-sided cap ends (0.38 + 0.16). Changing the cap's height means moving the ring.
        yield return T("lantern", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.3f, 0.04f, 0.3f, Iron).Box(0, 0.04f, 0, 0.24f, 0.34f, 0.24f, "#ffd27a")
            .Cone(0, 0.38f, 0, 0.34f, 0.16f, Iron, 4).Add(Torus, 0, 0.6f, 0, 0.12f, 0.03f, 0.12f, Iron, rx: 90, sides: 5).Build();
        // The three lower balls have centres about 0.28 apart, one diameter, so they just touch.
        // The fourth sinks into the hollow between them, which is why it sits at 0.22 and not at
        // 0.28; equal touching balls would give about 0.229.
        yield return T("cannonball_pile", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Ball(-0.14f, 0, -0.08f, 0.28f, 0.28f, 0.28f, Iron, 5).Ball(0.14f, 0, -0.08f, 0.28f, 0.28f, 0.28f, Iron, 5)
            .Ball(0, 0, 0.16f, 0.28f, 0.28f, 0.28f, Iron, 5).Ball(0, 0.22f, 0, 0.28f, 0.28f, 0.28f, "#5a5a60", 5).Build();
        // The latch is centred at z 0.201 and the chest's front face is at 0.2, so only about half
        // of its 0.01 thickness shows. At a smaller z it would vanish into the wood.
        yield return T("loot_chest", 1, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 0.6f, 0.36f, 0.4f, Wood).Add(Cylinder, 0, 0.36f, 0, 0.4f, 0.6f, 0.24f, DarkWood, rz: 90, sides: 6)
            .Box(0, 0.2f, 0.201f, 0.1f, 0.12f, 0.01f, Gold).Box(0, 0.48f, 0, 0.08f, 0.04f, 0.3f, Gold).Build();

        // ---- strength 2: pirates, rum barrels, anchors
        yield return Pirate("pirate_red", PirateRed, "#4a3a2a", Skin, Black, AudioClipType.Men, eyePatch: true);
        // Passing false for eyePatch does more than drop the patch: it gives this pirate the gold
        // belt instead.
        yield return Pirate("pirate_striped", "#f4f0e8", "#3b5b92", SkinDark, PirateRed, AudioClipType.Men, eyePatch: false);
        // The hat is a flat disc from 1.55 to 1.65 and the hair ball rises through it to 1.76,
        // forming the crown. The hair is set back to z -0.05 so that the face shows in front of
        // it.
        yield return T("pirate_lady", 2, TemplateKind.Person, AudioClipType.Women)
            .Box(0, 0, 0, 0.3f, 0.5f, 0.18f, "#3a2a1e").Cone(0, 0.4f, 0, 0.62f, 0.78f, "#6a2a5a", 8)
            .Box(0, 0.84f, 0, 0.4f, 0.5f, 0.24f, Sail).Box(0, 0.86f, 0, 0.58f, 0.44f, 0.14f, Skin)
            .Ball(0, 1.33f, 0, 0.29f, 0.31f, 0.29f, Skin).Ball(0, 1.38f, -0.05f, 0.34f, 0.38f, 0.32f, "#7a2a1a")
            .Cyl(0, 1.55f, 0, 0.5f, 0.1f, Black, 8)
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f).Build();
        // Written out instead of going through Pirate, which fixes the kind to Person and sets no
        // muzzle. The gun ends at z 0.25 + 0.35 = 0.6 and the muzzle is at 0.64, level with the
        // gun's mid-height of 1.03; keep them in step.
        yield return T("pirate_gunner", 2, TemplateKind.Soldier, AudioClipType.Men)
            .Box(0, 0, 0, 0.38f, 0.14f, 0.26f, Black).Box(0, 0.14f, 0, 0.36f, 0.68f, 0.22f, "#4a3a2a")
            .Box(0, 0.8f, 0, 0.5f, 0.62f, 0.28f, "#2a3f66").Box(0, 0.84f, 0, 0.68f, 0.52f, 0.16f, "#2a3f66")
            .Ball(0, 1.38f, 0, 0.3f, 0.3f, 0.3f, Skin).Add(Roof, 0, 1.68f, 0, 0.6f, 0.2f, 0.34f, Black, ry: 90)
            .Box(0.22f, 0.98f, 0.25f, 0.07f, 0.1f, 0.7f, Iron).Muzzle(0.22f, 1.03f, 0.64f)
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f).Build();
        yield return T("rum_barrel", 2, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(0, 0, 0, 0.7f, 1.0f, Wood, 10).Cyl(0, 0.2f, 0, 0.72f, 0.06f, Iron, 10)
            .Cyl(0, 0.74f, 0, 0.72f, 0.06f, Iron, 10).Cyl(0, 1.0f, 0, 0.5f, 0.02f, DarkWood, 8).Build();
        // The shank ends at y 1.6 and the ring's lowest point is 1.75 - 0.18 = 1.57, so they
        // overlap slightly and look joined.
        yield return T("anchor", 2, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 1.3f, 0.2f, 0.2f, Iron).Box(0, 0.2f, 0, 0.18f, 1.4f, 0.18f, Iron)
            .Box(0, 1.3f, 0, 0.8f, 0.14f, 0.16f, Iron).Add(Torus, 0, 1.75f, 0, 0.36f, 0.08f, 0.36f, Iron, rx: 90, sides: 6)
            .Cone(-0.6f, 0.1f, 0, 0.26f, 0.34f, Iron, 4).Cone(0.6f, 0.1f, 0, 0.26f, 0.34f, Iron, 4).Build();

        // ---- strength 3: barrel stacks, palms, treasure chests
        yield return T("barrel_stack", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Add(Cylinder, 0, 0.45f, -0.5f, 0.9f, 2.6f, 0.9f, Wood, rz: 90, sides: 8)
            .Add(Cylinder, 0, 0.45f, 0.5f, 0.9f, 2.6f, 0.9f, Weathered, rz: 90, sides: 8)
            .Add(Cylinder, 0, 1.25f, 0, 0.9f, 2.6f, 0.9f, Wood, rz: 90, sides: 8)
            .Box(0, 0, 0, 2.2f, 0.1f, 2.0f, DarkWood).Build();
        // The 4.8 long trunk leans 8 degrees about its centre at x 0.3, which puts its foot near x
        // -0.03 and its top near x 0.63, y 4.78. That is why the crown and the coconut are centred
        // at x 0.65; a different lean needs a new crown position.
        yield return T("palm_tree", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Add(Cylinder, 0.3f, 2.4f, 0, 0.4f, 4.8f, 0.4f, "#9a7a4a", rz: -8, sides: 6)
            .Ball(0.65f, 4.6f, 0, 4.2f, 0.7f, 4.2f, Palm, 8).Ball(0.65f, 4.9f, 0, 2.4f, 0.7f, 2.4f, PalmLight, 6)
            .Ball(0.65f, 4.3f, 0.3f, 0.5f, 0.5f, 0.5f, "#7a5234", 4).Build();
        // The gold bands are 1.34 deep against the chest's 1.3, so they stand 0.02 proud at front
        // and back. The lock reaches z 0.68, past the front face at 0.65.
        yield return T("treasure_chest", 3, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 2.0f, 1.2f, 1.3f, Wood).Add(Cylinder, 0, 1.2f, 0, 1.3f, 2.0f, 0.8f, DarkWood, rz: 90, sides: 6)
            .Box(0, 0.6f, 0.66f, 0.3f, 0.4f, 0.04f, Gold).Box(-0.7f, 0, 0, 0.14f, 1.62f, 1.34f, Gold)
            .Box(0.7f, 0, 0, 0.14f, 1.62f, 1.34f, Gold).Ball(0.3f, 1.35f, 0.3f, 0.5f, 0.3f, 0.4f, "#f6d050", 5).Build();
        yield return T("signpost", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(0, 0, 0, 0.3f, 3.2f, DarkWood, 6).Box(0.5f, 2.5f, 0, 1.4f, 0.4f, 0.08f, Wood, 10)
            .Box(-0.4f, 1.9f, 0, 1.2f, 0.4f, 0.08f, Weathered, -15).Ball(0, 3.1f, 0, 0.5f, 0.46f, 0.5f, Sail, 5).Build();

        // ---- strength 4: boats and the jetty
        yield return T("rowboat", 4, TemplateKind.Vehicle, AudioClipType.ship)
            .Box(0, 0, 0, 1.8f, 0.8f, 4.0f, Wood).Add(Roof, 0, 0.4f, 2.6f, 1.8f, 1.2f, 0.8f, Wood, rx: 90)
            .Box(0, 0.8f, 0, 1.9f, 0.1f, 4.0f, DarkWood).Box(0, 0.5f, 0.6f, 1.7f, 0.1f, 0.4f, Weathered)
            .Add(Box, 0, 0.9f, -0.3f, 3.4f, 0.08f, 0.16f, Weathered, ry: 12).Build();
        // The bow is a roof prism tipped forward by rx 90, so its 1.2 height becomes length along
        // z and its 1.0 depth becomes height. Centred at z 3.1 it starts at 2.5, where the hull
        // box ends, and its centre at y 0.5 matches the hull's height of 0 to 1.0.
        yield return T("sailboat", 4, TemplateKind.Vehicle, AudioClipType.ship)
            .Box(0, 0, 0, 2.2f, 1.0f, 5.0f, Weathered).Add(Roof, 0, 0.5f, 3.1f, 2.2f, 1.2f, 1.0f, Weathered, rx: 90)
            .Cyl(0, 1.0f, 0.4f, 0.18f, 5.5f, DarkWood, 5).Add(Wedge, 0, 3.6f, -0.6f, 0.1f, 4.2f, 2.6f, Sail)
            .Box(0, 1.0f, 0, 2.3f, 0.12f, 5.0f, PirateRed).Build();
        // The deck's top is at 1.0 and the posts reach 1.4, so they show above it as mooring
        // posts. The rope coil spans 0.9 to 1.5 and is sunk slightly into the planks.
        yield return T("jetty", 4, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0.8f, 0, 3.0f, 0.2f, 7.0f, Wood).Cyl(-1.3f, 0, -3.2f, 0.3f, 1.4f, DarkWood, 5)
            .Cyl(1.3f, 0, -3.2f, 0.3f, 1.4f, DarkWood, 5).Cyl(-1.3f, 0, 3.2f, 0.3f, 1.4f, DarkWood, 5)
            .Cyl(1.3f, 0, 3.2f, 0.3f, 1.4f, DarkWood, 5).Add(Cylinder, 0, 1.2f, 2.8f, 0.6f, 0.6f, 0.6f, Rope, sides: 6).Build();

        // ---- strength 5: fort cannons, the battery, lookout posts
        yield return T("fort_cannon", 5, TemplateKind.Turret, AudioClipType.Explosion)
            .Cyl(0, 0, 0, 3.2f, 1.0f, Stone, 8).Cyl(0, 1.0f, 0, 2.6f, 0.2f, DarkWood, 8)
            .InGroup(PrimGroup.Head).Box(0, 1.2f, -0.2f, 1.6f, 0.8f, 2.0f, Wood)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 2.1f, 0.9f, 0.6f, 2.8f, 0.6f, Iron, rx: 90, sides: 8)
            .Add(Cylinder, 0, 2.1f, 2.35f, 0.8f, 0.2f, 0.8f, Black, rx: 90, sides: 8)
            .Pivot(PrimGroup.Head, 0, 1.2f, -0.2f).Pivot(PrimGroup.Barrel, 0, 2.1f, -0.4f).Muzzle(0, 2.1f, 2.5f).Build();
        // Scenery only: unlike fort_cannon it is Static, and its barrels have no group, pivot or
        // muzzle. The flag is 1.2 wide and centred at x 3.9, so its edge starts at the pole's x of
        // 3.3.
        yield return T("cannon_battery", 5, TemplateKind.Static, AudioClipType.Explosion)
            .Box(0, 0, 0, 8, 1.6f, 5, Stone).Box(0, 1.6f, 2.0f, 8, 0.9f, 1.0f, "#8a8478")
            .Add(Cylinder, -2, 2.3f, 2.2f, 0.7f, 3.0f, 0.7f, Iron, rx: 90, sides: 8).Add(Cylinder, 2, 2.3f, 2.2f, 0.7f, 3.0f, 0.7f, Iron, rx: 90, sides: 8)
            .Box(-2, 1.6f, 0.3f, 1.4f, 0.7f, 2.2f, Wood).Box(2, 1.6f, 0.3f, 1.4f, 0.7f, 2.2f, Wood)
            .Cyl(3.3f, 1.6f, -1.8f, 0.14f, 5.5f, DarkWood, 4).Box(3.9f, 6.0f, -1.8f, 1.2f, 0.8f, 0.05f, Black).Build();
        // The railing ends at 6.8 + 0.7 = 7.5 and the roof, centred at 9.7 and 2.0 high, starts at
        // 8.7. The 1.2 between them is the open view.
        yield return T("lookout_post", 5, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(-1.4f, 0, -1.4f, 0.3f, 6.5f, DarkWood, 5).Cyl(1.4f, 0, -1.4f, 0.3f, 6.5f, DarkWood, 5)
            .Cyl(-1.4f, 0, 1.4f, 0.3f, 6.5f, DarkWood, 5).Cyl(1.4f, 0, 1.4f, 0.3f, 6.5f, DarkWood, 5)
            .Box(0, 6.5f, 0, 3.6f, 0.3f, 3.6f, Wood).Box(0, 6.8f, 0, 3.6f, 0.7f, 3.6f, Weathered)
            .Add(Cone, 0, 9.7f, 0, 4.6f, 2.0f, 4.6f, Straw, ry: 45, sides: 4).Build();

        // ---- strength 6: huts and the tavern
        yield return T("pirate_hut", 6, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 10, 0.8f, 9, DarkWood).Box(0, 0.8f, 0, 8.4f, 4.4f, 7.4f, Wood)
            .Add(Roof, 0, 6.9f, 0, 10.6f, 3.4f, 9.6f, Straw).Box(0, 0.8f, 3.72f, 1.6f, 2.8f, 0.08f, DarkWood)
            .Box(-2.6f, 2.6f, 3.72f, 1.4f, 1.2f, 0.08f, "#ffd27a").Box(2.6f, 2.6f, 3.72f, 1.4f, 1.2f, 0.08f, "#ffd27a").Build();
        // The roof is placed by its centre: 7.5 less half of 4.0 gives 5.5, the top of the walls.
        // Raising the walls means raising the roof by the same amount. It is 1 larger than the
        // walls each way, for eaves of 0.5.
        yield return T("tavern", 6, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 14, 5.5f, 10, Weathered).Add(Roof, 0, 7.5f, 0, 15, 4.0f, 11, DarkWood)
            .Box(0, 0, 5.02f, 2.2f, 3.0f, 0.08f, DarkWood).Cyl(5, 7.5f, -2, 1.0f, 4.5f, Stone, 6)
            .Box(-4, 3.2f, 5.5f, 2.6f, 1.2f, 0.1f, Gold).Cyl(-5.6f, 0, 6.2f, 1.0f, 1.2f, Wood, 8)
            .Cyl(4.5f, 0, 6.2f, 1.0f, 1.2f, Wood, 8).Build();
        // Hull and bow share one tilt, mast and sail another, so change each pair together. The 10
        // long mast leans 30 degrees about (2.5, 6.0), which brings its foot to about (0, 1.67),
        // close to the hull's centre.
        yield return T("careened_wreck", 6, TemplateKind.Static, AudioClipType.WoodCrack)
            .Add(Box, 0, 1.6f, 0, 6, 3.2f, 16, DarkWood, rz: 18).Add(Roof, 0.6f, 1.8f, 9.6f, 5.2f, 3.4f, 2.8f, DarkWood, rx: 90, rz: 18)
            .Add(Cylinder, 2.5f, 6.0f, 1, 0.5f, 10, 0.5f, Weathered, rz: -30, sides: 5)
            .Add(Box, 3.2f, 6.5f, 1, 0.1f, 4, 3.5f, Sail, rz: -30).Build();

        // ---- strength 7: ships and the lighthouse, which wins the level when eaten
        yield return Ship("pirate_ship", DarkWood, Black, Sail, Black);
        // Has the same shape and size as pirate_ship. The four colours are all strings in the
        // order hull, trim, sail, flag, so a swapped pair would still compile.
        yield return Ship("galleon", "#7a4a2a", Gold, "#f6e7c1", PirateRed);
        // The sections are stacked by hand: each y is the previous y plus its height, as in 2.4 +
        // 11 = 13.4 and 13.4 + 10 = 23.4, up to 40.6. Changing one height means shifting
        // everything above it. The sockets lie on the ledge of the base, at y 2.4 and 4.6 out,
        // midway between the tower's radius of 3.2 and the base's of 6.
        yield return T("lighthouse", 7, TemplateKind.Tower, AudioClipType.RocksMoving)
            .Cyl(0, 0, 0, 12, 2.4f, Stone, 8).Cyl(0, 2.4f, 0, 6.4f, 11, "#f4f0e8", 8).Cyl(0, 13.4f, 0, 5.6f, 10, PirateRed, 8)
            .Cyl(0, 23.4f, 0, 4.8f, 10, "#f4f0e8", 8).Cyl(0, 33.4f, 0, 6.2f, 0.6f, Black, 8)
            .Cyl(0, 34, 0, 4.2f, 3.2f, "#ffe070", 8).Cone(0, 37.2f, 0, 5.4f, 3.4f, PirateRed, 8)
            .Socket(4.6f, 2.4f, 0).Socket(-4.6f, 2.4f, 0).Socket(0, 2.4f, 4.6f).Socket(0, 2.4f, -4.6f).Build();

        // ---- not eatable: the cannon that throws a small slime
        yield return CommonTemplates.Launcher("pirate_cannon", Theme, Iron, Gold, Wood);
    }

    /// <summary>
    /// Makes a strength 2 Person whose size and collider do not depend on the arguments. The black
    /// colour of the boots and patch and the gold of the belt are fixed too; the rest comes from
    /// the caller.
    /// </summary>
    private static TemplateDef Pirate(string id, string shirt, string trousers, string skin, string hat, AudioClipType voice, bool eyePatch)
    {
        // The chain pauses in a variable because one shape depends on eyePatch and has to be added
        // before Build.
        var b = T(id, 2, TemplateKind.Person, voice)
            .Box(0, 0, 0, 0.38f, 0.14f, 0.26f, Black).Box(0, 0.14f, 0, 0.36f, 0.68f, 0.22f, trousers)
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.26f, shirt).Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, shirt)
            .Ball(0, 1.38f, 0, 0.3f, 0.32f, 0.3f, skin).Add(Roof, 0, 1.72f, 0, 0.62f, 0.22f, 0.36f, hat, ry: 90);
        // The returned builder is ignored here, so this works only because Box adds to b itself.
        // The patch is centred at z 0.15, the front of the 0.3 deep head. The belt is 0.48 by 0.28
        // over a shirt of 0.46 by 0.26, so 0.01 shows all round.
        if (eyePatch) b.Box(0.06f, 1.52f, 0.15f, 0.1f, 0.08f, 0.02f, Black);
        else b.Box(0, 0.8f, 0, 0.48f, 0.1f, 0.28f, Gold);
        // The capsule's centre is half its height, so it runs from the feet at 0 to 1.76. At 0.5
        // wide it leaves out the outer 0.08 of each arm.
        return b.Collide(ColliderShape.Capsule, 0, 0.88f, 0, 0.5f, 1.76f, 0.5f).Build();
    }

    /// <summary>
    /// The hull box is 18 long around z -1, so it ends at z 8. The bow is a roof prism tipped by rx
    /// 90: its height of 5 runs along z from 8 to 13 and its depth of 3.2 matches the hull's
    /// height. The masts stand on the deck at y 3.2, and each sail shares its mast's z. The flag,
    /// 1.6 wide around x 0.8, starts at the main mast, whose top is 20.2. Changing the hull's
    /// length or height means moving all of these.
    /// </summary>
    private static TemplateDef Ship(string id, string hull, string trim, string sail, string flag)
        => T(id, 7, TemplateKind.Vehicle, AudioClipType.ship)
            .Box(0, 0, -1, 6, 3.2f, 18, hull).Add(Roof, 0, 1.6f, 10.5f, 6, 5, 3.2f, hull, rx: 90)
            .Box(0, 3.2f, -7, 5.6f, 2.6f, 4, trim).Cyl(0, 3.2f, 2, 0.6f, 17, "#7a5a3a", 6)
            .Cyl(0, 3.2f, -3.5f, 0.5f, 13, "#7a5a3a", 6).Box(0, 7, 2, 9, 7, 0.2f, sail)
            .Box(0, 8, -3.5f, 7, 5.5f, 0.2f, sail).Box(0.8f, 19.2f, 2, 1.6f, 1.0f, 0.06f, flag).Build();
}
