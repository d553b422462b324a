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
            MultiplayerScene.Manager(managerGo, template, map, slimes.transform, OnlineProtocol.Seats);
            var parts = managerGo.AddComponent<OnlineRoomParts>();
            parts.food = map.food;
            parts.slimes = slimes.transform;
            parts.personGrowth = BotTemplate.Growth;
        }
    }
}
