using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Gloop.Engine.Platform;

/// <summary>The display and the game's window on it.</summary>
public interface IDisplay
{
    int RefreshRate { get; }
    /// <summary>Whether the game covers the whole display; set to go fullscreen or back.</summary>
    bool Fullscreen { get; set; }
    /// <summary>Whether the game's window has the keyboard focus.</summary>
    bool Focused { get; }
}
public interface IReachability { NetworkReachability Current { get; } }
public interface IBrowser { bool Open(string url); }

/// <summary>The platform services the game reaches; hosts install real ones, tests keep the fakes.</summary>
public static class Services
{
    public static IDisplay Display { get; set; } = new FakeDisplay();
    public static IReachability Reachability { get; set; } = new FakeReachability();
    public static IBrowser Browser { get; set; } = new FakeBrowser();
    public static IVibratorBridge Vibrator { get; set; } = new FakeVibratorBridge();
    public static IAnalyticsService Analytics { get; set; } = new FakeAnalyticsService();

    /// <summary>
    /// The preference store and the quit request live in other classes but are reset too, so values
    /// from one test do not carry into the next.
    /// </summary>
    public static void ResetToFakes()
    {
        Display = new FakeDisplay();
        Reachability = new FakeReachability();
        Browser = new FakeBrowser();
        Vibrator = new FakeVibratorBridge();
        Analytics = new FakeAnalyticsService();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Application.ResetQuit();
    }
}

public sealed class FakeDisplay : IDisplay
{
    public int RefreshRate { get; set; }
    public bool Fullscreen { get; set; }
    public bool Focused { get; set; } = true;
}

public sealed class FakeReachability : IReachability
{
    public NetworkReachability Current { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}

public sealed class FakeBrowser : IBrowser
{
    public readonly List<string> Opened = new();
    /// <summary>False plays a machine without a program that opens web addresses.</summary>
    public bool HasOpener = true;
    public bool Open(string url)
    {
        // Tested before HasOpener, so a non-web address is refused with a warning whether or not
        // an opener is present.
        if (!UrlSafety.IsWebAddress(url)) { Log.Warning("Refused to open a non-web address: " + url); return false; }
        if (!HasOpener) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>
/// A relative address or null fails the parse; a "file:" or "mailto:" address parses but fails the
/// scheme test.
/// </summary>
public static class UrlSafety
{
    /// <summary>True for absolute http or https addresses only.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host);
}

/// <summary>Reachability of this machine as its operating system reports it: any interface other than loopback
/// that is up counts as the local network. A forced answer (the --offline and --online switches) replaces it.</summary>
public sealed class DesktopReachability : IReachability
{
    /// <summary>
    /// Null means no forced answer: the interfaces are then asked.
    /// </summary>
    private readonly NetworkReachability? _forced;
    /// <summary>
    /// Kept as a function, not a list, so each read of Current asks for the interfaces afresh.
    /// </summary>
    private readonly Func<IEnumerable<(NetworkInterfaceType type, OperationalStatus status)>> _interfaces;

    public DesktopReachability(NetworkReachability? forced = null,
        Func<IEnumerable<(NetworkInterfaceType type, OperationalStatus status)>>? interfaces = null)
    {
        _forced = forced;
        _interfaces = interfaces ?? SystemInterfaces;
    }

    private static IEnumerable<(NetworkInterfaceType, OperationalStatus)> SystemInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(ni => (ni.NetworkInterfaceType, ni.OperationalStatus));

    public NetworkReachability Current
    {
        get
        {
            if (_forced is { } f) return f;
            try
            {
                // One matching interface settles it. Enumerating inside the try also covers errors
                // raised while the sequence is being read.
                foreach (var (type, status) in _interfaces())
                    if (status == OperationalStatus.Up && type != NetworkInterfaceType.Loopback)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
            {
                // A failed check is logged and falls through to NotReachable instead of reaching
                // the caller.
                Log.Warning("Network check failed: " + e.Message);
            }
            return NetworkReachability.NotReachable;
        }
    }
}

/// <summary>Opens web addresses with the desktop's opener program, passing the address as one argument (no shell).</summary>
public sealed class DesktopBrowser : IBrowser
{
    public bool Open(string url)
    {
        if (!UrlSafety.IsWebAddress(url)) { Log.Warning("Refused to open a non-web address: " + url); return false; }
        try
        {
            string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            // AbsoluteUri is the escaped form, so a space in the path travels as %20.
            psi.ArgumentList.Add(new Uri(url).AbsoluteUri);
            // Disposing the Process object only releases this side's handle; the opener keeps
            // running. True therefore means that it started, not that a page was shown.
            using var p = Process.Start(psi);
            Trace.Write("browser", "url", url);
            return p is not null;
        }
        catch (Exception e)
        {
            // A missing opener program makes Process.Start throw; the caller just gets false.
            Log.Warning("Could not open the browser: " + e.Message);
            return false;
        }
    }
}
