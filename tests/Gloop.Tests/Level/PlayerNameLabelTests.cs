using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Level;

/// <summary>The name over the player's slime in the real gameplay scene.</summary>
public class PlayerNameLabelTests : GameFixture
{
    private static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Theory]
    [InlineData("<color=red>Red</color><b>Bold</b>")]
    [InlineData("<noparse>a</noparse>")]
    [InlineData("Plain < name > here")]
    public void The_name_is_shown_exactly_as_typed(string typed)
    {
        var saved = Application.contentPath;
        Application.contentPath = ContentDir();
        try
        {
            host.Engine.SceneRegistry.Add(GameplayScene.Name, GameplayScene.Build);
            host.Engine.SceneRegistry.Add(MainMenuScene.Name, MainMenuScene.Build);
            HelperScript.PerformanceTested = true;
            HelperScript.ContentIndex = 1;
            HelperScript.PlayerName = typed;
            using var log = new LogCapture();
            host.Engine.LoadSceneNow(GameplayScene.Name);
            host.Steps(3);
            var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.EatEatables>()!.playerName!;
            Assert.Equal(typed, label.GetParsedText());
            var first = label.textInfo.characterInfo[0].color;
            for (int i = 0; i < label.textInfo.characterCount; i++)
                Assert.Equal(first, label.textInfo.characterInfo[i].color);
            Assert.Empty(log.Errors);
        }
        finally { Application.contentPath = saved; }
    }
}
