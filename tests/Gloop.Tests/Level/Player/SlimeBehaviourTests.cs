using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Level.Player;

namespace Gloop.Tests.Level.Player;

public class SlimeBehaviourTests
{
    /// <summary>A slime whose centre stands 1 m up: a body object with a bone at its origin and one 0.5 below.</summary>
    private static (SlimeBehaviour sb, Transform origin, Transform low) Slime(float parentScale = 1f, int interval = 1)
    {
        var root = new GameObject("Slime");
        root.transform.position = new Vector3(0, 1, 0);
        root.transform.localScale = new Vector3(parentScale);
        var body = new GameObject("Bones", root.transform);
        var origin = new GameObject("Origin bone", body.transform).transform;
        var low = new GameObject("Low bone", body.transform).transform;
        low.localPosition = new Vector3(0, -0.5f, 0);
        var sb = body.AddComponent<SlimeBehaviour>();
        sb.physicsUpdateInterval = interval;
        return (sb, origin, low);
    }

    [Fact]
    public void It_takes_its_direct_children_as_bones_at_their_rest_places()
    {
        using var f = new LevelFixture();
        var (sb, origin, low) = Slime();
        Assert.Equal(new[] { origin, low }, sb.bones.Select(b => b.bone));
        Assert.Equal(0.5f, sb.bones[1].distanceFromCenter, 4);
        Assert.Equal(new Vector3(0, -0.5f, 0), sb.bones[1].initialLocalPos);
        Assert.Equal(sb.transform, sb.centerTransform);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]   // ground nearer than the rest place pulls the bone in
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]   // ground within reach draws it out
    [InlineData(2.5f, 0.5f)]   // beyond the reach of 2: rest
    public void The_low_bone_settles_on_the_ground_within_reach(float groundBelow, float boneBelow)
    {
        using var f = new LevelFixture();
        LevelFixture.Ground(1f - groundBelow);
        var (_, origin, low) = Slime();
        f.Run(1.5f);
        Assert.Equal(-boneBelow, low.localPosition.Y, 2);
        Assert.Equal(Vector3.Zero, origin.localPosition);
    }

    [Fact]
    public void With_nothing_in_reach_a_bone_eases_back_at_move_speed_times_the_step()
    {
        using var f = new LevelFixture();
        var (sb, _, low) = Slime();
        low.localPosition = new Vector3(0, -1.5f, 0);
        f.host.Step(LevelFixture.Dt);
        // k = 10 × 0.02 = 0.2 of the way back to -0.5
        Assert.Equal(-1.3f, low.localPosition.Y, 4);
        f.host.Step(LevelFixture.Dt);
        Assert.Equal(-1.14f, low.localPosition.Y, 4);
        Assert.Equal(10f, sb.moveSpeed);
    }

    [Theory]
    [InlineData(1f, 0.5f)]    // reach 2: ground 3.5 below is out of reach, the bone rests at 0.5 × 1
    [InlineData(2f, 1.75f)]   // reach 4: the bone goes down to the ground, 3.5 m = 1.75 local units
    public void The_reach_grows_with_the_parents_scale(float scale, float localBelow)
    {
        using var f = new LevelFixture();
        LevelFixture.Ground(1f - 3.5f);
        var (_, _, low) = Slime(scale);
        f.Run(1.5f);
        Assert.Equal(-localBelow, low.localPosition.Y, 2);
    }

    /// <summary>Records, each frame, the frame number, the physics steps run and where the bone is.</summary>
    private sealed class Probe : MonoBehaviour
    {
        public Transform? bone;
        public int steps;
        public readonly List<(int frame, int steps, float y)> log = new();
        public override void FixedUpdate() => steps++;
        public override void LateUpdate() { log.Add((Time.frameCount, steps, bone!.localPosition.Y)); steps = 0; }
    }

    [Fact]
    public void An_interval_of_three_deforms_only_in_frames_divisible_by_three()
    {
        using var f = new LevelFixture();
        var (_, _, low) = Slime(interval: 3);
        low.localPosition = new Vector3(0, -1.5f, 0);
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.bone = low;
        f.host.Steps(30, LevelFixture.Dt);
        float last = -1.5f;
        int moves = 0;
        foreach (var (frame, steps, y) in probe.log)
        {
            bool moved = y != last;
            if (moved) { Assert.True(frame % 3 == 0, $"moved in frame {frame}"); moves++; }
            else if (steps > 0) Assert.True(frame % 3 != 0, $"still in frame {frame} with {steps} steps");
            last = y;
        }
        Assert.InRange(moves, 8, 11);
    }

    [Fact]
    public void An_offset_moves_the_deforming_frames_so_bodies_take_turns()
    {
        using var f = new LevelFixture();
        var (sb, _, low) = Slime(interval: 2);
        sb.frameOffset = 1;
        low.localPosition = new Vector3(0, -1.5f, 0);
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.bone = low;
        f.host.Steps(20, LevelFixture.Dt);
        float last = -1.5f;
        int moves = 0;
        foreach (var (frame, steps, y) in probe.log)
        {
            if (y != last) { Assert.True(frame % 2 == 1, $"moved in frame {frame}"); moves++; }
            else if (steps > 0) Assert.True(frame % 2 == 0, $"still in frame {frame} with {steps} steps");
            last = y;
        }
        Assert.InRange(moves, 8, 10);
    }

    /// <summary>A camera 10 m behind the origin looking along +Z.</summary>
    private static Camera CameraLookingAlongZ()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -10);
        return cam;
    }

    [Theory]
    [InlineData(0f, true)]      // in the middle of the view
    [InlineData(40f, false)]    // far off to the side
    [InlineData(6.5f, true)]    // its centre is out of view but the reach of its bones is not
    public void A_body_that_deforms_only_in_view_waits_while_the_camera_cannot_see_it(float x, bool deforms)
    {
        using var f = new LevelFixture();
        LevelFixture.Ground(0.2f);
        CameraLookingAlongZ();
        var (sb, _, low) = Slime();
        sb.onlyInView = true;
        sb.transform.parent!.position = new Vector3(x, 1, 0);
        f.Run(1f);
        Assert.Equal(deforms ? -0.8f : -0.5f, low.localPosition.Y, 2);
    }

    [Fact]
    public void Out_of_view_the_bones_keep_their_pose_and_catch_up_once_seen_and_without_a_camera_it_always_deforms()
    {
        using var f = new LevelFixture();
        LevelFixture.Ground(0.2f);
        var (sb, _, low) = Slime();
        sb.onlyInView = true;
        f.Run(1f);
        Assert.Equal(-0.8f, low.localPosition.Y, 2);
        var cam = CameraLookingAlongZ();
        cam.transform.position = new Vector3(0, 1, 20);
        // behind the camera now: the pose stays as it was, even on higher ground
        LevelFixture.Ground(0.6f);
        f.Run(1f);
        Assert.Equal(-0.8f, low.localPosition.Y, 2);
        cam.transform.position = new Vector3(0, 1, -10);
        f.Run(1f);
        Assert.Equal(-0.4f, low.localPosition.Y, 2);
    }
}
