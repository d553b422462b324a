namespace Gloop.Content;

/// <summary>The game's build list: the loading scene first, the main menu second, then the rest. The one list of
/// scenes; the shell, the tests and the benchmarks all register through it.</summary>
public static class GameScenes
{
    public static void Register(Engine.Engine engine)
    {
        var scenes = engine.SceneRegistry;
        scenes.Add(LoadingScene.Name, LoadingScene.Build);
        scenes.Add(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Add(GameplayScene.Name, GameplayScene.Build);
        scenes.Add(MultiplayerScene.Name, MultiplayerScene.Build);
        scenes.Add(CutsceneScene.Name, CutsceneScene.Build);
        scenes.Add(LevelEditorScene.Name, LevelEditorScene.Build);
        scenes.Add(OnlineRoomScene.Name, OnlineRoomScene.Build);
        scenes.Add(OnlineArenaScene.Name, OnlineArenaScene.Build);
    }
}
