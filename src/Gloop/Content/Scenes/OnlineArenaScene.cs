using System.Numerics;
using Gloop.Arena;
using Gloop.Engine;
using Gloop.Level;
using Gloop.Level.Player;
using Gloop.Online;

namespace Gloop.Content;

/// <summary>"OnlineArena": the arena as a client of a match server draws it: the same map and food, a slime view for
/// every slot the server may fill, a camera over the player's slime, the steering, the match clock, the eaten
/// messages, the respawn countdown, the results and the settings, as in the arena against bots; and the panel that
/// says why the connection ended.</summary>
public static class OnlineArenaScene
{
    public const string Name = "OnlineArena";

    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();

        var map = ArenaMap.Stage();

        var pic = PlayScenes.Input();

        var rig = new GameObject("CamRig");
        rig.transform.position = new Vector3(0, 7.5f, -5.4f);
        PlayerFactory.PlayCamera(rig.transform);

        var hud = UiKit.ScreenCanvas("ArenaUI", 0);
        var controllerGo = new GameObject("GameController");
        var gc = controllerGo.AddComponent<GameController>();
        gc._mainMenuData = StageData.CreateGameData()._data;
        PlayScenes.Stick(hud.transform, out _, out _, out _);
        var clock = ArenaMenus.Clock(hud.transform);
        var pem = ArenaMenus.EatenPanel(hud.transform);
        PlayScenes.PauseButton(hud.transform);

        var menus = UiKit.ScreenCanvas("Menus", 10);
        ArenaMenus.MatchMenus(menus.transform, gc);
        var (lost, lostText) = OnlineMenus.LostPanel(menus.transform);

        var slimes = new GameObject("Slimes");
        var template = BotTemplate.Build();
        var managerGo = new GameObject("MultiplayerManager");
        OnlineArena online;
        using (Engine.Engine.Current.BeginBuild())
        {
            // the arena's manager keeps the ranks, the eaten messages and the skins; here it spawns and times nothing
            var mm = managerGo.AddComponent<MultiplayerManager>();
            mm._meshData = BotTemplate.Skins(template);
            mm._aiToAdd = 0;
            mm._levelTime = 0f;
            mm._gameRunning = false;
            mm._toDisableOnLevelComplete = null;
            mm._pem = pem;
            online = managerGo.AddComponent<OnlineArena>();
            online.manager = mm;
            online.food = map.food;
            online.cameraRig = rig.transform;
            online.input = pic;
            online.clock = clock;
            online.lostPanel = lost;
            online.lostText = lostText;
            online.growth = BotTemplate.Growth;
        }
        var views = new OnlineSlimeView[OnlineProtocol.Slots];
        for (int i = 0; i < views.Length; i++)
        {
            views[i] = OnlineSlimeView.Make(template, slimes.transform, BotTemplate.Growth);
            // the views take turns at softening their bodies, as the bots do
            var soft = views[i].GetComponentInChildren<SlimeBehaviour>();
            if (soft is not null) soft.frameOffset = i;
        }
        online.views = views;
    }
}
