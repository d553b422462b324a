using System.Numerics;
using Gloop.Automation;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Level.Player;

namespace Gloop.Tests.Level.Player;

/// <summary>The first level played to a win by the built-in player's choices, put through one device only: the
/// mouse pointer moved (never pressed) in FOLLOW POINTER, or the movement keys.</summary>
public class DesktopSteeringTests : RealSceneFixture
{

    [Theory]
    [InlineData("pointer")]
    [InlineData("keys")]
    public void The_first_level_is_won_steering_with_one_device(string device)
    {
        HelperScript.ContentIndex = 1;
        if (device == "pointer") HelperScript.Steering = SteeringMode.FollowPointer;
        GameServices.Options = GameServices.Options with { Autopilot = true };
        using var trace = new TraceCapture();
        host.Engine.LoadSceneNow(GameplayScene.Name);
        var ap = EngineObject.FindObjectOfType<Autopilot>()!;
        var steering = ap.steering!;
        var player = ap.player!.transform;
        var follow = EngineObject.FindObjectOfType<PointerSteering>()!;
        bool pressed = false;
        float slowest = 1f;
        ap.setStick = device == "pointer" ? s => MovePointer(s, steering, player) : HoldKeys;
        bool won = host.RunUntil(() =>
        {
            pressed |= InputDevices.pointerDown;
            if (follow.following) slowest = MathF.Min(slowest, steering.pointerSpeed);
            return trace.OfKind("menu").Any(m => m.GetProperty("menu").GetString() == "LevelComplete");
        }, 240f);
        Assert.True(won, $"the level was not won steering with the {device}");
        Assert.False(pressed, "the pointer was pressed");
        Assert.Single(trace.OfKind("hurricane"));
        if (device == "pointer") Assert.True(slowest < 0.5f, $"the speed never followed the pointer's distance ({slowest})");
    }

    /// <summary>Where a mouse player would hold the pointer for a stick value: along its way on the ground, as far
    /// from the slime on the screen as the value is long (full speed a little past the radius); on the slime to stop.</summary>
    private static void MovePointer(Vector2 stick, InputController steering, Transform player)
    {
        var cam = Camera.main!;
        var at = player.position;
        var s = cam.WorldToScreenPoint(at);
        var slime = new Vector2(s.X, s.Y);
        float len = MathF.Min(1f, stick.Length());
        if (len < 1e-3f) { InputDevices.SetPointer(slime, false); return; }
        var world = Vector3.Transform(new Vector3(stick.X, 0, stick.Y) / stick.Length(), VMath.Euler(0, steering._directionOffsetInY, 0));
        var t = cam.WorldToScreenPoint(at + world * 2f);
        var d = Vector2.Normalize(new Vector2(t.X, t.Y) - slime);
        float radius = 0.22f * MathF.Min(Screen.width, Screen.height);
        InputDevices.SetPointer(slime + d * (0.05f * MathF.Min(Screen.width, Screen.height) + len * radius * 1.2f), false);
    }

    /// <summary>The movement keys nearest to a stick value (eight ways).</summary>
    private static void HoldKeys(Vector2 stick)
    {
        bool any = stick.LengthSquared() > 1e-6f;
        float a = MathF.Atan2(stick.Y, stick.X);
        int octant = ((int)MathF.Round(a / (MathF.PI / 4)) + 8) % 8;
        bool right = any && octant is 0 or 1 or 7, up = any && octant is 1 or 2 or 3, left = any && octant is 3 or 4 or 5, down = any && octant is 5 or 6 or 7;
        InputDevices.SetKey(Key.W, up);
        InputDevices.SetKey(Key.A, left);
        InputDevices.SetKey(Key.S, down);
        InputDevices.SetKey(Key.D, right);
    }
}
