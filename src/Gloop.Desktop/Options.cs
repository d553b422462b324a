/*
 * Turns the command-line words into an Options object that the rest of the shell reads, and
 * reports bad input as an OptionError, which Program prints before returning exit code 2. Parse
 * walks the words once, letting an option consume the word after it as its value, and checks for
 * clashes only after the loop, so the order of options does not matter. Numbers have their
 * characters checked first, then are parsed with the invariant culture and tested against a range.
 * ForReplay derives a second set of options from a recording's header. Paths stay plain text here;
 * PathChecks tests them afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloop.Desktop;

/// <summary>The command line of the game (see README.md: every option is listed there).</summary>
public sealed partial class Options
{
    public string? DataDir;
    public bool Headless;
    /// <summary>
    /// Null leaves the step to the frame host: 1/60 second when headless, the measured frame time
    /// in a window.
    /// </summary>
    public float? FixedDt;
    /// <summary>
    /// When this and Seconds are both null in a headless autopilot run, GameSetup treats the run as
    /// unbounded and lets the end of play quit it.
    /// </summary>
    public int? Frames;
    public float? Seconds;
    public string? Screenshot;
    public string? Scene;
    /// <summary>
    /// Pairs are kept in the order given, repeated keys included; the other options simply keep the
    /// last value given.
    /// </summary>
    public readonly List<(string key, string value)> Prefs = new();
    public int? Seed;
    public bool Offline;
    public bool Online;
    public string? TracePath;
    public string? ScriptPath;
    public string? LevelFile;
    public string? EditFile;
    public string? RecordPath;
    public string? ReplayPath;
    public bool Check;
    public bool Autopilot;
    public string? ExportSoundsDir;
    public bool Help;
    public bool Verbose;
    /// <summary>
    /// Set together or not at all: the window host tests only Width to decide whether to restore
    /// the stored size and place.
    /// </summary>
    public int? Width, Height;

    /// <summary>The largest window side asked for; a window is also kept within the display.</summary>
    public const int MaxWindowSide = 16384;

    public const string Usage = """
        Gloop — steer a jelly slime, eat everything smaller than you, grow, win with a hurricane.

        Usage: Gloop.Desktop [options]
          --data-dir DIR        where progress, logs and caches live (default: the per-user data folder)
          --headless            no window, no sound device; frames run as fast as possible
          --fixed-dt S          every frame advances exactly S seconds (default 1/60 with --headless)
          --frames N            quit after N frames
          --seconds S           quit after S seconds of play (paused time counts; the time scale does not)
          --screenshot PATH     save what the window shows as PNG before quitting (window mode)
          --scene NAME          start in that scene instead of the first of the build list
          --level FILE          play this level file instead of the story's level
          --edit FILE           open this level file in the level editor (a new level saved there when missing)
          --pref KEY=VALUE      write a preference before start (repeatable; integer when it parses as one)
          --seed N              seed of the game's random generator
          --offline             network reachability reads "not reachable"
          --online              network reachability reads "reachable" (whatever the machine reports)
          --trace PATH          write notable events as JSON lines
          --script PATH         timed input (pointer, keys, stick) for scripted play-throughs
          --autopilot           a built-in player steers the slime
          --export-sounds DIR   write every sound and music track as WAV and exit
          --size WxH            window size in pixels (default: the last one; at first 16:9 at 2/3 of the display)
          --record FILE         record the run (seed, store, every frame's input) as a replay
          --replay FILE         play a recorded run again (keys in a window: Space pause, 1 2 4 speed, Escape stop)
          --check               with --replay: play headless as fast as possible and compare with the recording;
                                exit 1 naming the first frame that differs
          --verbose             also print the developers' lines (otherwise only in gloop.log)
          --help                this text
        """;

    /// <summary>Parses the arguments; throws <see cref="OptionError"/> naming the bad option or value.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next word and moves the loop's own index past it, so the word is not read
            // again as an option. Only a leading "--" marks a missing value, which is why "--seed
            // -5" works, while "--scene --headless" is refused instead of swallowing the second
            // option.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionError($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--fixed-dt": o.FixedDt = PositiveFloat(a, Value(), MinFixedDt, MaxFixedDt); break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveFloat(a, Value(), MinFixedDt, float.MaxValue); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--level": o.LevelFile = Value(); break;
                case "--edit": o.EditFile = Value(); break;
                case "--record": o.RecordPath = Value(); break;
                case "--replay": o.ReplayPath = Value(); break;
                case "--check": o.Check = true; break;
                case "--pref":
                {
                    var v = Value();
                    int eq = v.IndexOf('=');
                    // Splits at the first equals sign, so "a=b=c" gives key "a" and value "b=c".
                    // An index of 0 means an empty key and is refused, but "k=" is accepted with
                    // an empty value.
                    if (eq <= 0) throw new OptionError($"option --pref needs KEY=VALUE, got \"{v}\"");
                    o.Prefs.Add((v[..eq], v[(eq + 1)..]));
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // The pattern rejects forms the parser would accept, such as "+5"; the parser
                    // then rejects what the pattern cannot judge, a number outside the int range.
                    if (!PlainInteger().IsMatch(v) || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        throw new OptionError($"option --seed needs an integer, got \"{v}\"");
                    o.Seed = s;
                    break;
                }
                case "--offline": o.Offline = true; break;
                case "--online": o.Online = true; break;
                case "--trace": o.TracePath = Value(); break;
                case "--script": o.ScriptPath = Value(); break;
                case "--autopilot": o.Autopilot = true; break;
                case "--export-sounds": o.ExportSoundsDir = Value(); break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    // Evaluated left to right, so w and h are compared only after both parts have
                    // parsed. "1280x720" passes, "1280x100" fails on the minimum height of 160,
                    // and "1280x720x2" fails because it splits into three parts.
                    if (parts.Length != 2 || !Digits(parts[0], out var w) || !Digits(parts[1], out var h)
                        || w < 90 || h < 160 || w > MaxWindowSide || h > MaxWindowSide)
                        throw new OptionError($"option --size needs WIDTHxHEIGHT from 90x160 to {MaxWindowSide}x{MaxWindowSide}, got \"{v}\"");
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--verbose": o.Verbose = true; break;
                case "--help": case "-h": o.Help = true; break;
                // Also reached by a bare word that no option consumed and by the "--seed=5" form,
                // since values must be separate words.
                default: throw new OptionError($"unknown option {a}");
            }
        }
        // Naming the editor's scene explicitly alongside --edit is harmless and allowed; any other
        // scene contradicts it.
        if (o.EditFile is not null && o.Scene is not null && o.Scene != "LevelEditor")
            throw new OptionError($"option --edit opens the level editor; it cannot start in --scene {o.Scene}");
        if (o.Check && o.ReplayPath is null) throw new OptionError("option --check needs --replay FILE");
        if (o.RecordPath is not null && o.ReplayPath is not null) throw new OptionError("options --record and --replay cannot both be given");
        if (o.Offline && o.Online) throw new OptionError("options --offline and --online cannot both be given");
        return o;
    }

    /// <summary>The shortest and longest step --fixed-dt takes (and the shortest --seconds): a step of a
    /// billionth of a second would never get anywhere.</summary>
    public const float MinFixedDt = 1e-4f, MaxFixedDt = 10f;

    // numbers as they are written: digits, at most one point, an exponent; no blanks, no plus sign
    [GeneratedRegex("^[0-9]*\\.?[0-9]+([eE][-+]?[0-9]+)?$")]
    private static partial Regex PlainNumber();

    [GeneratedRegex("^-?[0-9]+$")]
    private static partial Regex PlainInteger();

    private static bool Digits(string v, out int n)
    {
        // On failure n ends up 0, also when the digits exceed the int range, so callers must look
        // at the returned bool and not at n alone.
        n = 0;
        return v.Length > 0 && v.All(char.IsAsciiDigit) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n);
    }

    private static float PositiveFloat(string opt, string v, float min, float max)
    {
        // The pattern keeps out signs, blanks and words such as "NaN" that the parser would take;
        // ".5" and "1e-3" pass, "5." does not. The later tests catch what only shows after
        // conversion: "1e50" becomes infinity and "1e-50" rounds to zero in a float.
        if (!PlainNumber().IsMatch(v) || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            || float.IsInfinity(f) || !(f > 0))
            throw new OptionError($"option {opt} needs a positive number, got \"{v}\"");
        // A max of float.MaxValue stands for no upper limit, so the message then names only the
        // minimum. For --fixed-dt, 1e-5 lies below 1e-4 and gets the message with both bounds.
        if (f < min || f > max)
            throw new OptionError(max == float.MaxValue
                ? FormattableString.Invariant($"option {opt} needs a number of at least {min}, got \"{v}\"")
                : FormattableString.Invariant($"option {opt} needs a number from {min} to {max}, got \"{v}\""));
        return f;
    }

    private static int PositiveInt(string opt, string v)
    {
        // Zero passes the digit check and is refused here; a minus sign already fails in Digits.
        if (!Digits(v, out var n) || n <= 0)
            throw new OptionError($"option {opt} needs a positive integer, got \"{v}\"");
        return n;
    }

    /// <summary>These options with what a replay fixes put in: its seed, first scene, built-in player and network,
    /// and a level file of its own; nothing is written to the store from the command line.</summary>
    public Options ForReplay(Gloop.Engine.Replay.ReplayHeader h, string? levelFile)
    {
        // A shallow copy: assigning fields below leaves the caller's options as they were, but the
        // Prefs list is the same object in both. Options not assigned here, such as FixedDt and
        // TracePath, carry over.
        var o = (Options)MemberwiseClone();
        o.Seed = h.seed;
        o.Scene = h.scene;
        o.Autopilot = h.autopilot;
        // Anything but "NotReachable" counts as online, so exactly one of the two switches is set,
        // as Parse demands, whatever the command line said.
        o.Online = h.reachability != "NotReachable";
        o.Offline = h.reachability == "NotReachable";
        o.LevelFile = levelFile;
        // GameSetup would start scripted input from this path, and it would then compete with the
        // input the recording supplies.
        o.ScriptPath = null;
        o.EditFile = null;
        o.RecordPath = null;
        // A comparison needs no picture, so --check goes headless even without --headless;
        // otherwise the caller's choice stands.
        if (Check) o.Headless = true;
        return o;
    }

    /// <summary>The per-user data folder of this platform.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Gloop");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Gloop");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an unset one, because it would make the folder
        // depend on the current directory. "/data" gives "/data/gloop"; unset gives
        // ".local/share/gloop" under the home folder. The folder is not created here;
        // PathChecks.DataFolder does that.
        return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share", "gloop") : Path.Combine(xdg, "gloop");
    }
}

public sealed partial class OptionError : Exception
{
    /// <summary>The most characters of what was given that a message quotes.</summary>
    public const int QuoteLimit = 80;

    /// <summary>
    /// Cutting happens before the base constructor stores the text, so Message already holds the
    /// short form: a quoted path of 100 characters keeps its first 80 and an ellipsis. The 81 in
    /// the LongQuote pattern must stay QuoteLimit plus one; a smaller count could match a quote
    /// shorter than the slice and throw.
    /// </summary>
    public OptionError(string message) : base(CutQuotes(message)) { }

    /// <summary>Every quoted piece of <paramref name="message"/> longer than the limit cut short with "…".</summary>
    public static string CutQuotes(string message) =>
        LongQuote().Replace(message, m => "\"" + m.Groups[1].Value[..QuoteLimit] + "…\"");

    // a quote longer than QuoteLimit
    [GeneratedRegex("\"([^\"]{81,})\"")]
    private static partial Regex LongQuote();
}
