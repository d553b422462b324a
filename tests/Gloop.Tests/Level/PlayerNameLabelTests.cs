/*
 * Loads the real gameplay scene and checks the label above the player's slime and the dark plate
 * behind it. HelperScript's static fields are set before LoadSceneNow, and a few steps run before
 * the label is read. The label is reached through the EatEatables component on the object tagged
 * as player, and the plate by its name under the label's parent. One test writes label.text
 * directly to watch the plate follow later changes.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Level;

/// <summary>The name over the player's slime in the real gameplay scene.</summary>
public class PlayerNameLabelTests : RealSceneFixture
{
    /// <summary>
    /// Typed names may look like rich text tags, whole or broken. They must come out as plain
    /// characters.
    /// </summary>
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
        var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.Eating.EatEatables>()!.playerName!;
        Assert.Equal(typed, label.GetParsedText());
        // A colour tag that took effect would tint some letters, so each character is compared
        // with the first.
        var first = label.textInfo.characterInfo[0].color;
        for (int i = 0; i < label.textInfo.characterCount; i++)
            Assert.Equal(first, label.textInfo.characterInfo[i].color);
    }

    [Theory]
    [InlineData("Al")]
    [InlineData("Player 1")]
    [InlineData("Wide Name Wwwww")]
    public void The_name_sits_on_a_dark_plate_that_covers_its_letters(string typed)
    {
        HelperScript.ContentIndex = 1;
        HelperScript.PlayerName = typed;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(3);
        var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.Eating.EatEatables>()!.playerName!;
        var plate = label.transform.parent!.Find("NamePlate") as RectTransform;
        Assert.NotNull(plate);
        Assert.True(plate!.gameObject.activeInHierarchy);
        Assert.True(label.outlineColor.a > 0.9f && label.outlineColor.r < 0.3f, "light letters have a dark edge");
        // both in the label's parent's units
        var pr = plate.rect;
        // The rect's edges are relative to the plate's own position, so that position is added.
        // The letters below get the label's position in the same way, which puts both in the
        // shared parent's units.
        float plateLeft = plate.localPosition.X + pr.xMin, plateRight = plate.localPosition.X + pr.xMax;
        var info = label.textInfo;
        // Starting from the opposite extremes lets the first visible letter set both bounds. If no
        // letter were visible, x1 would stay at float.MinValue and the 60 unit check would fail.
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int i = 0; i < info.characterCount; i++)
        {
            // Characters that draw nothing, such as the space in "Player 1", must not widen the
            // bounds.
            if (!info.characterInfo[i].isVisible) continue;
            x0 = MathF.Min(x0, info.characterInfo[i].bottomLeft.X + label.transform.localPosition.X);
            x1 = MathF.Max(x1, info.characterInfo[i].topRight.X + label.transform.localPosition.X);
        }
        Assert.True(plateLeft < x0 && plateRight > x1, $"plate {plateLeft}..{plateRight}, letters {x0}..{x1}");
        Assert.True(plateRight - x1 < 60f, "the plate ends near the name's end");
    }

    [Fact]
    public void The_plate_follows_a_name_that_changes_and_hides_without_one()
    {
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(2);
        var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.Eating.EatEatables>()!.playerName!;
        var plate = (RectTransform)label.transform.parent!.Find("NamePlate")!;
        label.text = "Bo";
        host.Steps(1);
        // sizeDelta is read after a step, since the plate is resized during the frame and not by
        // the assignment to text.
        float narrow = plate.sizeDelta.X;
        label.text = "Bartholomew";
        host.Steps(1);
        Assert.True(plate.sizeDelta.X > narrow + 100f, $"{narrow} -> {plate.sizeDelta.X}");
        label.text = "";
        host.Steps(1);
        Assert.False(plate.gameObject.activeSelf);
        label.text = "Back";
        host.Steps(1);
        Assert.True(plate.gameObject.activeSelf);
    }

    [Fact]
    public void A_name_of_thousands_of_characters_is_drawn_as_its_first_sixteen()
    {
        HelperScript.ContentIndex = 1;
        // 600 times 5 characters makes 3000. The first sixteen are three whole "Wide " groups (15)
        // and one more W.
        HelperScript.PlayerName = string.Concat(Enumerable.Repeat("Wide ", 600));
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(3);
        var label = GameObject.FindWithTag(GameTags.Player)!.GetComponent<Gloop.Level.Eating.EatEatables>()!.playerName!;
        Assert.Equal("Wide Wide Wide W", label.GetParsedText());
        Assert.InRange(label.textInfo.lineCount, 1, 2);
    }
}
