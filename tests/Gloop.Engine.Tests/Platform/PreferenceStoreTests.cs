/*
 * Saves values with the JSON preference store and reopens the folder with a new store to see what
 * the disk holds. The tests cover a normal restart, a save that fails just before the file is
 * replaced, and files that do not hold a flat object. A throwing BeforeReplace hook plays the
 * crash, and a LogCapture made beforehand collects the warnings.
 */
namespace Gloop.Engine.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Not created here: the first two tests leave that to the store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloop-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_survive_a_restart_as_one_flat_object()
    {
        var s = new JsonFilePreferenceStore(_dir);
        s.SetInt("content", 2);
        s.SetString("playerName", "Ann \"the\" <b>");
        var again = new JsonFilePreferenceStore(_dir);
        Assert.Equal(2, again.GetInt("content", 0));
        Assert.Equal("Ann \"the\" <b>", again.GetString("playerName", ""));
        Assert.Equal(7, again.GetInt("missing", 7));
        // The value was saved as a number, so asking for it as a string gives the default.
        Assert.Equal("d", again.GetString("content", "d"));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.Equal(2, doc.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file()
    {
        var s = new JsonFilePreferenceStore(_dir);
        s.SetInt("level", 1);
        var before = File.ReadAllText(s.FilePath);
        s.BeforeReplace = () => throw new IOException("power cut");
        using var capture = new LogCapture();
        s.SetInt("level", 2);
        Assert.Equal(before, File.ReadAllText(s.FilePath));
        // A new store reads the disk, where level is still 1, because the save of 2 failed before
        // the replace.
        Assert.Equal(1, new JsonFilePreferenceStore(_dir).GetInt("level", 0));
        Assert.Contains(capture.Warnings, w => w.Contains("power cut"));
    }

    [Theory]
    [InlineData("{\"level\": 3,")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"level\": [1]}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_and_defaults_load(string damaged)
    {
        Directory.CreateDirectory(_dir);
        // Two of the inputs are valid JSON but not a flat object of plain values, and they count
        // as damaged too.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), damaged);
        using var capture = new LogCapture();
        var s = new JsonFilePreferenceStore(_dir);
        Assert.Equal(0, s.GetInt("level", 0));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
        Assert.Single(capture.Warnings);
        s.SetInt("level", 5);
        Assert.Equal(5, new JsonFilePreferenceStore(_dir).GetInt("level", 0));
    }
}
