using Gloop.Arena;
using Gloop.Engine;
using Gloop.Online;

namespace Gloop.Content;

/// <summary>"OnlineRoom": one match of a server's room, headless: the arena map with its food, the match manager with
/// the bot template and a full room of bots, no player, no screens. The room puts people into it.</summary>
public static class OnlineRoomScene
{
    public const string Name = RoomSim.SceneName;

    public static void Build(Scene scene)
    {
        var map = ArenaMap.Build();
        var slimes = new GameObject("Slimes");
        var template = BotTemplate.Build();
        var managerGo = new GameObject("MultiplayerManager");
        using (Engine.Engine.Current.BeginBuild())
        {
            var mm = managerGo.AddComponent<MultiplayerManager>();
            mm._ai = template;
            mm._aiToAdd = OnlineProtocol.Seats;
            mm._meshData = BotTemplate.Skins(template);
            mm._levelTime = MultiplayerScene.MatchTime;
            mm._toDisableOnLevelComplete = slimes.transform;
            mm._spawnRange = ArenaMap.Half - 4f;
            mm._clearRadius = 0.6f;
            mm._obstacleMask = 1 << ArenaMap.ObstacleLayer;
            mm._aiParent = slimes.transform;
            mm._eatables = map.foodKinds;
            mm._foodParent = new GameObject("FoodDummies").transform;
            mm._dummiesPerKind = 3;
            var parts = managerGo.AddComponent<OnlineRoomParts>();
            parts.food = map.food;
            parts.slimes = slimes.transform;
            parts.personGrowth = BotTemplate.Growth;
        }
    }
}
