/*
 * Builds the arena scene in code: meshes, colliders, food, player spots and the navigation data,
 * handed back together in a Parts. Stage adds a sun and sky and then calls Build, which does the
 * rest. The order inside Build matters: the scenery methods record their footprints in the static
 * list s_blocked, PlaceFood reads that list through Free, and BakeNavigation comes last because it
 * reads the colliders that are then under the root. The list is shared by the whole class, so two
 * builds must not overlap.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Navigation;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level.Eating;

namespace Gloop.Content;

/// <summary>The arena: a fenced park of 64 × 64 m with ponds, crate stacks, trees, a raised deck with two ramps,
/// and food of every kind spread in picnic spots, bigger and stronger toward the edges. Its walkable area is
/// baked from its own colliders when it is built.</summary>
public static class ArenaMap
{
    /// <summary>
    /// Half the side of the square ground, which is centred on the origin: x and z run from -32 to
    /// 32, and the hedges' inner faces stand exactly on that line.
    /// </summary>
    public const float Half = 32f;
    /// <summary>The layer of the arena's obstacles (walls, pond rims, crates, trees): what a spawn place must be clear of.</summary>
    public const int ObstacleLayer = 9;
    /// <summary>
    /// Height of the deck's top face above the ground at y = 0. The ramps' angle and the height of
    /// the food on the deck both follow from it.
    /// </summary>
    public const float DeckHeight = 1f;

    /// <summary>
    /// Handles to what one Build made. The null! fields are filled in as Build goes, nav last of
    /// all, so the object is complete only once Build has returned.
    /// </summary>
    public sealed class Parts
    {
        public GameObject root = null!;
        public Transform food = null!;
        /// <summary>One food of each kind, kept out of the scene: the originals of the food dummies.</summary>
        public List<Eatable> foodKinds = new();
        public List<Transform> playerSpots = new();
        public NavMeshData nav = null!;
    }

    private static readonly Color Grass = Color.Hex("#86D160"), GrassDark = Color.Hex("#74C052"), Sand = Color.Hex("#F0DC9A"),
        Hedge = Color.Hex("#3F8F4F"), Wood = Color.Hex("#B07840"), WoodDark = Color.Hex("#8A5A30"), Stone = Color.Hex("#B8B2A6"),
        Water = Color.Hex("#5AB8E8"), Deck = Color.Hex("#D9A066"), Trunk = Color.Hex("#8B5A2B"), Leaf = Color.Hex("#5FB346");

    // footprints (centre x, z, half x, half z) that food keeps out of
    private static readonly List<(float x, float z, float hx, float hz)> s_blocked = new();

    /// <summary>
    /// Build empties the list before it starts but leaves it filled afterwards; this drops what the
    /// last build left behind.
    /// </summary>
    internal static void ClearScratch() => s_blocked.Clear();

    /// <summary>The arena as a match shows it: the sun and the sky over the map.</summary>
    public static Parts Stage()
    {
        // The sun has no parent and is not listed in Parts, so destroying Parts.root leaves it in
        // the scene.
        var sun = new GameObject("Sun");
        sun.transform.rotation = VMath.Euler(50f, -35f, 0);
        sun.AddComponent<Light>();
        var rs = RenderSystem.Of(Engine.Engine.Current);
        rs.skyTop = Color.Hex("#7FC8FF");
        rs.skyBottom = Color.Hex("#E8F6FF");
        return Build();
    }

    /// <summary>
    /// A parent should sit unrotated and unscaled at the origin: scenery is placed through
    /// transform.position, while the ground stays at its parent's own origin.
    /// </summary>
    public static Parts Build(Transform? parent = null)
    {
        var parts = new Parts();
        var root = new GameObject("Arena", parent);
        parts.root = root;
        // Footprints from an earlier build would otherwise pile up here and keep food out of
        // places that are free now.
        s_blocked.Clear();
        BuildGround(root.transform);
        BuildFence(root.transform);
        Pond(root.transform, -12f, 10f, 9f, 6f);
        Pond(root.transform, 15f, 14f, 6f, 8f);
        BuildDeck(root.transform, -14f, -14f);
        foreach (var (x, z) in new[] { (6f, -4f), (-4f, 20f), (22f, -2f), (-24f, 2f), (4f, -22f), (18f, -20f) }) CrateStack(root.transform, x, z);
        foreach (var (x, z) in new[] { (-26f, 26f), (26f, 26f), (26f, -26f), (-26f, -26f), (0f, 27f), (27f, 6f), (-27f, -12f), (8f, 8f), (-6f, -6f) })
            Tree(root.transform, x, z);

        var food = new GameObject("Food", root.transform);
        parts.food = food.transform;
        // Must come after all the scenery: food is tested only against footprints already
        // recorded, so anything built later could end up on top of it.
        PlaceFood(parts);
        var spots = new GameObject("PlayerSpots", root.transform);
        // Fixed points 0.6 above the ground. They are not checked against the footprints, so after
        // moving scenery make sure by hand that each one is still clear.
        foreach (var (x, z) in new[] { (0f, 0f), (3f, -12f), (-18f, 22f), (20f, 2f) })
        {
            var s = new GameObject("Spot", spots.transform);
            s.transform.position = new Vector3(x, 0.6f, z);
            parts.playerSpots.Add(s.transform);
        }
        parts.nav = BakeNavigation(root.transform);
        return parts;
    }

    // ------------------------------------------------------------------ navigation

    /// <summary>Bakes the walkable area from the colliders under <paramref name="root"/>: boxes on the default
    /// layer are walkable (ground, deck, ramps), boxes and capsules on the obstacle layer block.</summary>
    public static NavMeshData BakeNavigation(Transform root)
    {
        var sources = new List<NavSource>();
        foreach (var c in root.GetComponentsInChildren<Collider>())
        {
            // Food and triggers are left out, so a piece of food neither blocks a path nor counts
            // as floor.
            if (c.isTrigger || c.gameObject.GetComponent<Eatable>() is not null) continue;
            var m = c.transform.localToWorldMatrix;
            // The layer alone decides: a box on any other layer becomes walkable floor, while
            // capsules and spheres off the obstacle layer match no case and are ignored.
            bool obstacle = c.gameObject.layer == ObstacleLayer;
            switch (c)
            {
                case BoxCollider b:
                    var box = NavBox.FromLocal(m, b.center, b.size);
                    sources.Add(obstacle ? NavSource.Obstacle(box) : NavSource.Walkable(box));
                    break;
                case CapsuleCollider cc when obstacle:
                    sources.Add(NavSource.Obstacle(NavCapsule.FromLocalCapsule(m, cc.center, cc.radius, cc.height, 1)));
                    break;
                case SphereCollider sc when obstacle:
                    sources.Add(NavSource.Obstacle(NavCapsule.FromLocalSphere(m, sc.center, sc.radius)));
                    break;
            }
        }
        // Lengths are in metres. Over one 0.5 cell a ramp rises 0.125, well within maxClimb,
        // whereas the deck's side is a step of 1, so the ramps are the way up.
        return NavMesh.Bake(new NavBakeSettings { agentRadius = 0.3f, cellSize = 0.5f, maxClimb = 0.3f }, sources);
    }

    // ------------------------------------------------------------------ scenery

    private static GameObject Solid(Transform parent, string name, Vector3 centre, Vector3 size, Color colour, bool obstacle, float yaw = 0f,
        float pitch = 0f, float roll = 0f)
    {
        // Makes a box whose collider and mesh share one size. The obstacle flag sets both the
        // layer, and so how the bake treats the box, and whether a footprint is recorded. That
        // footprint uses the unrotated size, so a turned box can stick out of it at the corners.
        var go = new GameObject(name, parent) { isStatic = true, layer = obstacle ? ObstacleLayer : 0 };
        go.transform.position = centre;
        go.transform.rotation = VMath.Euler(pitch, yaw, roll);
        go.AddComponent<BoxCollider>().size = size;
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, size, colour);
        LevelBuilder.AddMesh(go, mb.ToMesh(name));
        if (obstacle) Block(centre.X, centre.Z, size.X / 2, size.Z / 2);
        return go;
    }

    private static void Block(float x, float z, float hx, float hz) => s_blocked.Add((x, z, hx, hz));

    private static void BuildGround(Transform root)
    {
        var ground = new GameObject("Ground", root) { isStatic = true };
        var col = ground.AddComponent<BoxCollider>();
        // the ground reaches under the fence and no farther: the land outside is not walkable
        col.size = new Vector3(Half * 2 + 2, 1, Half * 2 + 2);
        // Puts the top face of the 1 m thick collider at y = 0. Its 66 m width ends at 33, the
        // outer face of the hedges.
        col.center = new Vector3(0, -0.5f, 0);
        const int T = 512;
        var tex = new Texture2D(T, T, "arena ground");
        var px = tex.pixels;
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                // World position of the texel's centre. 512 texels cover 64 m, so one is 0.125 m
                // wide and the first centre lies at -31.9375.
                float wx = (x + 0.5f) / T * Half * 2 - Half, wz = (y + 0.5f) / T * Half * 2 - Half;
                var c = ((int)MathF.Floor((wx + Half) / 4f) & 1) == 0 ? Grass : GrassDark;
                // sandy paths: a ring, a cross through the middle and a plaza, with soft edges
                float r = MathF.Sqrt(wx * wx + wz * wz);
                // Signed distance to the nearest path edge, negative on the sand; taking the
                // minimum joins the shapes. The ring runs from 19.4 to 22.6 m, the cross arms are
                // 3.2 m wide and stop at the ring, and the plaza has a radius of 4.5 m.
                float edge = MathF.Abs(r - 21f) - 1.6f;
                if (r < 21f) edge = MathF.Min(edge, MathF.Min(MathF.Abs(wx), MathF.Abs(wz)) - 1.6f);
                edge = MathF.Min(edge, r - 4.5f);
                // Turns the distance into a blend 0.3 m wide: -0.15 gives full sand, 0 gives half,
                // 0.15 gives grass.
                float k = Math.Clamp(0.5f - edge / 0.3f, 0f, 1f);
                if (k > 0f) c = Color.Lerp(c, Sand, k);
                uint u = c.ToRgba32();
                int i = (y * T + x) * 4;
                px[i] = (byte)u; px[i + 1] = (byte)(u >> 8); px[i + 2] = (byte)(u >> 16); px[i + 3] = 255;
            }
        tex.version++;
        var mb = new MeshBuilder();
        mb.AddPlane(Vector3.Zero, new Vector2(Half * 2, Half * 2), Color.white);
        ground.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("arena ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.sharedMaterial = new Material(ShaderKind.Toon, "arena ground") { mainTexture = tex };
        gr.castShadows = false;
        var frame = new MeshBuilder();
        float far = 200f;
        // The north and south strips are 464 m wide and so cover the corners; the east and west
        // ones are only as deep as the ground, so no two strips overlap. They get no collider
        // here.
        frame.AddPlane(new Vector3(0, -0.01f, Half + far / 2), new Vector2(Half * 2 + far * 2, far), GrassDark);
        frame.AddPlane(new Vector3(0, -0.01f, -Half - far / 2), new Vector2(Half * 2 + far * 2, far), GrassDark);
        frame.AddPlane(new Vector3(Half + far / 2, -0.01f, 0), new Vector2(far, Half * 2), GrassDark);
        frame.AddPlane(new Vector3(-Half - far / 2, -0.01f, 0), new Vector2(far, Half * 2), GrassDark);
        var frameGo = new GameObject("GroundFrame", root) { isStatic = true };
        LevelBuilder.AddMesh(frameGo, frame.ToMesh("arena edge"), castShadows: false);
    }

    private static void BuildFence(Transform root)
    {
        float h = 1.4f, t = 1f;
        // The north and south hedges are longer by the thickness at each end, which closes the
        // corners that the east and west ones leave open.
        Solid(root, "Hedge N", new Vector3(0, h / 2, Half + t / 2), new Vector3(Half * 2 + t * 2, h, t), Hedge, true);
        Solid(root, "Hedge S", new Vector3(0, h / 2, -Half - t / 2), new Vector3(Half * 2 + t * 2, h, t), Hedge, true);
        Solid(root, "Hedge E", new Vector3(Half + t / 2, h / 2, 0), new Vector3(t, h, Half * 2), Hedge, true);
        Solid(root, "Hedge W", new Vector3(-Half - t / 2, h / 2, 0), new Vector3(t, h, Half * 2), Hedge, true);
    }

    private static void Pond(Transform root, float x, float z, float w, float d)
    {
        // The rim is a solid block over the whole pond, so the water area is an obstacle too. The
        // water's top lies 0.015 above the block's top face, which keeps it visible.
        var rim = Solid(root, "Pond", new Vector3(x, 0.2f, z), new Vector3(w, 0.4f, d), Stone, true);
        var water = new MeshBuilder();
        water.AddBox(new Vector3(0, 0.205f, 0), new Vector3(w - 0.8f, 0.02f, d - 0.8f), Water);
        // lily pads
        water.AddCylinder(new Vector3(w * 0.18f, 0.22f, d * 0.12f), 0.45f, 0.03f, 8, Leaf);
        water.AddCylinder(new Vector3(-w * 0.2f, 0.22f, -d * 0.18f), 0.35f, 0.03f, 8, Leaf);
        var wgo = new GameObject("Water", rim.transform) { isStatic = true };
        LevelBuilder.AddMesh(wgo, water.ToMesh("pond water"), castShadows: false);
    }

    private static void BuildDeck(Transform root, float x, float z)
    {
        float size = 10f;
        var deck = Solid(root, "Deck", new Vector3(x, DeckHeight / 2, z), new Vector3(size, DeckHeight, size), Deck, false);
        // Solid records footprints only for obstacles, and the deck is walkable, so it is blocked
        // here to keep ground food from ending up inside it. The ramps are blocked below for the
        // same reason.
        Block(x, z, size / 2, size / 2);
        // planks and posts for a bit of detail
        var mb = new MeshBuilder();
        for (int i = 0; i < 5; i++)
            mb.AddBox(new Vector3(-size / 2 + 1 + i * 2, DeckHeight / 2 + 0.01f, 0), new Vector3(0.08f, 0.02f, size), WoodDark);
        foreach (var (px, pz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            mb.AddBox(new Vector3(px * (size / 2 - 0.3f), DeckHeight / 2 + 0.3f, pz * (size / 2 - 0.3f)), new Vector3(0.3f, 0.6f, 0.3f), WoodDark);
        var detail = new GameObject("DeckDetail", deck.transform) { isStatic = true };
        LevelBuilder.AddMesh(detail, mb.ToMesh("deck detail"));
        // two ramps down from the deck's east and north sides
        float len = 4f, thick = 0.3f;
        // A rise of 1 over a run of 4 gives about 14 degrees and a slanted length of about 4.12.
        float angle = MathF.Atan2(DeckHeight, len) * 180f / MathF.PI;
        float slope = MathF.Sqrt(len * len + DeckHeight * DeckHeight);
        // Lowers the box by the vertical part of half its thickness, about 0.146, so that the
        // middle of its top face, not of its body, lies at half the deck's height.
        var drop = new Vector3(0, -thick / 2 * MathF.Cos(angle * MathF.PI / 180f), 0);
        Solid(root, "Ramp E", new Vector3(x + size / 2 + len / 2, DeckHeight / 2, z) + drop, new Vector3(slope, thick, 3f), Wood, false,
            roll: -angle);
        Solid(root, "Ramp N", new Vector3(x, DeckHeight / 2, z + size / 2 + len / 2) + drop, new Vector3(3f, thick, slope), Wood, false,
            pitch: angle);
        Block(x + size / 2 + len / 2, z, len / 2, 1.5f);
        Block(x, z + size / 2 + len / 2, 1.5f, len / 2);
    }

    private static void CrateStack(Transform root, float x, float z)
    {
        Solid(root, "Crate", new Vector3(x, 0.6f, z), new Vector3(1.2f, 1.2f, 1.2f), Wood, true, yaw: 8);
        Solid(root, "Crate", new Vector3(x + 1.3f, 0.5f, z + 0.3f), new Vector3(1f, 1f, 1f), WoodDark, true, yaw: -12);
        Solid(root, "Crate", new Vector3(x + 0.4f, 1.6f, z + 0.1f), new Vector3(0.9f, 0.8f, 0.9f), Wood, true, yaw: 25);
        // One footprint round the whole stack, with room for the turned corners that the crates'
        // own unrotated footprints miss.
        Block(x + 0.65f, z + 0.15f, 1.5f, 1f);
    }

    private static void Tree(Transform root, float x, float z)
    {
        var go = new GameObject("Tree", root) { isStatic = true, layer = ObstacleLayer };
        go.transform.position = new Vector3(x, 0, z);
        var cc = go.AddComponent<CapsuleCollider>();
        cc.radius = 0.45f;
        cc.height = 3f;
        cc.center = new Vector3(0, 1.5f, 0);
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, 1f, 0), 0.35f, 2f, 6, Trunk);
        mb.AddSphere(new Vector3(0, 2.9f, 0), 1.5f, 8, 6, Leaf);
        LevelBuilder.AddMesh(go, mb.ToMesh("arena tree"));
        Block(x, z, 0.9f, 0.9f);
    }

    // ------------------------------------------------------------------ food

    private static bool Free(float x, float z, float r)
    {
        // The radius r widens every test: a piece with r = 0.25 must stay within 30.55 of the
        // centre on both axes and 0.3 clear of each footprint. Other food is not considered, so
        // pieces may overlap.
        if (MathF.Abs(x) > Half - 1.2f - r || MathF.Abs(z) > Half - 1.2f - r) return false;
        foreach (var (bx, bz, hx, hz) in s_blocked)
            if (MathF.Abs(x - bx) < hx + r + 0.3f && MathF.Abs(z - bz) < hz + r + 0.3f) return false;
        return true;
    }

    private static void PlaceFood(Parts parts)
    {
        var kinds = ArenaFoodTemplates.PerKind();
        var originals = GameObject.CreateTemplate("FoodKinds");
        foreach (var t in kinds)
        {
            // The originals hang under a template object, not under the arena root, so neither the
            // bake nor destroying the root reaches them.
            var go = LevelBuilder.MakeEatable(t, originals.transform, Vector3.Zero, 0, 1f, moves: false);
            go.isStatic = false;
            go.tag = GameTags.Eatable;
            parts.foodKinds.Add(go.GetComponent<Eatable>()!);
        }
        // the same layout every match: a generator of its own, apart from the game's
        var rng = new System.Random(1234);
        // Every draw moves the sequence on, so the order of calls is part of the layout. A Put
        // that is turned down draws once and one that succeeds draws three times; moving a pond or
        // adding a draw therefore changes all the food placed after it.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int placed = 0;
        void Put(float x, float z, int strength, float y = 0f)
        {
            float scale = strength switch { 0 => 1f, 1 => 1.9f, 2 => 2.8f, _ => 3.9f } * R(0.9f, 1.1f);
            // A height of 0 means on the ground and is tested; any other height skips the test,
            // which lets food onto the deck despite its footprint. A blocked piece is dropped
            // without a retry, so the loop counts below are upper limits.
            if (y == 0f && !Free(x, z, 0.25f * scale)) return;
            var t = kinds[rng.Next(kinds.Count)];
            var go = LevelBuilder.MakeEatable(t, parts.food, new Vector3(x, y, z), R(0, 360), scale, moves: false);
            go.isStatic = false;
            go.name = t.Id;
            var e = go.GetComponent<Eatable>()!;
            e.strength = strength;
            placed++;
        }
        // picnic spots of small food, more of them toward the middle
        for (int spot = 0; spot < 26; spot++)
        {
            // The square root spreads the spots evenly by area over a disc of radius 27: a quarter
            // of them are expected within 13.5 m, which is a quarter of the area.
            float a = R(0, MathF.Tau), d = MathF.Sqrt(R(0, 1)) * 27f;
            float cx = MathF.Cos(a) * d, cz = MathF.Sin(a) * d;
            for (int i = 0; i < 8; i++) Put(cx + R(-2.2f, 2.2f), cz + R(-2.2f, 2.2f), 0);
        }
        // scattered snacks everywhere
        for (int i = 0; i < 60; i++) Put(R(-30, 30), R(-30, 30), 0);
        // bigger food farther out: the way outward is the way up
        for (int i = 0; i < 46; i++)
        {
            // Distance is drawn evenly here, without the root. The inner limit grows with
            // strength, 10, 16 and then 20 m, so the middle holds only the weakest food.
            float a = R(0, MathF.Tau), d = R(10f, 29f);
            Put(MathF.Cos(a) * d, MathF.Sin(a) * d, 1);
        }
        for (int i = 0; i < 24; i++)
        {
            float a = R(0, MathF.Tau), d = R(16f, 29f);
            Put(MathF.Cos(a) * d, MathF.Sin(a) * d, 2);
        }
        for (int i = 0; i < 10; i++)
        {
            float a = R(0, MathF.Tau), d = R(20f, 28f);
            Put(MathF.Cos(a) * d, MathF.Sin(a) * d, 3);
        }
        // a feast on the deck
        for (int i = 0; i < 14; i++) Put(-14f + R(-4f, 4f), -14f + R(-4f, 4f), i < 10 ? 0 : 1, DeckHeight);
    }
}
