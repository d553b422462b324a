/*
 * Checks that blocks between the main camera and a slime fade while they cover it, and become
 * solid again afterwards. Block, Slime and Eye build a small scene by hand; the host is then
 * stepped and MeshRenderer.fade is read, where 1 is see-through and 0 is solid. The SeeThrough
 * component sits on the player only, and it also looks after another slime close by. The static
 * SeeThrough.Hidden is asked separately whether the body is still covered.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Level;

namespace Gloop.Tests.Level;

/// <summary>Objects between the camera and a slime are drawn see-through while they cover it.</summary>
public class SeeThroughTests : GameFixture
{
    public SeeThroughTests() : base(scenes: false) { }

    private static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.white).ToMesh("cube");

    /// <summary>
    /// Returns the renderer on the child, because fade is read there. The collider and the position
    /// belong to the parent, so tests move a block through transform.parent.
    /// </summary>
    private static MeshRenderer Block(Vector3 at, Vector3 size, bool isStatic = true)
    {
        var go = new GameObject("Block") { isStatic = isStatic };
        go.transform.position = at;
        go.transform.localScale = size;
        // the drawn part on a child, as the level's things have it
        var visual = new GameObject("Visual", go.transform);
        visual.AddComponent<MeshFilter>().sharedMesh = Cube;
        var r = visual.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(ShaderKind.Toon, "block");
        go.AddComponent<BoxCollider>();
        return r;
    }

    private static Collider Slime(Vector3 at, int layer, bool seeThrough)
    {
        var go = new GameObject("Slime") { layer = layer, tag = layer == GameTags.PlayerLayer ? GameTags.Player : "Untagged" };
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so the slime stays where it is put although there is no floor.
        rb.isKinematic = true;
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.45f;
        if (seeThrough) go.AddComponent<SeeThrough>().body = col;
        return col;
    }

    private static Camera Eye(Vector3 at, Vector3 lookAt)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = at;
        cam.transform.LookAt(lookAt);
        return cam;
    }

    [Fact]
    public void What_covers_the_slime_turns_see_through_at_once_and_solid_again_after_it_moves_away()
    {
        var player = Slime(new Vector3(0, 0.5f, 0), GameTags.PlayerLayer, seeThrough: true);
        var cam = Eye(new Vector3(0, 8, -8), player.transform.position);
        // The sight line from (0, 8, -8) to (0, 0.5, 0) is at height 3.3 where z is -3, inside a
        // wall that reaches from 0 to 4. The other block stands 9 to the side.
        var wall = Block(new Vector3(0, 2, -3), new Vector3(4, 4, 1));
        var aside = Block(new Vector3(9, 1, 0), new Vector3(1, 2, 1));
        // Caller's buffer for the ray hits, used again by the second Hidden call.
        var scratch = new RaycastHit[16];
        host.Steps(2);
        Assert.Equal(1f, wall.fade);
        Assert.Equal(0f, aside.fade);
        // The wall still stands in the line, but a faded block no longer counts as hiding the
        // slime.
        Assert.False(SeeThrough.Hidden(cam.transform.position, player.bounds.center, player, scratch));
        // drawing only: the wall still stops things
        Assert.True(wall.transform.parent!.GetComponent<BoxCollider>()!.enabled);

        wall.transform.parent!.position = new Vector3(-12, 2, -3);
        host.Steps(6);
        // Fading in is immediate but fading back takes time: after six steps the value is still in
        // between, and 0.4 s later it has reached 0.
        Assert.InRange(wall.fade, 0.01f, 0.99f);
        host.Run(0.4f);
        Assert.Equal(0f, wall.fade);

        wall.transform.parent!.position = new Vector3(0, 2, -3);
        // With the component off the wall stays solid, so the same sight line now counts as
        // hidden.
        player.GetComponent<SeeThrough>()!.enabled = false;
        host.Steps(2);
        Assert.Equal(0f, wall.fade);
        Assert.True(SeeThrough.Hidden(cam.transform.position, player.bounds.center, player, scratch));
    }

    [Fact]
    public void A_slime_near_the_player_is_kept_in_sight_and_a_far_one_is_not()
    {
        var player = Slime(new Vector3(0, 0.5f, 0), GameTags.PlayerLayer, seeThrough: true);
        Eye(new Vector3(0, 10, -10), player.transform.position);
        // About 3.2 from the player, while the next slime is about 90 away. Neither has a
        // SeeThrough of its own, so fading the block before the near one is the work of the
        // player's component.
        var bot = Slime(new Vector3(3, 0.5f, 1), GameTags.SlimeLayer, seeThrough: false);
        var far = Slime(new Vector3(3, 0.5f, 90), GameTags.SlimeLayer, seeThrough: false);
        var beforeBot = Block(bot.transform.position + new Vector3(0, 1.5f, -1.5f), new Vector3(2, 2, 0.5f));
        var beforeFar = Block(far.transform.position + new Vector3(0, 1.5f, -1.5f), new Vector3(2, 2, 0.5f));
        host.Steps(2);
        Assert.Equal(1f, beforeBot.fade);
        Assert.Equal(0f, beforeFar.fade);
    }
}
