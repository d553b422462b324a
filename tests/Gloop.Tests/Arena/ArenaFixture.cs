using System.Numerics;
using Gloop.Arena;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.UI;
using Gloop.Level.Eating;

namespace Gloop.Tests.Arena;

/// <summary>A small arena: a walkable square with the game's bot template and an arena manager around it, on the
/// headless host's manual clock. Runs fail on any logged error.</summary>
public abstract class ArenaFixture : GameFixture
{
    protected const float Dt = 0.02f;
    protected readonly LogCapture log = new();
    protected readonly TraceCapture trace = new();
    protected MultiplayerManager mm = null!;
    protected SlimeAI template = null!;
    protected Transform bots = null!;

    protected ArenaFixture() : base(scenes: false) => host.FrameTime = Dt;

    public override void Dispose()
    {
        var errors = log.Errors.ToList();
        trace.Dispose();
        log.Dispose();
        base.Dispose();
        Assert.Empty(errors);
    }

    protected void Run(float seconds) => host.Run(seconds, Dt);

    /// <summary>A sound manager with a short silent clip for every sound, so what is played shows in the trace.</summary>
    protected static AudioManager Audio() => Build(() =>
    {
        var a = new GameObject("AudioManager").AddComponent<AudioManager>();
        a.Sounds = Enum.GetValues<AudioClipType>().Where(t => t != AudioClipType.None)
            .Select(t => new SoundData { Type = t, Audio = Gloop.Engine.Audio.AudioClip.Create(t.ToString(), new float[441]) }).ToList();
        return a;
    });

    /// <summary>A flat walkable square of <paramref name="size"/> metres at height 0, with obstacle boxes on the arena's obstacle layer.</summary>
    protected static void Ground(float size, params (Vector3 centre, Vector3 size)[] obstacles)
    {
        var root = new GameObject("Map");
        var g = new GameObject("Ground", root.transform) { isStatic = true };
        var bc = g.AddComponent<BoxCollider>();
        bc.size = new Vector3(size, 1, size);
        bc.center = new Vector3(0, -0.5f, 0);
        foreach (var (c, s) in obstacles)
        {
            var o = new GameObject("Obstacle", root.transform) { isStatic = true, layer = ArenaMap.ObstacleLayer };
            o.transform.position = c;
            o.AddComponent<BoxCollider>().size = s;
        }
        ArenaMap.BakeNavigation(root.transform);
    }

    /// <summary>The manager with the game's bot template and skins; no bots unless asked.</summary>
    protected MultiplayerManager Manager(int bots = 0, float spawnRange = 8f, EatEatables? player = null, float levelTime = 600f,
        params Eatable[] foodKinds) => Build(() =>
    {
        template = BotTemplate.Build();
        var parent = new GameObject("Bots");
        this.bots = parent.transform;
        var go = new GameObject("MultiplayerManager");
        var m = go.AddComponent<MultiplayerManager>();
        m._ai = template;
        m._aiToAdd = bots;
        m._meshData = BotTemplate.Skins(template);
        m._player = player;
        m._levelTime = levelTime;
        m._spawnRange = spawnRange;
        m._clearRadius = 0.6f;
        m._obstacleMask = 1 << ArenaMap.ObstacleLayer;
        m._aiParent = parent.transform;
        m._eatables = foodKinds.ToList();
        m._foodParent = new GameObject("FoodDummies").transform;
        m._timer = UIFactory.CreateText("Clock", null, new Vector2(200, 80));
        mm = m;
        return m;
    });

    /// <summary>A bot of the game's template at <paramref name="at"/> with the given strength (and skin and name when given).</summary>
    protected SlimeAI Bot(Vector3 at, int strength, string? name = null, int skin = -1) => Build(() =>
    {
        var b = EngineObject.Instantiate(template, at, Quaternion.Identity, bots);
        b._strength = strength;
        if (skin >= 0) b.SetSkin(skin);
        if (name is not null) b.GetComponent<AiEat>()!.SetPlayerName(name);
        return b;
    });

    protected static string NameOf(SlimeAI bot) => bot.GetComponent<AiEat>()!.playerName!.text;

    protected List<SlimeAI> LiveBots() => EngineObject.FindObjectsOfType<SlimeAI>().Where(b => b.isActiveAndEnabled).ToList();

    /// <summary>A food kind to copy dummies from (kept out of the scene, like the arena's).</summary>
    protected static Eatable FoodKind(EatableType type, int strength = 0) => Build(() =>
    {
        var holder = GameObject.CreateTemplate("Kinds");
        return MakeFood(new GameObject("kind " + type, holder.transform), type, strength);
    });

    protected static Eatable Food(Vector3 at, EatableType type, int strength = 0) => Build(() =>
    {
        var go = new GameObject("food " + type);
        go.transform.position = at;
        return MakeFood(go, type, strength);
    });

    /// <summary>Makes a small silent eatable of <paramref name="go"/>.</summary>
    private static Eatable MakeFood(GameObject go, EatableType type, int strength)
    {
        go.tag = GameTags.Eatable;
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var e = go.AddComponent<Eatable>();
        e.eatableType = type;
        e.strength = strength;
        e.eatenSound = AudioClipType.None;
        return e;
    }

    protected IEnumerable<System.Text.Json.JsonElement> Traced(string kind) => trace.OfKind(kind);
}
