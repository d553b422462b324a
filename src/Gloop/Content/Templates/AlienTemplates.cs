/*
 * Describes the alien-base objects as chains of primitive shapes and hands them out one at a time.
 * All is the entry point: apart from the launcher, which comes from CommonTemplates, its entries
 * start in T, which stamps on the shared theme, gather shapes, and end with Build. Alien and Ufo
 * wrap such a chain for objects that share one body plan. Nothing here holds mutable state, so the
 * result depends only on the literals. Those literals are tied to each other: parts are stacked
 * and joined by hand-computed offsets, so resizing one shape usually means moving its neighbours,
 * pivots, muzzle and collider too.
 */
using Gloop.Core;
using Gloop.Level.Eating;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>The alien-base set: violet, teal and glowing cyan.</summary>
internal static class AlienTemplates
{
    /// <summary>
    /// Both T and the launcher entry read this, so one change here moves the whole set to another
    /// theme.
    /// </summary>
    private const MysteryLevelType Theme = MysteryLevelType.AlienBase;

    // palette
    private const string Violet = "#7a4fd0", DeepViolet = "#4a2a8a", Lilac = "#b58cf0", Teal = "#2fb8a8", DarkTeal = "#1c6f70",
        Cyan = "#5ff4ff", Glow = "#9cff6a", Metal = "#aab4c8", DarkMetal = "#4b5066", Pink = "#ff6ad5", Amber = "#ffc44d",
        AlienGreen = "#7ed957", AlienBlue = "#5aa0ff", Black = "#1e1a2e";

    /// <summary>
    /// Returns an unfinished builder, so a chain begun here must end in Build to give the
    /// TemplateDef that All yields. The strength passed in should agree with the section heading
    /// the entry stands under.
    /// </summary>
    private static TemplateBuilder T(string id, int strength, TemplateKind kind, AudioClipType sound)
        => new(id, Theme, strength, kind, sound);

    /// <summary>
    /// Being an iterator, it builds each template only when the caller asks for the next one, and a
    /// second enumeration runs the chains again. Entries come in rising strength from 0 to 7, with
    /// the launcher last, and the ids within the set are all different.
    /// </summary>
    public static IEnumerable<TemplateDef> All()
    {
        // ---- strength 0: glowing pebbles, alien snacks
        yield return T("glow_pebble", 0, TemplateKind.Static, AudioClipType.SmallObjects)
            .Ball(0, 0, 0, 0.26f, 0.16f, 0.22f, Cyan, 5).Ball(0.1f, 0, 0.06f, 0.14f, 0.1f, 0.12f, Teal, 4).Build();
        // The pink body reaches y 0.3 and the cone starts at 0.27; the small overlap keeps a gap
        // from showing where the round top curves away.
        yield return T("space_fruit", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.pear)
            .Ball(0, 0, 0, 0.26f, 0.3f, 0.26f, Pink).Cone(0, 0.27f, 0, 0.12f, 0.1f, Glow, 5)
            .Ball(0, 0.1f, 0.1f, 0.08f, 0.08f, 0.08f, Lilac, 4).Build();
        yield return T("goo_cup", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.fizz)
            .Cyl(0, 0, 0, 0.14f, 0.2f, Metal, 8).Cyl(0, 0.2f, 0, 0.12f, 0.04f, Glow, 8)
            .Cyl(0.03f, 0.2f, 0, 0.02f, 0.14f, Pink, 4).Build();
        // Two flat cones fill the same height, 0 to 0.08. The second is turned over by rx 180, and
        // because Add places a shape by its centre it needs y 0.04, half its height, where the
        // plain Cone call uses its base at 0.
        yield return T("star_candy", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.cookie_3)
            .Cone(0, 0, 0, 0.3f, 0.08f, Amber, 5).Add(Cone, 0, 0.04f, 0, 0.3f, 0.08f, 0.3f, Amber, rx: 180, sides: 5)
            .Ball(0, 0.06f, 0, 0.1f, 0.1f, 0.1f, "#fff0a0", 4).Build();
        // Shows how Cyl stacks: y is the bottom of the shape, so each part starts where the last
        // ended, 0 + 0.04 = 0.04, then 0.04 + 0.22 = 0.26, for a total height of 0.30.
        yield return T("energy_cell", 0, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 0.14f, 0.04f, DarkMetal, 6).Cyl(0, 0.04f, 0, 0.11f, 0.22f, Cyan, 6)
            .Cyl(0, 0.26f, 0, 0.14f, 0.04f, DarkMetal, 6).Build();
        yield return T("moon_cheese", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.pastry_2)
            .Add(Wedge, 0, 0.08f, 0, 0.26f, 0.16f, 0.3f, "#f2e27a").Ball(0.05f, 0.07f, 0.05f, 0.05f, 0.05f, 0.02f, "#c9b040", 4).Build();

        // ---- strength 1: small aliens, crystals
        yield return T("alien_critter", 1, TemplateKind.Animal, AudioClipType.Alien)
            .Ball(0, 0, 0, 0.4f, 0.32f, 0.46f, AlienGreen).Ball(0, 0.22f, 0.12f, 0.16f, 0.16f, 0.16f, "#f4fff0", 5)
            .Ball(0, 0.25f, 0.19f, 0.07f, 0.07f, 0.05f, Black, 4).Cyl(-0.1f, 0.28f, -0.05f, 0.03f, 0.2f, AlienGreen, 4)
            .Cyl(0.1f, 0.28f, -0.05f, 0.03f, 0.2f, AlienGreen, 4).Build();
        // The eyes sit at positive z, which is the front in this set; muzzles and gun barrels
        // point the same way.
        yield return T("blob_pet", 1, TemplateKind.Animal, AudioClipType.slime)
            .Ball(0, 0, 0, 0.5f, 0.4f, 0.5f, Pink).Ball(-0.09f, 0.28f, 0.18f, 0.1f, 0.12f, 0.08f, "#ffffff", 4)
            .Ball(0.09f, 0.28f, 0.18f, 0.1f, 0.12f, 0.08f, "#ffffff", 4).Build();
        // The lilac crystal stands off to positive x and its rz of -25 tips its point further that
        // way, so it leans out from the main crystal instead of into it.
        yield return T("crystal_shard", 1, TemplateKind.Static, AudioClipType.SmallObjects)
            .Box(0, 0, 0, 0.5f, 0.08f, 0.5f, DarkMetal, 20).Cone(0, 0.08f, 0, 0.26f, 0.8f, Cyan, 5)
            .Add(Cone, 0.16f, 0.3f, 0.05f, 0.16f, 0.44f, 0.16f, Lilac, rz: -25, sides: 5).Build();
        yield return T("beacon", 1, TemplateKind.Static, AudioClipType.AlienComputer)
            .Cyl(0, 0, 0, 0.36f, 0.1f, DarkMetal, 8).Cyl(0, 0.1f, 0, 0.1f, 0.8f, Metal, 6)
            .Ball(0, 0.86f, 0, 0.2f, 0.2f, 0.2f, Glow, 5).Build();
        yield return T("spore_plant", 1, TemplateKind.Static, AudioClipType.SoftFood)
            .Cyl(0, 0, 0, 0.1f, 0.6f, Teal, 5).Ball(0, 0.5f, 0, 0.44f, 0.26f, 0.44f, Violet)
            .Ball(0, 0.7f, 0, 0.14f, 0.14f, 0.14f, Glow, 4).Build();

        // ---- strength 2: aliens, antennas
        yield return Alien("alien_green", AlienGreen, Violet, AudioClipType.Alien);
        yield return Alien("alien_blue", AlienBlue, Teal, AudioClipType.Alien);
        yield return Alien("alien_pink", Pink, DeepViolet, AudioClipType.Alien);
        // Built apart from the Alien helper because it is a Soldier and carries a gun. The gun box
        // is centred at z 0.2 and 0.62 long, so it ends at 0.51; the pink tip reaches 0.54 and the
        // muzzle lies just beyond at 0.58. Muzzle height 0.845 is the middle of the gun, 0.8 +
        // 0.09 / 2. Move the gun and all three must follow.
        yield return T("alien_guard", 2, TemplateKind.Soldier, AudioClipType.Alien)
            .Cone(0, 0, 0, 0.62f, 1.0f, DarkMetal, 8).Ball(0, 0.85f, 0, 0.5f, 0.5f, 0.44f, "#b0e060")
            .Ball(0, 1.15f, 0, 0.54f, 0.56f, 0.5f, "#b0e060").Ball(0, 1.35f, 0.2f, 0.3f, 0.14f, 0.14f, Black, 5)
            .Box(0.26f, 0.8f, 0.2f, 0.09f, 0.09f, 0.62f, Metal).Box(0.26f, 0.8f, 0.52f, 0.11f, 0.11f, 0.04f, Pink)
            .Muzzle(0.26f, 0.845f, 0.58f).Collide(ColliderShape.Capsule, 0, 0.85f, 0, 0.6f, 1.7f, 0.6f).Build();
        yield return T("antenna", 2, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 0.6f, 0.2f, DarkMetal, 8).Cyl(0, 0.2f, 0, 0.08f, 1.8f, Metal, 4)
            .Add(Torus, 0, 1.6f, 0, 0.6f, 0.06f, 0.6f, Cyan, sides: 8).Ball(0, 2.0f, 0, 0.2f, 0.2f, 0.2f, Pink, 4).Build();
        // The side crystals lean outward: negative rz tips the one at positive x, positive rz the
        // one at negative x.
        yield return T("crystal_cluster", 2, TemplateKind.Static, AudioClipType.SmallObjects)
            .Cone(0, 0, 0, 0.5f, 1.6f, Lilac, 5).Add(Cone, 0.35f, 0.5f, 0.1f, 0.36f, 1.1f, 0.36f, Cyan, rz: -25, sides: 5)
            .Add(Cone, -0.3f, 0.4f, -0.1f, 0.3f, 0.9f, 0.3f, Violet, rz: 30, sides: 5).Build();

        // ---- strength 3: hover cars, pods, rovers
        yield return T("hover_car", 3, TemplateKind.Vehicle, AudioClipType.ship)
            .Ball(0, 0.35f, 0, 2.0f, 0.7f, 4.0f, Teal, 8).Ball(0, 0.75f, -0.2f, 1.2f, 0.8f, 1.8f, Cyan, 6)
            .Cyl(0, 0, 0, 1.2f, 0.35f, Glow, 8).Box(0, 0.55f, -1.9f, 1.6f, 0.2f, 0.5f, DarkTeal).Build();
        // Same dimensions as hover_car with other colours, so a change of shape has to be made in
        // both entries.
        yield return T("hover_car_violet", 3, TemplateKind.Vehicle, AudioClipType.ship)
            .Ball(0, 0.35f, 0, 2.0f, 0.7f, 4.0f, Violet, 8).Ball(0, 0.75f, -0.2f, 1.2f, 0.8f, 1.8f, Lilac, 6)
            .Cyl(0, 0, 0, 1.2f, 0.35f, Pink, 8).Box(0, 0.55f, -1.9f, 1.6f, 0.2f, 0.5f, DeepViolet).Build();
        // On places the capsule by its bottom, as Ball and Cyl do, so y 0.3 rests it on the 0.3
        // high base. The window reaches z 0.92, just past the capsule's radius of 0.9, which is
        // what makes it visible.
        yield return T("escape_pod", 3, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 2.2f, 0.3f, DarkMetal, 8).On(Capsule, 0, 0.3f, 0, 1.8f, 2.8f, 1.8f, Metal)
            .Ball(0, 1.5f, 0.72f, 0.8f, 0.8f, 0.4f, Cyan, 5).Build();
        yield return T("rover", 3, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.6f, 0, 1.8f, 0.6f, 3.0f, Metal).Ball(0, 1.1f, 0.5f, 1.2f, 0.8f, 1.2f, Cyan, 5)
            .Cyl(0, 1.2f, -1.0f, 0.1f, 1.0f, DarkMetal, 4).Ball(0, 2.1f, -1.0f, 0.3f, 0.3f, 0.3f, Pink, 4)
            .Wheel(0, 1.0f, 0.7f, 2.0f, DarkMetal).Wheel(0, -1.0f, 0.7f, 2.0f, DarkMetal).Build();
        // The crown starts at 2.0, inside the 2.4 high trunk, and the crystals start below the
        // crown's top at 4.2, so no part floats.
        yield return T("crystal_tree", 3, TemplateKind.Static, AudioClipType.SmallObjects)
            .Cyl(0, 0, 0, 0.5f, 2.4f, DeepViolet, 5).Ball(0, 2.0f, 0, 2.6f, 2.2f, 2.6f, Teal)
            .Cone(0.5f, 3.2f, 0.2f, 0.8f, 1.8f, Cyan, 5).Cone(-0.6f, 2.9f, -0.3f, 0.6f, 1.4f, Lilac, 5).Build();

        // ---- strength 4: UFOs, domes, laser turrets
        yield return Ufo("ufo", 4, 5.0f, Metal, Cyan);
        // The sphere is sunk to make a dome: from -1.2 with height 6 it tops out at 4.8, and the
        // mast starts at 4.6 to stay joined to it.
        yield return T("small_dome", 4, TemplateKind.Static, AudioClipType.AlienComputer)
            .Cyl(0, 0, 0, 6.4f, 0.4f, DarkMetal, 10).Ball(0, -1.2f, 0, 6.0f, 6.0f, 6.0f, Lilac, 8)
            .Box(0, 0.4f, 2.8f, 1.4f, 1.8f, 1.0f, DeepViolet).Cyl(0, 4.6f, 0, 0.2f, 1.0f, Glow, 4).Build();
        // InGroup applies to the shapes that follow it, so order matters: base first, then head,
        // then barrel with its tip. The barrel is centred at z 1.4 and 1.8 long, so it runs from
        // 0.5 to 2.3. Its pivot is at the rear end, 0.5, and the muzzle at 2.45 clears the tip,
        // which ends at 2.4.
        yield return T("laser_turret", 4, TemplateKind.Turret, AudioClipType.LazerSmall)
            .Cyl(0, 0, 0, 2.4f, 1.0f, DarkMetal, 8).Cyl(0, 1.0f, 0, 1.2f, 0.3f, Cyan, 8)
            .InGroup(PrimGroup.Head).Ball(0, 1.2f, 0, 1.6f, 1.2f, 1.6f, Violet, 6)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 1.8f, 1.4f, 0.22f, 1.8f, 0.22f, Metal, rx: 90, sides: 6)
            .Add(Cylinder, 0, 1.8f, 2.35f, 0.34f, 0.1f, 0.34f, Pink, rx: 90, sides: 6)
            .Pivot(PrimGroup.Head, 0, 1.2f, 0).Pivot(PrimGroup.Barrel, 0, 1.8f, 0.5f).Muzzle(0, 1.8f, 2.45f).Build();
        yield return T("supply_pod", 4, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 3.6f, 0.4f, 3.6f, DarkMetal).Cyl(0, 0.4f, 0, 3.0f, 3.0f, Metal, 8)
            .Cone(0, 3.4f, 0, 3.0f, 1.4f, Teal, 8).Box(0, 1.2f, 1.45f, 1.2f, 1.2f, 0.2f, Glow).Build();

        // ---- strength 5: big domes, reactors, hover tanks
        yield return T("big_dome", 5, TemplateKind.Static, AudioClipType.AlienComputer)
            .Cyl(0, 0, 0, 11f, 0.6f, DarkMetal, 10).Ball(0, -2.5f, 0, 10f, 10f, 10f, Violet, 8)
            .Add(Torus, 0, 3.5f, 0, 9.4f, 0.5f, 9.4f, Cyan, sides: 8).Box(0, 0.6f, 4.6f, 2.2f, 2.6f, 1.8f, DeepViolet)
            .Cyl(0, 7.4f, 0, 0.5f, 2.0f, Glow, 5).Build();
        yield return T("reactor", 5, TemplateKind.Static, AudioClipType.Explosion)
            .Cyl(0, 0, 0, 7.0f, 1.0f, DarkMetal, 10).Cyl(0, 1.0f, 0, 4.0f, 7.0f, Metal, 10)
            .Add(Torus, 0, 3.0f, 0, 6.0f, 0.6f, 6.0f, Cyan, sides: 8).Add(Torus, 0, 6.0f, 0, 6.0f, 0.6f, 6.0f, Cyan, sides: 8)
            .Ball(0, 7.4f, 0, 3.0f, 3.0f, 3.0f, Glow, 6).Build();
        // Grouped like the laser turret. The head spans y 1.4 to 2.4, so its pivot at 1.9 is its
        // centre. The barrel runs from z 0.4, its pivot, to 3.4, and the muzzle at 3.6 clears the
        // tip's end at 3.525. The box collider covers y 0 to 2.4 and the hull's length, leaving
        // the barrel sticking out in front.
        yield return T("hover_tank", 5, TemplateKind.Tank, AudioClipType.Tank)
            .Ball(0, 0.4f, 0, 3.4f, 1.4f, 5.6f, DeepViolet, 8).Cyl(0, 0, 0, 2.6f, 0.4f, Glow, 8)
            .InGroup(PrimGroup.Head).Ball(0, 1.4f, -0.3f, 2.2f, 1.0f, 2.4f, Violet, 6)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 2.0f, 1.9f, 0.26f, 3.0f, 0.26f, Metal, rx: 90, sides: 6)
            .Add(Cylinder, 0, 2.0f, 3.45f, 0.4f, 0.15f, 0.4f, Pink, rx: 90, sides: 6)
            .Pivot(PrimGroup.Head, 0, 1.9f, -0.3f).Pivot(PrimGroup.Barrel, 0, 2.0f, 0.4f).Muzzle(0, 2.0f, 3.6f)
            .Collide(ColliderShape.Box, 0, 1.2f, 0, 3.4f, 2.4f, 5.6f).Build();
        yield return Ufo("ufo_large", 5, 9.0f, "#8e98b0", Pink);

        // ---- strength 6: mother-ship parts
        yield return T("mothership_wing", 6, TemplateKind.Static, AudioClipType.MetalCling)
            .Add(Wedge, 0, 2.0f, 0, 18f, 4f, 10f, Metal).Box(0, 0, -4.2f, 18.4f, 1.0f, 1.6f, DarkMetal)
            .Box(-6, 4.0f, -3.5f, 2.0f, 2.0f, 2.4f, Violet).Box(6, 4.0f, -3.5f, 2.0f, 2.0f, 2.4f, Violet)
            .Box(0, 1.0f, -5.05f, 14f, 0.8f, 0.1f, Cyan).Build();
        // The parts lie along z through rx 90, so their second size is length: the body spans -7
        // to 7, the cone continues from 7 to 10 and the cyan disc caps the other end. Centred at y
        // 5 with width 9, the body hangs 0.5 above the ground, and the violet box fills that gap.
        yield return T("mothership_engine", 6, TemplateKind.Static, AudioClipType.Explosion)
            .Add(Cylinder, 0, 5.0f, 0, 9.0f, 14f, 9.0f, DarkMetal, rx: 90, sides: 10)
            .Add(Cylinder, 0, 5.0f, -7.2f, 7.0f, 0.6f, 7.0f, Cyan, rx: 90, sides: 10)
            .Add(Cone, 0, 5.0f, 8.5f, 9.0f, 3.0f, 9.0f, Metal, rx: 90, sides: 10)
            .Box(0, 0, 0, 6.0f, 1.0f, 10f, Violet).Build();
        yield return T("command_dome", 6, TemplateKind.Static, AudioClipType.AlienComputer)
            .Cyl(0, 0, 0, 14f, 3.0f, DarkMetal, 8).Ball(0, 0.5f, 0, 12f, 11f, 12f, Teal, 8)
            .Add(Torus, 0, 3.0f, 0, 14.6f, 0.8f, 14.6f, Glow, sides: 8).Cyl(0, 11f, 0, 0.6f, 4.0f, Metal, 5)
            .Ball(0, 14.6f, 0, 1.4f, 1.4f, 1.4f, Pink, 5).Build();

        // ---- strength 7: the mother-ship core and the alien tower, which wins the level when eaten
        yield return T("mothership_core", 7, TemplateKind.Static, AudioClipType.Explosion)
            .Ball(0, 1.5f, 0, 18f, 7f, 18f, Metal, 8).Ball(0, 5.5f, 0, 9f, 7f, 9f, Cyan, 6)
            .Cyl(0, 0, 0, 8f, 2.5f, DarkMetal, 8).Add(Torus, 0, 5.0f, 0, 17f, 0.8f, 17f, Pink, sides: 8).Build();
        // The four sockets stand on top of the base disc, at y 2.0. Their distance of 4.5 lies
        // between the shaft's radius of 4 and the disc's radius of 6, so they are clear of the
        // shaft yet still over the disc.
        yield return T("alien_tower", 7, TemplateKind.Tower, AudioClipType.AlienComputer)
            .Cyl(0, 0, 0, 12f, 2.0f, DarkMetal, 8).Cone(0, 2.0f, 0, 8f, 30f, DeepViolet, 8)
            .Add(Torus, 0, 14f, 0, 9f, 0.8f, 9f, Cyan, sides: 6).Add(Torus, 0, 24f, 0, 7f, 0.8f, 7f, Cyan, sides: 6)
            .Ball(0, 30f, 0, 7f, 7f, 7f, Violet, 7).Cone(0, 36f, 0, 2.0f, 10f, Lilac, 6)
            .Ball(0, 45f, 0, 2.0f, 2.0f, 2.0f, Glow, 5)
            .Socket(4.5f, 2.0f, 0).Socket(-4.5f, 2.0f, 0).Socket(0, 2.0f, 4.5f).Socket(0, 2.0f, -4.5f).Build();

        // ---- not eatable: the launcher that throws a small slime
        yield return CommonTemplates.Launcher("alien_launcher", Theme, Violet, Cyan, DarkMetal);
    }

    /// <summary>
    /// Strength 2 and kind Person are fixed here; callers choose only id, colours and voice. The
    /// capsule is centred at 0.85 and 1.7 high, so it stands on the ground and covers the head,
    /// which ends at 1.66, while the antenna reaches 2.02 and stays outside it.
    /// </summary>
    private static TemplateDef Alien(string id, string skin, string suit, AudioClipType voice)
        => T(id, 2, TemplateKind.Person, voice)
            .Cone(0, 0, 0, 0.56f, 0.95f, suit, 8).Ball(0, 0.8f, 0, 0.46f, 0.5f, 0.4f, skin)
            .Ball(0, 1.1f, 0, 0.52f, 0.56f, 0.5f, skin).Ball(-0.1f, 1.35f, 0.21f, 0.13f, 0.16f, 0.08f, Black, 4)
            .Ball(0.1f, 1.35f, 0.21f, 0.13f, 0.16f, 0.08f, Black, 4).Cyl(0, 1.62f, 0, 0.04f, 0.3f, skin, 4)
            .Ball(0, 1.9f, 0, 0.12f, 0.12f, 0.12f, Glow, 4)
            .Collide(ColliderShape.Capsule, 0, 0.85f, 0, 0.56f, 1.7f, 0.56f).Build();

    /// <summary>
    /// Sizes are fractions of the width d, so one number scales the whole saucer. With d = 5 the
    /// upturned cone spans y 0 to 0.8, the hull 0.6 to 1.7 and the cockpit 1.2 to 2.9, each
    /// overlapping the one below. The ring's d * 0.23 is the hull's mid-height, 0.12 + 0.22 / 2.
    /// </summary>
    private static TemplateDef Ufo(string id, int strength, float d, string hull, string glow)
        => T(id, strength, TemplateKind.Vehicle, AudioClipType.ship)
            .Add(Cone, 0, d * 0.08f, 0, d * 0.3f, d * 0.16f, d * 0.3f, "#3a3550", rx: 180, sides: 8)
            .Ball(0, d * 0.12f, 0, d, d * 0.22f, d, hull, 8).Ball(0, d * 0.24f, 0, d * 0.44f, d * 0.34f, d * 0.44f, glow, 6)
            .Add(Torus, 0, d * 0.23f, 0, d * 0.9f, d * 0.04f, d * 0.9f, Amber, sides: 8).Build();
}
