namespace Gloop.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The application: version, frame rate, display, data folder, quitting, reachability.</summary>
public static class Application
{
    public static string version { get; set; } = "0.1.0";
    public static string productName { get; set; } = "";
    /// <summary>Wanted frames per second; -1 means the platform default.</summary>
    public static int targetFrameRate { get; set; } = -1;
    /// <summary>The folder where the game keeps its files.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath;
    /// <summary>The data folder when nothing chose one: a fixed folder under the system's temporary folder.</summary>
    public static string DefaultDataPath => Path.Combine(Path.GetTempPath(), "gloop-data");
    /// <summary>The folder of the game's content (levels, sprites…).</summary>
    public static string contentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public static bool isHeadless { get; set; } = true;
    public static bool quitRequested { get; private set; }
    public static int quitCode { get; private set; }

    /// <summary>Refresh rate of the display; a display that reports none counts as 60.</summary>
    public static int displayRefreshRate
    {
        get
        {
            int r = Platform.Services.Display.RefreshRate;
            return r <= 0 ? 60 : r;
        }
    }

    public static NetworkReachability internetReachability => Platform.Services.Reachability.Current;

    public static void Quit(int code = 0)
    {
        quitRequested = true;
        quitCode = code;
    }

    internal static void ResetQuit() { quitRequested = false; quitCode = 0; }

    /// <summary>Every setting back to its value at start.</summary>
    internal static void Reset()
    {
        version = "0.1.0";
        productName = "";
        targetFrameRate = -1;
        persistentDataPath = DefaultDataPath;
        isHeadless = true;
        ResetQuit();
    }

    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    public static bool OpenURL(string url) => Platform.Services.Browser.Open(url);
}

/// <summary>The size of the game view in pixels (portrait).</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }

    internal static void Reset()
    {
        width = 540;
        height = 960;
        dpi = 96f;
        fullScreen = false;
    }
}
