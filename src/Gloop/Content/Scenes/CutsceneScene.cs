using Gloop.Content.Cutscenes;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Level;

namespace Gloop.Content;

/// <summary>"Cutscene": the story cutscene of the current content index, put into the scene by the content loader.
/// A step that is no cutscene is refused and the game goes home.</summary>
public static class CutsceneScene
{
    public const string Name = "Cutscene";

    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();
        // only the screen canvas is drawn: no camera, so no 3D passes behind the slides
        var rs = RenderSystem.Of(Engine.Engine.Current);
        rs.skyTop = rs.skyBottom = CutsceneKit.CoverColour;
        int index = HelperScript.ContentIndex;
        var cutscene = StoryCutscenes.Build(index);
        if (cutscene is null)
        {
            Log.Error($"Content index {index} is no story cutscene (those are {string.Join(", ", StoryFlow.CutsceneSteps)}); going home.");
            SceneManager.LoadScene(StoryFlow.MainMenu);
            return;
        }
        var content = new Gloop.Level.Content?[StoryFlow.LastStoryStep + 1];
        content[index] = new Gloop.Level.Content { contentTemplate = cutscene.gameObject, contentType = ContentType.Cutscene };
        var loader = new GameObject("LoadContent").AddComponent<LoadContent>();
        loader._content = content;
    }
}
