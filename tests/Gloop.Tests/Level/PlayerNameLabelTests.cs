using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Level;

/// <summary>The name over the player's slime in the real gameplay scene.</summary>
public class PlayerNameLabelTests : RealSceneFixture
{
    [Theory]
    [InlineData("<color=red>Red</color><b>Bold</b>")]
    [InlineData("<noparse>a</noparse>")]
    [InlineData("Plain < name > here")]
    public void The_name_is_shown_exactly_as_typed(string typed)
    {
        HelperScript.ContentIndex = 1;
        HelperScript.PlayerName = typed;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(3);
        var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.Eating.EatEatables>()!.playerName!;
        Assert.Equal(typed, label.GetParsedText());
        var first = label.textInfo.characterInfo[0].color;
        for (int i = 0; i < label.textInfo.characterCount; i++)
            Assert.Equal(first, label.textInfo.characterInfo[i].color);
    }
}
