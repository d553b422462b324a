using System.Numerics;
using Gloop.Arena;
using Gloop.Automation;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Content;

/// <summary>"MultiplayerScene": the arena map with its food, the player's slime in arena mode, the match manager
/// with the bot template and skins, the match clock, the eaten messages, the respawn countdown, the results and
/// the curtain.</summary>
public static class MultiplayerScene
{
    public const string Name = "MultiplayerScene";

    /// <summary>Bots at the start of a match.</summary>
    public const int Bots = 15;
    /// <summary>Length of a match in seconds of game time.</summary>
    public const float MatchTime = 120f;

    /// <summary>The spawn shield on the player's slime, with its shimmering bubble (hidden until a revive).</summary>
    private static SpawnShield ShieldBubble(Transform player)
    {
        var bubble = new GameObject("ShieldBubble", player);
        bubble.transform.localPosition = new Vector3(0, 0.05f, 0);
        bubble.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().AddSphere(Vector3.Zero, 0.72f, 16, 10, Color.white, smooth: true).ToMesh("shield bubble");
        var r = bubble.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(ShaderKind.Jelly, "shield") { color = Color.Hex("#9FE8FF").WithAlpha(0.22f) };
        r.castShadows = false;
        var shield = player.gameObject.AddComponent<SpawnShield>();
        shield.bubble = bubble.transform;
        shield.bubbleRenderer = r;
        return shield;
    }

    /// <summary>The arena's match manager with its rules: the bots to start with, their template and skins, the clock,
    /// where slimes enter and how the food comes back. The arena against bots and a server's room both run it so.</summary>
    public static MultiplayerManager Manager(GameObject on, SlimeAI template, ArenaMap.Parts map, Transform slimes, int bots)
    {
        var mm = on.AddComponent<MultiplayerManager>();
        mm._ai = template;
        mm._aiToAdd = bots;
        mm._meshData = BotTemplate.Skins(template);
        mm._levelTime = MatchTime;
        mm._toDisableOnLevelComplete = slimes;
        mm._spawnRange = ArenaMap.Half - 4f;
        mm._clearRadius = 0.6f;
        mm._obstacleMask = 1 << ArenaMap.ObstacleLayer;
        mm._aiParent = slimes;
        mm._eatables = map.foodKinds;
        mm._foodParent = new GameObject("FoodDummies").transform;
        mm._dummiesPerKind = 3;
        return mm;
    }

    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();

        var map = ArenaMap.Stage();

        var pic = PlayScenes.Input();
        // the player's own slime wears the skin chosen in the menu
        var gameData = StageData.CreateGameData();
        var player = PlayerFactory.Create(pic, gameData._slimeMatsAndMeshes);
        player.eat.multiplayer = true;
        player.eat.levelData = BotTemplate.Growth;
        player.root.transform.position = new Vector3(0, 0.6f, 0);
        var randomStart = player.root.AddComponent<RandomisePlayerRotationAndPos>();
        randomStart._locations = map.playerSpots.ToArray();
        randomStart._inputController = player.steering;
        player.eat.shield = ShieldBubble(player.root.transform);

        var hud = UiKit.ScreenCanvas("ArenaUI", 0);
        var controllerGo = new GameObject("GameController");
        var gc = controllerGo.AddComponent<GameController>();
        gc._mainMenuData = gameData._data;
        var stick = PlayScenes.Stick(hud.transform, out _, out _, out _);
        PlayScenes.PointerSteering(hud.transform, player);
        var clock = ArenaMenus.Clock(hud.transform);
        var pem = ArenaMenus.EatenPanel(hud.transform);
        ArenaMenus.Standing(hud.transform);
        // no skull row here: the eaten messages and the leaderboard tell who ate whom
        PlayScenes.PauseButton(hud.transform);
        hud.gameObject.AddComponent<FocusPause>();

        var menus = UiKit.ScreenCanvas("Menus", 10);
        var results = ArenaMenus.MatchMenus(menus.transform, gc);

        var players = new GameObject("Bots");
        var template = BotTemplate.Build();
        var managerGo = new GameObject("MultiplayerManager");
        MultiplayerManager mm;
        using (Engine.Engine.Current.BeginBuild())
        {
            mm = Manager(managerGo, template, map, players.transform, Bots);
            mm._player = player.eat;
            mm._pem = pem;
            mm._timer = clock;
        }

        if (GameServices.Options.Autopilot)
        {
            var ap = new GameObject("Autopilot").AddComponent<ArenaAutopilot>();
            ap.player = player.eat;
            ap.steering = player.steering;
            ap.setStick = new StickHand(stick).Set;
            ap.foodParent = map.food;
            ap.botParent = players.transform;
            ap.continueButton = results.transform.Find("Continue")?.GetComponent<Button>();
            ap.quitWhenMatchEnds = GameServices.Options.QuitWhenLevelEnds;
        }
    }
}
