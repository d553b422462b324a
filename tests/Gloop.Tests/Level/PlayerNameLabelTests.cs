using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Level;

/// <summary>The name over the player's slime in the real gameplay scene.</summary>
public class PlayerNameLabelTests : RealSceneFixture
{
    [Theory]
    [InlineData("<color=red>R</b>")]
    [InlineData("<b>Red</b><i>Bo")]
    [InlineData("<noparse>a</nop")]
    [InlineData("Plain < name >")]
    public void The_name_is_shown_exactly_as_typed(string typed)
    {
        HelperScript.ContentIndex = 1;
        HelperScript.PlayerName = typed;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(3);
        var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.EatEatables>()!.playerName!;
        Assert.Equal(typed, label.GetParsedText());
        var first = label.textInfo.characterInfo[0].color;
        for (int i = 0; i < label.textInfo.characterCount; i++)
            Assert.Equal(first, label.textInfo.characterInfo[i].color);
    }

    [Fact]
    public void A_name_of_thousands_of_characters_is_drawn_as_its_first_sixteen()
    {
        HelperScript.ContentIndex = 1;
        HelperScript.PlayerName = string.Concat(Enumerable.Repeat("Wide ", 600));
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(3);
        var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.EatEatables>()!.playerName!;
        Assert.Equal("Wide Wide Wide W", label.GetParsedText());
        Assert.InRange(label.textInfo.lineCount, 1, 2);
    }
}
