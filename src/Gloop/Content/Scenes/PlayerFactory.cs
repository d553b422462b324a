using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Player;

namespace Gloop.Content;

/// <summary>Builds the player's slime: a skinned jelly body on a rigid body, the camera rig that follows it, its
/// floating label, its effects, and the steering.</summary>
public static class PlayerFactory
{
    public sealed class Parts
    {
        public GameObject root = null!;
        public EatEatables eat = null!;
        public InputController steering = null!;
        public Camera camera = null!;
        public Transform hurricane = null!;
    }

    /// <summary>The play camera under its rig: looking down at 55°, as every scene of play frames its slime.</summary>
    public static Camera PlayCamera(Transform rig)
    {
        var camGo = new GameObject("Main Camera", rig) { tag = "MainCamera" };
        camGo.transform.localRotation = VMath.Euler(55f, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 600f;
        return cam;
    }

    /// <summary>The player's slime; <paramref name="skins"/> dresses it in the saved skin.</summary>
    public static Parts Create(PlayerInputComponent input, SlimeMaterialAndMeshes? skins = null)
    {
        var p = new Parts();
        var root = new GameObject("Player") { tag = GameTags.Player, layer = GameTags.PlayerLayer };
        root.transform.position = new Vector3(0, 0.6f, 0);
        p.root = root;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.freezeRotation = true;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var col = root.AddComponent<SphereCollider>();
        col.radius = 0.45f;
        // whatever stands between the camera and the slime (or a slime near it) is drawn see-through
        root.AddComponent<SeeThrough>().body = col;

        var look = new SlimeLook { bodyColor = Color.Hex("#5BE36F").WithAlpha(0.82f) };
        // the shell bones hang under the body, so the body turns toward the way it goes and the animation squashes them
        var smr = SlimeMesh.Create(root, look);
        var mainBody = smr.transform;
        var skin = root.AddComponent<Gloop.Menus.SetSkin>();
        skin._smr = smr;
        skin._smam = skins;
        var soft = SlimeBody.Soften(smr, GameTags.PlayerLayer);
        var anim = mainBody.gameObject.AddComponent<Animator>();
        anim.target = soft.transform;

        // camera rig: its local offset comes from the growth table
        var rig = new GameObject("CamRig", root.transform);
        rig.transform.localPosition = new Vector3(0, 7.5f, -5.3f);
        var cam = PlayCamera(rig.transform);
        p.camera = cam;

        var ps = GameEffects.Create(ParticlePreset.EatSplash, new Vector3(0, 0.2f, 0), root.transform, look.bodyColor);
        ps.playOnAwake = false;
        ps.gameObject.SetActive(false);
        var lvl = GameEffects.Create(ParticlePreset.LevelUpRing, Vector3.Zero, root.transform, UiKit.Gold);
        lvl.loop = true;
        lvl.gameObject.SetActive(false);
        var hurricane = GameEffects.Create(ParticlePreset.HurricaneVortex, Vector3.Zero, root.transform);
        hurricane.gameObject.SetActive(false);
        p.hurricane = hurricane.transform;

        // the floating label: level number, name and progress bar
        var canvasRt = UiKit.FacingCanvas(root.transform, "PlayerCanvas", 1.05f, new Vector2(400, 200), 0.004f);
        var ui = UiKit.Rect(canvasRt, "PlayerUI", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var badge = UiKit.Img(ui, "Badge", UiKit.Spr("level_badge", 128, 128), new Vector2(0.5f), new Vector2(-150, 40), new Vector2(96));
        var levelText = UiKit.Label(badge.transform, "Level", "0", new Vector2(0.5f), new Vector2(0, 3), new Vector2(80, 70), 46f);
        // "MAX" and two-digit levels shrink to fit inside the badge's round face
        levelText.rectTransform.sizeDelta = new Vector2(64, 48);
        levelText.enableAutoSizing = true;
        levelText.fontSizeMin = 14f;
        levelText.fontSizeMax = 46f;
        var name = UiKit.SlimeName(ui, HelperScript.PlayerName, 68f);
        name.richText = false; // the player's own text, shown as typed
        var fill = UiKit.ProgressBar(ui);

        var steering = root.AddComponent<InputController>();
        steering._playerInput = input;
        steering._player = root.transform;
        // the steering turns a heading; the face keeps the eyes toward the camera and leans them the way it goes
        var heading = new GameObject("Heading", root.transform);
        steering._rotatingMesh = heading.transform;
        var face = root.AddComponent<SlimeFace>();
        face.heading = heading.transform;
        face.body = mainBody;
        face.skin = smr;
        face.lidColor = Color.Lerp(look.bodyColor.WithAlpha(1f), Color.black, 0.15f);
        steering._animator = anim;
        p.steering = steering;

        var eat = root.AddComponent<EatEatables>();
        eat.cam = rig.transform;
        eat.mainBody = mainBody;
        eat.ps = ps;
        eat.levelUpPs = lvl;
        eat.skinnedRenderer = smr;
        eat.inputController = steering;
        eat.levelText = levelText;
        eat.playerName = name;
        eat.levelProgress = fill.rectTransform;
        eat.playerUI = ui;
        eat.levelData = DefaultGrowth;
        p.eat = eat;
        return p;
    }

    /// <summary>A growth table for scenes whose level brings none, framed as the level tool frames the levels:
    /// the camera 15 body sizes away at strength 0 and 11 at the top, the label a fifth of the view's width.</summary>
    public static readonly LevelUpData[] DefaultGrowth = MakeDefaultGrowth();

    private static LevelUpData[] MakeDefaultGrowth()
    {
        (float scale, int toEat, float speed)[] rows =
        {
            (0.6f, 10, 3.5f), (1f, 18, 4.2f), (1.6f, 30, 5f), (2.5f, 45, 6f), (3.6f, 60, 7.2f), (5.2f, 75, 8.6f), (7.4f, 90, 10.2f), (10.8f, 60, 12f),
        };
        var table = new LevelUpData[rows.Length];
        float pitch = 55f * MathF.PI / 180f, halfWidth = MathF.Tan(MathF.PI / 6f) * 9f / 16f;
        for (int i = 0; i < rows.Length; i++)
        {
            float k = 15f - 4f * i / (rows.Length - 1);
            // the rig is a child of the scaled slime: its offset is in body sizes
            var cam = new Vector3(0, k * MathF.Sin(pitch), -k * MathF.Cos(pitch));
            table[i] = new LevelUpData(rows[i].scale, cam, rows[i].toEat, rows[i].speed, 0.22f * 2f * k * halfWidth / 1.6f);
        }
        return table;
    }
}
