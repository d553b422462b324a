/*
 * Pins down what HelperScript offers: preferences read and written through PlayerPrefs, a pool of
 * default names, static signals and enum numbers, together with the JSON text of LevelDataList.
 * The preferences, the pool and the signals are static state, so HelperScriptTests resets it
 * around its cases, and a test opens a HeadlessHost before it touches a preference. Some tests
 * store a raw value and read it through a property; others set the property and look into the
 * memory store. LevelDataTests needs no host, as it works on strings and lists alone.
 */
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Tests.Core;

public class HelperScriptTests : IDisposable
{
    // every test starts and ends with the game's static state put back
    public HelperScriptTests() => GameStatics.Reset();

    /// <summary>
    /// xUnit makes a new instance for each test and each InlineData row, so the constructor and
    /// this method bracket single cases, not the class as a whole.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Fresh_install_reads_the_defaults()
    {
        using var host = new HeadlessHost();
        Assert.Equal("Player 1", HelperScript.PlayerName);
        Assert.Equal(0, HelperScript.ContentIndex);
        Assert.True(HelperScript.VolumeOnn);
        Assert.True(HelperScript.VibrationOnn);
        Assert.Equal("", HelperScript.LevelData);
        Assert.Equal(MysteryLevelType.None, HelperScript.CurrentMysteryLevel);
        // The flags are joined with ||, so one that defaults to true is enough to fail the test.
        Assert.False(HelperScript.UnlockMultiplayerShown || HelperScript.UnlockSkinsShown || HelperScript.PirateLevelShown
                     || HelperScript.DinoLevelShown || HelperScript.RendererFeatureDisabled || HelperScript.PerformanceTested
                     || HelperScript.UpcomingLevelPopupShown);
        Assert.Equal(0, HelperScript.PlayerProfileIndex + HelperScript.PlayerMaterialIndex + HelperScript.LevelIndex
                        + HelperScript.PlayerLevel + HelperScript.AnimatedLevelIndex + HelperScript.MultiplayerPlayed
                        + HelperScript.MysteryLevelPlayed);
    }

    /// <summary>
    /// 2 and -1 read as false, so the getters compare with 1 and do not take any non-zero number as
    /// true.
    /// </summary>
    [Theory]
    [InlineData("VolumeOnn", 2, false)]
    [InlineData("VolumeOnn", 1, true)]
    [InlineData("VolumeOnn", 0, false)]
    [InlineData("VibrationOnn", -1, false)]
    [InlineData("unlockMultiplayerSown", 1, true)]
    public void Booleans_are_true_only_for_a_stored_one(string key, int stored, bool expected)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt(key, stored);
        // The last arm serves the key "unlockMultiplayerSown", whose spelling differs from the
        // property's. A row with a new key needs its own arm, or it would be read through
        // UnlockMultiplayerShown.
        bool value = key switch
        {
            "VolumeOnn" => HelperScript.VolumeOnn,
            "VibrationOnn" => HelperScript.VibrationOnn,
            _ => HelperScript.UnlockMultiplayerShown,
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Setters_write_their_keys_with_the_stored_types()
    {
        using var host = new HeadlessHost();
        HelperScript.VolumeOnn = false;
        HelperScript.CurrentMysteryLevel = MysteryLevelType.DinoPark;
        HelperScript.PlayerName = "Zed";
        var store = (MemoryPreferenceStore)PlayerPrefs.Store;
        Assert.Equal(0, store.Values["VolumeOnn"]);
        // The enum is stored as its number, so renumbering MysteryLevelType would change the
        // meaning of progress already saved.
        Assert.Equal(6, store.Values["mysteryLevel"]);
        Assert.Equal("Zed", store.Values["playerName"]);
    }

    [Theory]
    [InlineData("Zed", "Zed")]
    [InlineData("", "Player 1")]
    [InlineData("   ", "Player 1")]
    [InlineData("\u0007\u200B\n", "Player 1")]
    [InlineData("Ann\nBo\tCy\u0000", "AnnBoCy")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("ABCDEFGHIJKLMNO\U0001F600", "ABCDEFGHIJKLMNO")]
    public void The_name_is_shown_clamped_without_control_characters_and_never_blank(string stored, string shown)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("playerName", stored);
        Assert.Equal(shown, HelperScript.PlayerName);
    }

    [Fact]
    public void A_name_of_millions_of_characters_is_read_as_sixteen()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("playerName", new string('w', 3_000_000));
        Assert.Equal(new string('w', 16), HelperScript.PlayerName);
    }

    [Fact]
    public void Names_drawn_and_reset_go_back_to_the_end_of_the_pool()
    {
        using var host = new HeadlessHost(seed: 7);
        Assert.Equal(408, HelperScript.defaultPlayerNames.Count);
        Assert.Equal("Aarav", HelperScript.defaultPlayerNames[0]);
        Assert.Equal("@ya", HelperScript.defaultPlayerNames[^1]);
        // "Noor" is in the pool twice, so 408 counts entries and not distinct names.
        Assert.Equal(2, HelperScript.defaultPlayerNames.Count(n => n == "Noor"));
        // A draw moves a name from the pool to usedNames, in the order drawn: 408 - 3 = 405.
        var drawn = new[] { HelperScript.GetRandomName(), HelperScript.GetRandomName(), HelperScript.GetRandomName() };
        Assert.Equal(405, HelperScript.defaultPlayerNames.Count);
        Assert.Equal(drawn, HelperScript.usedNames);
        HelperScript.ResetNames();
        Assert.Equal(408, HelperScript.defaultPlayerNames.Count);
        // ResetNames appends the used names in drawing order, so they sit at indexes 405 to 407
        // and not at their old places.
        Assert.Equal(drawn, HelperScript.defaultPlayerNames.Skip(405));
        Assert.Empty(HelperScript.usedNames);
    }

    [Fact]
    public void Raising_a_signal_without_subscribers_does_nothing_and_subscribers_get_arguments()
    {
        using var host = new HeadlessHost();
        // With nobody subscribed the events are null or empty; these two calls pass by not
        // throwing.
        HelperScript.CallSummonHurican();
        HelperScript.CallGoToGameOver(GameOverReason.Eaten);
        GameOverReason got = GameOverReason.None;
        (string, string) eaten = default;
        // The handlers are kept in variables because -= must get an equal delegate; a lambda
        // written out again would stay subscribed to the static event.
        Action<GameOverReason> h = r => got = r;
        Action<string, string> e = (a, b) => eaten = (a, b);
        HelperScript.GoToGameOver += h;
        HelperScript.EatenMessage += e;
        HelperScript.CallGoToGameOver(GameOverReason.ShotDown);
        HelperScript.ShowEatenMesage("bot", "me");
        HelperScript.GoToGameOver -= h;
        HelperScript.EatenMessage -= e;
        Assert.Equal(GameOverReason.ShotDown, got);
        Assert.Equal(("bot", "me"), eaten);
    }

    [Fact]
    public void Enumerations_keep_their_numbers()
    {
        // The length and the single numbers work together: a clip added anywhere changes the 69,
        // and one inserted before a checked name also shifts that name's number.
        Assert.Equal(69, Enum.GetValues<AudioClipType>().Length);
        Assert.Equal(6, (int)AudioClipType.Ok);
        Assert.Equal(36, (int)AudioClipType.Cutscene_1);
        Assert.Equal(50, (int)AudioClipType.car4);
        Assert.Equal(68, (int)AudioClipType.RocksMoving);
        Assert.Equal(3, (int)GameOverReason.ShotDown);
        Assert.Equal(5, (int)MysteryLevelType.PirateBase);
        Assert.Equal(6, (int)AnalyticsEvent.MultiplayerPlayed);
    }
}

public class LevelDataTests
{
    [Fact]
    public void Written_compactly_with_members_in_order()
    {
        var list = new LevelDataList();
        list.data!.Add(new LevelData { Level = 1, stars = 3, showUnlockParticals = true });
        list.data.Add(new LevelData { Level = 2, stars = 0, showUnlockParticals = false });
        // The member names, odd spelling included, and their order are the saved format, so
        // renaming a field of LevelData breaks this text.
        Assert.Equal("{\"data\":[{\"Level\":1,\"stars\":3,\"showUnlockParticals\":true},{\"Level\":2,\"stars\":0,\"showUnlockParticals\":false}]}", list.ToJson());
        Assert.Equal("{\"data\":[]}", new LevelDataList().ToJson());
    }

    /// <summary>
    /// Input without a usable "data" array gives an empty list, never null. An item counts even
    /// when it is {} or carries unknown members, so the last row gives 2.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{}", 0)]
    [InlineData("{\"data\":null}", 0)]
    [InlineData("not json", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("{\"data\":[{\"Level\":4,\"extra\":9}]}", 1)]
    [InlineData(" { \"data\" : [ {\"stars\":2,\"Level\":1,\"showUnlockParticals\":true} , {} ] } ", 2)]
    public void Reading_rule_always_gives_a_list(string stored, int count)
    {
        using var capture = new LogCapture();
        var list = LevelDataList.ReadStored(stored);
        Assert.NotNull(list.data);
        Assert.Equal(count, list.data!.Count);
        // The single warning is demanded for text that is not JSON; the other rows leave warnings
        // unchecked.
        if (stored == "not json") Assert.Single(capture.Warnings);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_default()
    {
        // The first item has its members out of order and an array under an unknown name, which
        // must be skipped whole for the members after it to be read.
        var list = LevelDataList.ReadStored("{\"data\":[{\"stars\":2,\"Level\":1,\"x\":[1],\"showUnlockParticals\":true},{}]}");
        Assert.Equal((1, 2, true), (list.data![0].Level, list.data[0].stars, list.data[0].showUnlockParticals));
        Assert.Equal((0, 0, false), (list.data[1].Level, list.data[1].stars, list.data[1].showUnlockParticals));
        // Writing back normalises the text: "x" is gone, the order is restored and the empty item
        // gets its defaults spelled out.
        Assert.Equal("{\"data\":[{\"Level\":1,\"stars\":2,\"showUnlockParticals\":true},{\"Level\":0,\"stars\":0,\"showUnlockParticals\":false}]}", list.ToJson());
    }
}
