/*
 * Turns the hazard lists of a level file into game objects under one "Hazards" holder. Rivals and
 * cannons are put together here from scratch, while tanks and shooters start as eatables from
 * LevelBuilder and then go through Arm, which adds the turning head, barrel, muzzle and field of
 * view. Arm covers the sight twice from the same range and angle: AddSightVolume makes the trigger
 * spheres and FanMesh the visible fan. Armed objects share one shell template per Build call and
 * one cached fan material.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Hazards;
using Gloop.Tools;

namespace Gloop.Content;

/// <summary>Builds a level's living hazards: rival slimes, tanks, field-of-view shooters and cannons.</summary>
public static class HazardBuilder
{
    /// <summary>
    /// Points and positions in the file are 2D: their Y becomes the world's Z throughout this
    /// class.
    /// </summary>
    public static void Build(LevelFile lf, Transform root, Transform routes)
    {
        var holder = new GameObject("Hazards", root);
        holder.AddComponent<EnemiesManager>();
        int i = 0;
        foreach (var r in lf.Rivals) BuildRival(r, lf, holder.transform, routes, i++);
        // One shell serves every tank and shooter of the level. It is null just when both lists
        // are empty, and then the two loops that pass it on with "!" do not run.
        var shell = lf.Tanks.Count + lf.Shooters.Count > 0 ? ShellTemplate() : null;
        foreach (var t in lf.Tanks) BuildTank(t, holder.transform, routes, shell!);
        foreach (var f in lf.Shooters) BuildShooter(f, holder.transform, shell!);
        foreach (var c in lf.Cannons) BuildCannon(c, holder.transform);
    }

    /// <summary>
    /// Picked by the rival's index modulo the length, so the fifth rival (index 4) has the first
    /// colour again.
    /// </summary>
    private static readonly Color[] RivalColours =
    {
        Color.Hex("#FF6FAE"), Color.Hex("#9B7BFF"), Color.Hex("#FF9F43"), Color.Hex("#4FC3F7"),
    };

    /// <summary>A rival slime: a jelly body of its level's size on layer 8 with its number floating above it.</summary>
    public static EnemiesSlime BuildRival(RivalSlime r, LevelFile lf, Transform parent, Transform routes, int index)
    {
        // A level past the end of the growth table falls back to scale 1: with five entries, level
        // 5 is already outside.
        float scale = r.Level < lf.Growth.Count ? lf.Growth[r.Level].Scale : 1f;
        var go = new GameObject("Rival slime " + r.Level, parent) { layer = GameTags.SlimeLayer };
        // The collider's local radius is 0.5, so a centre at half the scale rests the slime on the
        // ground: scale 2 gives a radius of 1 at height 1.
        go.transform.localPosition = new Vector3(r.Position.X, 0.5f * scale, r.Position.Y);
        go.transform.localScale = new Vector3(scale);
        var look = new SlimeLook { bodyColor = RivalColours[index % RivalColours.Length].WithAlpha(0.85f) };
        var smr = SlimeMesh.Create(go, look);
        var soft = SlimeBody.Soften(smr, GameTags.SlimeLayer);
        var anim = go.AddComponent<Animator>();
        anim.target = soft.transform;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trig = new GameObject("Reach", go.transform) { layer = GameTags.SlimeLayer };
        var tc = trig.AddComponent<SphereCollider>();
        tc.isTrigger = true;
        // The child inherits the rival's scale, so the file's radius is divided by it: 3 at scale
        // 2 is stored as 1.5 and reaches 3 again. The floor of 1 keeps the reach at twice the
        // body's radius or more, so a file radius of 1 at scale 2 ends up as 2.
        tc.radius = MathF.Max(1f, r.TriggerRadius / scale);
        var es = go.AddComponent<EnemiesSlime>();
        es.currentLevel = r.Level;
        es._startAfterPlayerReach = r.WaitForPlayer;
        es.ps = GameEffects.Create(ParticlePreset.EatSplash, Vector3.Zero, go.transform, look.bodyColor);
        es.ps.gameObject.SetActive(false);
        // Without a route the state, timing and locations keep the component's defaults.
        if (r.Route is { } route)
        {
            es._state = LivingThingState.Walk;
            es._moveTime = route.MoveTime;
            // Cast by number, here and in BuildTank, so the file's enums and the tween enums must
            // keep the same values in the same order.
            es._loopType = (LoopType)(int)route.Loop;
            es._pathType = (PathType)(int)route.Path;
            // The route is given the same height as the start position, so the slime neither sinks
            // nor rises as it sets off.
            es._locations = LevelBuilder.RoutePoints(route, routes, go.name, 0.5f * scale);
        }
        es.levelText = FloatingLabel(go.transform, r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), 1.25f);
        return es;
    }

    /// <summary>A world-space label above an object that faces the camera.</summary>
    public static Text FloatingLabel(Transform parent, string text, float height)
    {
        // The returned text lets the caller keep hold of the number and change it later.
        var canvasRt = UiKit.FacingCanvas(parent, "Label", height, new Vector2(200, 120), 0.006f);
        var badge = UiKit.Img(canvasRt, "Badge", UiKit.Spr("level_badge", 128, 128), new Vector2(0.5f), Vector2.Zero, new Vector2(120));
        var t = UiKit.Label(badge.transform, "Level", text, new Vector2(0.5f), new Vector2(0, 4), new Vector2(120), 64f);
        return t;
    }

    private static void BuildTank(TankPlacement t, Transform parent, Transform routes, Bullet shell)
    {
        // The start is the route's first point, so a tank needs a route with at least one; an
        // empty list throws here. With exactly one point the tank stays put and gets no locations.
        var start = t.Route.Points[0];
        var go = LevelBuilder.MakeEatable(t.Template, parent, new Vector3(start.X, 0, start.Y), t.Rotation, 1f, moves: true);
        var av = go.AddComponent<ArmyVehicles>();
        av._state = t.Route.Points.Count > 1 ? LivingThingState.Walk : LivingThingState.None;
        av._moveTime = t.Route.MoveTime;
        av._loopType = (LoopType)(int)t.Route.Loop;
        av._pathType = (PathType)(int)t.Route.Path;
        if (t.Route.Points.Count > 1) av._locations = LevelBuilder.RoutePoints(t.Route, routes, t.Template.Id);
        Arm(go, t.Template, t.Shooter, t.Sweep, t.AimSpeed, av, shell);
    }

    private static void BuildShooter(FovPlacement f, Transform parent, Bullet shell)
    {
        // Unlike a tank, a shooter has its own position and scale and no route, so its movement
        // fields are left as they are.
        var go = LevelBuilder.MakeEatable(f.Template, parent, new Vector3(f.Position.X, 0, f.Position.Y), f.Rotation, f.Scale, moves: true);
        var av = go.AddComponent<ArmyVehicles>();
        Arm(go, f.Template, f.Shooter, f.Sweep, f.AimSpeed, av, shell);
    }

    /// <summary>Gives an armed object its turning head (facing its local -x), the barrel as the head's first
    /// child (aiming along its local +y), the muzzle, and the field of view riding on the head.</summary>
    private static EnemyFOv Arm(GameObject go, TemplateDef t, ShooterSettings s, HeadSweep? sweep, float aimSpeed, ArmyVehicles av, Bullet shell)
    {
        var root = go.transform;
        // Null means the template has no separate head; the code below then turns the whole figure
        // and leaves the turret unset.
        var headPivot = t.PivotOf(PrimGroup.Head)?.Pivot;
        // Falls back from the barrel's pivot to the muzzle, then to a point at 60% of the height:
        // a template 2 high gets (0, 1.2, 0).
        var barrelPivot = t.PivotOf(PrimGroup.Barrel)?.Pivot ?? t.Muzzle ?? new Vector3(0, t.Height * 0.6f, 0);
        var muzzle = t.Muzzle ?? barrelPivot + new Vector3(0, 0, 0.5f);
        // front of the template (+z) as the head's -x
        var headRest = VMath.Euler(0, 90f, 0);
        var head = new GameObject("Head", root);
        head.transform.localPosition = headPivot ?? Vector3.Zero;
        head.transform.localRotation = headRest;
        var barrel = new GameObject("Barrel", head.transform);
        // Pivots are given in the template's axes, while the head is already turned by 90 degrees,
        // so the point goes through the root and is set in world space.
        barrel.transform.position = root.TransformPoint(barrelPivot);
        // Turns the barrel's +y onto the head's -x, which the head's rest yaw in turn points at
        // the template's front.
        barrel.transform.localRotation = VMath.Euler(0, 0, 90f);
        if (headPivot is { } hp)
        {
            if (TemplateMeshes.Get(t, PrimGroup.Head, hp) is { } headMesh)
            {
                var hm = new GameObject("HeadMesh", head.transform);
                // Cancels the head's rest yaw, since the mesh is modelled in the template's axes;
                // without it the head would be drawn sideways. The barrel's mesh needs the same.
                hm.transform.rotation = root.rotation;
                LevelBuilder.AddMesh(hm, headMesh);
            }
        }
        else if (root.Find("Visual") is { } visual)
        {
            // no separate head: the whole figure turns on the spot
            visual.SetParent(head.transform, true);
        }
        if (TemplateMeshes.Get(t, PrimGroup.Barrel, barrelPivot) is { } barrelMesh)
        {
            var bm = new GameObject("BarrelMesh", barrel.transform);
            bm.transform.position = root.TransformPoint(barrelPivot);
            bm.transform.rotation = root.rotation;
            LevelBuilder.AddMesh(bm, barrelMesh);
        }
        // Hangs under the barrel, so it follows the aim. At rest its +z is the template's front.
        var nozzle = new GameObject("Nozzle", barrel.transform);
        nozzle.transform.position = root.TransformPoint(muzzle);
        nozzle.transform.rotation = root.rotation;

        av._head = head.transform;
        av._headRotationSpeed = aimSpeed;
        if (sweep is { } sw)
        {
            // the file gives the sweep as yaws from the front; the head rests at +90
            av._rotateHead = true;
            // A sweep of -30 to 30 in the file becomes 60 to 120 here.
            av._minY = sw.MinY + 90f;
            av._maxY = sw.MaxY + 90f;
            av._rotateSpeed = sw.Speed;
            av._holdTime = sw.HoldTime;
        }

        var sight = new GameObject("Sight", head.transform) { layer = GameTags.SightLayer };
        // Undoes the head's 90 degrees, so the sight's +z looks to the front, as AddSightVolume
        // and FanMesh expect, and still turns with the head.
        sight.transform.localRotation = VMath.Euler(0, -90f, 0);
        // Straight above or below the head's pivot but at a fixed height over the root, so a tall
        // vehicle sees at the same level as a low one.
        sight.transform.position = new Vector3(head.transform.position.X, root.position.Y + SightHeight, head.transform.position.Z);
        // Colliders scale with the object, so the range is brought into local units: 6 at scale 2
        // is passed as 3. The lower limit avoids a division by zero. It uses the X scale alone and
        // so relies on a uniform scale.
        AddSightVolume(sight, s.Range / MathF.Max(0.01f, root.lossyScale.X), s.Angle);
        var fov = sight.AddComponent<EnemyFOv>();
        fov._killableLevel = s.KillableLevel;
        fov._delayTime = s.DelayTime;
        fov._bulletCount = s.BulletCount;
        fov._arcHeight = s.ArcHeight;
        fov._bulletTime = s.BulletTime;
        fov._shootingSound = s.Sound;
        // The inverse of the object's scale: 0.5 for an object at scale 2.
        fov._bulletScale = 1f / MathF.Max(0.01f, root.lossyScale.X);
        fov._bulletRef = shell;
        fov._nozzle = nozzle.transform;
        fov._turret = headPivot is not null ? head.transform : null;
        fov._ArmyVehicle = av;
        // Kept as the file gives it, not divided by the scale like the trigger volume and the fan.
        fov.sightRange = s.Range;
        fov.sightAngle = s.Angle;

        var fan = new GameObject("Fan", sight.transform);
        // Raised 0.04 above the root's ground level so that the flat fan does not flicker against
        // the floor.
        fan.transform.position = new Vector3(sight.transform.position.X, root.position.Y + 0.04f, sight.transform.position.Z);
        var r = LevelBuilder.AddMesh(fan, FanMesh(s.Range / MathF.Max(0.01f, root.lossyScale.X), s.Angle), castShadows: false);
        r.sharedMaterial = FanMaterial;
        var cone = sight.AddComponent<SightCone>();
        cone.fov = fov;
        cone.fan = r;
        return fov;
    }

    /// <summary>Height of a field of view's apex above the ground: about a slime's middle.</summary>
    public const float SightHeight = 0.5f;

    /// <summary>The field of view as trigger spheres along its axis, each touching the cone's sides, the last
    /// reaching the range.</summary>
    public static void AddSightVolume(GameObject sight, float range, float angle)
    {
        // Half the angle is held between 5 and 80 degrees, so a full angle of 4 is treated as 10.
        float half = Math.Clamp(angle * 0.5f, 5f, 80f) * Mathf.Deg2Rad;
        float sin = MathF.Sin(half);
        float d = 0.8f;
        // A sphere at distance d touches the cone's sides when its radius is d * sin, so its far
        // end lies at d * (1 + sin); solving that for the range gives the last centre. Range 6 and
        // angle 60 give sin 0.5 and a last centre at 4 with radius 2.
        float last = range / (1f + sin);
        while (true)
        {
            // For that example the centres are 0.8, 1.3, 1.95, 2.925 and 4, the fifth cut back
            // from 4.3875. A range too short for the first step gives a single sphere.
            float dd = MathF.Min(d, last);
            var sc = sight.AddComponent<SphereCollider>();
            sc.isTrigger = true;
            sc.center = new Vector3(0, 0, dd);
            // Near the apex the minimum of 0.5 wins, so there the volume is a little wider than
            // the cone: at 0.8 the exact radius would be 0.4.
            sc.radius = MathF.Max(0.5f, dd * sin);
            if (dd >= last) break;
            // The next centre lies on the surface of this sphere, so neighbours overlap without
            // gaps. The minimum step of 0.5 also makes sure the loop ends.
            d = dd + MathF.Max(0.5f, dd * sin);
        }
    }

    /// <summary>A flat fan on the ground: a circular sector of the given radius and full angle, along +z.</summary>
    public static Mesh FanMesh(float radius, float angle)
    {
        var mb = new MeshBuilder();
        // One triangle per 5 degrees but at least 6: an angle of 60 gives 12, an angle of 20 gives
        // 6 rather than 4.
        int n = Math.Max(6, (int)(angle / 5f));
        float half = angle * 0.5f * Mathf.Deg2Rad;
        var white = Color.white;
        for (int i = 0; i < n; i++)
        {
            // Each slice ends at the angle where the next begins, running from -half to +half, so
            // the fan has no gaps. Sine on x and cosine on z put angle 0 on +z.
            float a0 = -half + 2f * half * i / n, a1 = -half + 2f * half * (i + 1) / n;
            var p0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            mb.AddTriangle(Vector3.Zero, p0, p1, white);
        }
        return mb.ToMesh("sight fan");
    }

    /// <summary>
    /// Created on the first read of FanMaterial and then reused by later fans, across levels too.
    /// </summary>
    private static Material? s_fanMaterial;

    /// <summary>
    /// Drops the cached reference so that the next read makes a new material; fans already built
    /// keep the one they have.
    /// </summary>
    internal static void ForgetMaterial() => s_fanMaterial = null;

    /// <summary>The translucent unlit material of the fans (each fan tints its own copy).</summary>
    public static Material FanMaterial => s_fanMaterial ??= new Material(ShaderKind.Unlit, "sight fan")
    {
        blend = BlendMode.Alpha, cullBackFaces = false, depthWrite = false, color = new Color(1f, 0.2f, 0.15f, 0.32f),
    };

    /// <summary>A new shell template: a brass body with a dark tip pointing along -y (the way it flies), and an
    /// inactive burst for the hit.</summary>
    public static Bullet ShellTemplate()
    {
        var go = GameObject.CreateTemplate("Shell");
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, -0.06f, 0), 0.06f, 0.2f, 8, Color.Hex("#d4a537"));
        // Starts from the same ring as the cylinder, and the negative height sends the tip down to
        // y = -0.16.
        mb.AddCone(new Vector3(0, -0.06f, 0), 0.06f, -0.1f, 8, Color.Hex("#3a3a34"));
        LevelBuilder.AddMesh(go, mb.ToMesh("shell"), castShadows: false);
        // The preset is a starting point: the lines below overwrite its count, blending, sizes,
        // speeds, lifetimes and colours, so they have to follow this call.
        var burst = GameEffects.Create(ParticlePreset.UnlockBurst, Vector3.Zero, go.transform, new Color(1f, 0.55f, 0.15f, 1f));
        // a short blast of fire and smoke, big enough to read from the camera's height
        burst.bursts = new[] { new ParticleBurst(0, 40) };
        burst.blend = BlendMode.Alpha;
        burst.sizeMin = 0.3f; burst.sizeMax = 0.6f; burst.sizeAtEnd = 0.4f;
        burst.speedMin = 3f; burst.speedMax = 6f;
        burst.lifetimeMin = 0.3f; burst.lifetimeMax = 0.35f;
        burst.colorA = new Color(1f, 0.6f, 0.1f, 1f); burst.colorB = new Color(0.35f, 0.33f, 0.3f, 0.9f);
        burst.gameObject.SetActive(false);
        var b = go.AddComponent<Bullet>();
        b._particle = burst.transform;
        return b;
    }

    /// <summary>A cannon: its carriage, a trigger volume round it, the muzzle facing the target, and the progress
    /// ring that pops up over it.</summary>
    public static Cannon BuildCannon(CannonPlacement c, Transform parent)
    {
        var t = c.Template;
        var go = new GameObject("Cannon", parent);
        go.transform.localPosition = new Vector3(c.Position.X, 0, c.Position.Y);
        go.transform.localRotation = VMath.Euler(0, c.Rotation, 0);
        // carriage and barrel never move apart: one merged mesh, one draw
        if (TemplateMeshes.Get(t, PrimGroup.Body, Vector3.Zero) is { } body) LevelBuilder.AddMesh(new GameObject("Body", go.transform), body);
        if (TemplateMeshes.Get(t, PrimGroup.Barrel, Vector3.Zero) is { } barrel)
            LevelBuilder.AddMesh(new GameObject("Barrel", go.transform), barrel);
        // The combiner is a tool for this moment: it runs once both meshes hang under the cannon
        // and before the ring is added, and is then removed at once so that the component does not
        // stay on the cannon.
        var merge = go.AddComponent<MeshCombiner>();
        merge.commonMaterial = TemplateMeshes.Toon;
        merge.Combine();
        EngineObject.DestroyImmediate(merge);
        // The solid box gets its own object, apart from the trigger on the cannon itself.
        var carriage = new GameObject("Carriage", go.transform) { isStatic = true };
        var box = carriage.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.3f, -0.2f);
        box.size = new Vector3(1.3f, 0.6f, 1.8f);
        var trig = go.AddComponent<SphereCollider>();
        trig.isTrigger = true;
        trig.center = new Vector3(0, 0.4f, 0);
        // The box's far corners are about 1.28 from the middle seen from above, so at 1.8 a slime
        // enters the trigger before it bumps into the carriage.
        trig.radius = 1.8f;
        var nozzle = new GameObject("Nozzle", go.transform);
        nozzle.transform.localPosition = t.Muzzle ?? new Vector3(0, 1.5f, 1f);
        // Makes the nozzle's +z point along the template's muzzle direction, relative to the
        // cannon's own rotation.
        nozzle.transform.localRotation = VMath.LookRotation(t.MuzzleDirection, Vector3.UnitY);

        var canvasRt = UiKit.FacingCanvas(go.transform, "RingCanvas", 3.4f, new Vector2(200, 200), 0.008f);
        var ring = UiKit.Rect(canvasRt, "Ring", new Vector2(0.5f), Vector2.Zero, new Vector2(130));
        // Scaled to nothing, so the ring stays unseen until it is scaled up through the cannon's
        // _ui.
        ring.localScale = Vector3.Zero;
        UiKit.Img(ring, "Back", UiKit.Spr("level_badge", 128, 128), new Vector2(0.5f), Vector2.Zero, new Vector2(130), new Color(0.3f, 0.3f, 0.3f, 0.9f));
        // Drawn between the back and the icon; being 12 units smaller than the back, it leaves a
        // rim of 6 all round.
        var fill = UiKit.Img(ring, "Fill", UiKit.Spr("glow", 128, 128), new Vector2(0.5f), Vector2.Zero, new Vector2(118), UiKit.Gold);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = (int)Image.Origin360.Top;
        fill.fillClockwise = true;
        // Starts empty; raising it towards 1 fills the ring clockwise from the top.
        fill.fillAmount = 0f;
        UiKit.Img(ring, "Icon", UiKit.Spr("icon_play", 64, 64), new Vector2(0.5f), Vector2.Zero, new Vector2(60));

        var cannon = go.AddComponent<Cannon>();
        cannon._ui = ring;
        cannon._nozzle = nozzle.transform;
        cannon._fillImage = fill;
        cannon._totalDelay = c.TotalDelay;
        cannon._force = c.Force;
        cannon._collider = trig;
        return cannon;
    }
}
