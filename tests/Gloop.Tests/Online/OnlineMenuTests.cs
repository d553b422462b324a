/*
 * Drives the main menu through its buttons, from the arena button to either an online match or a
 * match with bots. OpenList loads the menu and goes through the choice to the online list; the
 * tests then fill in an address and tap Join. Wait steps the loopback server and the engine
 * together until the scene, a status text or the server's client count is as expected. The
 * constructor prepares the saved state before a scene loads, and Dispose ends the session before
 * the server goes.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Menus;
using Gloop.Online;
using Gloop.Tests.Level;

namespace Gloop.Tests.Online;

/// <summary>The arena button's choice and the PLAY ONLINE list, driven through their buttons. The list's search of
/// the local network is off (it would broadcast); the servers are on loopback.</summary>
public class OnlineMenuTests : RealSceneFixture
{
    private Loopback? _net;

    /// <summary>
    /// xUnit makes a new instance for each test, so these values are set afresh every time, before
    /// the menu can read them.
    /// </summary>
    public OnlineMenuTests()
    {
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.PlayerLevel = 11;
        HelperScript.UnlockMultiplayerShown = true;
        HelperScript.ContentIndex = 1;
        PlayerPrefs.SetInt(OnlineSession.LanSearchPref, 0);
    }

    public override void Dispose()
    {
        OnlineSession.End();
        // The bots test starts no server, so there may be nothing to dispose here.
        _net?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Hidden buttons are left out, since other panels may have one of the same name. Single throws
    /// if no visible button matches or if several do.
    /// </summary>
    private static Button Btn(string name) => EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name == name && b.gameObject.activeInHierarchy);

    /// <summary>
    /// Also used after a match to open the list a second time, so it starts by loading the menu and
    /// relies on nothing left open.
    /// </summary>
    private OnlinePanel OpenList()
    {
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        // the curtain of a way back home opens first
        host.Run(2f);
        Assert.True(UiTap.Tap(GameObject.Find("Arena")!.GetComponent<Button>()));
        host.Step();
        var choice = GameObject.Find("ArenaChoice")!;
        Assert.True(choice.activeSelf);
        // The arena button alone must not start the preparation for a match with bots; that waits
        // for the player's choice.
        Assert.False(EngineObject.FindObjectsOfType<Gloop.Arena.PreparingMultiplayer>(true).Single().gameObject.activeSelf);
        Assert.True(UiTap.Tap(Btn("PlayOnline")));
        host.Step();
        Assert.False(choice.activeSelf);
        var panel = EngineObject.FindObjectsOfType<OnlinePanel>(true).Single();
        Assert.True(panel.gameObject.activeSelf);
        return panel;
    }

    /// <summary>
    /// The limit is 15 seconds of real time, however fast the engine's frames run. The server steps
    /// first, so its answers can reach the menu in the same pass.
    /// </summary>
    private void Wait(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 15, "timed out waiting for " + what);
            _net?.Step();
            host.Step();
        }
    }

    [Fact]
    public void Play_online_joins_the_typed_address_opens_the_online_match_and_remembers_the_address()
    {
        _net = new Loopback();
        var panel = OpenList();
        // Nothing has been joined yet, so the list offers its default address.
        Assert.Equal(OnlinePanel.DefaultAddress, panel.address!.text);
        var addr = "127.0.0.1:" + _net.Server.Port;
        panel.address.text = addr;
        Assert.True(UiTap.Tap(Btn("Join")));
        host.Step();
        // One frame after the tap the player must already see that something is happening, before
        // the server has had a step to answer.
        Assert.Equal("CONNECTING..", panel.status!.text);
        Wait(() => SceneManager.GetActiveScene().name == OnlineArenaScene.Name, "the online match");
        Assert.Equal(addr, PlayerPrefs.GetString(OnlineSession.AddressPref, ""));
        // Both sides are checked: the server counts one client, and the scene draws a full room of
        // 16 slimes.
        Wait(() => _net.Server.Clients == 1 && EngineObject.FindObjectOfType<OnlineArena>()!.views.Count(v => v.gameObject.activeSelf) == 16,
            "the match drawn");

        // home again: the player left the server, and the list shows the address joined last
        GameController.instance!.GoToHome();
        Wait(() => SceneManager.GetActiveScene().name == MainMenuScene.Name && _net.Server.Clients == 0, "home, and the seat given back");
        // The list is opened anew, so the address in it must come from what was saved and not from
        // the text typed earlier.
        Assert.Equal(addr, OpenList().address!.text);
    }

    /// <summary>
    /// A null keeps that part valid. The first row fails on the address itself, while the second
    /// gives the real server's address and a name that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("not an address", null, "THAT IS NOT A SERVER ADDRESS")]
    [InlineData(null, "<b>Ann</b>", OnlineProtocol.BadNameText)]
    public void Play_online_says_why_it_could_not_join(string? address, string? name, string told)
    {
        _net = new Loopback();
        if (name is not null) HelperScript.PlayerName = name;
        var panel = OpenList();
        panel.address!.text = address ?? "127.0.0.1:" + _net.Server.Port;
        Assert.True(UiTap.Tap(Btn("Join")));
        Wait(() => panel.status!.text == told, told);
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
        // After a failure the button must work again, so that the player can correct the entry and
        // retry.
        Assert.True(Btn("Join").interactable);
    }

    [Fact]
    public void Play_with_bots_is_the_arena_as_it_was()
    {
        host.Engine.LoadSceneNow(MainMenuScene.Name);
        host.Run(0.5f);
        Assert.True(UiTap.Tap(GameObject.Find("Arena")!.GetComponent<Button>()));
        host.Step();
        Assert.True(UiTap.Tap(Btn("PlayWithBots")));
        host.Step();
        Assert.True(EngineObject.FindObjectsOfType<Gloop.Arena.PreparingMultiplayer>(true).Single().gameObject.activeSelf);
        // Nine seconds of engine time cover the preparation, after which the match with bots must
        // have opened without another tap.
        host.Run(9f);
        Assert.Equal(MultiplayerScene.Name, SceneManager.GetActiveScene().name);
    }
}
