/*
 * Starts the match server from the command line and turns the outcome into an exit code: 0 after
 * help or a normal stop, 1 when the port cannot be opened or an exception escapes, 2 for bad
 * options or an unusable data path. Main blocks in the server's Run until Ctrl+C or SIGTERM
 * cancels the shared token.
 */
using Gloop.Engine;

namespace Gloop.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        ServerOptions opts;
        try { opts = ServerOptions.Parse(args); }
        catch (ServerOptionError e)
        {
            Console.Error.WriteLine("Gloop.Server: " + e.Message);
            Console.Error.WriteLine("Try --help for the list of options.");
            return 2;
        }
        if (opts.Help)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        var dir = Path.GetFullPath(opts.DataDir ?? ServerOptions.DefaultDataDir());
        if (File.Exists(dir))
        {
            Console.Error.WriteLine($"Gloop.Server: option --data-dir: \"{dir}\" is a file, not a folder");
            return 2;
        }
        // Stays null when the folder or file cannot be opened; the server then runs without a file
        // log.
        FileLogSink? log = null;
        try
        {
            Directory.CreateDirectory(dir);
            log = new FileLogSink(Path.Combine(dir, "gloop-server.log"));
            Log.AddSink(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the log cannot be written in {dir} ({e.Message}); it goes to the console only");
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Suppresses the immediate kill, so Run can end the matches and tell the clients
            // before the process exits.
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            stop.Cancel();
        });
        try
        {
            using var server = new MatchServer(opts.Settings);
            if (!server.Start())
            {
                Log.Error($"port {opts.Settings.Port} on {opts.Settings.Bind} cannot be opened (in use?)");
                return 1;
            }
            server.Run(stop.Token);
            Log.Info("match server stopped");
            return 0;
        }
        catch (Exception e)
        {
            Log.Error("Unhandled exception: " + e);
            return 1;
        }
        finally
        {
            // The server is disposed on leaving the try block, before this runs, so whatever it
            // logs while closing still reaches the file.
            if (log is not null) { Log.RemoveSink(log); log.Dispose(); }
        }
    }
}
