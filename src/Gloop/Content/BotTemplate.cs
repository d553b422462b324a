using System.Numerics;
using Gloop.Arena;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Navigation;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level;
using Gloop.Level.Eating;

namespace Gloop.Content;

/// <summary>The arena bot: a jelly slime standing on its root (so it grows upward), tagged "AI" on the slimes'
/// layer, with a collider, a kinematic body, a navigation agent, its brain and eating, a splash and the floating
/// label with its name, level and bar. Also the bots' skins.</summary>
public static class BotTemplate
{
    /// <summary>Height of the body's centre above the root at scale 1.</summary>
    public const float BodyHeight = 0.45f;

    /// <summary>The growth of arena slimes: scale, camera rig offset, points to the next level, speed, label scale.</summary>
    public static readonly LevelUpData[] Growth =
    {
        new(0.6f, new Vector3(0, 12.5f, -9f), 8, 3.8f, 1f),
        new(0.9f, new Vector3(0, 11.5f, -8.3f), 14, 4.2f, 1.1f),
        new(1.3f, new Vector3(0, 10.4f, -7.5f), 22, 4.7f, 1.25f),
        new(1.8f, new Vector3(0, 9.4f, -6.8f), 32, 5.2f, 1.4f),
        new(2.4f, new Vector3(0, 8.7f, -6.3f), 44, 5.8f, 1.6f),
        new(3.1f, new Vector3(0, 8.2f, -5.9f), 60, 6.4f, 1.8f),
        new(3.9f, new Vector3(0, 7.7f, -5.5f), 80, 7f, 2f),
        new(4.8f, new Vector3(0, 7.4f, -5.3f), 100, 7.6f, 2.3f),
    };

    /// <summary>Bots go a little slower than the player of the same level.</summary>
    public const float SpeedFactor = 0.95f;
    /// <summary>Bots need fewer points per level than the player: they find less, so they keep up.</summary>
    public const float PointsFactor = 0.6f;

    public static readonly Color[] SkinColours =
    {
        Color.Hex("#FF6FAE"), Color.Hex("#9B7BFF"), Color.Hex("#FF9F43"), Color.Hex("#4FC3F7"), Color.Hex("#F7E04F"),
        Color.Hex("#FF5A5F"), Color.Hex("#3DDC97"), Color.Hex("#B388FF"), Color.Hex("#FFB3C7"), Color.Hex("#5C7CFA"),
        Color.Hex("#C0EB75"), Color.Hex("#FF8787"),
    };

    public static SlimeAI Build()
    {
        var scale = Growth[0].scaleVal;
        var root = GameObject.CreateTemplate("Bot");
        root.tag = GameTags.AI;
        root.layer = GameTags.SlimeLayer;
        root.transform.localScale = new Vector3(scale);
        var col = root.AddComponent<SphereCollider>();
        col.center = new Vector3(0, BodyHeight, 0);
        col.radius = 0.48f;
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var visual = new GameObject("Visual", root.transform) { layer = GameTags.SlimeLayer };
        visual.transform.localPosition = new Vector3(0, BodyHeight, 0);
        var look = new SlimeLook { bodyColor = SkinColours[0].WithAlpha(0.85f) };
        var smr = SlimeMesh.Create(visual, look);
        var soft = SlimeBody.Soften(smr, GameTags.SlimeLayer);
        // a bot's jelly only shows on screen: out of view its bones wait
        soft.onlyInView = true;
        var anim = root.AddComponent<Animator>();
        anim.target = soft.transform;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.3f;
        agent.height = 1f;
        agent.baseOffset = 0f;

        var ps = GameEffects.Create(ParticlePreset.EatSplash, new Vector3(0, BodyHeight, 0), root.transform, look.bodyColor);
        ps.playOnAwake = false;
        ps.gameObject.SetActive(false);

        // the floating label: level badge, name and progress bar
        var canvasRt = UiKit.FacingCanvas(root.transform, "BotCanvas", 1.45f, new Vector2(400, 200), 0.0055f);
        // most bots are off screen at any time: their labels are not drawn then
        canvasRt.GetComponent<LookTowardsCamera>()!.hideOutOfView = true;
        var ui = UiKit.Rect(canvasRt, "PlayerUI", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var badge = UiKit.Img(ui, "Badge", UiKit.Spr("level_badge", 128, 128), new Vector2(0.5f), new Vector2(-150, 40), new Vector2(96));
        var levelText = UiKit.Label(badge.transform, "Level", "0", new Vector2(0.5f), new Vector2(0, 3), new Vector2(80, 70), 46f);
        var name = UiKit.SlimeName(ui, "", 64f);
        var fill = UiKit.ProgressBar(ui);

        var ai = root.AddComponent<SlimeAI>();
        ai._animator = anim;
        ai._agent = agent;
        ai._renderer = smr;
        ai._range = 6.5f;
        ai._foodIgnoreFoodChance = 0.5f;
        ai._wanderRadius = 9f;
        ai._escapeDistance = 5f;
        ai._strength = 0;

        var eat = root.AddComponent<AiEat>();
        eat.levelProgress = fill.rectTransform;
        eat.playerUI = ui;
        eat.levelText = levelText;
        eat.playerName = name;
        eat.ps = ps;
        eat.levelData = Growth.Select(g => g with
        {
            speed = g.speed * SpeedFactor,
            toEatForNextLevel = Math.Max(4, (int)MathF.Round(g.toEatForNextLevel * PointsFactor)),
        }).ToArray();
        return ai;
    }

    /// <summary>The bots' skins: a jelly colour each, every other one with wide eyes; all share the bot's bones.</summary>
    public static SlimeMaterialAndMeshes Skins(SlimeAI bot)
    {
        var skins = new SlimeMaterialAndMeshes();
        var smr = bot._renderer;
        var baseMesh = smr?.sharedMesh;
        Mesh? wide = null;
        if (smr is not null && baseMesh?.bindposes is not null)
        {
            var look = new SlimeLook { eyeSize = 0.3f, pupil = Color.Hex("#2B2140") };
            var rest = SlimeMesh.ShellDirections(look.shellBones).Select(d => d * look.radius * new Vector3(1, look.squat, 1)).ToArray();
            wide = SlimeMesh.Build(look, rest);
            wide.bindposes = (Matrix4x4[])baseMesh.bindposes.Clone();
        }
        for (int i = 0; i < SkinColours.Length; i++)
        {
            var mat = new Material(ShaderKind.Jelly, "bot skin " + i) { color = SkinColours[i].WithAlpha(0.85f) };
            skins.MatData.Add(new MaterialData { MatRef = mat, MeshRef = i % 2 == 1 && wide is not null ? wide : baseMesh });
        }
        return skins;
    }
}
