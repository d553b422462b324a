/*
 * Defines the downtown templates as chains of coloured primitives. All() is a lazy iterator that
 * yields them in rising strength, 0 to 7, and ends with a cannon made by CommonTemplates.Launcher.
 * Most chains start at T, which fixes the theme, while Person, Woman and Car hold the shared
 * bodies and vary them by colours and flags. Positions are plain numbers that depend on each
 * other, so a change in one part's height or depth has to be carried on to whatever rests on it,
 * including pivots, muzzles, sockets and colliders.
 */
using Gloop.Core;
using Gloop.Level.Eating;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>The downtown set: cool greys and blues, yellow taxis, neon accents.</summary>
internal static class CityTemplates
{
    /// <summary>
    /// Besides T, the launcher at the end of All() takes this theme directly, since it is not built
    /// through T.
    /// </summary>
    private const MysteryLevelType Theme = MysteryLevelType.City;

    // palette
    private const string Concrete = "#a3abb5", Slate = "#5c6773", DarkSlate = "#3b4450", Steel = "#c0c8d2",
        Glass = "#9fd3f0", GlassDeep = "#5d8fb8", Blue = "#3f6fd9", Navy = "#2a3f66", Taxi = "#f6c630",
        NeonPink = "#ff4fa3", NeonCyan = "#37e6f0", NeonGreen = "#7cff5a", Red = "#e04848", White = "#f4f6f8",
        Tyre = "#2b2b2e", Skin = "#f1c27d", SkinDark = "#c68642", Hair = "#3a2a1e", Brick = "#b5654a", Paper = "#ece6d6";

    /// <summary>
    /// Strength is typed in for each template and nothing here checks it against the section it
    /// stands in, so keep the two in step when moving an entry.
    /// </summary>
    private static TemplateBuilder T(string id, int strength, TemplateKind kind, AudioClipType sound)
        => new(id, Theme, strength, kind, sound);

    /// <summary>
    /// Building happens during enumeration, and enumerating twice builds twice. Box, Cyl, Ball,
    /// Cone, Roof and On are placed by their underside, Add by its middle. Wheel takes no height;
    /// its numbers are x, z, diameter and width.
    /// </summary>
    public static IEnumerable<TemplateDef> All()
    {
        // ---- strength 0: coffee cups, newspapers, street food
        yield return T("coffee_cup", 0, TemplateKind.Static, AudioClipType.LiquidFood).Food(EatableType.cup)
            .Cyl(0, 0, 0, 0.1f, 0.16f, White, 8).Cyl(0, 0.05f, 0, 0.106f, 0.05f, "#7a4a2a", 8)
            .Cyl(0, 0.16f, 0, 0.11f, 0.025f, DarkSlate, 8).Build();
        // The lower sheet is turned 15 degrees and the upper one 5, for a loose pile. The print
        // shares the upper sheet's 5 and starts at 0.03 + 0.02 = 0.05, right on its surface.
        yield return T("newspaper", 0, TemplateKind.Static, AudioClipType.SmallObjects)
            .Box(0, 0, 0, 0.32f, 0.03f, 0.42f, Paper, 15).Box(0.02f, 0.03f, 0.02f, 0.3f, 0.02f, 0.4f, White, 5)
            .Box(0.02f, 0.05f, 0.1f, 0.22f, 0.004f, 0.08f, DarkSlate, 5).Build();
        // The sausage is 0.36 long in a bun of 0.3, so 0.03 shows at each end. Its top is 0.09 +
        // 0.03 = 0.12, where the mustard strip starts; the strip is a Box, so 0.12 is its
        // underside.
        yield return T("hot_dog", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.sossage)
            .Add(Capsule, 0, 0.05f, 0, 0.1f, 0.3f, 0.1f, "#e8b060", rx: 90, sides: 5)
            .Add(Capsule, 0, 0.09f, 0, 0.06f, 0.36f, 0.06f, "#c0503a", rx: 90, sides: 5)
            .Box(0, 0.12f, 0, 0.02f, 0.01f, 0.24f, "#f2d030").Build();
        yield return T("pizza_slice", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.pastry_1)
            .Add(Wedge, 0, 0.02f, 0, 0.3f, 0.04f, 0.34f, "#f2c060").Box(0, 0.0f, -0.17f, 0.3f, 0.06f, 0.05f, "#c98a40")
            .Box(0.03f, 0.04f, -0.06f, 0.05f, 0.01f, 0.05f, Red).Box(-0.04f, 0.03f, 0.02f, 0.05f, 0.01f, 0.05f, Red).Build();
        // On places the ring by its underside, so y 0 rests it on the ground. With Add the same
        // ring would need y 0.045, half its height.
        yield return T("bagel", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.donut)
            .On(Torus, 0, 0, 0, 0.24f, 0.09f, 0.24f, "#d9a25f", sides: 8).On(Torus, 0, 0.05f, 0, 0.22f, 0.04f, 0.22f, "#f4f0e0", sides: 8)
            .Ball(0.05f, 0.08f, 0.03f, 0.03f, 0.02f, 0.03f, "#3a2a1e", 4).Build();
        // The food kind is onion although the id names a box. Code that goes by FoodType therefore
        // puts it together with the other onion food, whatever the id says.
        yield return T("takeaway_box", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.onion)
            .Box(0, 0, 0, 0.2f, 0.18f, 0.2f, White).Roof(0, 0.18f, 0, 0.2f, 0.06f, 0.2f, White)
            .Cyl(0, 0.22f, 0, 0.015f, 0.08f, Red, 4).Build();

        // ---- strength 1: pigeons, hydrants, signs
        yield return T("pigeon", 1, TemplateKind.Animal, AudioClipType.Chicken)
            .Box(0, 0, 0.02f, 0.06f, 0.07f, 0.03f, "#e07060").Ball(0, 0.06f, 0, 0.22f, 0.2f, 0.32f, "#8a94a6")
            .Ball(0, 0.2f, 0.11f, 0.13f, 0.13f, 0.13f, "#6c7a90").Add(Cone, 0, 0.27f, 0.2f, 0.04f, 0.05f, 0.04f, "#d9b070", rx: 90, sides: 4)
            .Add(Box, 0, 0.15f, -0.18f, 0.1f, 0.03f, 0.12f, DarkSlate, rx: 20).Build();
        // A single cylinder, turned to lie along x, makes both side outlets: it is 0.46 long and
        // the body 0.26 wide, so 0.1 sticks out on each side.
        yield return T("fire_hydrant", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 0.36f, 0.08f, Red, 8).Cyl(0, 0.08f, 0, 0.26f, 0.55f, Red, 8)
            .Ball(0, 0.56f, 0, 0.26f, 0.22f, 0.26f, Red, 5).Add(Cylinder, 0, 0.45f, 0, 0.12f, 0.46f, 0.12f, "#f2c230", rz: 90, sides: 6).Build();
        // The disc is placed by its middle at 1.85 and the bar by its underside at 1.78, which
        // puts the bar's middle at 1.84. The bar's front at z 0.09 lies ahead of the disc's at
        // 0.075, so it stays visible.
        yield return T("street_sign", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.26f, 0.05f, 0.26f, DarkSlate).Cyl(0, 0.05f, 0, 0.07f, 1.7f, Steel, 6)
            .Add(Cylinder, 0, 1.85f, 0.05f, 0.6f, 0.05f, 0.6f, Red, rx: 90, sides: 8)
            .Box(0, 1.78f, 0.08f, 0.42f, 0.12f, 0.02f, White).Build();
        // The display is centred at z 0.091 on a face at 0.09, so its 0.01 depth leaves about
        // 0.006 in front. At exactly equal depth the two surfaces would flicker.
        yield return T("parking_meter", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.24f, 0.05f, 0.24f, DarkSlate).Cyl(0, 0.05f, 0, 0.08f, 1.0f, Slate, 6)
            .Box(0, 1.0f, 0, 0.24f, 0.34f, 0.18f, "#7a8a9a").Box(0, 1.15f, 0.091f, 0.16f, 0.1f, 0.01f, NeonGreen).Build();
        yield return T("newspaper_box", 1, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 0.46f, 0.28f, 0.4f, DarkSlate).Box(0, 0.28f, 0, 0.46f, 0.6f, 0.4f, Blue)
            .Box(0, 0.5f, 0.201f, 0.34f, 0.26f, 0.01f, Glass).Box(0, 0.88f, 0, 0.48f, 0.04f, 0.42f, Navy).Build();

        // ---- strength 2: people, scooters, benches
        yield return Person("businessman", AudioClipType.Men, "#2f3a4a", "#2f3a4a", Skin, Hair, tie: Red);
        yield return Person("tourist", AudioClipType.Men, "#f08a30", "#c8b088", SkinDark, "#1e1410", tie: null);
        yield return Person("courier", AudioClipType.Men, "#3fae5a", "#3b5b92", Skin, "#c07030", tie: null);
        yield return Woman("office_woman", "#6a5acd", Skin, "#a0522d");
        yield return Woman("jogger", NeonPink, SkinDark, "#1e1410");
        yield return Woman("shopper", "#1abc9c", Skin, "#e8c060");
        // Written out in full because Person fixes the kind to Person and sets no muzzle. The gun
        // ends at z 0.25 + 0.3 = 0.55 and the muzzle is 0.03 beyond it, at the gun's mid-height of
        // 1.03. Change gun and muzzle together.
        yield return T("police_officer", 2, TemplateKind.Soldier, AudioClipType.Men)
            .Box(0, 0, 0, 0.38f, 0.12f, 0.26f, Tyre).Box(0, 0.12f, 0, 0.36f, 0.7f, 0.22f, Navy)
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.26f, "#3d5a8a").Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, "#3d5a8a")
            .Ball(0, 1.38f, 0, 0.29f, 0.3f, 0.29f, Skin).Cyl(0, 1.6f, 0, 0.34f, 0.12f, Navy, 8)
            .Box(0.2f, 0.98f, 0.25f, 0.07f, 0.1f, 0.6f, DarkSlate).Muzzle(0.2f, 1.03f, 0.58f)
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f).Build();
        // Both wheels are at x 0, one behind the other. The steering column leans 15 degrees
        // forward, which brings its top to about y 1.14 and z 0.65; the handlebar is placed there,
        // so a new lean means moving it.
        yield return T("scooter", 2, TemplateKind.Vehicle, AudioClipType.car4)
            .Wheel(0, 0.6f, 0.44f, 0.14f).Wheel(0, -0.55f, 0.44f, 0.14f)
            .Box(0, 0.3f, -0.1f, 0.5f, 0.35f, 1.2f, NeonCyan).Box(0, 0.65f, -0.3f, 0.42f, 0.12f, 0.55f, DarkSlate)
            .Add(Box, 0, 0.75f, 0.55f, 0.12f, 0.8f, 0.12f, Slate, rx: 15).Box(0, 1.12f, 0.62f, 0.6f, 0.05f, 0.06f, DarkSlate).Build();
        // The backrest leans 10 degrees away from the sitter. It covers roughly 0.57 to 0.93 in
        // height, leaving a gap above the seat, which ends at 0.5.
        yield return T("city_bench", 2, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(-0.8f, 0, 0, 0.08f, 0.44f, 0.5f, DarkSlate).Box(0.8f, 0, 0, 0.08f, 0.44f, 0.5f, DarkSlate)
            .Box(0, 0.44f, 0, 1.9f, 0.06f, 0.5f, "#5d7fa8").Add(Box, 0, 0.75f, -0.23f, 1.9f, 0.36f, 0.05f, "#5d7fa8", rx: -10).Build();
        yield return T("hot_dog_cart", 2, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0.3f, 0, 1.4f, 0.7f, 0.8f, Steel).Wheel(-0.72f, 0, 0.6f, 0.1f, Tyre).Wheel(0.72f, 0, 0.6f, 0.1f, Tyre)
            .Cyl(0, 1.0f, 0, 0.06f, 1.0f, Slate, 4).Cone(0, 1.9f, 0, 1.8f, 0.35f, Red, 8)
            .Box(0, 1.0f, 0, 1.2f, 0.08f, 0.6f, "#e8b060").Build();

        // ---- strength 3: taxis, police cars, lamp posts, street trees
        yield return Car("taxi", Taxi, AudioClipType.car4, roofSign: true, siren: false);
        yield return Car("police_car", White, AudioClipType.PoliceCar, roofSign: false, siren: true);
        yield return Car("sedan_grey", "#8a94a6", AudioClipType.Car1, roofSign: false, siren: false);
        // The head hangs from the arm, so read the last boxes downwards: the arm's underside is at
        // 5.5, the housing fills 5.25 to 5.5 and the light 5.15 to 5.25.
        yield return T("lamp_post", 3, TemplateKind.Static, AudioClipType.MetalCling)
            .Cyl(0, 0, 0, 0.5f, 0.4f, DarkSlate, 8).Cyl(0, 0.4f, 0, 0.2f, 5.2f, Slate, 6)
            .Box(0, 5.5f, 0.5f, 0.14f, 0.12f, 1.2f, Slate).Box(0, 5.25f, 1.0f, 0.5f, 0.25f, 0.5f, DarkSlate)
            .Box(0, 5.15f, 1.0f, 0.4f, 0.1f, 0.4f, "#fff6b0").Build();
        // The crown starts at 2.0 while the trunk runs up to 2.5, and this overlap hides the
        // trunk's flat end.
        yield return T("street_tree", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 1.4f, 0.3f, 1.4f, Concrete).Cyl(0, 0.3f, 0, 0.3f, 2.2f, "#7a5a3a", 6)
            .Ball(0, 2.0f, 0, 2.4f, 2.6f, 2.4f, "#4f9f5a").Ball(0.3f, 3.6f, 0.1f, 1.5f, 1.4f, 1.5f, "#64b86a").Build();
        yield return T("phone_booth", 3, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 1.1f, 0.15f, 1.1f, DarkSlate).Box(0, 0.15f, 0, 1.0f, 2.3f, 1.0f, Red)
            .Box(0, 0.5f, 0.505f, 0.8f, 1.7f, 0.02f, Glass).Box(0, 2.45f, 0, 1.1f, 0.25f, 1.1f, "#b03030")
            .Box(0, 2.2f, 0.51f, 0.7f, 0.16f, 0.02f, White).Build();

        // ---- strength 4: vans, bus stops, kiosks, the water cannon
        yield return T("delivery_van", 4, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.35f, -0.5f, 2.0f, 2.1f, 4.2f, White).Box(0, 0.35f, 2.1f, 1.9f, 1.3f, 1.0f, White)
            .Add(Box, 0, 1.4f, 1.85f, 1.8f, 0.6f, 0.5f, Glass, rx: -25).Box(0, 1.2f, -0.5f, 2.02f, 0.5f, 4.22f, NeonPink)
            .Wheel(-0.9f, 1.8f, 0.75f, 0.3f).Wheel(0.9f, 1.8f, 0.75f, 0.3f).Wheel(-0.9f, -1.7f, 0.75f, 0.3f).Wheel(0.9f, -1.7f, 0.75f, 0.3f).Build();
        // The shelter is open to the front, with the glass wall at the back on z -0.8. The roof
        // rests on the side walls, at 0.15 + 2.5 = 2.65.
        yield return T("bus_stop", 4, TemplateKind.Static, AudioClipType.MetalCling)
            .Box(0, 0, 0, 4.2f, 0.15f, 1.8f, Concrete).Box(0, 0.15f, -0.8f, 4.0f, 2.4f, 0.08f, Glass)
            .Box(-1.95f, 0.15f, 0, 0.1f, 2.5f, 1.6f, Slate).Box(1.95f, 0.15f, 0, 0.1f, 2.5f, 1.6f, NeonCyan)
            .Box(0, 2.65f, 0, 4.4f, 0.15f, 2.0f, Navy).Box(0, 0.15f, -0.5f, 3.0f, 0.5f, 0.4f, "#5d7fa8").Build();
        yield return T("news_kiosk", 4, TemplateKind.Static, AudioClipType.WoodCrack)
            .Box(0, 0, 0, 2.8f, 2.5f, 2.2f, "#2e7d5a").Box(0, 1.0f, 1.11f, 2.2f, 1.0f, 0.04f, "#ffe9a8")
            .Box(0, 0.9f, 1.3f, 2.8f, 0.12f, 0.4f, Steel).Add(Wedge, 0, 2.45f, 1.5f, 3.0f, 0.4f, 0.9f, "#2e7d5a")
            .Box(0, 2.5f, 0, 3.0f, 0.2f, 2.4f, "#1f5a40").Box(0, 2.7f, 0.8f, 1.8f, 0.45f, 0.1f, NeonGreen).Build();
        // The serving window is on the +x side, at 1.11, just proud of the body's half width of
        // 1.1. At the rear, one wheel of width 2.3 stands in for a pair, showing 0.05 on each side
        // of the 2.2 body.
        yield return T("food_truck", 4, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.4f, -0.6f, 2.2f, 2.4f, 4.6f, "#ff9f30").Box(0, 0.4f, 2.2f, 2.0f, 1.4f, 1.1f, "#ff9f30")
            .Box(1.11f, 1.3f, -0.6f, 0.04f, 0.9f, 3.0f, "#ffe9a8").Add(Wedge, 1.35f, 2.35f, -0.6f, 0.6f, 0.25f, 3.2f, Red, ry: 90)
            .Box(0, 2.8f, -0.8f, 0.8f, 0.7f, 0.8f, Taxi)
            .Wheel(-1.0f, 2.0f, 0.8f, 0.3f).Wheel(1.0f, 2.0f, 0.8f, 0.3f).Wheel(0, -2.0f, 0.8f, 2.3f).Build();
        // The hull stacks up to 0.4 + 1.5 + 0.2 = 2.1, where the head starts and pivots. The
        // barrel is 2.0 long around z 0.7, so its rear end at -0.3 is the barrel pivot and its
        // front is at 1.7, with the muzzle 0.1 beyond. The collider is centred at 1.5 and 3.0
        // high, so it stands on the ground and takes in the head.
        yield return T("water_cannon_truck", 4, TemplateKind.Tank, AudioClipType.PoliceCar)
            .Box(0, 0.4f, 0, 2.5f, 1.5f, 5.6f, Navy).Box(0, 0.4f, 2.2f, 2.4f, 2.2f, 1.3f, "#3d5a8a")
            .Box(0, 1.9f, -0.3f, 2.3f, 0.2f, 3.6f, White)
            .Wheel(-1.1f, 1.8f, 0.9f, 0.35f).Wheel(1.1f, 1.8f, 0.9f, 0.35f).Wheel(0, -1.8f, 0.9f, 2.55f)
            .InGroup(PrimGroup.Head).Cyl(0, 2.1f, -0.6f, 1.3f, 0.6f, Steel, 8)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 2.5f, 0.7f, 0.26f, 2.0f, 0.26f, Slate, rx: 90, sides: 6)
            .Pivot(PrimGroup.Head, 0, 2.1f, -0.6f).Pivot(PrimGroup.Barrel, 0, 2.5f, -0.3f).Muzzle(0, 2.5f, 1.8f)
            .Collide(ColliderShape.Box, 0, 1.5f, 0, 2.6f, 3.0f, 5.8f).Build();

        // ---- strength 5: buses, shops, cafés
        yield return T("city_bus", 5, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.4f, 0, 2.6f, 2.6f, 11f, Blue).Box(0, 1.6f, 0.3f, 2.64f, 0.9f, 9.6f, GlassDeep)
            .Box(0, 3.0f, 0, 2.4f, 0.2f, 10.4f, White).Box(0, 2.4f, 5.51f, 1.8f, 0.35f, 0.02f, "#ffb020")
            .Wheel(-1.2f, 3.8f, 1.0f, 0.3f).Wheel(1.2f, 3.8f, 1.0f, 0.3f).Wheel(-1.2f, -3.8f, 1.0f, 0.3f).Wheel(1.2f, -3.8f, 1.0f, 0.3f).Build();
        yield return T("corner_shop", 5, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 8, 4.2f, 7, Brick).Box(0, 0.3f, 3.51f, 6.6f, 2.4f, 0.06f, Glass)
            .Add(Wedge, 0, 3.0f, 4.0f, 7.4f, 0.6f, 1.2f, "#2e9fd0").Box(0, 4.2f, 0, 8.4f, 0.35f, 7.4f, DarkSlate)
            .Box(0, 3.5f, 3.55f, 4.2f, 0.6f, 0.1f, NeonPink).Build();
        // The building is shifted back to z -1, which puts its front wall at 2.0, and the window,
        // awning and sign are measured from there. The two tables stand free at z 4.5, so the
        // model reaches well beyond its walls.
        yield return T("cafe", 5, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, -1, 8, 4.6f, 6, "#e8dcc8").Box(0, 0.3f, 2.01f, 6.6f, 2.6f, 0.06f, Glass)
            .Add(Wedge, 0, 3.3f, 2.7f, 8.2f, 0.7f, 1.4f, "#d94f6a").Box(0, 4.6f, -1, 8.4f, 0.3f, 6.4f, Slate)
            .Cyl(-2.5f, 0, 4.5f, 1.0f, 0.75f, White, 8).Cyl(2.5f, 0, 4.5f, 1.0f, 0.75f, White, 8)
            .Box(0, 3.8f, 2.05f, 3.0f, 0.5f, 0.1f, Taxi).Build();

        // ---- strength 6: apartment blocks, offices, a car park
        yield return T("apartment_block", 6, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 12, 16, 10, "#c9b8a6").Box(0, 2, 5.02f, 10.8f, 1.2f, 0.06f, GlassDeep)
            .Box(0, 6, 5.02f, 10.8f, 1.2f, 0.06f, GlassDeep).Box(0, 10, 5.02f, 10.8f, 1.2f, 0.06f, GlassDeep)
            .Box(0, 14, 5.02f, 10.8f, 1.2f, 0.06f, GlassDeep).Box(0, 16, 0, 12.4f, 0.5f, 10.4f, Slate)
            .Box(3, 16.5f, -2, 2.4f, 2.0f, 2.4f, Concrete).Box(0, 0, 5.06f, 2.2f, 2.6f, 0.08f, Navy).Build();
        // The tower starts on the base at 2 and ends at 2 + 15 = 17, where the roof slab begins.
        // The steel bands are 10.1 wide around a core of 10, so they stand out by 0.05.
        yield return T("office_block", 6, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 11, 2.0f, 11, DarkSlate).Box(0, 2.0f, 0, 10, 15, 10, GlassDeep)
            .Box(0, 5.5f, 0, 10.1f, 0.5f, 10.1f, Steel).Box(0, 10, 0, 10.1f, 0.5f, 10.1f, Steel)
            .Box(0, 14.5f, 0, 10.1f, 0.5f, 10.1f, Steel).Box(0, 17, 0, 10.6f, 0.6f, 10.6f, Slate)
            .Box(0, 17.6f, 0, 4.4f, 1.2f, 0.2f, NeonCyan).Build();
        // Decks start every 3.5 units, at 0, 3.5 and 7.0, and the roof follows at 10.5, which is
        // also the side walls' height. With decks 0.6 thick, 2.9 stays open between them.
        yield return T("parking_garage", 6, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 14, 0.6f, 12, Concrete).Box(0, 3.5f, 0, 14, 0.6f, 12, Concrete)
            .Box(0, 7.0f, 0, 14, 0.6f, 12, Concrete).Box(-6.6f, 0, 0, 0.8f, 10.5f, 12, Slate)
            .Box(6.6f, 0, 0, 0.8f, 10.5f, 12, Slate).Box(0, 10.5f, 0, 14.4f, 0.5f, 12.4f, DarkSlate)
            .Box(0, 8.5f, 6.05f, 3, 1.4f, 0.1f, Blue).Build();

        // ---- strength 7: skyscrapers and the broadcast tower that wins the level
        yield return T("skyscraper", 7, TemplateKind.Static, AudioClipType.RocksMoving)
            .Box(0, 0, 0, 13, 3, 13, DarkSlate).Box(0, 3, 0, 12, 20, 12, GlassDeep).Box(0, 23, 0, 9, 8, 9, Glass)
            .Box(0, 31, 0, 6, 2, 6, Steel).Cyl(0, 33, 0, 0.4f, 5, Slate, 4).Box(0, 12, 0, 12.1f, 0.6f, 12.1f, Steel)
            .Box(0, 29, 4.55f, 6, 1.2f, 0.1f, NeonPink).Build();
        // The parts stack as 3 + 26 = 29 for the cone and 29 + 6 = 35 for the mast. Base, shaft,
        // band and cone share a count of 8 sides, so their facets line up.
        yield return T("glass_tower", 7, TemplateKind.Static, AudioClipType.RocksMoving)
            .Cyl(0, 0, 0, 14, 3, Slate, 8).Cyl(0, 3, 0, 12, 26, Glass, 8).Cyl(0, 16, 0, 12.2f, 0.6f, NeonCyan, 8)
            .Cone(0, 29, 0, 12, 6, GlassDeep, 8).Cyl(0, 35, 0, 0.3f, 4, Steel, 4).Build();
        // The sockets are at the foot, on top of the plinth at 2.0, and not up on the pod. Their
        // distance of 3.2 from the centre lies between the cone's radius of 3 and the plinth's of
        // 5; closer in they would sit inside the cone.
        yield return T("tv_tower", 7, TemplateKind.Tower, AudioClipType.RocksMoving)
            .Cyl(0, 0, 0, 10, 2, Concrete, 8).Cone(0, 2, 0, 6, 8, Concrete, 8).Cyl(0, 2, 0, 2.4f, 34, Steel, 8)
            .Ball(0, 30, 0, 11, 7, 11, Navy, 8).Cyl(0, 33, 0, 11.4f, 0.8f, NeonCyan, 8)
            .Cyl(0, 37, 0, 1.2f, 4, White, 6).Cyl(0, 41, 0, 0.4f, 9, Red, 4)
            .Socket(3.2f, 2.0f, 0).Socket(-3.2f, 2.0f, 0).Socket(0, 2.0f, 3.2f).Socket(0, 2.0f, -3.2f).Build();

        // ---- not eatable: the circus cannon in the park
        yield return CommonTemplates.Launcher("city_cannon", Theme, Red, Taxi, "#2b2b2e");
    }

    /// <summary>
    /// Builds a man of strength 2 from four colours and a voice. The tie argument also chooses the
    /// equipment: a colour gives a tie, null gives a backpack.
    /// </summary>
    private static TemplateDef Person(string id, AudioClipType voice, string jacket, string trousers, string skin, string hair, string? tie)
    {
        var b = T(id, 2, TemplateKind.Person, voice)
            .Box(0, 0, 0, 0.38f, 0.1f, 0.26f, Tyre).Box(0, 0.1f, 0, 0.36f, 0.72f, 0.22f, trousers)
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.26f, jacket).Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, jacket)
            .Ball(0, 1.38f, 0, 0.3f, 0.32f, 0.3f, skin).Box(0, 1.62f, -0.01f, 0.31f, 0.1f, 0.31f, hair);
        // The tie is centred at z 0.131 on a jacket front at 0.13, so it shows by a few
        // thousandths. The backpack goes on the other side, at negative z. Neither result is
        // assigned, so both branches rely on the builder changing in place.
        if (tie is not null) b.Box(0, 0.95f, 0.131f, 0.08f, 0.4f, 0.01f, tie);
        else b.Box(0, 0.9f, -0.18f, 0.34f, 0.44f, 0.12f, "#5c6773");
        // Centred at 0.88 with a height of 1.76, the capsule stands on the ground and clears the
        // hair, which ends at 1.62 + 0.1 = 1.72. Its width of 0.5 leaves the arms, 0.66 across,
        // partly outside.
        return b.Collide(ColliderShape.Capsule, 0, 0.88f, 0, 0.5f, 1.76f, 0.5f).Build();
    }

    /// <summary>
    /// Builds a woman of strength 2, with the voice fixed. The hair is a larger ball around the
    /// head, set back by 0.04: the face reaches z 0.145 and the hair 0.115, so the face shows in
    /// front. A bigger hair ball needs a bigger setback.
    /// </summary>
    private static TemplateDef Woman(string id, string coat, string skin, string hair)
        => T(id, 2, TemplateKind.Person, AudioClipType.Women)
            .Box(0, 0, 0, 0.3f, 0.55f, 0.18f, "#2b2b2e").Cone(0, 0.45f, 0, 0.56f, 0.7f, coat, 8)
            .Box(0, 0.84f, 0, 0.4f, 0.5f, 0.24f, coat).Box(0, 0.86f, 0, 0.58f, 0.44f, 0.14f, coat)
            .Ball(0, 1.33f, 0, 0.29f, 0.31f, 0.29f, skin).Ball(0, 1.38f, -0.04f, 0.33f, 0.36f, 0.31f, hair)
            .Box(0.3f, 0.7f, 0, 0.12f, 0.3f, 0.3f, "#b03060")
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f).Build();

    /// <summary>
    /// Builds a car of strength 3 on a shared body. The flags are tested separately, so roofSign
    /// and siren each add their own parts, and a car with neither gets front and rear light strips
    /// instead.
    /// </summary>
    private static TemplateDef Car(string id, string col, AudioClipType sound, bool roofSign, bool siren)
    {
        // The body reaches 0.3 + 0.62 = 0.92, where the cabin starts, and the cabin reaches 1.47,
        // where the roof starts. The roof ends at 1.55, the height the sign and siren rest on.
        var b = T(id, 3, TemplateKind.Vehicle, sound)
            .Box(0, 0.3f, 0, 1.85f, 0.62f, 4.3f, col).Box(0, 0.92f, -0.2f, 1.62f, 0.55f, 2.2f, Glass)
            .Box(0, 1.47f, -0.2f, 1.66f, 0.08f, 2.1f, col);
        // The dark stripe is 1.87 wide on a body of 1.85, so it stands out 0.01 on each side.
        if (roofSign) b.Box(0, 1.55f, -0.1f, 0.7f, 0.25f, 0.3f, "#fff6b0").Box(0, 0.55f, 0, 1.87f, 0.12f, 4.0f, "#2b2b2e");
        if (siren) b.Box(-0.25f, 1.55f, -0.1f, 0.4f, 0.18f, 0.3f, Red).Box(0.25f, 1.55f, -0.1f, 0.4f, 0.18f, 0.3f, Blue)
            .Box(0, 0.45f, 0, 1.87f, 0.3f, 2.4f, Navy);
        // The light strips are centred on the body's ends, at half of its 4.3 length, so 0.02 of
        // their 0.04 depth shows.
        if (!roofSign && !siren) b.Box(0, 0.5f, 2.15f, 1.4f, 0.14f, 0.04f, "#fff6b0").Box(0, 0.5f, -2.15f, 1.4f, 0.14f, 0.04f, Red);
        // Each call makes a whole axle: one wheel 1.9 wide runs under the 1.85 body and shows
        // 0.025 on both sides, so two calls are enough for four visible wheels. A wider body needs
        // a wider axle.
        return b.Wheel(0, 1.35f, 0.66f, 1.9f).Wheel(0, -1.35f, 0.66f, 1.9f).Build();
    }
}
