/*
 * Opens the level-complete menu with PlayerPrefs backed by a JSON store in a temporary directory
 * of its own, then counts file replaces and reads the values through a second store, so the check
 * covers what reached the disk.
 */
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level.Menus;

namespace Gloop.Tests.Level;

/// <summary>A win's progress on the real store on disk.</summary>
public class WinSavedTogetherTests : MenuFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloop-win-" + Guid.NewGuid().ToString("N"));
    private readonly JsonFilePreferenceStore _store;

    public WinSavedTogetherTests()
    {
        _store = new JsonFilePreferenceStore(_dir);
        PlayerPrefs.Store = _store;
    }

    public override void Dispose()
    {
        // The store is released before its directory is deleted, and an IOException from the
        // delete is swallowed so that cleanup cannot fail the test.
        _store.Dispose();
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void A_won_levels_values_are_written_in_one_replace(int level, int stageAfter)
    {
        // Level 4 gives 3 + 4 - 1 = 6, and the win must store 7 with stage 1.
        HelperScript.ContentIndex = 3 + level - 1;
        MakeLevel(level: level);
        int replaces = 0;
        _store.BeforeReplace = () => replaces++;
        gc.OpenMenu(MenuType.LevelComplete);
        Assert.Equal(1, replaces);
        using var read = new JsonFilePreferenceStore(_dir);
        Assert.Equal(3 + level, read.GetInt("content", 0));
        Assert.Equal(1, read.GetInt("playerLevel", 0));
        Assert.Equal(stageAfter, read.GetInt("level", 0));
        Assert.Contains($"\"Level\":{level}", read.GetString("levelData", ""));
    }
}
