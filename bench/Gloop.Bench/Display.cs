using Gloop.Engine.Raylib;

namespace Gloop.Bench;

/// <summary>Whether window figures can be measured. Without a display named the window figures are skipped; a display
/// named that cannot be opened is a fault of the run: the bench says so, measures the rest and exits with 1.</summary>
public static class Display
{
    /// <summary>A window was wanted and no display could be opened.</summary>
    public static bool Failed { get; private set; }

    /// <summary>Whether window figures can be measured; says why not on stderr.</summary>
    public static bool Available(string what)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(what + ": needs a display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\"); no figures");
            return false;
        }
        if (DesktopWindow.HasDisplay()) return true;
        Lost(what);
        return false;
    }

    /// <summary>Notes that <paramref name="what"/> lost its window figures because the display cannot be opened.</summary>
    public static void Lost(string what)
    {
        Console.Error.WriteLine(what + ": " + DesktopWindow.NoDisplayMessage + " (DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + "); no window figures");
        Failed = true;
    }
}
