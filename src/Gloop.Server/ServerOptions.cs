/*
 * Turns the command-line arguments into the values the server starts with. Parse walks the
 * arguments once, left to right, and writes the listening and match values into Settings and the
 * rest into its own properties. An option that is not given leaves its default in place, and one
 * given twice keeps the later value. Bad input ends the walk with a ServerOptionError, so no
 * half-read options are returned.
 */
using System.Globalization;
using System.Net;

namespace Gloop.Server;

/// <summary>The server's command line.</summary>
public sealed class ServerOptions
{
    public ServerSettings Settings { get; } = new();
    /// <summary>
    /// Null when --data-dir was not given; Parse does not fill in DefaultDataDir itself.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Setting this does not end parsing, so a bad option after --help still throws.
    /// </summary>
    public bool Help { get; private set; }

    public const string Usage = """
        Gloop match server: runs online arena matches for the game's clients.

        Usage: Gloop.Server [--port N] [--bind ADDRESS] [--rooms N] [--data-dir DIR] [--match-seconds S]

          --port N           UDP port to listen on (default 7777); open it in the firewall for players outside
          --bind ADDRESS     the local address to listen on (default: every IPv4 address)
          --rooms N          rooms of 16 seats this process holds (default 1, at most 64)
          --data-dir DIR     where the log (gloop-server.log) is written (default: the game's data folder)
          --match-seconds S  length of a match (default 120)
          --help             this text

        Ctrl+C ends the matches, tells the players and stops the server.
        """;

    public static ServerOptions Parse(string[] args)
    {
        var o = new ServerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index onto the value, so call it once per option: with "--port
            // 7000 --rooms 2" it returns 7000 at index 1 and the loop goes on at 2. The next
            // argument is taken whatever it looks like, even another option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ServerOptionError($"option {a} needs a value");
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--port":
                    o.Settings.Port = Int(a, Value(), 1, 65535);
                    break;
                case "--rooms":
                    o.Settings.Rooms = Int(a, Value(), 1, 64);
                    break;
                case "--match-seconds":
                    // Whole seconds only, though the setting is a float: 90 passes, 90.5 is
                    // refused.
                    o.Settings.MatchSeconds = Int(a, Value(), 10, 3600);
                    break;
                case "--bind":
                {
                    var v = Value();
                    // TryParse also accepts IPv6 text, so the family is checked too: "::1" parses
                    // but is refused. Host names are not looked up.
                    if (!IPAddress.TryParse(v, out var ip) || ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
                        throw new ServerOptionError($"option --bind: \"{v}\" is not an IPv4 address");
                    o.Settings.Bind = ip;
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (v.Length == 0) throw new ServerOptionError("option --data-dir: the path is empty");
                    o.DataDir = v;
                    break;
                }
                default:
                    throw new ServerOptionError($"unknown option {a}");
            }
        }
        return o;
    }

    private static int Int(string option, string v, int min, int max)
    {
        // A leading sign is allowed, so "-5" parses and is refused by the range check below, while
        // "1,000" or a number too big for an int fails here.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new ServerOptionError($"option {option}: \"{v}\" is not a whole number");
        if (n < min || n > max) throw new ServerOptionError($"option {option}: {n} is not between {min} and {max}");
        return n;
    }

    /// <summary>The game's own data folder, where the server logs unless told otherwise.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Gloop");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Gloop");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an unset one, so the folder never depends on
        // the working directory; "/data" gives "/data/gloop".
        return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share", "gloop") : Path.Combine(xdg, "gloop");
    }
}

public sealed class ServerOptionError : Exception
{
    public ServerOptionError(string message) : base(message) { }
}
