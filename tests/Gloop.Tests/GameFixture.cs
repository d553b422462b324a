using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Tests;

/// <summary>A fresh headless host with the game's systems, and the game's static state put back to a clean start
/// before and after each test.</summary>
public abstract class GameFixture : IDisposable
{
    protected readonly HeadlessHost host;

    /// <param name="scenes">Registers the game's real scenes (the build list the shell uses).</param>
    protected GameFixture(int seed = 1, bool scenes = true)
    {
        GameStatics.Reset();
        host = new HeadlessHost(seed);
        GameServices.InstallSystems(host.Engine);
        if (scenes) GameScenes.Register(host.Engine);
    }

    public virtual void Dispose()
    {
        host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>Builds inside a build scope, so Awake/OnEnable wait until the fields are set.</summary>
    protected static T Build<T>(Func<T> make)
    {
        using (Engine.Engine.Current.BeginBuild()) return make();
    }

    protected static LevelUpData Entry(int toEat, float scale = 1f, float speed = 3f) =>
        new(scale, new Vector3(0, 5, -4), toEat, speed, 1f);

    /// <summary>The game's own player slime (<see cref="PlayerFactory.Create"/>) with <paramref name="table"/> as its
    /// growth; it floats (these rooms have no ground) and shakes its camera briefly.</summary>
    protected static EatEatables MakePlayer(LevelUpData[] table, bool multiplayer = false, bool withLevelUpEffect = true)
        => Build(() =>
        {
            var input = new GameObject("PlayerInput").AddComponent<PlayerInputComponent>();
            input.actions = new PlayerInput().asset;
            var player = PlayerFactory.Create(input);
            player.root.transform.position = new Vector3(0, 0.5f, 0);
            player.root.GetComponent<Rigidbody>()!.useGravity = false;
            var eat = player.eat;
            eat.levelData = table;
            eat.multiplayer = multiplayer;
            eat.shakeDuration = 0.1f;
            if (!withLevelUpEffect) eat.levelUpPs = null;
            return eat;
        });

    /// <summary>An eatable lying on the ground, with a kinematic body and a box collider.</summary>
    protected static Eatable MakeEatable(int strength, Vector3 position, string name = "Food") => Build(() =>
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        var e = go.AddComponent<Eatable>();
        e.strength = strength;
        e.eatenSound = AudioClipType.None;
        go.tag = GameTags.Eatable;
        return e;
    });

    /// <summary>Eats <paramref name="e"/> through the contact handler and lets its flight end.</summary>
    protected void Feed(EatEatables player, Eatable e)
    {
        player.OnContact(e.gameObject);
        host.Run(player.eatDuration + 0.1f);
    }

    /// <summary>A level controller with a clock and the given menus.</summary>
    protected static GameController MakeController(params Menu[] menus) => Build(() =>
    {
        var go = new GameObject("GameController");
        var gc = go.AddComponent<GameController>();
        var clock = UIFactory.CreateRect("Clock");
        gc._starsManager = clock.gameObject.AddComponent<StarsManager>();
        gc.menus = menus;
        return gc;
    });
}

/// <summary>A level controller with the game's own three menus and curtain, and stand-in scenes to go to.</summary>
public abstract class MenuFixture : GameFixture
{
    protected GameController gc = null!;
    protected GameOverMenu gameOver = null!;
    protected LevelCompletePopup complete = null!;
    protected SettingMenu settings = null!;
    protected readonly List<string> loaded = new();

    protected MenuFixture() : base(scenes: false)
    {
        foreach (var name in new[] { "MainMenu", "Cutscene", GameplayScene.Name })
        {
            var n = name;
            host.Engine.SceneRegistry.Add(n, _ => loaded.Add(n));
        }
    }

    /// <summary>Builds the controller and menus; <paramref name="level"/> is the level's number within its stage.</summary>
    protected void MakeLevel(int level = 1, int stages = 5)
    {
        Build(() =>
        {
            var canvas = UIFactory.CreateCanvas("Menus");
            gameOver = MenuBuilder.GameOver(canvas.transform);
            complete = MenuBuilder.LevelComplete(canvas.transform);
            settings = MenuBuilder.Settings(canvas.transform);
            gc = MakeController(complete, gameOver, settings);
            gc.level = level;
            gc._transition = CurtainBuilder.Build();
            gc._mainMenuData = new MainMenuData();
            for (int i = 0; i < stages; i++)
                gc._mainMenuData.Levels.Add(new MainMenuLevel { level_name = "Stage " + (i + 1), level_icon = Sprite.Create(new Texture2D(4, 4), "stage" + i) });
            return 0;
        });
        host.Step();
    }

    /// <summary>Runs until the curtain has closed and the next scene was asked for; the scene's name.</summary>
    protected string? SceneReached(float seconds = 3f)
    {
        int before = loaded.Count;
        host.RunUntil(() => loaded.Count > before, seconds);
        return loaded.Count > before ? loaded[^1] : null;
    }
}
