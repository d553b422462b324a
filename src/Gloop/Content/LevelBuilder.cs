using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Level;
using Gloop.Level.Eating;

namespace Gloop.Content;

/// <summary>Turns a level file into a level template: ground, zones, walls, eatables, walkers and towers under one
/// root that carries the level's description.</summary>
public static class LevelBuilder
{
    /// <summary>What a level template's root carries besides the map.</summary>
    public enum Role
    {
        /// <summary>The description of a story level (LevelScript).</summary>
        Story,
        /// <summary>The description of a random level (RandomLevel).</summary>
        Random,
        /// <summary>No description: the map under a root that has one (LevelContents).</summary>
        Map,
    }

    /// <summary>Builds the template of a story level (with its LevelScript) or a random level (with its RandomLevel).</summary>
    public static GameObject BuildTemplate(LevelFile lf, bool random) => BuildTemplate(lf, random ? Role.Random : Role.Story);

    /// <summary>Builds a level template with the given description on its root.</summary>
    public static GameObject BuildTemplate(LevelFile lf, Role role)
    {
        var root = GameObject.CreateTemplate(lf.Name);
        // The Map role matches neither branch, so its root gets no description but still gets the
        // LevelWorld below.
        if (role == Role.Random)
        {
            var rl = root.AddComponent<RandomLevel>();
            rl.LevelType = lf.Theme;
            rl._musicType = lf.Music;
        }
        else if (role == Role.Story)
        {
            var ls = root.AddComponent<LevelScript>();
            ls.level = lf.Level;
            ls._musicType = lf.Music;
            ls._total = lf.Times.Total;
            ls._star3Time = lf.Times.Star3;
            ls._star2Time = lf.Times.Star2;
            ls._star1Time = lf.Times.Star1;
        }
        var world = root.AddComponent<LevelWorld>();
        // Growth divides the camera offset by the slime's scale, because the rig is scaled along
        // with the slime. An offset of 12 at scale 2 is stored as 6 and comes out as 12 again.
        world.growth = Growth(lf);
        world.playerStart = new Vector3(lf.Player.Position.X, 0.6f, lf.Player.Position.Y);
        world.playerRotation = lf.Player.Rotation;
        world.size = lf.Size;
        world.skyTop = Color.Hex(lf.Sky?.Top ?? "#7FC8FF");
        world.skyBottom = Color.Hex(lf.Sky?.Bottom ?? "#E8F6FF");

        BuildGround(lf, root.transform);
        Surroundings.Build(lf, root.transform);
        var things = new GameObject("Things", root.transform);
        foreach (var o in lf.Objects) MakeEatable(o.Template, things.transform, Ground(o.Position), o.Rotation, o.Scale, false);
        foreach (var t in lf.Towers) BuildTower(t, things.transform);
        // Made before walkers and hazards, which both put their points here. A route kept under
        // its own walker would move along with it.
        var routes = new GameObject("Routes", root.transform);
        foreach (var w in lf.Walkers) BuildWalker(w, things.transform, routes.transform);
        HazardBuilder.Build(lf, root.transform, routes.transform);
        return root;
    }

    /// <summary>The growth table, with the camera offsets turned into the rig's local offsets on the scaled slime.</summary>
    public static LevelUpData[] Growth(LevelFile lf) => lf.Growth
        .Select(g => new LevelUpData(g.Scale, g.Camera / MathF.Max(0.01f, g.Scale), g.ToEatForNextLevel, g.Speed, g.UiScale))
        .ToArray();

    private static Vector3 Ground(Vector2 p) => new(p.X, 0, p.Y);

    private static void BuildGround(LevelFile lf, Transform root)
    {
        var ground = new GameObject("Ground", root) { isStatic = true };
        // The collider reaches 60 past the map on each side, so a map 40 wide gets a floor 160
        // wide and whatever crosses the edge still has ground under it.
        float margin = 60f;
        var size = new Vector3(lf.Size.X + margin * 2, 1, lf.Size.Y + margin * 2);
        var col = ground.AddComponent<BoxCollider>();
        col.size = size;
        // Half its height of 1 below zero, so the top surface lies exactly at y 0.
        col.center = new Vector3(0, -0.5f, 0);
        // the map is one textured quad (zones painted into the texture: no overdraw), framed by darker grass
        var mb = new MeshBuilder();
        // White vertices leave the painted texture's colours unchanged.
        mb.AddPlane(Vector3.Zero, lf.Size, Color.white);
        var edge = Color.Lerp(Color.Hex(lf.Ground), Color.black, 0.22f);
        var frame = new MeshBuilder();
        float hx = lf.Size.X / 2, hz = lf.Size.Y / 2, far = 400f;
        // Front and back strips run the full width plus both sides, covering the corners, while
        // the side strips are only as long as the map, so none overlap. On a map 40 by 60 this
        // strip is 840 wide and covers z 30 to 430.
        frame.AddPlane(new Vector3(0, 0, hz + far / 2), new Vector2(lf.Size.X + far * 2, far), edge);
        frame.AddPlane(new Vector3(0, 0, -hz - far / 2), new Vector2(lf.Size.X + far * 2, far), edge);
        frame.AddPlane(new Vector3(hx + far / 2, 0, 0), new Vector2(far, lf.Size.Y), edge);
        frame.AddPlane(new Vector3(-hx - far / 2, 0, 0), new Vector2(far, lf.Size.Y), edge);
        var frameGo = new GameObject("GroundFrame", root) { isStatic = true };
        AddMesh(frameGo, frame.ToMesh(lf.Name + " edge"), castShadows: false);
        var groundMat = new Material(ShaderKind.Toon, lf.Name + " ground") { mainTexture = PaintGround(lf) };
        // Set up by hand, as AddMesh would assign the shared toon material and the ground needs
        // its own texture.
        ground.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh(lf.Name + " ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.sharedMaterial = groundMat;
        gr.castShadows = false;
        foreach (var w in lf.Walls)
        {
            var wall = new GameObject("Wall", root) { isStatic = true };
            wall.transform.localPosition = new Vector3(w.Centre.X, 0, w.Centre.Y);
            wall.transform.localRotation = VMath.Euler(0, w.Rotation, 0);
            var bc = wall.AddComponent<BoxCollider>();
            bc.size = new Vector3(w.Size.X, w.Height, w.Size.Y);
            // Raised by half the height, like the mesh below, so that the wall's origin stays at
            // ground level.
            bc.center = new Vector3(0, w.Height / 2, 0);
            var wb = new MeshBuilder();
            wb.AddBox(new Vector3(0, w.Height / 2, 0), new Vector3(w.Size.X, w.Height, w.Size.Y), Color.Hex(w.Colour ?? "#6b8f4e"));
            AddMesh(wall, wb.ToMesh("wall"));
        }
    }

    /// <summary>Pixels of ground texture per metre.</summary>
    public const int GroundTexelsPerMetre = 10;

    /// <summary>The map's ground as a picture: the base colour with every zone painted over it in file order
    /// (u along x, v along z, as the plane's texture coordinates run). Zone edges are smoothed over one pixel, so they
    /// stay straight and clean seen close up, and smaller copies keep them clean seen from far.</summary>
    public static Texture2D PaintGround(LevelFile lf)
    {
        int w = Math.Clamp((int)(lf.Size.X * GroundTexelsPerMetre), 16, 2048);
        int h = Math.Clamp((int)(lf.Size.Y * GroundTexelsPerMetre), 16, 2048);
        var tex = new Texture2D(w, h, lf.Name + " ground") { mipmaps = true };
        tex.Fill(Color.Hex(lf.Ground));
        var px = tex.pixels;
        float sx = lf.Size.X / w, sz = lf.Size.Y / h, texel = MathF.Max(sx, sz);
        foreach (var z in lf.Zones)
        {
            uint c = Color.Hex(z.Colour ?? ZoneColour(z.Kind)).ToRgba32();
            byte cr = (byte)c, cg = (byte)(c >> 8), cb = (byte)(c >> 16);
            float rad = -z.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            float r = z.Size.Length() / 2 + texel;
            float hx = z.Size.X / 2, hz = z.Size.Y / 2;
            int x0 = Math.Max(0, (int)((z.Centre.X - r + lf.Size.X / 2) / sx)), x1 = Math.Min(w - 1, (int)((z.Centre.X + r + lf.Size.X / 2) / sx));
            int y0 = Math.Max(0, (int)((z.Centre.Y - r + lf.Size.Y / 2) / sz)), y1 = Math.Min(h - 1, (int)((z.Centre.Y + r + lf.Size.Y / 2) / sz));
            for (int y = y0; y <= y1; y++)
            {
                float wz = (y + 0.5f) * sz - lf.Size.Y / 2 - z.Centre.Y;
                for (int x = x0; x <= x1; x++)
                {
                    float wx = (x + 0.5f) * sx - lf.Size.X / 2 - z.Centre.X;
                    // into the zone's own frame (yaw turns +z toward +x)
                    float lx = wx * cos + wz * sin, lz = -wx * sin + wz * cos;
                    // how much of the pixel the zone covers, from the distance to its edge (an ellipse's: nearly so)
                    float d = z.Round ? (MathF.Sqrt(lx * lx / (hx * hx) + lz * lz / (hz * hz)) - 1f) * MathF.Min(hx, hz)
                        : MathF.Max(MathF.Abs(lx) - hx, MathF.Abs(lz) - hz);
                    float cover = Math.Clamp(0.5f - d / texel, 0f, 1f);
                    if (cover <= 0f) continue;
                    int i = (y * w + x) * 4;
                    if (cover >= 1f) { px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; }
                    else
                    {
                        px[i] = (byte)(px[i] + (cr - px[i]) * cover + 0.5f);
                        px[i + 1] = (byte)(px[i + 1] + (cg - px[i + 1]) * cover + 0.5f);
                        px[i + 2] = (byte)(px[i + 2] + (cb - px[i + 2]) * cover + 0.5f);
                    }
                    px[i + 3] = 255;
                }
            }
        }
        tex.version++;
        return tex;
    }

    /// <summary>
    /// Used only for zones that give no colour of their own.
    /// </summary>
    private static string ZoneColour(ZoneKind k) => k switch
    {
        ZoneKind.Road => "#5a5a5e",
        ZoneKind.Path => "#e8d8a8",
        ZoneKind.Lawn => "#8fd45e",
        ZoneKind.Sand => "#f0dc9a",
        ZoneKind.Water => "#5ab8e8",
        _ => "#d9d4c7",
    };

    public static MeshRenderer AddMesh(GameObject go, Mesh mesh, bool castShadows = true)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = TemplateMeshes.Toon;
        r.castShadows = castShadows;
        // Returned so that a caller can swap the material, as the sight fans do.
        return r;
    }

    /// <summary>An eatable object of a template: its mesh, a box collider, a kinematic body and its Eatable.</summary>
    public static GameObject MakeEatable(TemplateDef t, Transform parent, Vector3 position, float rotation, float scale, bool moves,
        bool tower = false)
    {
        var go = new GameObject(t.Id, parent) { isStatic = !moves };
        go.transform.localPosition = position;
        go.transform.localRotation = VMath.Euler(0, rotation, 0);
        go.transform.localScale = new Vector3(scale);
        var mesh = TemplateMeshes.Get(t, PrimGroup.Body, Vector3.Zero);
        if (moves)
        {
            // Moving objects keep their mesh on a child, so the animator can move the look without
            // moving the collider. HazardBuilder.Arm finds this child by its name, so renaming it
            // would stop headless shooters from turning. It exists even when the template has no
            // body mesh.
            var visual = new GameObject("Visual", go.transform);
            if (mesh is not null) AddMesh(visual, mesh);
            var anim = go.AddComponent<Animator>();
            anim.target = visual.transform;
            anim.height = t.Height;
        }
        else if (mesh is not null) AddMesh(go, mesh);
        // the body before the collider: the collider then joins the world once, on its body, rather than first as a
        // static collider and again when the body takes it over (each join walks the overlapping neighbours)
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        AddCollider(go, t);
        // A TowerBehaviour is itself an Eatable, so the settings below serve both.
        Eatable e = tower ? go.AddComponent<TowerBehaviour>() : go.AddComponent<Eatable>();
        e.strength = t.Strength;
        e.eatenSound = t.EatenSound;
        e.eatableType = t.FoodType;
        return go;
    }

    /// <summary>
    /// Uses the collider the template describes, or else a box round its bounds.
    /// </summary>
    public static void AddCollider(GameObject go, TemplateDef t)
    {
        if (t.Collider is { } cd)
        {
            switch (cd.Shape)
            {
                case ColliderShape.Sphere:
                    var sc = go.AddComponent<SphereCollider>();
                    // Sizes are full extents, so half of X is the radius. A capsule also takes its
                    // height from Y and ignores Z: (1, 2, 1) gives radius 0.5 and height 2.
                    sc.center = cd.Centre; sc.radius = cd.Size.X * 0.5f;
                    return;
                case ColliderShape.Capsule:
                    var cc = go.AddComponent<CapsuleCollider>();
                    cc.center = cd.Centre; cc.radius = cd.Size.X * 0.5f; cc.height = cd.Size.Y;
                    return;
                default:
                    var bc = go.AddComponent<BoxCollider>();
                    bc.center = cd.Centre; bc.size = cd.Size;
                    return;
            }
        }
        var (min, max) = t.Bounds;
        var box = go.AddComponent<BoxCollider>();
        box.center = (min + max) * 0.5f;
        // At least 0.05 on each axis, so a flat template still gets a box with some thickness.
        box.size = Vector3.Max(max - min, new Vector3(0.05f));
    }

    private static void BuildTower(TowerPlacement tp, Transform parent)
    {
        var pos = Ground(tp.Position);
        var go = MakeEatable(tp.Template, parent, pos, tp.Rotation, tp.Scale, false, tower: true);
        var tower = go.GetComponent<TowerBehaviour>()!;
        tower._callLevelComplete = tp.CompletesLevel;
        var rot = VMath.Euler(0, tp.Rotation, 0);
        var list = new List<Eatable?>();
        foreach (var a in tp.Attachments)
        {
            // Attachments are siblings of the tower, not children, so its scale and rotation are
            // applied by hand. For a tower at (10, 0, 5) with scale 2 and yaw 90, the offset (0,
            // 0, 1) becomes (2, 0, 0) and the attachment stands at (12, 0, 5).
            var at = pos + Vector3.Transform(a.Offset * tp.Scale, rot);
            var ago = MakeEatable(a.Template, parent, at, tp.Rotation + a.Rotation, a.Scale * tp.Scale, false);
            list.Add(ago.GetComponent<Eatable>());
        }
        // Set after the loop, in file order, and an empty array when the tower has no attachments.
        tower.connectedEatables = list.ToArray();
    }

    private static void BuildWalker(Walker w, Transform parent, Transform routes)
    {
        // A route with points decides the starting place; without a route, or with an empty one,
        // the walker's own position is used.
        var start = w.Route is { } r0 && r0.Points.Count > 0 ? r0.Points[0] : w.Position;
        var go = MakeEatable(w.Template, parent, Ground(start), w.Rotation, w.Scale, moves: true);
        var lb = go.AddComponent<LivingBeing>();
        lb._state = (LivingThingState)(int)w.Activity;
        if (w.Route is { } r)
        {
            lb._moveTime = r.MoveTime;
            lb._loopType = (LoopType)(int)r.Loop;
            lb._pathType = (PathType)(int)r.Path;
            lb._locations = RoutePoints(r, routes, w.Template.Id);
        }
    }

    /// <summary>
    /// Turns flat route points into transforms under a new holder, in order and all at height y. An
    /// empty route gives an empty array.
    /// </summary>
    public static Transform[] RoutePoints(Route r, Transform routes, string name, float y = 0f)
    {
        var holder = new GameObject(name + " route", routes);
        var pts = new Transform[r.Points.Count];
        for (int i = 0; i < pts.Length; i++)
        {
            var p = new GameObject("Point " + i, holder.transform);
            p.transform.localPosition = new Vector3(r.Points[i].X, y, r.Points[i].Y);
            pts[i] = p.transform;
        }
        return pts;
    }
}
