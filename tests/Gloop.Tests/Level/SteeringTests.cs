/*
 * Checks how the slime is steered, from device input to body velocity, and how the on-screen stick
 * behaves. MakeSlime wires an InputController to input, body, mesh and animator; tests then set
 * keys, run the host and read velocity and facing. MakeStick builds a canvas with ManageJoystick,
 * whose handlers are called directly with pointer events made by StickRig.At. Tests of the level
 * message also set HelperScript.LevelIndex and the controller's level before the first drag. The
 * last test covers a label that turns towards the camera.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Level.Player;

namespace Gloop.Tests.Level;

public class SteeringTests : GameFixture
{
    /// <summary>
    /// Builds a steerable slime and runs one step before handing it over, so tests begin with
    /// components that have been through a frame.
    /// </summary>
    private (InputController ic, Rigidbody rb) MakeSlime(float speed = 2f, float offset = 0f)
    {
        var r = Build(() =>
        {
            var input = new GameObject("Input").AddComponent<PlayerInputComponent>();
            input.actions = new PlayerInput().asset;
            var root = new GameObject("Player");
            root.transform.position = new Vector3(0, 5, 0);
            var rb = root.AddComponent<Rigidbody>();
            // There is no ground in these tests. Without gravity the body stays at height 5, and
            // its vertical speed changes only where a test sets it.
            rb.useGravity = false;
            root.AddComponent<SphereCollider>();
            var mesh = new GameObject("Mesh", root.transform);
            var anim = new GameObject("Squash", root.transform).AddComponent<Animator>();
            var ic = root.AddComponent<InputController>();
            ic._playerInput = input;
            ic._player = root.transform;
            ic._rotatingMesh = mesh.transform;
            ic._animator = anim;
            ic._speed = speed;
            ic._directionOffsetInY = offset;
            return (ic, rb);
        });
        host.Step();
        return r;
    }

    [Fact]
    public void Stick_up_with_a_90_degree_offset_drives_the_slime_along_plus_x_and_turns_its_mesh_there()
    {
        // Stick up means +Z; a turn of 90 degrees about Y makes it +X. At speed 2 one second
        // covers about 2 m, and the check for more than 1.5 leaves room for the start.
        var (ic, rb) = MakeSlime(speed: 2f, offset: 90f);
        InputDevices.SetKey(Key.W, true);
        host.Run(1f);
        Assert.Equal(2f, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Z, 3);
        Assert.True(ic.transform.position.X > 1.5f);
        Assert.Equal(0f, ic.transform.position.Z, 2);
        // Rotating the unit Z vector by the mesh's rotation gives the direction it faces; an X
        // above 0.99 is nearly straight along +X.
        var facing = Vector3.Transform(Vector3.UnitZ, ic._rotatingMesh!.rotation);
        Assert.True(facing.X > 0.99f, $"mesh faces {facing}");
        Assert.True(ic._animator!.GetBool("Moving"));
    }

    [Fact]
    public void Releasing_the_stick_zeroes_the_ground_speed_in_the_next_step_and_keeps_the_vertical_one()
    {
        var (ic, rb) = MakeSlime();
        InputDevices.SetKey(Key.D, true);
        host.Run(0.2f);
        Assert.Equal(2f, rb.velocity.X, 3);
        InputDevices.SetKey(Key.D, false);
        // Gives the body a sideways and a falling speed after the key is up. One step of 0.02 s
        // must clear X and leave Y at -3, which shows that the controller writes only the ground
        // part.
        rb.velocity = new Vector3(2f, -3f, 0f);
        host.Step(0.02f);
        Assert.Equal(0f, rb.velocity.X, 4);
        Assert.Equal(-3f, rb.velocity.Y, 3);
        Assert.False(ic._animator!.GetBool("Moving"));
    }

    [Fact]
    public void At_speed_0_the_slime_stands_but_still_turns()
    {
        var (ic, rb) = MakeSlime(speed: 0f);
        InputDevices.SetKey(Key.A, true);
        // A full second gives the mesh time to finish its turn towards -X while the body stays
        // put.
        host.Run(1f);
        Assert.Equal(Vector3.Zero, new Vector3(rb.velocity.X, 0, rb.velocity.Z));
        Assert.Equal(0f, ic.transform.position.X, 3);
        var facing = Vector3.Transform(Vector3.UnitZ, ic._rotatingMesh!.rotation);
        Assert.True(facing.X < -0.99f, $"mesh faces {facing}");
    }

    [Fact]
    public void A_disabled_controller_no_longer_drives_the_body()
    {
        var (ic, rb) = MakeSlime();
        ic.enabled = false;
        // No key is held, so an enabled controller would zero this speed in the next step. That it
        // survives shows the controller is not writing.
        rb.velocity = new Vector3(1, 0, 1);
        host.Step(0.02f);
        Assert.Equal(1f, rb.velocity.X, 3);
    }

    [Fact]
    public void SetRotation_turns_the_rig_and_the_steering()
    {
        var (ic, rb) = MakeSlime();
        ic.SetRotation(-90f);
        ic.SetSpeed(3f);
        Assert.Equal(-90f, ic._directionOffsetInY);
        // Read before any step: SetRotation turns the transform at once. The steering follows, so
        // W now drives along -X at the new speed of 3.
        Assert.True(Vector3.Transform(Vector3.UnitZ, ic.transform.rotation).X < -0.99f);
        InputDevices.SetKey(Key.W, true);
        host.Run(0.1f);
        Assert.Equal(-3f, rb.velocity.X, 3);
    }

    // ------------------------------------------------------------------ stick

    private sealed class StickRig
    {
        public ManageJoystick js = null!;
        public RectTransform area = null!, stickBase = null!;
        public CanvasGroup? group;
        public RectTransform hand = null!;
        public CharacterMessage message = null!;
        public OnScreenStick stick = null!;
        /// <summary>
        /// Turns a point in the area's local units into a pointer event, taking the world X and Y
        /// of that point as the screen position.
        /// </summary>
        public PointerEventData At(Vector2 local)
        {
            var w = area.TransformPoint(new Vector3(local, 0));
            return new PointerEventData { position = new Vector2(w.X, w.Y) };
        }
    }

    /// <summary>
    /// Builds the stick, its hand hint and the message box. withGroup: false leaves the base
    /// without a CanvasGroup and group null, for the test of that case.
    /// </summary>
    private StickRig MakeStick(bool withGroup = true)
    {
        var r = new StickRig();
        Build(() =>
        {
            var canvas = UIFactory.CreateCanvas("HUD");
            r.area = UIFactory.CreateRect("Area", canvas.transform);
            UIFactory.Stretch(r.area);
            r.js = r.area.gameObject.AddComponent<ManageJoystick>();
            r.stickBase = UIFactory.CreateRect("Base", r.area);
            r.stickBase.anchoredPosition = new Vector2(0, -300);
            // Starts dim, so an alpha of 1 later proves that the first drag made the stick
            // visible.
            if (withGroup) { r.group = r.stickBase.gameObject.AddComponent<CanvasGroup>(); r.group.alpha = 0.3f; }
            r.stick = r.stickBase.gameObject.AddComponent<OnScreenStick>();
            r.hand = UIFactory.CreateRect("Hand", r.area);
            var msgRoot = UIFactory.CreateRect("Message", canvas.transform);
            r.message = msgRoot.gameObject.AddComponent<CharacterMessage>();
            r.message._text = UIFactory.CreateText("Text", msgRoot, new Vector2(100, 50));
            // Starts closed, so that finding it active later means ManageJoystick opened it.
            msgRoot.gameObject.SetActive(false);
            r.js._joystick = r.stickBase;
            r.js._handMovement = r.hand;
            r.js._onScreenStick = r.stick;
            r.js._message = r.message;
            // Four stages of four levels. Each text carries its index, so a test can tell which
            // entry was picked.
            r.js._messages = Enumerable.Range(0, 16).Select(i => "message " + i).ToArray();
            // Build takes a function with a result; the rig is filled in through r, so this value
            // goes unused.
            return 0;
        });
        host.Step();
        return r;
    }

    [Fact]
    public void The_base_jumps_to_the_thumb_and_follows_a_drag_past_its_radius()
    {
        var r = MakeStick();
        Assert.Equal(new Vector2(0, -300), r.js._initJoystickPos);
        r.js.RecenterJoyStick(r.At(new Vector2(100, 100)));
        Assert.Equal(100f, r.stickBase.anchoredPosition.X, 2);
        Assert.Equal(100f, r.stickBase.anchoredPosition.Y, 2);
        Assert.True(r.stick.isHeld);
        // The thumb is 150 from the base and the radius is 100, so the base is pulled along by the
        // 50 in excess, from 100 to 150.
        r.js.DragJoyStick(r.At(new Vector2(250, 100))); // 150 from the base
        Assert.Equal(150f, r.stickBase.anchoredPosition.X, 2);
        Assert.Equal(100f, r.stickBase.anchoredPosition.Y, 2);
        // From the base at (150, 100) this is 50 along each axis, a distance of about 71 and so
        // inside the radius.
        r.js.DragJoyStick(r.At(new Vector2(200, 150))); // within the radius: the base stays
        Assert.Equal(150f, r.stickBase.anchoredPosition.X, 2);
        r.js.ReleaseJoyStick(r.At(new Vector2(200, 150)));
        Assert.Equal(new Vector2(0, -300), r.stickBase.anchoredPosition);
        Assert.False(r.stick.isHeld);
        Assert.Equal(Vector2.Zero, r.stick.value);
    }

    [Fact]
    public void Events_that_are_not_pointer_events_are_ignored()
    {
        var r = MakeStick();
        // Neither a plain BaseEventData nor null carries a pointer position; both must return
        // without an exception and without grabbing the stick.
        r.js.RecenterJoyStick(new BaseEventData());
        r.js.DragJoyStick(null);
        Assert.False(r.stick.isHeld);
        Assert.False(r.js._joystickMadeVisible);
    }

    /// <summary>
    /// The message index is stage * 4 + level - 1, as stages count from 0 and levels from 1. Stage
    /// 1, level 2 gives 4 + 1 = 5; stage 3, level 4 gives 15, the last entry.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, 4, 3)]
    [InlineData(1, 2, 5)]
    [InlineData(3, 4, 15)]
    public void The_first_drag_shows_the_stick_removes_the_hand_and_opens_the_levels_message(int stage, int level, int message)
    {
        HelperScript.LevelIndex = stage;
        var gc = MakeController();
        gc.level = level;
        var r = MakeStick();
        r.js.RecenterJoyStick(r.At(Vector2.Zero));
        r.js.DragJoyStick(r.At(new Vector2(20, 0)));
        Assert.Equal(1f, r.group!.alpha);
        Assert.True(r.message.gameObject.activeSelf);
        Assert.Equal("message " + message, r.message._text!.text);
        // Destroying the hand takes effect by the end of the frame, so a step is needed. A
        // destroyed object then converts to false.
        host.Step();
        Assert.False(r.hand.gameObject);
        // Closed by hand, so that a second drag opening it again would be noticed.
        r.message.gameObject.SetActive(false);
        r.js.DragJoyStick(r.At(new Vector2(30, 0))); // later drags open nothing
        Assert.False(r.message.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void The_first_push_of_the_keys_or_a_gamepad_does_what_the_first_drag_does(string device)
    {
        HelperScript.LevelIndex = 0;
        MakeController().level = 2;
        var r = MakeStick();
        host.Step();
        // A step without input must not count as the first push, or the message would open by
        // itself.
        Assert.False(r.js._joystickMadeVisible);   // nothing steered yet
        if (device == "keys") InputDevices.SetKey(Key.Up, true);
        else { InputDevices.gamepadConnected = true; InputDevices.gamepadLeftStick = new Vector2(0.7f, 0.4f); }
        host.Step();
        Assert.Equal(1f, r.group!.alpha);
        Assert.True(r.message.gameObject.activeSelf);
        Assert.Equal("message 1", r.message._text!.text);
        host.Step();
        Assert.False(r.hand.gameObject);
        // Device state is static, so the connected gamepad and the held key are cleared here.
        InputDevices.Reset();
    }

    [Fact]
    public void From_stage_4_on_the_first_drag_shows_no_message()
    {
        // Stage 4 would begin at index 16, one past the last of the 16 messages. The stick must
        // still become visible.
        HelperScript.LevelIndex = 4;
        MakeController().level = 1;
        var r = MakeStick();
        r.js.RecenterJoyStick(r.At(Vector2.Zero));
        r.js.DragJoyStick(r.At(new Vector2(20, 0)));
        Assert.Equal(1f, r.group!.alpha);
        Assert.False(r.message.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_canvas_group_the_first_drag_only_sets_the_flag()
    {
        MakeController().level = 1;
        var r = MakeStick(withGroup: false);
        r.js.RecenterJoyStick(r.At(Vector2.Zero));
        r.js.DragJoyStick(r.At(new Vector2(20, 0)));
        host.Step();
        // The flag is set, but hand and message stay as they were: without a CanvasGroup the rest
        // of the first-drag work is left out.
        Assert.True(r.js._joystickMadeVisible);
        Assert.True(r.hand.gameObject);
        Assert.False(r.message.gameObject.activeSelf);
    }

    [Fact]
    public void A_label_faces_the_camera_with_its_readable_side()
    {
        var label = Build(() =>
        {
            var camGo = new GameObject("Cam") { tag = "MainCamera" };
            camGo.transform.position = new Vector3(0, 10, -10);
            camGo.AddComponent<Camera>();
            var go = new GameObject("Label");
            go.transform.position = new Vector3(0, 0, 0);
            return go.AddComponent<LookTowardsCamera>();
        });
        host.Step();
        var forward = Vector3.Transform(Vector3.UnitZ, label.transform.rotation);
        // From the camera at (0, 10, -10) through the label at the origin. The label's forward
        // must point along it, away from the viewer, for the text to read the right way round. A
        // dot product above 0.999 allows about 2.6 degrees of error.
        var away = Vector3.Normalize(new Vector3(0, -10, 10));
        Assert.True(Vector3.Dot(forward, away) > 0.999f, $"forward {forward}");
        // With no offset, forward points at the camera instead, so the field's default is what
        // supplies the half turn.
        label._yOffset = 0f;
        host.Step();
        forward = Vector3.Transform(Vector3.UnitZ, label.transform.rotation);
        Assert.True(Vector3.Dot(forward, -away) > 0.999f, $"forward {forward}");
    }
}
