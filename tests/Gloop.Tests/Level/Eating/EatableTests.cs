/*
 * Tests what objects do when they are set loose or eaten. An Eatable records its pose at its
 * start, and ResetToNonStatic frees its body and may swap in its own mesh. A TowerBehaviour passes
 * the release on to its connected eatables, and being disabled, as happens when it is eaten,
 * reports the level as complete to the controller, which opens the popup four real seconds later.
 * The tests step the host once after building, so that Start has run before they act.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level.Eating;
using Gloop.Level.Menus;

namespace Gloop.Tests.Level.Eating;

public class EatableTests : GameFixture
{
    /// <summary>
    /// Builds an object marked static with a body held kinematic, so a release shows up as changes
    /// to both flags. The MeshFilter starts without a mesh, which lets a test see whether one was
    /// put in.
    /// </summary>
    private static T MakeStatic<T>(string name, bool withBody = true) where T : Eatable, new() => Build(() =>
    {
        var go = new GameObject(name) { isStatic = true };
        if (withBody) go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<MeshFilter>();
        return go.AddComponent<T>();
    });

    [Fact]
    public void Start_tags_the_object_and_records_where_it_first_stood()
    {
        var e = Build(() =>
        {
            var go = new GameObject("Cup");
            go.transform.position = new Vector3(1, 2, 3);
            go.transform.rotation = VMath.Euler(0, 30, 0);
            go.transform.localScale = new Vector3(2);
            return go.AddComponent<Eatable>();
        });
        // The pose is recorded during this step, so the object may only be moved after it.
        host.Step();
        Assert.Equal("Eatable", e.gameObject.tag);
        e.transform.position = new Vector3(9, 9, 9);
        e.transform.localScale = Vector3.One;
        e.ResetTransforms();
        Assert.Equal(new Vector3(1, 2, 3), e.transform.position);
        Assert.Equal(new Vector3(2), e.transform.localScale);
        Assert.Equal(30f, VMath.ToEuler(e.transform.rotation).Y, 2);
    }

    [Fact]
    public void Release_shows_the_own_mesh_only_when_there_is_one_and_wakes_the_body()
    {
        var withMesh = MakeStatic<Eatable>("WithMesh");
        var mesh = new Mesh();
        withMesh.originalMesh = mesh;
        var plain = MakeStatic<Eatable>("Plain");
        host.Step();
        withMesh.ResetToNonStatic();
        plain.ResetToNonStatic();
        Assert.False(withMesh.gameObject.isStatic);
        Assert.Same(mesh, withMesh.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.False(withMesh.GetComponent<Rigidbody>()!.isKinematic);
        // Without an own mesh the object stays marked static, yet its body is freed all the same.
        Assert.True(plain.gameObject.isStatic);
        Assert.Null(plain.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.False(plain.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void Without_a_body_of_its_own_the_fallback_body_is_released()
    {
        var fallback = Build(() => new GameObject("Carrier").AddComponent<Rigidbody>());
        fallback.isKinematic = true;
        var e = MakeStatic<Eatable>("Sign", withBody: false);
        var none = MakeStatic<Eatable>("Lamp", withBody: false);
        // With no body on the object itself, this assigned one is what the release has to find;
        // the lamp has neither.
        e.rb = fallback;
        host.Step();
        e.ResetToNonStatic();
        none.ResetToNonStatic(); // nothing to release; no fault
        Assert.False(fallback.isKinematic);
    }

    [Fact]
    public void A_tower_releases_its_attachments_and_a_nested_tower_once()
    {
        var outer = MakeStatic<TowerBehaviour>("Outer");
        var inner = MakeStatic<TowerBehaviour>("Inner");
        var leaf = MakeStatic<Eatable>("Leaf");
        // The null entry comes first, so a release that stopped at it would never reach the inner
        // tower and its leaf.
        outer.connectedEatables = new Eatable?[] { null, inner };
        inner.connectedEatables = new Eatable?[] { leaf };
        host.Step();
        outer.ResetToNonStatic();
        Assert.False(outer._isStatic);
        Assert.False(inner._isStatic);
        foreach (var e in new Eatable[] { outer, inner, leaf }) Assert.False(e.GetComponent<Rigidbody>()!.isKinematic);
        // The leaf is held again by hand; if either tower passed a second release on, it would
        // come loose.
        leaf.GetComponent<Rigidbody>()!.isKinematic = true;
        outer.ResetToNonStatic(); // a tower is released once
        inner.ResetToNonStatic();
        Assert.True(leaf.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void Eating_two_completing_towers_completes_the_level_once_four_real_seconds_later()
    {
        var popup = Build(() =>
        {
            var go = new GameObject("Popup");
            go.SetActive(false);
            return go.AddComponent<Menu>();
        });
        popup.menuType = MenuType.LevelComplete;
        var gc = MakeController(popup);
        var a = MakeStatic<TowerBehaviour>("A");
        var b = MakeStatic<TowerBehaviour>("B");
        var quiet = MakeStatic<TowerBehaviour>("Quiet");
        // This tower opts out, so eating it must leave the level open.
        quiet.SetCallLevelComplete(false);
        int opened = 0;
        using var trace = new TraceCapture();
        host.Step();
        // Eating an object disables its component, so switching it off stands in for the player
        // here.
        quiet.enabled = false;
        Assert.False(gc.IsLevelCompleteCalled());
        a.enabled = false;
        Assert.True(gc.IsLevelCompleteCalled());
        Time.timeScale = 0.25f; // the delay runs on real time
        host.Run(2f);
        // The second tower goes 2 s into the delay. The popup is still closed at 3.9 s and open at
        // 4.1 s, so this neither restarts nor shortens the wait.
        b.enabled = false;
        host.Run(1.9f);
        Assert.False(popup.gameObject.activeSelf);
        host.Run(0.2f);
        Assert.True(popup.gameObject.activeSelf);
        // Long enough for a second four-second delay, had the second tower started one, to open
        // the popup again and be counted.
        host.Run(5f);
        opened = trace.OfKind("menu").Count(m => m.GetProperty("menu").GetString() == "LevelComplete");
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_tower_eaten_by_the_player_completes_the_level()
    {
        var gc = MakeController();
        var p = MakePlayer(new[] { Entry(50), Entry(50) });
        var t = MakeStatic<TowerBehaviour>("Tower");
        // With strength 0 a player at level 0 can eat it.
        t.strength = 0;
        t.eatenSound = Gloop.Core.AudioClipType.None;
        host.Step();
        p.OnContact(t.gameObject);
        // Read right after the contact: completion is reported when the tower is taken, not at the
        // end of its flight.
        Assert.True(gc.IsLevelCompleteCalled());
        Assert.False(t._isStatic);
    }

    [Fact]
    public void The_authoring_aid_clears_every_towers_flag_and_names_it()
    {
        var a = MakeStatic<TowerBehaviour>("Tower A");
        var b = MakeStatic<TowerBehaviour>("Tower B");
        var aid = Build(() => new GameObject("Aid").AddComponent<manageTowerBehaviour>());
        using var log = new LogCapture();
        // Called directly, as no editor is there to do it; the aid has to find the towers by
        // itself, since none is handed to it.
        aid.OnValidate();
        Assert.False(a._callLevelComplete || b._callLevelComplete);
        Assert.Contains("Tower A", log.Entries.Select(e => e.message));
        Assert.Contains("Tower B", log.Entries.Select(e => e.message));
    }
}
