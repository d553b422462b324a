/*
 * Tests the match server's command line at two levels: by calling the parser directly, and by
 * running the built server as a child process. The process tests share Start and judge the server
 * from outside, by its exit code, error output and log file. They need the dotnet command on the
 * path and the server's assembly beside the tests.
 */
using Gloop.Server;

namespace Gloop.Tests.Online;

public class ServerOptionsTests
{
    [Fact]
    public void The_server_reads_its_options()
    {
        // Port 9000 and three rooms differ from the defaults checked below, 7777 and 1, so ignored
        // options would show.
        var o = ServerOptions.Parse(new[] { "--port", "9000", "--bind", "127.0.0.1", "--rooms", "3", "--data-dir", "/tmp/x", "--match-seconds", "30" });
        Assert.Equal((9000, "127.0.0.1", 3, "/tmp/x", 30f), (o.Settings.Port, o.Settings.Bind.ToString(), o.Settings.Rooms, o.DataDir, o.Settings.MatchSeconds));
        Assert.True(ServerOptions.Parse(new[] { "--help" }).Help);
        var d = ServerOptions.Parse(Array.Empty<string>());
        Assert.Equal((7777, 1), (d.Settings.Port, d.Settings.Rooms));
    }

    /// <summary>
    /// The third value is the text the error must contain. Rooms are refused at 0 and at 65, and
    /// ::1 is refused although it is a well-formed IPv6 address.
    /// </summary>
    [Theory]
    [InlineData("--port", "0", "--port")]
    [InlineData("--port", "seven", "--port")]
    [InlineData("--rooms", "0", "--rooms")]
    [InlineData("--rooms", "65", "--rooms")]
    [InlineData("--bind", "somewhere", "--bind")]
    [InlineData("--bind", "::1", "--bind")]
    [InlineData("--data-dir", "", "--data-dir")]
    [InlineData("--frobnicate", "1", "--frobnicate")]
    public void A_bad_option_is_refused_naming_it(string option, string value, string named)
    {
        var e = Assert.Throws<ServerOptionError>(() => ServerOptions.Parse(new[] { option, value }));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void An_option_without_its_value_is_refused_naming_it()
    {
        var e = Assert.Throws<ServerOptionError>(() => ServerOptions.Parse(new[] { "--rooms" }));
        Assert.Contains("--rooms", e.Message);
    }
}

public class ServerProcessTests
{
    private static string ServerDll() => Path.Combine(AppContext.BaseDirectory, "Gloop.Server.dll");

    private static System.Diagnostics.Process Start(params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(ServerDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return System.Diagnostics.Process.Start(psi)!;
    }

    [Fact]
    public void The_server_program_exits_2_naming_a_bad_option()
    {
        using var p = Start("--rooms", "many");
        // Reading to the end returns once the child closes its error stream; doing it before the
        // wait keeps the child from blocking on a full error pipe.
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--rooms", err);
    }

    [Fact]
    public void Interrupted_the_server_program_stops_cleanly_and_logs_to_its_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-server-test-" + Guid.NewGuid().ToString("N"));
        int port;
        // Port 0 asks the system for a free port. The probe is closed at the end of the using,
        // before the server starts, so that the server can bind the same number.
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var p = Start("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--data-dir", dir);
        try
        {
            var log = Path.Combine(dir, "gloop-server.log");
            // Polls every 50 ms because the log appears some time after the process starts. The
            // loop also ends after 30 seconds, and then the next line fails the test.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("listening")) && clock.Elapsed.TotalSeconds < 30) Thread.Sleep(50);
            Assert.Contains("listening", File.ReadAllText(log));
            // the stop a service manager or Ctrl+C sends; SIGINT is ignored by programs a script starts in the
            // background, so the test asks with SIGTERM, which the server treats the same
            using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
            Assert.True(p.WaitForExit(30_000));
            // A requested stop counts as success, so the code is 0, against 2 for a bad option.
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("match server stopped", File.ReadAllText(log));
        }
        finally
        {
            // a server that did not stop is not left running
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            // The log is read inside the try, so the folder can go only here, after the process
            // has been dealt with.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
