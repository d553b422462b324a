/*
 * Checks the game's command line by its visible results. Most tests call Program.Main in this
 * process and look at the exit code, the text on Console.Error and the files left in a data
 * folder; the one about a missing display starts the built dll as a child process instead. Here 0
 * means a finished run, 1 no display, and 2 a refused option, value, scene or level file.
 * Console.Error is shared by the whole process, so a test that swaps it restores it in a finally
 * block.
 */
namespace Gloop.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The rows go beyond plain nonsense: "+5" and " 5" are refused although int.Parse takes both
    /// by default, and 1e-45 is refused although it is above zero, so being positive is not enough.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--seed")]
    [InlineData("--pref", "novalue")]
    [InlineData("--size", "10x10")]
    [InlineData("--frames", "+5")]
    [InlineData("--frames", " 5")]
    [InlineData("--fixed-dt", " 1")]
    [InlineData("--fixed-dt", "1e-45")]
    [InlineData("--fixed-dt", "+0.5")]
    [InlineData("--seconds", "1e-45")]
    [InlineData("--size", "100 x 200")]
    [InlineData("--size", "+100x200")]
    [InlineData("--seed", " 7")]
    public void A_bad_option_or_value_exits_with_code_2(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(old); }
        // The message must name the option, which is args[0], even when only its value is at
        // fault.
        Assert.Contains(args[0], err.ToString());
    }

    [Theory]
    [InlineData(null)]
    // a display named that does not answer (a virtual display gone away): no crash in the window library
    [InlineData(":4711")]
    public async Task Without_a_display_the_game_prints_one_clear_line_and_exits_1(string? display)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");
        var dir = Path.Combine(Path.GetTempPath(), "gloop-nodisplay-" + Guid.NewGuid().ToString("N"));
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir);
        // Only the child's copy of the environment changes. With both variables gone it cannot
        // find the desktop the tests run on; the second row then puts back a DISPLAY of its own.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read to its
            // end. Read one after the other, a child that filled the second pipe would block and
            // both processes would wait forever.
            var err = p.StandardError.ReadToEndAsync();
            var outText = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the run did not end");
            Assert.Equal(1, p.ExitCode);
            // The whole of standard error is compared, so one extra line from the window library
            // fails the test too.
            Assert.Equal("no display: run it under a desktop session or xvfb-run", (await err).Trim());
            Assert.Equal("", outText.Trim());
        }
        finally
        {
            // A folder the run never made raises DirectoryNotFoundException, which is an
            // IOException, so cleanup does not hide the real result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_keyboard_only_script_plays_from_the_main_menu_through_a_level_and_back_home()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "keys.txt");
        // Enter presses Play; the arrows steer; Escape pauses; Down, Right and Enter reach HOME and press it
        File.WriteAllText(script, """
            1.0 key enter
            4.0 keydown downArrow
            6.0 keyup downArrow
            6.0 keydown leftArrow
            8.0 keyup leftArrow
            9.0 key escape
            10.0 key downArrow
            10.5 key rightArrow
            11.0 key enter
            """);
        // Guards the script itself: the blanks make " down " match a pointer press but neither
        // "keydown" nor "downArrow".
        Assert.DoesNotContain(File.ReadAllLines(script), l => l.Contains(" down ") || l.Contains(" move ") || l.Contains(" up\n"));
        var trace = Path.Combine(dir, "t.jsonl");
        try
        {
            // The last key falls at 11.0, so 16 seconds leave five for the way back to the menu.
            Assert.Equal(0, Program.Main(new[] { "--headless", "--data-dir", dir, "--seconds", "16", "--scene", "MainMenu", "--pref", "content=1",
                "--pref", "upcomingLevelPopupShown=1", "--script", script, "--trace", trace }));
            var lines = File.ReadAllLines(trace);
            var scenes = lines.Where(l => l.Contains("\"kind\":\"scene\"")).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Select(e => e.GetProperty("name").GetString()).ToList();
            // Loading scenes are dropped and the rest must match in order and number, so a second
            // visit to the level would fail. The message shows the trace without its sound lines.
            Assert.True(new[] { "MainMenu", "GameplayScene", "MainMenu" }.SequenceEqual(scenes.Where(n => n != "Loading")),
                string.Join("\n", lines.Where(l => !l.Contains("\"sound\""))));
            Assert.Contains(lines, l => l.Contains("\"kind\":\"eaten\""));       // the level was played: the slime ate
            Assert.DoesNotContain(" ERROR ", File.ReadAllText(Path.Combine(dir, "gloop.log")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Options_parse_into_their_values()
    {
        var o = Options.Parse(new[] { "--headless", "--frames", "5", "--fixed-dt", "0.05", "--pref", "content=3", "--pref", "playerName=Bo=b",
            "--seed", "-4", "--scene", "GameplayScene", "--offline" });
        Assert.True(o.Headless && o.Offline);
        Assert.Equal(5, o.Frames);
        Assert.Equal(0.05f, o.FixedDt);
        // A preference splits at its first equals sign, so "playerName=Bo=b" keeps "Bo=b" as the
        // value, and the pairs stay in the order given.
        Assert.Equal(new[] { ("content", "3"), ("playerName", "Bo=b") }, o.Prefs);
        // The leading minus does not turn "-4" into an option: it is read as the value of --seed.
        Assert.Equal(-4, o.Seed);
        Assert.Equal("GameplayScene", o.Scene);
    }

    [Fact]
    public void A_headless_run_writes_prefs_and_a_trace_and_an_unknown_scene_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder is not created here, so the run has to make it before writing the trace
            // and prefs.json.
            var trace = Path.Combine(dir, "t.jsonl");
            Assert.Equal(0, Program.Main(new[] { "--headless", "--data-dir", dir, "--frames", "3", "--pref", "content=4", "--pref", "playerName=Zed",
                "--trace", trace, "--scene", "MainMenu" }));
            var prefs = File.ReadAllText(Path.Combine(dir, "prefs.json"));
            // The value 4 is stored as a bare JSON number, while Zed below is a quoted string.
            Assert.Contains("\"content\": 4", prefs);
            Assert.Contains("\"playerName\": \"Zed\"", prefs);
            Assert.Contains("\"kind\":\"scene\"", File.ReadAllText(trace));
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            try { Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", dir, "--frames", "1", "--scene", "Nowhere" })); }
            finally { Console.SetError(old); }
            Assert.Contains("option --scene: unknown scene \"Nowhere\"", err.ToString());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_huge_bad_value_is_quoted_cut_short()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // The final "x" makes the value no number at all, rather than just one too large for an
        // int.
        try { Assert.Equal(2, Program.Main(new[] { "--frames", new string('9', 100_000) + "x" })); }
        finally { Console.SetError(old); }
        Assert.Contains("option --frames needs a positive integer, got \"999", err.ToString());
        // The value alone has 100,001 characters, so an upper limit of 200 holds only if the
        // message cuts it.
        Assert.InRange(err.ToString().Length, 20, 200);
    }

    [Fact]
    public void A_bad_level_file_is_refused_with_its_name_line_and_fault()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-lvl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "mine.level");
        // The first seven lines must be accepted for the error to reach the eighth, the obj line,
        // which is why the message is expected to say "mine.level:8".
        File.WriteAllText(file, "name Mine\ntheme SubUrban\nlevel 1\nmusic MusicThrill\nsize 50 50\nplayer 0 0\ngrow 1 0 1 1 20 3 1\nobj spaceship 1 1\n");
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", dir, "--frames", "1", "--level", file })); }
        finally
        {
            Console.SetError(old);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.Contains("mine.level:8: unknown template 'spaceship'", err.ToString());
    }
}
