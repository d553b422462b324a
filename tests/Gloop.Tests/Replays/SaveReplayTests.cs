/*
 * Plays a level to its end, saves it from the end screen, checks the file's name and header, then
 * picks it in the menu's list and checks the resulting watch request. The constructor redirects
 * the data path to a private folder and starts the recorder before a scene is loaded; Dispose
 * undoes the redirection. Each tap or scene change is followed by host.Run, which gives the game
 * time to respond before the next check.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Replay;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Menus;
using Gloop.Replays;
using Gloop.Tests.Level;

namespace Gloop.Tests.Replays;

/// <summary>SAVE REPLAY at a level's end and the REPLAYS list of the main menu's settings, driven through their buttons
/// in the real scenes, with the run being recorded as the window records it.</summary>
public class SaveReplayTests : RealSceneFixture
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gloop-save-replay-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initialiser runs before the base fixture's constructor, so this holds the path as it
    /// was before any of the set-up.
    /// </summary>
    private readonly string _savedData = Application.persistentDataPath;

    public SaveReplayTests()
    {
        Directory.CreateDirectory(_data);
        Application.persistentDataPath = _data;
        host.Engine.GetSystem<ReplayRecorder>().Begin(new ReplayHeader { version = Application.version, scene = GameplayScene.Name }, traceDigests: false);
    }

    public override void Dispose()
    {
        Application.persistentDataPath = _savedData;
        base.Dispose();
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// Inactive buttons are searched too, so a test can assert that one is hidden. Where several
    /// share a name, an active one comes first; with no match First throws.
    /// </summary>
    private static Button Find(string name) =>
        UISystem.Current.canvases.Where(x => x).SelectMany(c => c.GetComponentsInChildren<Button>(true))
            .Where(b => b.gameObject.name == name).OrderByDescending(b => b.gameObject.activeInHierarchy).First();

    private static Text Caption(Button b) => b.GetComponentInChildren<Text>()!;

    [Theory]
    [InlineData("level complete")]
    [InlineData("game over")]
    public void The_end_screen_saves_the_level_as_a_replay_once_and_the_replays_list_watches_it(string end)
    {
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(2f);
        // Two seconds into the level, this frame count bounds the checks below: the replay must
        // start being watched at or before it and must run beyond it.
        int start = ReplayRecorder.Current!.frames;
        if (end == "level complete") HelperScript.CallSummonHurican();
        else HelperScript.CallGoToGameOver(GameOverReason.Eaten);
        host.Run(8f);
        var save = Find("SaveReplay");
        Assert.True(save.gameObject.activeInHierarchy, "SAVE REPLAY is not shown");
        Assert.Equal("SAVE REPLAY", Caption(save).text);
        Assert.True(UiTap.Tap(save));
        host.Run(0.5f);
        Assert.Equal("SAVED", Caption(save).text);
        UiTap.Tap(save); // a second press saves nothing more
        host.Run(0.5f);

        var files = Directory.GetFiles(Path.Combine(_data, "replays"));
        // Exactly one file also proves that the second press wrote nothing.
        var saved = Assert.Single(files);
        // A lost level is saved with 0 stars, so its file name ends in _0stars.gloopreplay.
        int stars = end == "level complete" ? GameController.instance!._starsManager!.GetCurrentStars() : 0;
        Assert.Matches($@"suburb_1_\d{{8}}-\d{{6}}_{stars}stars\.gloopreplay$", Path.GetFileName(saved));
        var file = ReplayFile.Read(saved);
        Assert.Equal(("suburb_1", stars, GameplayScene.Name), (file.header.title, file.header.stars, file.header.scene));
        Assert.InRange(file.header.watchFrom, 0, start);
        Assert.True(file.header.frames > start, $"{file.header.frames} frames");

        HelperScript.UpcomingLevelPopupShown = HelperScript.UnlockMultiplayerShown = HelperScript.UnlockSkinsShown = true;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(3f);
        EngineObject.FindObjectOfType<MainMenu>()!.OpenSettings();
        host.Run(1f);
        Assert.True(UiTap.Tap(Find("Replays")));
        host.Run(1f);
        var row = Find("Replay0");
        Assert.True(row.gameObject.activeInHierarchy);
        Assert.StartsWith($"SUBURB_1  {stars} STAR", Caption(row).text);
        // With one replay saved, the second row exists but stays hidden; Find returns it because
        // it includes inactive buttons.
        Assert.False(Find("Replay1").gameObject.activeInHierarchy);
        Assert.True(UiTap.Tap(row));
        Assert.Equal(saved, ReplayLibrary.TakeWatchRequest());
    }
}
