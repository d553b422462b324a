/*
 * Sets up damaged, blocked or shared folders on disk and checks what the JSON preference store
 * loads from them, what it leaves behind and what it warns. A test usually prepares the bad state
 * first, opens the store through Open, and often opens another store on the same folder to see
 * what really reached the disk. LogCapture is created before the step whose warnings are counted.
 * The constructor makes a fresh folder; Dispose removes it and clears the static PlayerPrefs
 * problem, which would otherwise carry over into the next test.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Gloop.Engine.Tests.Platform;

/// <summary>The progress store on disk under bad files, cut-off writes and a second instance.</summary>
public class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test case, so the random part gives each case a
    /// folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloop-store-" + Guid.NewGuid().ToString("N"));
    private string Prefs => Path.Combine(_dir, "prefs.json");

    public DamagedStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        PlayerPrefs.ClearProblem();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure. It is called on Linux only, to put a pipe on disk
    /// under the name of the store's file.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Opens a store off the test thread: a store that hangs on a bad file fails here instead of hanging the run.</summary>
    private static JsonFilePreferenceStore Open(string dir)
    {
        // If the constructor throws, Wait rethrows it inside an AggregateException. If it hangs,
        // Wait returns false after 20 seconds, and the stuck pool thread, being a background
        // thread, does not keep the process alive.
        var t = Task.Run(() => new JsonFilePreferenceStore(dir));
        Assert.True(t.Wait(TimeSpan.FromSeconds(20)), "opening the store hung");
        return t.Result;
    }

    /// <summary>
    /// These names pick the branches in the test below; a name without a branch there would create
    /// no file at all.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "repeated key", "invalid UTF-8 in a string", "invalid UTF-8 in a key", "a named pipe", "a folder", "a link to a device",
        "an array", "two objects", "a number too big for an integer", "a nested object", "empty", "a name of over a megabyte",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_the_flat_object_is_kept_aside_defaults_load_and_saving_goes_on(string bad)
    {
        // Null marks the cases that are not plain bytes and are set up below. For the others: 0xFF
        // occurs nowhere in valid UTF-8, 0xC3 needs a continuation byte and 0x28 is none, 0xED
        // 0xA0 0x80 would be a surrogate, and 99999999999 exceeds the int maximum of 2147483647.
        byte[]? original = bad switch
        {
            "repeated key" => Encoding.UTF8.GetBytes("{\"content\":4,\"content\":5}"),
            "invalid UTF-8 in a string" => [.. Encoding.UTF8.GetBytes("{\"content\":3,\"playerName\":\"Ann"), 0xFF, 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}")],
            "invalid UTF-8 in a key" => [.. Encoding.UTF8.GetBytes("{\"co"), 0xED, 0xA0, 0x80, .. Encoding.UTF8.GetBytes("\":1}")],
            "an array" => Encoding.UTF8.GetBytes("[1,2]"),
            "two objects" => Encoding.UTF8.GetBytes("{\"a\":1}{\"b\":2}"),
            "a number too big for an integer" => Encoding.UTF8.GetBytes("{\"content\":99999999999}"),
            "a nested object" => Encoding.UTF8.GetBytes("{\"content\":{\"x\":1}}"),
            "empty" => Array.Empty<byte>(),
            "a name of over a megabyte" => Encoding.UTF8.GetBytes("{\"content\":3,\"playerName\":\"" + new string('x', 1_100_000) + "\"}"),
            _ => null,
        };
        if (original is not null) File.WriteAllBytes(Prefs, original);
        else if (bad == "a folder") Directory.CreateDirectory(Prefs);
        else if (bad == "a named pipe")
        {
            if (!OperatingSystem.IsLinux()) return;
            // Octal 644 is 420 in decimal. Opening a pipe to read it normally blocks until a
            // writer comes, which is the kind of hang that the time limit in Open turns into a
            // failure.
            Assert.Equal(0, mkfifo(Prefs, Convert.ToUInt32("644", 8)));
        }
        else if (bad == "a link to a device")
        {
            if (!OperatingSystem.IsLinux()) return;
            // This device delivers bytes without end, so a read up to the end of the file would
            // never finish.
            File.CreateSymbolicLink(Prefs, "/dev/zero");
        }

        using var log = new LogCapture();
        using (var s = Open(_dir))
        {
            // Nothing is salvaged: some of the files hold a readable content of 3 or 4 before the
            // damage, and still the default 0 comes back.
            Assert.Equal(0, s.GetInt("content", 0));
            Assert.Equal("Player 1", s.GetString("playerName", "Player 1"));
            var warning = Assert.Single(log.Warnings);
            Assert.Contains(Prefs, warning);
            // Looks for entries rather than files, because in the folder case it is a directory
            // that is moved aside.
            var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
            Assert.Contains(Path.GetFileName(aside), warning);
            if (original is not null) Assert.Equal(original, File.ReadAllBytes(aside));
            s.SetInt("content", 6);
            s.SetString("playerName", "Bo");
        }
        using var again = Open(_dir);
        Assert.Equal(6, again.GetInt("content", 0));
        Assert.Equal("Bo", again.GetString("playerName", ""));
        // The capture also spans the second opening, so a count still at one shows that the saved
        // file loads without complaint.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_store_that_starts_with_a_byte_order_mark_is_read_past_it_and_saved_on()
    {
        File.WriteAllBytes(Prefs, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"content\":4,\"playerName\":\"Zoë\"}")]);
        using var log = new LogCapture();
        using (var s = Open(_dir))
        {
            Assert.Equal(4, s.GetInt("content", 0));
            Assert.Equal("Zoë", s.GetString("playerName", ""));
            // This write makes the store save what it had read, so the reopening below has to show
            // both keys.
            s.SetInt("level", 1);
        }
        Assert.Empty(log.Warnings);
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        using var again = Open(_dir);
        Assert.Equal(4, again.GetInt("content", 0));
        Assert.Equal(1, again.GetInt("level", 0));
    }

    [Fact]
    public void A_leftover_temporary_file_of_a_killed_write_is_removed_at_start_and_never_read()
    {
        File.WriteAllText(Prefs, "{\"content\":2}");
        File.WriteAllText(Prefs + ".tmp", "{\"content\":");
        // A complete object with another value: had this file been read, content would be 9 and
        // not 2.
        File.WriteAllText(Prefs + ".123-abc.tmp", "{\"content\":9}");
        using var s = Open(_dir);
        Assert.Equal(2, s.GetInt("content", 0));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        s.SetInt("content", 3);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_second_instance_on_the_folder_says_so_and_saves_nothing_while_the_first_saves_on()
    {
        using var first = Open(_dir);
        first.SetInt("content", 1);
        using var log = new LogCapture();
        var second = Open(_dir);
        Assert.True(second.SavingDisabled);
        Assert.Contains(log.Warnings, w => w.Contains("Another instance") && w.Contains(_dir));
        Assert.NotNull(PlayerPrefs.Problem);
        Assert.Equal(1, second.GetInt("content", 0));
        second.SetInt("content", 7);
        first.SetInt("level", 2);
        // Opened while both others are alive, to look at the disk: content is still 1, so the 7
        // was not written, and the level of the first store arrived.
        using (var read = new JsonFilePreferenceStore(_dir))
        {
            Assert.Equal(1, read.GetInt("content", 0));
            Assert.Equal(2, read.GetInt("level", 0));
        }
        second.Dispose();
        // Both stores are closed before the folder is opened again. The using declaration disposes
        // first once more at the end, so a second Dispose has to be harmless.
        first.Dispose();
        using var later = Open(_dir);
        Assert.False(later.SavingDisabled);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_no_second_copy_and_saving_goes_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The link points to itself, so opening it fails for a reason other than a lock held by
        // another process.
        File.CreateSymbolicLink(Path.Combine(_dir, "prefs.lock"), Path.Combine(_dir, "prefs.lock")); // a loop
        using var log = new LogCapture();
        using (var s = Open(_dir))
        {
            Assert.False(s.SavingDisabled);
            Assert.Null(PlayerPrefs.Problem);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("prefs.lock", warning);
            Assert.Contains("would not be noticed", warning);
            Assert.DoesNotContain("Another instance", warning);
            s.SetInt("content", 3);
        }
        using var again = new JsonFilePreferenceStore(_dir);
        Assert.Equal(3, again.GetInt("content", 0));
    }

    [Fact]
    public void A_folder_that_takes_no_files_says_progress_cannot_be_saved_not_that_another_copy_runs()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var log = new LogCapture();
        // This folder exists but takes no new files, whatever rights the test runs with.
        using var s = Open("/proc/self");
        Assert.Equal("Progress cannot be saved", PlayerPrefs.Problem);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("Another instance"));
        s.SetInt("content", 3); // fails quietly: the player has been told
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Writes_inside_a_batch_reach_the_disk_together_in_one_replace()
    {
        using var s = Open(_dir);
        s.SetInt("content", 1);
        int replaces = 0;
        // Hooked in after the first save, so the count covers the batch alone.
        s.BeforeReplace = () => replaces++;
        using (s.Batch())
        {
            s.SetString("levelData", "{\"data\":[]}");
            s.SetInt("content", 2);
            // Ending the inner batch writes nothing; the save waits for the outer one.
            using (s.Batch()) s.SetInt("playerLevel", 1);
            Assert.Equal(0, replaces);
            Assert.Equal("{\n  \"content\": 1\n}", File.ReadAllText(Prefs).ReplaceLineEndings("\n"));
        }
        Assert.Equal(1, replaces);
        using var again = new JsonFilePreferenceStore(_dir);
        Assert.Equal(2, again.GetInt("content", 0));
        Assert.Equal(1, again.GetInt("playerLevel", 0));
    }

    [Fact]
    public void Saves_that_keep_failing_warn_once_report_it_for_the_screen_and_the_game_goes_on()
    {
        using var s = Open(_dir);
        s.BeforeReplace = () => throw new IOException("No space left on device");
        var reported = new List<string>();
        PlayerPrefs.ProblemRaised += reported.Add;
        using var log = new LogCapture();
        for (int i = 0; i < 5; i++) s.SetInt("content", i);
        Assert.Single(log.Warnings);
        Assert.Single(reported);
        // The last value lives on in memory although none of the five saves reached the disk.
        Assert.Equal(4, s.GetInt("content", 0));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // With the hook gone the next save succeeds: earlier failures do not switch saving off.
        s.BeforeReplace = null;
        s.SetInt("content", 5);
        using var again = new JsonFilePreferenceStore(_dir);
        Assert.Equal(5, again.GetInt("content", 0));
    }
}
