using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;

namespace Gloop.Content;

/// <summary>Builds a level's living hazards: rival slimes, tanks, field-of-view shooters and cannons.</summary>
public static class HazardBuilder
{
    public static void Build(LevelFile lf, Transform root, Transform routes)
    {
        var holder = new GameObject("Hazards", root);
        holder.AddComponent<EnemiesManager>();
        int i = 0;
        foreach (var r in lf.Rivals) BuildRival(r, lf, holder.transform, routes, i++);
        foreach (var t in lf.Tanks) BuildTank(t, holder.transform, routes);
    }

    private static readonly Color[] RivalColours =
    {
        Color.Hex("#FF6FAE"), Color.Hex("#9B7BFF"), Color.Hex("#FF9F43"), Color.Hex("#4FC3F7"),
    };

    /// <summary>A rival slime: a jelly body of its level's size on layer 8 with its number floating above it.</summary>
    public static EnemiesSlime BuildRival(RivalSlime r, LevelFile lf, Transform parent, Transform routes, int index)
    {
        float scale = r.Level < lf.Growth.Count ? lf.Growth[r.Level].Scale : 1f;
        var go = new GameObject("Rival slime " + r.Level, parent) { layer = GameTags.SlimeLayer };
        go.transform.localPosition = new Vector3(r.Position.X, 0.5f * scale, r.Position.Y);
        go.transform.localScale = new Vector3(scale);
        var look = new SlimeLook { bodyColor = RivalColours[index % RivalColours.Length].WithAlpha(0.85f) };
        var smr = SlimeMesh.Create(go, look);
        var anim = go.AddComponent<Animator>();
        anim.target = smr.transform;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trig = new GameObject("Reach", go.transform) { layer = GameTags.SlimeLayer };
        var tc = trig.AddComponent<SphereCollider>();
        tc.isTrigger = true;
        tc.radius = MathF.Max(1f, r.TriggerRadius / scale);
        var es = go.AddComponent<EnemiesSlime>();
        es.currentLevel = r.Level;
        es._startAfterPlayerReach = r.WaitForPlayer;
        es.ps = ParticleSystem.Create(ParticlePreset.EatSplash, Vector3.Zero, go.transform, look.bodyColor);
        es.ps.gameObject.SetActive(false);
        if (r.Route is { } route)
        {
            es._state = LivingThingState.Walk;
            es._moveTime = route.MoveTime;
            es._loopType = (LoopType)(int)route.Loop;
            es._pathType = (PathType)(int)route.Path;
            es._locations = LevelBuilder.RoutePoints(route, routes, go.name, 0.5f * scale);
        }
        es.levelText = FloatingLabel(go.transform, r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), 1.25f);
        return es;
    }

    /// <summary>A world-space label above an object that faces the camera.</summary>
    public static Text FloatingLabel(Transform parent, string text, float height)
    {
        var canvasRt = Gloop.Engine.UI.UI.CreateRect("Label", parent);
        canvasRt.localPosition = new Vector3(0, height, 0);
        canvasRt.sizeDelta = new Vector2(200, 120);
        canvasRt.localScale = new Vector3(0.006f);
        var canvas = canvasRt.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvasRt.gameObject.AddComponent<LookTowardsCamera>();
        var badge = UiKit.Img(canvasRt, "Badge", UiKit.Spr("level_badge", 128, 128), new Vector2(0.5f), Vector2.Zero, new Vector2(120));
        var t = UiKit.Label(badge.transform, "Level", text, new Vector2(0.5f), new Vector2(0, 4), new Vector2(120), 64f);
        return t;
    }

    private static void BuildTank(TankPlacement t, Transform parent, Transform routes)
    {
        var start = t.Route.Points[0];
        var go = LevelBuilder.MakeEatable(t.Template, parent, new Vector3(start.X, 0, start.Y), t.Rotation, 1f, moves: true);
        var head = MovingPart(go.transform, t.Template, PrimGroup.Head);
        var barrel = MovingPart(head ?? go.transform, t.Template, PrimGroup.Barrel);
        var av = go.AddComponent<ArmyVehicles>();
        av._state = LivingThingState.Walk;
        av._moveTime = t.Route.MoveTime;
        av._loopType = (LoopType)(int)t.Route.Loop;
        av._pathType = (PathType)(int)t.Route.Path;
        av._locations = LevelBuilder.RoutePoints(t.Route, routes, t.Template.Id);
        av._head = head;
        av._headRotationSpeed = t.AimSpeed;
        if (t.Sweep is { } sw)
        {
            av._rotateHead = true;
            av._minY = sw.MinY;
            av._maxY = sw.MaxY;
            av._rotateSpeed = sw.Speed;
            av._holdTime = sw.HoldTime;
        }
        _ = barrel;
    }

    /// <summary>A child object at a group's pivot carrying that group's mesh, so it can turn on its own.</summary>
    public static Transform? MovingPart(Transform parent, TemplateDef t, PrimGroup group)
    {
        var pivotDef = t.PivotOf(group);
        var mesh = TemplateMeshes.Get(t, group, pivotDef?.Pivot ?? Vector3.Zero);
        if (mesh is null) return null;
        var go = new GameObject(group.ToString(), parent);
        var pivot = pivotDef?.Pivot ?? Vector3.Zero;
        // a barrel sits on the head: its pivot is given in the template's frame
        var parentPivot = parent.name == PrimGroup.Head.ToString() ? t.PivotOf(PrimGroup.Head)?.Pivot ?? Vector3.Zero : Vector3.Zero;
        go.transform.localPosition = pivot - parentPivot;
        LevelBuilder.AddMesh(go, mesh);
        return go.transform;
    }
}
