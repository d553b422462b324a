/*
 * Checks what Play does with and without a connection, and how reachability follows from the
 * network interfaces. The menu tests set the fake reachability, load the menu, then feed pointer
 * and key states through InputDevices and step the host, so presses go through the UI's own input
 * handling. Sounds and curtain phases are read from the trace. DesktopReachability is tested
 * without a scene, on an interface list passed in as a delegate, so the machine's own network has
 * no influence.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Platform;
using Gloop.Engine.UI;
using Gloop.Menus;
using Gloop.Tests.Level;

namespace Gloop.Tests.Menus;

/// <summary>The main menu's Play without a connection, clicked and keyed as a player would.</summary>
public class NoInternetTests : RealSceneFixture
{
    private readonly TraceCapture _trace = new();

    /// <summary>
    /// Marked as already shown, so that the upcoming-levels popup cannot cover the Play button
    /// these tests click.
    /// </summary>
    public NoInternetTests() => HelperScript.UpcomingLevelPopupShown = true;

    public override void Dispose()
    {
        _trace.Dispose();
        base.Dispose();
    }

    private NoInternet OpenMenu(NetworkReachability reach)
    {
        ((FakeReachability)Services.Reachability).Current = reach;
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Step();
        // The popup starts out inactive, so the search has to include inactive objects; the name
        // narrows it to one.
        return EngineObject.FindObjectsOfType<NoInternet>(true).Single(n => n.name == "NoInternet");
    }

    private void Click(Vector2 at)
    {
        // Press and release each get a step of their own, since a state set and cleared between
        // two steps would never be seen as a press.
        InputDevices.SetPointer(at, true);
        host.Step();
        InputDevices.SetPointer(at, false);
        host.Step();
    }

    /// <summary>A rect's centre in view pixels (the menu canvases are screen space).</summary>
    private static Vector2 Centre(Transform t)
    {
        var rt = (RectTransform)t;
        // rect.center is relative to the pivot, so the result is the middle of the rect wherever
        // the pivot sits.
        var w = rt.TransformPoint(new Vector3(rt.rect.center, 0));
        return new Vector2(w.X, w.Y);
    }

    private int Sounds(string type) => _trace.OfKind("sound").Count(s => s.GetProperty("type").GetString() == type);

    private void ClickPlay() => Click(Centre(GameObject.Find("Play")!.transform));
    private void ClickOk(NoInternet popup) =>
        Click(Centre(popup.gameObject.GetComponentsInChildren<Button>(true).Single(b => b.name == "Ok").transform));

    [Fact]
    public void Offline_play_shows_the_popup_instead_of_starting_and_ok_closes_it()
    {
        var popup = OpenMenu(NetworkReachability.NotReachable);
        Assert.False(popup.IsOpen);
        ClickPlay();
        Assert.True(popup.IsOpen);
        Assert.Equal(1, Sounds("NoInternet"));
        Assert.Empty(_trace.OfKind("curtain"));
        // the opening runs on real time: paused or not, 0.2 s brings the backdrop to 0.95 and the panel to full size
        Time.timeScale = 0f;
        host.Run(0.25f);
        Assert.Equal(0.95f, popup._bg!.color.a, 3);
        Assert.Equal(1f, popup._content!.localScale.X, 3);
        Time.timeScale = 1f;
        ClickOk(popup);
        Assert.True(popup.IsOpen, "it closes with an animation");
        ClickOk(popup); // pressed again while closing
        host.Run(0.3f);
        Assert.False(popup.IsOpen);
        // Two clicks but one sound: the press made during the closing animation is dropped.
        Assert.Equal(1, Sounds("Ok"));
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
        Assert.Empty(_trace.OfKind("curtain"));
        // and it opens again on the next try
        ClickPlay();
        Assert.True(popup.IsOpen);
        // The closing mark from the last time must not carry over into the reopened popup.
        Assert.False(popup._disabling);
    }

    [Fact]
    public void Back_while_the_popup_is_open_closes_it_and_leaves_the_game_running()
    {
        var popup = OpenMenu(NetworkReachability.NotReachable);
        ClickPlay();
        host.Run(0.3f);
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        InputDevices.SetKey(Key.Escape, false);
        // Covers the closing animation. The same key press must not also reach the menu beneath
        // and quit.
        host.Run(0.3f);
        Assert.False(popup.IsOpen);
        Assert.False(Application.quitRequested);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void Online_play_starts_the_curtain_toward_the_story(NetworkReachability reach)
    {
        var popup = OpenMenu(reach);
        ClickPlay();
        Assert.False(popup.IsOpen);
        Assert.Equal(0, Sounds("NoInternet"));
        // Checked straight after the click: the curtain must already be closing, and the scene
        // load is not waited for.
        Assert.Contains(_trace.OfKind("curtain"), c => c.GetProperty("phase").GetString() == "closing");
    }
}

public class DesktopReachabilityTests
{
    private static readonly (NetworkInterfaceType, OperationalStatus) Lo = (NetworkInterfaceType.Loopback, OperationalStatus.Up);
    private static readonly (NetworkInterfaceType, OperationalStatus) EthUp = (NetworkInterfaceType.Ethernet, OperationalStatus.Up);
    private static readonly (NetworkInterfaceType, OperationalStatus) EthDown = (NetworkInterfaceType.Ethernet, OperationalStatus.Down);
    /// <summary>
    /// Stands for a status that is neither Up nor Down, which must still count as not connected.
    /// </summary>
    private static readonly (NetworkInterfaceType, OperationalStatus) WifiDormant = (NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant);

    /// <summary>
    /// A null second value leaves the decision to the interfaces; any other value overrides them,
    /// in both directions.
    /// </summary>
    public static TheoryData<string, NetworkReachability?, (NetworkInterfaceType, OperationalStatus)[], bool> Cases => new()
    {
        { "loopback only", null, new[] { Lo }, false },
        { "cable unplugged", null, new[] { Lo, EthDown, WifiDormant }, false },
        { "cable in", null, new[] { Lo, EthDown, EthUp }, true },
        { "no interfaces", null, Array.Empty<(NetworkInterfaceType, OperationalStatus)>(), false },
        { "--offline with a cable in", NetworkReachability.NotReachable, new[] { Lo, EthUp }, false },
        { "--online with loopback only", NetworkReachability.ReachableViaLocalAreaNetwork, new[] { Lo }, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reachable_when_an_interface_other_than_loopback_is_up_unless_forced(string _, NetworkReachability? forced,
        (NetworkInterfaceType, OperationalStatus)[] interfaces, bool online)
    {
        var r = new DesktopReachability(forced, () => interfaces);
        // Only online against offline is compared, so the kind of connection reported is left
        // open.
        Assert.Equal(online, r.Current != NetworkReachability.NotReachable);
    }
}
