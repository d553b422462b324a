/*
 * Checks that a game over raised while a tower completion is still waiting leaves the player's
 * progress as it was. The test seeds the progress statics with known values, starts the delayed
 * completion, raises the game over during the wait, then lets the popup open and compares the
 * values with their seeds.
 */
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Platform;

namespace Gloop.Tests.Level;

/// <summary>A level lost while its tower completion is pending counts for nothing.</summary>
public class LostLevelTests : MenuFixture
{
    [Theory]
    [InlineData(2, MysteryLevelType.None)]
    [InlineData(4, MysteryLevelType.None)]
    [InlineData(4, MysteryLevelType.City)]
    public void A_game_over_during_the_completion_delay_changes_no_progress(int level, MysteryLevelType mystery)
    {
        HelperScript.LevelIndex = 1;
        HelperScript.ContentIndex = 7;
        HelperScript.PlayerLevel = 6;
        HelperScript.CurrentMysteryLevel = mystery;
        HelperScript.MysteryLevelPlayed = 3;
        HelperScript.LevelData = "{\"data\":[{\"Level\":1,\"stars\":2,\"showUnlockParticals\":false}]}";
        MakeLevel(level: level);
        Build(() => new GameObject("Analytics").AddComponent<AnalyticsManager>());
        host.Step();
        gc.CallLevelCompleteWithDelay();
        // The game over must fall inside the completion delay; the popup is then expected by 4.5 s
        // after the delayed call.
        host.Run(2f);
        HelperScript.CallGoToGameOver(GameOverReason.Eaten);
        host.Run(2.5f);
        Assert.True(complete.gameObject.activeSelf, "the popup still opens");
        host.Run(2f);
        Assert.Equal(1, HelperScript.LevelIndex);
        Assert.Equal(7, HelperScript.ContentIndex);
        Assert.Equal(6, HelperScript.PlayerLevel);
        Assert.Equal(3, HelperScript.MysteryLevelPlayed);
        Assert.Equal("{\"data\":[{\"Level\":1,\"stars\":2,\"showUnlockParticals\":false}]}", HelperScript.LevelData);
        Assert.Empty(((FakeAnalyticsService)Services.Analytics).Sent);
    }
}
