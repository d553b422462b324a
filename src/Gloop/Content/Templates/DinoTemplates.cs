/*
 * Builds the dinosaur-park set as model definitions assembled in code from coloured primitives.
 * All yields them one at a time in rising strength, 0 to 7, with a cannon last. Most entries are a
 * single builder chain that T opens and Build closes; SmallDino and Raptor hold chains reused in
 * other colours, and CommonTemplates.Launcher supplies the cannon. Creatures are laid out facing
 * +Z with the ground at y 0. The numbers fit together when Box, Ball, Cyl and Cone take y at the
 * shape's underside and Add takes it at the centre, so moving a part between the two styles means
 * recalculating its height.
 */
using Gloop.Core;
using Gloop.Level.Eating;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>The dinosaur-park set: jungle greens and volcanic orange.</summary>
internal static class DinoTemplates
{
    /// <summary>
    /// T stamps this on its builders, and the closing Launcher call takes it directly because that
    /// template does not go through T.
    /// </summary>
    private const MysteryLevelType Theme = MysteryLevelType.DinoPark;

    // palette
    private const string Jungle = "#3f8f3a", JungleDark = "#2a6a2e", Leaf = "#6cc24a", Fern = "#4caf50", Lava = "#ff7a1a",
        LavaDeep = "#d9480f", Rock = "#6b5e55", DarkRock = "#453b35", Bone = "#efe6d0", Shell = "#f3ecd2", Mud = "#8a6a45",
        DinoGreen = "#7fbf3f", DinoBlue = "#4f8fbf", DinoOrange = "#e08a3a", DinoPurple = "#8a5ab0", DinoRed = "#c8503a",
        Khaki = "#c8b088", Skin = "#f1c27d", SkinDark = "#c68642", Black = "#2b2b2b", Steel = "#8a9096";

    /// <summary>
    /// Returns a new builder on each call, so no shapes or group setting carry over from one
    /// template to the next. The chain stays a builder until Build turns it into the TemplateDef
    /// that All yields.
    /// </summary>
    private static TemplateBuilder T(string id, int strength, TemplateKind kind, AudioClipType sound)
        => new(id, Theme, strength, kind, sound);

    /// <summary>
    /// An iterator: nothing is built until a caller enumerates it, and each new enumeration runs
    /// the chains again, so keep the results if they are needed twice. The strength passed to T is
    /// what counts; the section headings only guide the reader. A positive rx leans a shape's top
    /// towards +Z and a negative rz leans it towards +X, which is why the fern's cone at x 0.15
    /// takes rz -35 to splay outwards and its twin at x -0.15 takes +35.
    /// </summary>
    public static IEnumerable<TemplateDef> All()
    {
        // ---- strength 0: eggs, bones, berries
        yield return T("dino_egg", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.egg)
            .Ball(0, 0, 0, 0.24f, 0.32f, 0.24f, Shell).Ball(0.05f, 0.16f, 0.09f, 0.06f, 0.06f, 0.04f, DinoGreen, 4).Build();
        // Carries the same EatableType.egg as dino_egg, so the two differ in id and looks but
        // share a food type. Food is set apart from the sound: bone also plays CruchyFood yet sets
        // no food type.
        yield return T("speckled_egg", 0, TemplateKind.Static, AudioClipType.CruchyFood).Food(EatableType.egg)
            .Ball(0, 0, 0, 0.26f, 0.34f, 0.26f, "#d8e8f0").Ball(-0.06f, 0.2f, 0.08f, 0.06f, 0.06f, 0.05f, DinoBlue, 4)
            .Ball(0.07f, 0.1f, 0.08f, 0.05f, 0.05f, 0.05f, DinoBlue, 4).Build();
        // With rz 90 the cylinder's 0.36 height runs along x, from -0.18 to 0.18. The knobs at x
        // -0.2 and 0.2 are 0.12 wide and start at 0.14, so they cover the shaft's ends.
        yield return T("bone", 0, TemplateKind.Static, AudioClipType.CruchyFood)
            .Add(Cylinder, 0, 0.05f, 0, 0.08f, 0.36f, 0.08f, Bone, rz: 90, sides: 5)
            .Ball(-0.2f, 0, 0, 0.12f, 0.12f, 0.14f, Bone, 4).Ball(0.2f, 0, 0, 0.12f, 0.12f, 0.14f, Bone, 4).Build();
        yield return T("berries", 0, TemplateKind.Static, AudioClipType.SoftFood)
            .Ball(0, 0, 0, 0.14f, 0.14f, 0.14f, "#8a3ab0", 5).Ball(0.1f, 0, 0.05f, 0.12f, 0.12f, 0.12f, "#a04ad0", 5)
            .Ball(0.03f, 0.1f, 0.03f, 0.12f, 0.12f, 0.12f, "#7a2aa0", 5).Box(0.04f, 0.2f, 0.03f, 0.1f, 0.02f, 0.05f, Leaf).Build();
        yield return T("jungle_mushroom", 0, TemplateKind.Static, AudioClipType.SoftFood).Food(EatableType.mushroom)
            .Cyl(0, 0, 0, 0.08f, 0.16f, Bone, 5).Ball(0, 0.12f, 0, 0.26f, 0.14f, 0.26f, DinoRed, 6)
            .Ball(0.06f, 0.22f, 0.04f, 0.04f, 0.03f, 0.04f, "#ffffff", 4).Build();
        yield return T("amber", 0, TemplateKind.Static, AudioClipType.SmallObjects)
            .Ball(0, 0, 0, 0.2f, 0.16f, 0.18f, "#ffb020", 5).Box(0.02f, 0.06f, 0, 0.03f, 0.02f, 0.06f, Black).Build();

        // ---- strength 1: ferns, hatchlings, nests
        yield return T("fern", 1, TemplateKind.Static, AudioClipType.WoodCrack)
            .Add(Cone, 0.15f, 0.35f, 0, 0.2f, 0.8f, 0.2f, Fern, rz: -35, sides: 4).Add(Cone, -0.15f, 0.35f, 0, 0.2f, 0.8f, 0.2f, Fern, rz: 35, sides: 4)
            .Add(Cone, 0, 0.35f, 0.15f, 0.2f, 0.8f, 0.2f, Leaf, rx: 35, sides: 4).Add(Cone, 0, 0.35f, -0.15f, 0.2f, 0.8f, 0.2f, Leaf, rx: -35, sides: 4)
            .Cone(0, 0, 0, 0.3f, 0.9f, JungleDark, 4).Build();
        // The last ball is the broken shell: only 0.12 high but 0.3 wide against the body's 0.26,
        // so it rings the feet while the body, which starts at y 0.1, rises out of it.
        yield return T("hatchling", 1, TemplateKind.Animal, AudioClipType.Dino_1)
            .Ball(0, 0.1f, 0, 0.26f, 0.24f, 0.36f, DinoGreen).Ball(0, 0.28f, 0.18f, 0.18f, 0.17f, 0.2f, DinoGreen)
            .Add(Cone, 0, 0.18f, -0.26f, 0.1f, 0.24f, 0.1f, DinoGreen, rx: -100, sides: 4)
            .Box(0, 0, 0, 0.2f, 0.12f, 0.08f, "#5a9a2a").Ball(0, 0, -0.02f, 0.3f, 0.12f, 0.3f, Shell, 5).Build();
        yield return T("dino_nest", 1, TemplateKind.Static, AudioClipType.WoodCrack)
            .On(Torus, 0, 0, 0, 0.8f, 0.16f, 0.8f, Mud).Ball(-0.1f, 0.04f, 0, 0.18f, 0.24f, 0.18f, Shell, 5)
            .Ball(0.12f, 0.04f, 0.06f, 0.18f, 0.24f, 0.18f, Shell, 5).Ball(0, 0.04f, -0.12f, 0.18f, 0.24f, 0.18f, "#d8e8f0", 5).Build();
        yield return T("cycad", 1, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(0, 0, 0, 0.3f, 0.5f, "#8a6a3a", 6).Ball(0, 0.4f, 0, 1.0f, 0.4f, 1.0f, Jungle, 6)
            .Cone(0, 0.6f, 0, 0.5f, 0.4f, Leaf, 6).Build();
        // Both balls start below y 0 so that the ground cuts them and they look bedded in. The
        // large one is 0.6 high from -0.1, leaving 0.5 showing; set at 0 it would touch the ground
        // at a single point.
        yield return T("rock_small", 1, TemplateKind.Static, AudioClipType.RocksMoving)
            .Ball(0, -0.1f, 0, 0.8f, 0.6f, 0.7f, Rock, 5).Ball(0.3f, -0.05f, 0.2f, 0.4f, 0.35f, 0.4f, DarkRock, 4).Build();

        // ---- strength 2: small dinosaurs, keepers
        yield return SmallDino("compy", DinoGreen, "#5a9a2a", 1.0f);
        yield return SmallDino("compy_orange", DinoOrange, "#b06a20", 1.1f);
        // The torso is two boxes of one colour: a deep one 0.46 wide, and a thin one 0.66 wide
        // that shows 0.1 on either side as arms. The capsule is centred at 0.88 and 1.76 high, so
        // it starts exactly at the feet; a change of height has to change both numbers.
        yield return T("keeper", 2, TemplateKind.Person, AudioClipType.Men)
            .Box(0, 0, 0, 0.38f, 0.14f, 0.26f, "#4a3a2a").Box(0, 0.14f, 0, 0.36f, 0.68f, 0.22f, Khaki)
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.26f, "#5a7a3a").Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, "#5a7a3a")
            .Ball(0, 1.38f, 0, 0.3f, 0.32f, 0.3f, Skin).Cyl(0, 1.58f, 0, 0.46f, 0.12f, Khaki, 8)
            .Collide(ColliderShape.Capsule, 0, 0.88f, 0, 0.5f, 1.76f, 0.5f).Build();
        // The hair is a ball slightly larger than the head and shifted back to z -0.04. Its front
        // ends at 0.115 while the head's reaches 0.145, so the face stays uncovered. Its top, 1.38
        // + 0.36 = 1.74, is also the top of the capsule.
        yield return T("visitor", 2, TemplateKind.Person, AudioClipType.Women)
            .Box(0, 0, 0, 0.3f, 0.5f, 0.18f, SkinDark).Cone(0, 0.4f, 0, 0.6f, 0.76f, "#f2c230", 8)
            .Box(0, 0.84f, 0, 0.4f, 0.5f, 0.24f, "#e04848").Box(0, 0.86f, 0, 0.58f, 0.44f, 0.14f, SkinDark)
            .Ball(0, 1.33f, 0, 0.29f, 0.31f, 0.29f, SkinDark).Ball(0, 1.38f, -0.04f, 0.33f, 0.36f, 0.31f, "#1e1410")
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f).Build();
        yield return T("explorer", 2, TemplateKind.Person, AudioClipType.Men)
            .Box(0, 0, 0, 0.38f, 0.14f, 0.26f, "#4a3a2a").Box(0, 0.14f, 0, 0.36f, 0.68f, 0.22f, "#8a6a45")
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.26f, "#f4ead8").Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, "#f4ead8")
            .Ball(0, 1.38f, 0, 0.3f, 0.32f, 0.3f, Skin).Ball(0, 1.56f, 0, 0.44f, 0.22f, 0.44f, Shell, 6)
            .Box(0, 0.9f, 0.14f, 0.2f, 0.16f, 0.08f, Black)
            .Collide(ColliderShape.Capsule, 0, 0.88f, 0, 0.5f, 1.76f, 0.5f).Build();
        // The rifle box is 0.85 long around z 0.25, so it ends at 0.675, and its mid-height is
        // 0.98 + 0.05 = 1.03. The muzzle sits on that line at z 0.72, just clear of the tip. Move
        // it along with the rifle, or shots will not start at the barrel's end.
        yield return T("ranger", 2, TemplateKind.Soldier, AudioClipType.Men)
            .Box(0, 0, 0, 0.38f, 0.14f, 0.26f, "#4a3a2a").Box(0, 0.14f, 0, 0.36f, 0.68f, 0.22f, "#6b7a3a")
            .Box(0, 0.8f, 0, 0.46f, 0.6f, 0.28f, Khaki).Box(0, 0.84f, 0, 0.66f, 0.52f, 0.16f, Khaki)
            .Ball(0, 1.38f, 0, 0.3f, 0.3f, 0.3f, SkinDark).Cyl(0, 1.58f, 0, 0.5f, 0.14f, "#6b7a3a", 8)
            .Box(0.22f, 0.98f, 0.25f, 0.07f, 0.1f, 0.85f, Steel).Muzzle(0.22f, 1.03f, 0.72f)
            .Collide(ColliderShape.Capsule, 0, 0.87f, 0, 0.5f, 1.74f, 0.5f).Build();
        // The cylinder lies along x with its end at 1.1. The pale disc is centred there and 0.04
        // thick, so 0.02 of it sticks out as the cut face; its 0.5 diameter inside the log's 0.6
        // leaves a rim of bark.
        yield return T("log", 2, TemplateKind.Static, AudioClipType.WoodCrack)
            .Add(Cylinder, 0, 0.3f, 0, 0.6f, 2.2f, 0.6f, "#7a5a3a", rz: 90, sides: 7)
            .Add(Cylinder, 1.1f, 0.3f, 0, 0.5f, 0.04f, 0.5f, "#c8a06a", rz: 90, sides: 7).Box(-0.3f, 0.55f, 0, 0.5f, 0.1f, 0.4f, Leaf).Build();

        // ---- strength 3: raptors, jeeps, boulders, tree ferns
        yield return Raptor("raptor", "#9a7a4a", DinoRed);
        yield return Raptor("raptor_blue", DinoBlue, "#2a4f7a");
        // A Wheel at x 0 stands for a whole axle: it is 2.0 wide against the 1.9 body, so 0.05
        // shows on each side and one call gives two visible wheels. The 1.92 wide stripe is
        // likewise a little wider than the body, which keeps its faces from coinciding with the
        // body's.
        yield return T("park_jeep", 3, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.4f, 0, 1.9f, 0.8f, 3.8f, "#d8b040").Box(0, 1.2f, -0.5f, 1.8f, 0.5f, 1.8f, JungleDark)
            .Box(0, 1.2f, 0.6f, 1.8f, 0.55f, 0.06f, "#bfe3f2").Box(0, 0.75f, 0, 1.92f, 0.2f, 3.0f, JungleDark)
            .Wheel(0, 1.25f, 0.85f, 2.0f).Wheel(0, -1.25f, 0.85f, 2.0f).Build();
        yield return T("boulder", 3, TemplateKind.Static, AudioClipType.RocksMoving)
            .Ball(0, -0.4f, 0, 3.2f, 2.6f, 3.0f, Rock, 6).Ball(1.0f, -0.2f, 0.8f, 1.6f, 1.4f, 1.6f, DarkRock, 5)
            .Ball(-0.4f, 1.6f, -0.2f, 1.0f, 0.5f, 1.0f, Fern, 5).Build();
        // Each frond is a 2.6 long cone tilted 70 degrees about its centre, 1.0 out from the
        // trunk. Half its length covers about 1.22 sideways, so its base ends just past the
        // trunk's axis, hidden in the trunk and the crown ball. Lengthening a frond means moving
        // its centre outwards as well.
        yield return T("tree_fern", 3, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(0, 0, 0, 0.45f, 3.6f, "#6a4a2a", 6).Add(Cone, 1.0f, 3.7f, 0, 0.5f, 2.6f, 0.5f, Fern, rz: -70, sides: 4)
            .Add(Cone, -1.0f, 3.7f, 0, 0.5f, 2.6f, 0.5f, Fern, rz: 70, sides: 4).Add(Cone, 0, 3.7f, 1.0f, 0.5f, 2.6f, 0.5f, Leaf, rx: 70, sides: 4)
            .Add(Cone, 0, 3.7f, -1.0f, 0.5f, 2.6f, 0.5f, Leaf, rx: -70, sides: 4).Ball(0, 3.4f, 0, 0.9f, 0.7f, 0.9f, Jungle, 5).Build();

        // ---- strength 4: horned and armoured dinosaurs, jungle trees, the patrol truck
        yield return T("triceratops", 4, TemplateKind.Animal, AudioClipType.Dino_3)
            .Ball(0, 0.7f, -0.3f, 2.8f, 2.4f, 4.6f, DinoOrange, 8).Box(0, 0, 0, 2.2f, 1.0f, 3.2f, "#b06a20")
            .Ball(0, 1.2f, 2.2f, 1.5f, 1.3f, 1.6f, DinoOrange).Add(Cylinder, 0, 2.3f, 1.6f, 2.6f, 0.2f, 2.6f, "#f0b060", rx: 70, sides: 8)
            .Add(Cone, -0.45f, 2.3f, 3.2f, 0.25f, 1.2f, 0.25f, Bone, rx: 70, sides: 5).Add(Cone, 0.45f, 2.3f, 3.2f, 0.25f, 1.2f, 0.25f, Bone, rx: 70, sides: 5)
            .Add(Cone, 0, 1.4f, -3.0f, 1.0f, 2.2f, 1.0f, DinoOrange, rx: -100, sides: 6).Build();
        // The 2.4 long tail cone is centred at z -3.0 and tapers to a tip near z -4.2. The dark
        // ball spans -3.85 to -4.75, so it swallows the tip and reads as a club.
        yield return T("ankylosaur", 4, TemplateKind.Animal, AudioClipType.Dino_2)
            .Ball(0, 0.5f, 0, 3.2f, 1.8f, 4.4f, "#8a8a4a", 8).Box(0, 0, 0, 2.4f, 0.8f, 3.0f, "#6a6a3a")
            .Ball(0, 0.7f, 2.3f, 1.1f, 0.9f, 1.2f, "#8a8a4a", 6).Add(Cone, 0, 1.0f, -3.0f, 0.7f, 2.4f, 0.7f, "#8a8a4a", rx: -95, sides: 5)
            .Ball(0, 0.6f, -4.3f, 1.0f, 0.8f, 0.9f, DarkRock, 5).Cone(-0.9f, 1.8f, 0, 0.4f, 0.6f, Bone, 4).Cone(0.9f, 1.8f, 0, 0.4f, 0.6f, Bone, 4).Build();
        // The thin cylinder is a hanging vine: it runs from y 3.0 to 5.4, so its top is inside the
        // canopy and 0.8 of it hangs below the canopy's lowest point at 3.8.
        yield return T("jungle_tree", 4, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(0, 0, 0, 0.9f, 5.0f, "#6a4a2a", 6).Ball(0, 3.8f, 0, 5.0f, 3.4f, 5.0f, Jungle, 8)
            .Ball(1.0f, 5.8f, 0.4f, 3.2f, 2.4f, 3.2f, Leaf, 6).Cyl(0.9f, 3.0f, 1.3f, 0.1f, 2.4f, "#4a7a2a", 4).Build();
        // InGroup applies to the shapes after it, so the chassis and wheels must come before the
        // Head and Barrel calls. The head pivots about the centre of its drum's base. The barrel
        // is 2.2 long around z 0.2, so it runs from -0.9 to 1.3: its pivot is at the rear end and
        // the muzzle at 1.4 is just past the front. These points are separate numbers and must
        // follow any change to the barrel.
        yield return T("patrol_truck", 4, TemplateKind.Tank, AudioClipType.Vehicle)
            .Box(0, 0.5f, 0, 2.3f, 1.3f, 5.0f, "#d8b040").Box(0, 1.8f, 1.4f, 2.2f, 0.9f, 1.8f, JungleDark)
            .Wheel(0, 1.7f, 1.0f, 2.35f).Wheel(0, -1.7f, 1.0f, 2.35f)
            .InGroup(PrimGroup.Head).Cyl(0, 1.8f, -1.0f, 1.2f, 0.5f, Steel, 8)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 2.5f, 0.2f, 0.2f, 2.2f, 0.2f, Black, rx: 90, sides: 6)
            .Pivot(PrimGroup.Head, 0, 1.8f, -1.0f).Pivot(PrimGroup.Barrel, 0, 2.5f, -0.9f).Muzzle(0, 2.5f, 1.4f)
            .Collide(ColliderShape.Box, 0, 1.4f, 0, 2.4f, 2.8f, 5.0f).Build();

        // ---- strength 5: stegosaurus, the tyrant, the big gate
        yield return T("stegosaurus", 5, TemplateKind.Animal, AudioClipType.Dino_2)
            .Ball(0, 1.2f, 0, 3.2f, 3.4f, 6.4f, DinoGreen, 8).Box(0, 0, 0, 2.4f, 1.6f, 4.2f, "#5a9a2a")
            .Ball(0, 1.2f, 3.6f, 1.0f, 0.9f, 1.4f, DinoGreen, 6).Add(Cone, 0, 2.0f, -4.0f, 1.2f, 3.2f, 1.2f, DinoGreen, rx: -100, sides: 6)
            .Roof(0, 4.0f, 1.2f, 1.8f, 1.8f, 0.2f, DinoOrange, 90).Roof(0, 4.4f, -0.6f, 2.0f, 2.0f, 0.2f, DinoOrange, 90)
            .Roof(0, 3.8f, -2.3f, 1.6f, 1.6f, 0.2f, DinoOrange, 90).Build();
        // The head's underside and the top of the pale jaw meet at y 4.3, since 3.9 + 0.4 = 4.3.
        // The legs reach 2.8 while the body starts at 2.2; that overlap hides the joint where the
        // round belly curves away.
        yield return T("t_rex", 5, TemplateKind.Animal, AudioClipType.Dino_1)
            .Ball(0, 2.2f, 0, 2.6f, 3.2f, 4.6f, DinoPurple, 8).Box(-0.7f, 0, -0.3f, 0.7f, 2.8f, 1.2f, "#6a3a90")
            .Box(0.7f, 0, -0.3f, 0.7f, 2.8f, 1.2f, "#6a3a90").Box(0, 4.3f, 2.6f, 1.5f, 1.5f, 2.4f, DinoPurple)
            .Box(0, 3.9f, 2.9f, 1.3f, 0.4f, 1.9f, "#f4e8f0").Add(Cone, 0, 3.4f, -3.6f, 1.4f, 4.2f, 1.4f, DinoPurple, rx: -100, sides: 6)
            .Box(0, 3.2f, 2.2f, 1.6f, 0.25f, 0.6f, "#6a3a90").Build();
        // The layers stack without gaps: body from 0.5 to 1.9, windows to 2.9, roof to 3.1. The
        // green stripe is 2.64 by 9.02 against the body's 2.6 by 9.0, so it stands out on the
        // sides and both ends.
        yield return T("tour_bus", 5, TemplateKind.Vehicle, AudioClipType.Vehicle)
            .Box(0, 0.5f, 0, 2.6f, 1.4f, 9.0f, "#d8b040").Box(0, 1.9f, 0, 2.62f, 1.0f, 8.4f, "#bfe3f2")
            .Box(0, 2.9f, 0, 2.8f, 0.2f, 9.4f, JungleDark).Box(0, 0.9f, 0, 2.64f, 0.3f, 9.02f, JungleDark)
            .Cyl(-1.0f, 2.9f, -3.5f, 0.1f, 0.9f, Steel, 4)
            .Wheel(0, 3.0f, 1.1f, 2.7f).Wheel(0, -3.0f, 1.1f, 2.7f).Build();
        // The posts are centred at x -5 and 5 and are 1.6 thick, which leaves 8.4 between them.
        // The crossbeam starts at 8.2, below the post tops at 9, so it grips them instead of
        // resting on an edge.
        yield return T("park_gate", 5, TemplateKind.Static, AudioClipType.WoodCrack)
            .Cyl(-5, 0, 0, 1.6f, 9, "#7a5a3a", 6).Cyl(5, 0, 0, 1.6f, 9, "#7a5a3a", 6)
            .Box(0, 8.2f, 0, 12.5f, 1.4f, 1.2f, "#6a4a2a").Box(0, 6.2f, 0.62f, 7, 1.6f, 0.1f, "#f2c230")
            .Cone(-5, 9, 0, 2.4f, 1.8f, Lava, 6).Cone(5, 9, 0, 2.4f, 1.8f, Lava, 6).Build();

        // ---- strength 6: the long-necks and lava rocks
        yield return T("brachiosaurus", 6, TemplateKind.Animal, AudioClipType.Dino_3)
            .Ball(0, 2.5f, 0, 4.4f, 4.6f, 8.0f, DinoBlue, 8).Box(0, 0, 1.8f, 3.2f, 3.4f, 1.6f, "#3a6f9a")
            .Box(0, 0, -1.8f, 3.2f, 3.0f, 1.6f, "#3a6f9a").Add(Cylinder, 0, 8.4f, 4.6f, 1.4f, 9.0f, 1.4f, DinoBlue, rx: 30, sides: 8)
            .Ball(0, 12.0f, 6.9f, 1.4f, 1.2f, 2.0f, DinoBlue, 6).Add(Cone, 0, 3.6f, -6.0f, 1.6f, 6.0f, 1.6f, DinoBlue, rx: -100, sides: 6).Build();
        yield return T("lava_rock", 6, TemplateKind.Static, AudioClipType.RocksMoving)
            .Ball(0, -1.5f, 0, 12f, 9f, 11f, DarkRock, 6).Ball(3.5f, -1.0f, 2.5f, 6f, 5f, 6f, Rock, 5)
            .Box(-1.0f, 3.0f, 4.0f, 1.0f, 3.6f, 0.6f, Lava, 20).Box(1.6f, 2.0f, 4.2f, 0.8f, 3.0f, 0.6f, LavaDeep, -15).Build();
        // The two supports rise from the slab at 0.8 to 0.8 + 4.2 = 5.0, the height of the spine's
        // centre line. The ribs share that centre, and rx 90 stands each ring upright so that the
        // spine passes through it.
        yield return T("fossil_skeleton", 6, TemplateKind.Static, AudioClipType.CruchyFood)
            .Box(0, 0, 0, 6, 0.8f, 14, Rock).Add(Cylinder, 0, 5.0f, 0, 0.8f, 12f, 0.8f, Bone, rx: 90, sides: 6)
            .Add(Torus, 0, 5.0f, 1.5f, 3.6f, 0.4f, 3.6f, Bone, rx: 90, sides: 6).Add(Torus, 0, 5.0f, -1.5f, 3.4f, 0.4f, 3.4f, Bone, rx: 90, sides: 6)
            .Box(0, 0.8f, 3.0f, 0.5f, 4.2f, 0.5f, Bone).Box(0, 0.8f, -3.0f, 0.5f, 4.2f, 0.5f, Bone)
            .Box(0, 6.5f, 7.4f, 1.4f, 1.4f, 2.6f, Bone).Add(Cylinder, 0, 7.2f, 5.8f, 0.5f, 2.2f, 0.5f, Bone, rx: 50, sides: 5).Build();

        // ---- strength 7: the volcano, which wins the level when eaten, and the rock arch
        yield return T("volcano", 7, TemplateKind.Tower, AudioClipType.RocksMoving)
            .Cone(0, 0, 0, 21f, 24f, DarkRock, 10).Cyl(0, 0, 0, 21f, 3f, Rock, 10)
            .Cyl(0, 15.5f, 0, 8f, 3f, "#3a302b", 8).Ball(0, 17.0f, 0, 7f, 3.5f, 7f, Lava, 6)
            .Add(Box, 2.2f, 9.5f, 3.8f, 1.4f, 13f, 1.0f, LavaDeep, rx: 20, ry: 30).Ball(0, 21f, 0, 5f, 7f, 5f, "#7a6a60", 5)
            .Socket(9.9f, 3f, 0).Socket(-9.9f, 3f, 0).Socket(0, 3f, 9.9f).Socket(0, 3f, -9.9f).Build();
        // The pillars are centred at x -7 and 7 and 6 wide, so the opening is 8 wide, and 13 high
        // up to the lintel's underside. The lintel overlaps the pillar tops by 1.
        yield return T("rock_arch", 7, TemplateKind.Static, AudioClipType.RocksMoving)
            .Cyl(-7, 0, 0, 6f, 14f, Rock, 7).Cyl(7, 0, 0, 6f, 14f, Rock, 7).Box(0, 13f, 0, 20f, 4.5f, 6f, DarkRock)
            .Ball(0, 16.5f, 0, 8f, 3f, 5f, Jungle, 6).Box(-7, 0, 0, 6.4f, 1.6f, 6.4f, DarkRock, 20).Build();

        // ---- not eatable: the bamboo cannon
        yield return CommonTemplates.Launcher("bamboo_cannon", Theme, "#a8b84a", "#6a4a2a", "#7a5a3a");
    }

    /// <summary>
    /// Every offset and size is multiplied by s, so the parts stay joined at other scales; the
    /// tail's angle and side count are left alone because they have no length. At s 1.0 the head
    /// tops out at 0.75 + 0.32 = 1.07, and at 1.1 at about 1.18. Strength stays 2 whatever the
    /// scale. A new part must be scaled too, or it will drift off the body.
    /// </summary>
    private static TemplateDef SmallDino(string id, string skin, string dark, float s)
        => T(id, 2, TemplateKind.Animal, AudioClipType.Dino_1)
            .Ball(0, 0.35f * s, 0, 0.5f * s, 0.5f * s, 0.8f * s, skin).Box(0, 0, 0, 0.3f * s, 0.45f * s, 0.18f * s, dark)
            .Ball(0, 0.75f * s, 0.4f * s, 0.34f * s, 0.32f * s, 0.44f * s, skin)
            .Add(Cone, 0, 0.65f * s, -0.65f * s, 0.22f * s, 0.7f * s, 0.22f * s, skin, rx: -100, sides: 5).Build();

    /// <summary>
    /// Fixed in size, unlike SmallDino; only the id and two colours vary. The stripe colour also
    /// paints the legs, so it cannot be changed for the back alone. The legs reach 1.1 into a body
    /// that starts at 0.9, which hides their tops.
    /// </summary>
    private static TemplateDef Raptor(string id, string skin, string stripe)
        => T(id, 3, TemplateKind.Animal, AudioClipType.Dino_2)
            .Ball(0, 0.9f, 0, 0.9f, 1.0f, 1.8f, skin).Box(-0.25f, 0, 0, 0.22f, 1.1f, 0.4f, stripe)
            .Box(0.25f, 0, 0, 0.22f, 1.1f, 0.4f, stripe).Box(0, 1.6f, 1.0f, 0.5f, 0.5f, 0.9f, skin)
            .Add(Cone, 0, 1.5f, -1.5f, 0.4f, 1.8f, 0.4f, skin, rx: -100, sides: 5).Box(0, 1.8f, -0.2f, 0.2f, 0.2f, 1.0f, stripe).Build();
}
