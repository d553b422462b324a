/*
 * Records what the preference file holds at each save while the menu unlocks a stage or spins the
 * mystery reel, then checks that no recorded state mixes old and new progress. The constructor
 * points PlayerPrefs at a JSON store in a temporary folder, and Watch hooks that store so each
 * save adds a snapshot to _states. A test sets its starting progress, calls Watch before the
 * action it studies, runs the host and then asserts over the snapshots.
 */
using System.Text.Json;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Menus;

namespace Gloop.Tests.Menus;

/// <summary>The menu's steps on the real store on disk: every state the file takes is one a kill may leave.</summary>
public class ProgressOnDiskTests : HubFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloop-hubdisk-" + Guid.NewGuid().ToString("N"));
    private readonly JsonFilePreferenceStore _store;
    /// <summary>The file's content after each replace made since the test began.</summary>
    private readonly List<Dictionary<string, JsonElement>> _states = new();

    public ProgressOnDiskTests()
    {
        _store = new JsonFilePreferenceStore(_dir);
        PlayerPrefs.Store = _store;
    }

    /// <summary>
    /// Reads the temporary file just before it replaces the real one, so a snapshot is exactly what
    /// a kill right after that replace would leave. Assert.Single also fails if a second temporary
    /// file is lying about.
    /// </summary>
    private void Watch() => _store.BeforeReplace = () =>
    {
        var tmp = Assert.Single(Directory.GetFiles(_dir, "prefs.json*.tmp"));
        _states.Add(JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(tmp))!);
    };

    /// <summary>
    /// A key missing from a snapshot reads as the default, so a save made before the key was first
    /// written still counts as old state.
    /// </summary>
    private static int Int(Dictionary<string, JsonElement> s, string key) => s.TryGetValue(key, out var v) ? v.GetInt32() : 0;
    private static string Str(Dictionary<string, JsonElement> s, string key) => s.TryGetValue(key, out var v) ? v.GetString()! : "";

    public override void Dispose()
    {
        // The store is closed before its folder is deleted, and a folder still in use does not
        // fail the test.
        _store.Dispose();
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_stage_unlock_never_leaves_the_new_stage_seen_with_the_old_stages_won_levels()
    {
        HelperScript.LevelIndex = 1;
        HelperScript.AnimatedLevelIndex = 0;
        HelperScript.LevelData = Won((1, 3, false), (2, 2, false), (3, 1, false), (4, 3, false)).ToJson();
        Watch();
        Open();
        host.Run(6f);
        Assert.NotEmpty(_states);
        Assert.All(_states, s => Assert.True(Int(s, "mainMenuAnimated") == 0 || Str(s, "levelData") == "",
            $"stage 1 marked seen with levelData {Str(s, "levelData")}"));
        Assert.Equal(1, _store.GetInt("mainMenuAnimated", 0));
        Assert.Equal("", _store.GetString("levelData", "x"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spin_never_leaves_the_new_mystery_level_with_the_old_play_count(bool pirateShown)
    {
        HelperScript.LevelIndex = 4;
        HelperScript.AnimatedLevelIndex = 4;
        HelperScript.ContentIndex = 22;
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.PirateLevelShown = pirateShown;
        HelperScript.CurrentMysteryLevel = MysteryLevelType.City;
        HelperScript.MysteryLevelPlayed = 4;
        HelperScript.PlayerLevel = 20;
        Open();
        var spin = menu._levelSpinn!.gameObject.GetComponentInChildren<MysterySpin>()!;
        host.Run(1f);
        // Hooked only after the menu has opened and run for a second, so the snapshots begin with
        // the spin.
        Watch();
        Assert.True(UiTap.Tap(spin._startStopBtn));
        host.Run(3.2f);
        Assert.True(UiTap.Tap(spin._startStopBtn));
        host.Run(2.5f);
        Assert.NotEqual(MysteryLevelType.City, HelperScript.CurrentMysteryLevel);
        Assert.NotEmpty(_states);
        Assert.All(_states, s =>
        {
            // Two pairs are allowed: City with 4 plays, or another type with 0.
            bool newType = Int(s, "mysteryLevel") != (int)MysteryLevelType.City;
            Assert.Equal(newType ? 0 : 4, Int(s, "mysteryLevelPlayed"));
            // the pirate base's first showing is spent only together with the spin that gave it
            if (!pirateShown) Assert.Equal(newType, Int(s, "pirateLevelShown") == 1);
        });
    }
}
