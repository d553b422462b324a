/*
 * Defines the army-base templates as chains of coloured primitives. All() is a lazy iterator that
 * yields them in rising strength, 0 to 7, and then the cannon and the flag pole, which carry
 * strength 0 again. Most chains start at T, which fixes the theme; Soldier and Barrel wrap it for
 * figures and drums that differ in colour or equipment. Models with moving parts put their shapes
 * into Head and Barrel groups, and the pivots and muzzle are typed in by hand to match, so a moved
 * shape needs its pivot and muzzle moved too.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Level.Eating;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>The army-base set: olive, khaki, sand and rust.</summary>
internal static class ArmyTemplates
{
    private const MysteryLevelType Theme = MysteryLevelType.ArmyBase;

    /// <summary>
    /// Several templates share each of these colours, so a change here recolours them together.
    /// Colours written inline do not follow: "#8b6a3a" is repeated in the crate and the watch tower
    /// and has to be edited in both.
    /// </summary>
    private const string Olive = "#6b7a3a", DarkOlive = "#4a5a2a", Drab = "#556b2f", Khaki = "#c3b27a", Sand = "#d8c38f",
        Rust = "#a0522d", Steel = "#7d848a", Concrete = "#8a8f85", Dark = "#3a3a34", Canvas = "#9c9a6a", Wood = "#a07040",
        Glass = "#bfe3f2", Tyre = "#2b2b2b", Skin = "#f1c27d", SkinDark = "#c68642", Brass = "#d4a537";

    private static TemplateBuilder T(string id, int strength, TemplateKind kind, AudioClipType sound)
        => new(id, Theme, strength, kind, sound);

    /// <summary>
    /// Nothing is built until the result is enumerated, and a second enumeration runs the builders
    /// again. In the chains y is up and +z is the front. Box, Cyl, Ball, Cone and Roof take the
    /// height of their underside, so parts stack by adding: the ammo box is 0.2 high, its lid
    /// starts at 0.2 and its catch at 0.23. Add takes the middle of the shape and can tilt it.
    /// </summary>
    public static IEnumerable<TemplateDef> All()
    {
        // ---- strength 0: bullet boxes, rations
        yield return T("ammo_box", 0, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.36f, 0.2f, 0.2f, DarkOlive).Box(0, 0.2f, 0, 0.37f, 0.03f, 0.21f, "#3a4520")
            .Box(0, 0.23f, 0, 0.12f, 0.03f, 0.04f, Dark).Box(0, 0.07f, 0.101f, 0.2f, 0.05f, 0.005f, "#f2c230").Build();
        // The upper slab and its label share the offset 0.02 and the turn of 20 degrees, so the
        // label stays square to the slab. Change both or neither.
        yield return T("ration_pack", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.bread)
            .Box(0, 0, 0, 0.28f, 0.07f, 0.2f, Khaki).Box(0.02f, 0.07f, 0, 0.26f, 0.07f, 0.19f, Sand, 20)
            .Box(0.02f, 0.14f, 0, 0.14f, 0.005f, 0.1f, "#8a6a3a", 20).Build();
        yield return T("canteen", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.bottle)
            .Cyl(0, 0, 0, 0.2f, 0.24f, Olive, 8).Cyl(0, 0.24f, 0, 0.06f, 0.05f, Dark, 6)
            .Box(0, 0.1f, 0, 0.21f, 0.04f, 0.21f, "#8a6a3a").Build();
        // Two of the three cases get a tip, each starting at its case's own height, 0.16 and 0.18.
        // The 0.14 case stays open.
        yield return T("shell_casings", 0, TemplateKind.Static, AudioClipType.SmallObjects)
            .Cyl(-0.05f, 0, 0, 0.05f, 0.16f, Brass, 6).Cyl(0.05f, 0, 0.03f, 0.05f, 0.14f, Brass, 6)
            .Cyl(0, 0, -0.06f, 0.05f, 0.18f, Brass, 6).Cone(-0.05f, 0.16f, 0, 0.05f, 0.06f, "#b07030", 6)
            .Cone(0, 0.18f, -0.06f, 0.05f, 0.06f, "#b07030", 6).Build();
        yield return T("tin_can", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.can)
            .Cyl(0, 0, 0, 0.14f, 0.16f, Olive, 10).Cyl(0, 0.16f, 0, 0.13f, 0.015f, Steel, 10)
            .Cyl(0, 0.05f, 0, 0.145f, 0.05f, Sand, 10).Build();

        // ---- strength 1: sandbags, cones, helmets
        yield return T("sandbag", 1, TemplateKind.Static, AudioClipType.SmallObjects)
            .Add(Capsule, 0, 0.14f, 0, 0.28f, 0.72f, 0.4f, Sand, rz: 90, sides: 5)
            .Add(Capsule, 0.05f, 0.4f, 0, 0.26f, 0.68f, 0.38f, Khaki, rz: 90, sides: 5).Build();
        // The white band is fitted to the cone's taper. At height 0.26 the cone has risen 0.22 of
        // its 0.62, which leaves a width of 0.34 × (1 − 0.22 / 0.62), about 0.22, the band's own
        // width. Moving the band down without widening it would sink it into the cone.
        yield return T("army_cone", 1, TemplateKind.Static, AudioClipType.SmallObjects)
            .Box(0, 0, 0, 0.42f, 0.04f, 0.42f, Dark).Cone(0, 0.04f, 0, 0.34f, 0.62f, "#f26a1b", 8)
            .Cyl(0, 0.26f, 0, 0.22f, 0.09f, "#fbf8ef", 8).Build();
        // Placed by its middle at 0.02, the sphere lies nearly half below the ground, and the
        // visible upper part forms the dome. The flat disc is the brim.
        yield return T("helmet", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Add(Sphere, 0, 0.02f, 0, 0.32f, 0.34f, 0.36f, Drab).Cyl(0, 0, 0, 0.4f, 0.03f, DarkOlive, 10)
            .Box(0, 0.12f, 0, 0.34f, 0.04f, 0.04f, "#8a6a3a").Build();
        yield return T("jerrycan", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.18f, 0.44f, 0.34f, Drab).Box(0, 0.44f, -0.04f, 0.06f, 0.06f, 0.2f, Dark)
            .Cyl(0, 0.44f, 0.12f, 0.07f, 0.06f, Dark, 6).Box(0, 0.15f, 0, 0.19f, 0.06f, 0.35f, DarkOlive).Build();
        // The quarter turn about x makes the discs face the front. Each smaller ring sits 0.02
        // further forward than the one behind it; at equal z the front faces would coincide and
        // flicker.
        yield return T("target_board", 1, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 0.08f, 0.6f, 0.08f, Wood).Add(Cylinder, 0, 0.9f, 0, 0.65f, 0.05f, 0.65f, "#fbf8ef", rx: 90, sides: 10)
            .Add(Cylinder, 0, 0.9f, 0.02f, 0.42f, 0.05f, 0.42f, "#e04040", rx: 90, sides: 10)
            .Add(Cylinder, 0, 0.9f, 0.04f, 0.16f, 0.05f, 0.16f, "#fbf8ef", rx: 90, sides: 8).Build();

        // ---- strength 2: soldiers, crates, barrels
        yield return Soldier("soldier", Olive, DarkOlive, Skin, armed: false);
        yield return Soldier("soldier_khaki", Khaki, "#9c8a5a", SkinDark, armed: false);
        // With armed set, the figure also changes kind and gets a muzzle, not just a weapon to
        // look at.
        yield return Soldier("soldier_armed", Drab, Dark, Skin, armed: true);
        // The trim is 1.03 wide around a box of 1, so it stands out 0.015 on each side and does
        // not share a plane with the crate's faces. With the lid the crate is 1.04 high.
        yield return T("crate", 2, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 1, 1, 1, "#b08850").Box(0, 0.45f, 0, 1.03f, 0.1f, 1.03f, "#8b6a3a")
            .Box(0, 0, 0, 0.1f, 1.0f, 1.03f, "#8b6a3a").Box(0, 1.0f, 0, 1.03f, 0.04f, 1.03f, "#8b6a3a").Build();
        yield return Barrel("barrel", Rust, "#7a3a1d");
        yield return Barrel("barrel_green", Olive, DarkOlive);

        // ---- strength 3: jeeps, tents, searchlights
        yield return T("jeep", 3, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.4f, 0, 1.8f, 0.7f, 3.6f, Olive).Box(0, 1.1f, -0.6f, 1.6f, 0.35f, 1.4f, Dark)
            .Box(0, 1.1f, 0.5f, 1.7f, 0.55f, 0.06f, Glass).Add(Cylinder, 0, 0.95f, -1.9f, 0.7f, 0.22f, 0.7f, Tyre, rx: 90, sides: 8)
            .Wheel(-0.85f, 1.2f, 0.8f, 0.3f).Wheel(0.85f, 1.2f, 0.8f, 0.3f).Wheel(-0.85f, -1.2f, 0.8f, 0.3f).Wheel(0.85f, -1.2f, 0.8f, 0.3f).Build();
        // The doorway is a second, thin roof shape. It spans z 1.99 to 2.03, so it just breaks
        // through the tent's front at z 2.0.
        yield return T("tent", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 3.4f, 0.25f, 4.0f, "#7a7850").Roof(0, 0.25f, 0, 3.4f, 2.1f, 4.0f, Canvas)
            .Roof(0, 0.25f, 2.01f, 1.2f, 1.5f, 0.04f, DarkOlive).Build();
        // A tilt of 70 about x points the lamp's axis forward and slightly up. The lens has the
        // same tilt and is shifted along that axis by 0.15 up and 0.4 forward, so a new angle
        // needs a new offset as well.
        yield return T("searchlight", 3, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 1.0f, 0.3f, 1.0f, Dark).Box(0, 0.3f, 0, 0.18f, 1.7f, 0.18f, Steel)
            .Add(Cylinder, 0, 2.25f, 0.1f, 0.9f, 0.8f, 0.9f, Steel, rx: 70, sides: 10)
            .Add(Cylinder, 0, 2.4f, 0.5f, 0.75f, 0.05f, 0.75f, "#fff6b0", rx: 70, sides: 10).Build();
        // The tilt of -120 sends the cone's tip down and back, so its wide end faces up and
        // forward. The rod's 60 is exactly 180 degrees away, which keeps it on the dish's axis.
        yield return T("radar_dish", 3, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.8f, 0.3f, 0.8f, Dark).Box(0, 0.3f, 0, 0.2f, 1.0f, 0.2f, Steel)
            .Add(Cone, 0, 1.8f, 0.2f, 2.2f, 0.6f, 2.2f, "#e8e8e0", rx: -120, sides: 10)
            .Add(Cylinder, 0, 1.9f, 0.6f, 0.08f, 1.0f, 0.08f, Dark, rx: 60, sides: 4).Build();

        // ---- strength 4: trucks, watch towers, big tents, turrets
        yield return T("truck", 4, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.5f, 2.2f, 2.2f, 1.6f, 1.6f, Drab).Box(0, 1.35f, 3.01f, 2.0f, 0.6f, 0.04f, Glass)
            .Box(0, 0.6f, -0.8f, 2.3f, 1.0f, 4.4f, DarkOlive).Add(Cylinder, 0, 1.6f, -0.8f, 2.3f, 4.4f, 2.0f, Canvas, rx: 90, sides: 10)
            .Wheel(-1.05f, 2.2f, 1.0f, 0.35f).Wheel(1.05f, 2.2f, 1.0f, 0.35f).Wheel(-1.05f, -1.8f, 1.0f, 0.35f).Wheel(1.05f, -1.8f, 1.0f, 0.35f).Build();
        // Both sockets are at 5.8, the top of the upper box: legs 5, floor 0.3, then 0.5. A change
        // to any of these heights has to be carried over to the sockets.
        yield return T("watch_tower", 4, TemplateKind.Tower, AudioClipType.WoodCrack)
            .Cyl(-1.2f, 0, -1.2f, 0.25f, 5, "#8b6a3a", 6).Cyl(1.2f, 0, -1.2f, 0.25f, 5, "#8b6a3a", 6)
            .Cyl(-1.2f, 0, 1.2f, 0.25f, 5, "#8b6a3a", 6).Cyl(1.2f, 0, 1.2f, 0.25f, 5, "#8b6a3a", 6)
            .Box(0, 5, 0, 3.2f, 0.3f, 3.2f, Wood).Box(0, 5.3f, 0, 3.2f, 0.5f, 3.2f, "#8b6a3a")
            .Add(Cone, 0, 8.5f, 0, 4.4f, 1.4f, 4.4f, DarkOlive, ry: 45, sides: 4)
            .Socket(0.7f, 5.8f, 0.7f).Socket(-0.7f, 5.8f, -0.5f).Build();
        yield return T("tent_large", 4, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 5.0f, 1.8f, 7.0f, Canvas).Roof(0, 1.8f, 0, 5.4f, 1.8f, 7.2f, "#8a8858")
            .Box(0, 0, 3.52f, 1.6f, 1.8f, 0.04f, DarkOlive).Cyl(0, 3.6f, 2.0f, 0.08f, 1.2f, Dark, 4).Build();
        // The plinth and the sandbag ring come before the first InGroup call, so they stay out of
        // the moving groups. The head pivots at height 1.0, where it meets the plinth. The guns
        // are 1.8 long around z 1.6, so they run from 0.7, the barrel pivot, to 2.5, the muzzle.
        // One muzzle at x 0 serves both guns at ±0.25.
        yield return T("turret", 4, TemplateKind.Turret, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 2.2f, 1.0f, Concrete, 10).On(Torus, 0, 0, 0, 3.4f, 0.6f, 3.4f, Sand)
            .InGroup(PrimGroup.Head).Box(0, 1.0f, 0, 1.4f, 0.9f, 1.6f, Drab).Box(0, 1.9f, -0.2f, 0.6f, 0.15f, 0.6f, DarkOlive)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, -0.25f, 1.5f, 1.6f, 0.16f, 1.8f, 0.16f, Dark, rx: 90, sides: 6)
            .Add(Cylinder, 0.25f, 1.5f, 1.6f, 0.16f, 1.8f, 0.16f, Dark, rx: 90, sides: 6)
            .Pivot(PrimGroup.Head, 0, 1.0f, 0).Pivot(PrimGroup.Barrel, 0, 1.5f, 0.7f).Muzzle(0, 1.5f, 2.5f).Build();

        // ---- strength 5: tanks, hangars, helicopters, barracks
        yield return T("tank", 5, TemplateKind.Tank, AudioClipType.Tank)
            .Box(0, 0.45f, 0, 2.6f, 0.9f, 5.0f, Drab).Box(-1.45f, 0, 0, 0.6f, 1.0f, 5.4f, Dark).Box(1.45f, 0, 0, 0.6f, 1.0f, 5.4f, Dark)
            .InGroup(PrimGroup.Head).Cyl(0, 1.35f, -0.2f, 2.4f, 0.8f, Olive, 8).Cyl(0, 2.15f, -0.6f, 0.7f, 0.15f, DarkOlive, 6)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 1.8f, 2.3f, 0.22f, 3.2f, 0.22f, DarkOlive, rx: 90, sides: 6)
            .Add(Cylinder, 0, 1.8f, 3.95f, 0.34f, 0.4f, 0.34f, Dark, rx: 90, sides: 6)
            .Pivot(PrimGroup.Head, 0, 1.35f, -0.2f).Pivot(PrimGroup.Barrel, 0, 1.8f, 0.7f).Muzzle(0, 1.8f, 4.15f)
            .Collide(ColliderShape.Box, 0, 1.1f, 0, 3.5f, 2.2f, 5.4f).Build();
        // Sizes are given before the turn: 18 is the cylinder's length, which ends up along z, and
        // 8 becomes its height. Centred at y 3, the vault peaks at 3 + 4 = 7, with its lower half
        // inside the walls.
        yield return T("hangar", 5, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 14, 3, 18, Concrete).Add(Cylinder, 0, 3, 0, 14, 18, 8, "#9aa096", rx: 90, sides: 12)
            .Box(0, 0, 9.02f, 8, 5, 0.1f, "#5a5f55").Box(0, 5.2f, 9.05f, 3, 0.8f, 0.06f, "#f2c230").Build();
        // The two long blades are turned 30 and -60 degrees, 90 apart, to form an even cross. They
        // start at 2.75, the top of the mast at 2.45 + 0.3.
        yield return T("helicopter", 5, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Add(Sphere, 0, 1.45f, 0.6f, 2.2f, 2.0f, 3.6f, Drab, sides: 8).Add(Cylinder, 0, 1.8f, -2.6f, 0.5f, 3.6f, 0.5f, Drab, rx: 90, sides: 6)
            .Box(0, 1.6f, -4.3f, 0.1f, 1.3f, 0.7f, DarkOlive).Box(0, 2.45f, 0.5f, 0.2f, 0.3f, 0.2f, Dark)
            .Box(0, 2.75f, 0.5f, 9, 0.06f, 0.35f, Dark, 30).Box(0, 2.75f, 0.5f, 9, 0.06f, 0.35f, Dark, -60)
            .Box(-0.9f, 0, 0.5f, 0.12f, 0.12f, 3.2f, Dark).Box(0.9f, 0, 0.5f, 0.12f, 0.12f, 3.2f, Dark).Build();
        // This roof goes through Add because it needs a turn, so its y is its middle: 4.5 less
        // half of 2 is 3.5, the wall height. The quarter turn brings the 16.6 length along the 16
        // wide front, leaving 0.3 of overhang all round.
        yield return T("barracks", 5, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 16, 3.5f, 7, Khaki).Add(Roof, 0, 4.5f, 0, 7.6f, 2, 16.6f, Olive, ry: 90)
            .Box(0, 0, 3.52f, 1.4f, 2.4f, 0.08f, DarkOlive).Box(-4.5f, 1.2f, 3.52f, 4, 1, 0.06f, Glass)
            .Box(4.5f, 1.2f, 3.52f, 4, 1, 0.06f, Glass).Build();

        // ---- strength 6: command buildings
        yield return T("command_building", 6, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 14, 6, 10, Sand).Box(-2, 6, 0, 8, 3, 8, Khaki).Box(-2, 9, 0, 8.6f, 0.3f, 8.6f, Olive)
            .Cyl(-4.5f, 9.3f, 2, 0.2f, 5, Steel, 4).Box(0, 0, 5.02f, 3, 3, 0.1f, DarkOlive)
            .Box(0, 3.5f, 5.02f, 12, 1.2f, 0.06f, Glass).Box(3, 6, 0, 4, 1.2f, 4, Concrete).Build();
        // The sphere is centred on the ground, so only the upper 4 of its 8 units show as a dome.
        yield return T("bunker", 6, TemplateKind.Static, AudioClipType.RocksMoving)
            .Add(Sphere, 0, 0, 0, 12, 8, 12, Concrete, sides: 8).Box(0, 1.6f, 5.3f, 5, 0.6f, 1.2f, Dark)
            .Box(0, 0, 6.2f, 2.4f, 2.4f, 1.6f, "#6f746a").Build();

        // ---- strength 7: the radar tower, which wins the level when eaten
        yield return T("radar_tower", 7, TemplateKind.Tower, AudioClipType.RocksMoving)
            .Cyl(-2.4f, 0, -2.4f, 0.5f, 16, Rust, 6).Cyl(2.4f, 0, -2.4f, 0.5f, 16, Rust, 6)
            .Cyl(-2.4f, 0, 2.4f, 0.5f, 16, Rust, 6).Cyl(2.4f, 0, 2.4f, 0.5f, 16, Rust, 6)
            .Cyl(0, 16, 0, 7.5f, 0.5f, Steel, 10).Cyl(0, 16.5f, 0, 4, 3, Sand, 10)
            .Ball(0, 19.3f, 0, 4.6f, 4.6f, 4.6f, "#f4f1e4").Cyl(0, 23.5f, 0, 0.3f, 5, "#e04040", 4)
            .Socket(3.0f, 16.5f, 0).Socket(-3.0f, 16.5f, 0).Socket(0, 16.5f, 3.0f).Socket(0, 16.5f, -3.0f).Build();

        // ---- not eatable
        yield return T("cannon", 0, TemplateKind.Cannon, AudioClipType.None)
            .Box(0, 0.3f, -0.2f, 1.1f, 0.5f, 1.6f, "#8b5a2b").Wheel(-0.75f, -0.1f, 1.2f, 0.2f, "#5a3a1a", 10)
            .Wheel(0.75f, -0.1f, 1.2f, 0.2f, "#5a3a1a", 10)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 1.45f, 0.45f, 0.7f, 2.6f, 0.7f, Dark, rx: 50, sides: 10)
            .Add(Cylinder, 0, 2.25f, 1.4f, 0.85f, 0.3f, 0.85f, "#2b2b2b", rx: 50, sides: 10)
            .Pivot(PrimGroup.Barrel, 0, 0.9f, -0.2f).Muzzle(0, 2.35f, 1.5f, new Vector3(0, MathF.Cos(50 * MathF.PI / 180), MathF.Sin(50 * MathF.PI / 180)))
            .Build();
        // Its strength of 0 equals that of the smallest objects, so strength alone does not tell
        // it apart. The Decoration kind does.
        yield return T("flag_pole", 0, TemplateKind.Decoration, AudioClipType.None)
            .Box(0, 0, 0, 1.2f, 0.4f, 1.2f, Concrete).Cyl(0, 0.4f, 0, 0.15f, 8, Steel, 6)
            .Box(0.9f, 6.9f, 0, 1.6f, 1.0f, 0.04f, "#3f7fd9").Build();
    }

    /// <summary>
    /// Builds a standing figure of strength 2. The armed flag decides three things together: the
    /// kind (Soldier or Person), the helmet colour, and whether a gun, belt and muzzle are added.
    /// </summary>
    private static TemplateDef Soldier(string id, string uniform, string trousers, string skin, bool armed)
    {
        // The capsule is centred at 0.87 and 1.74 high, so it reaches from the ground to just
        // above the helmet, which ends at 1.62 + 0.11 = 1.73. Body parts overlap by about 0.02 so
        // that no gaps show.
        var b = T(id, 2, armed ? TemplateKind.Soldier : TemplateKind.Person, AudioClipType.Men)
            .Box(0, 0, 0, 0.38f, 0.16f, 0.28f, Tyre).Box(0, 0.16f, 0, 0.36f, 0.66f, 0.22f, trousers)
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.28f, uniform).Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, uniform)
            .Ball(0, 1.38f, 0, 0.28f, 0.3f, 0.28f, skin).Add(Sphere, 0, 1.62f, 0, 0.36f, 0.22f, 0.38f, armed ? "#3a4520" : DarkOlive)
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f);
        // The chain's result is not assigned, so this relies on the builder changing in place. The
        // muzzle is at the gun's mid-height, 0.98 + 0.05, and 0.02 in front of its end at 0.25 +
        // 0.45 = 0.70.
        if (armed)
            b.Box(0.2f, 0.98f, 0.25f, 0.07f, 0.1f, 0.9f, Dark).Box(0, 0.78f, 0, 0.48f, 0.08f, 0.3f, "#2b2b2b").Muzzle(0.2f, 1.03f, 0.72f);
        return b.Build();
    }

    /// <summary>
    /// An oil-drum shape, unrelated to the gun group PrimGroup.Barrel. The rings are 0.62 wide
    /// against the drum's 0.6, so they stand out by 0.01.
    /// </summary>
    private static TemplateDef Barrel(string id, string col, string ring)
        => T(id, 2, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 0.6f, 0.9f, col, 10).Cyl(0, 0.22f, 0, 0.62f, 0.05f, ring, 10).Cyl(0, 0.64f, 0, 0.62f, 0.05f, ring, 10).Build();
}
