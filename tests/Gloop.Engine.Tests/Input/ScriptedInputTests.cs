/*
 * Covers input scripts from text to effect: InputScript parses timed lines into events and errors,
 * and ScriptedInput plays the events into InputDevices while the host steps. Start a script before
 * stepping, since the player advances with the frames. Tests read the result from the device
 * state, from input actions or from a component's Update. Parser tests need no host and look only
 * at the events, their order and the error texts.
 */
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>Reads typed characters during the frame, as a text field would.</summary>
    public sealed class TextReader : MonoBehaviour
    {
        public readonly System.Text.StringBuilder typed = new();
        /// <summary>
        /// Characters are gathered on each Update, so a character left in the device for two frames
        /// would show up twice in the final string.
        /// </summary>
        public override void Update() { foreach (var c in InputDevices.text) typed.Append(c); }
    }

    [Fact]
    public void The_script_player_feeds_events_at_their_times()
    {
        using var host = new HeadlessHost();
        // The last line has the earliest time, 0.05, so the player can't depend on the order of
        // the text. A # ends the keyup line but belongs to the characters of the text line.
        var script = InputScript.Parse("""
            # a comment, then a blank line

            0.10 keydown w
            0.50 keyup w      # trailing comment
            1.00 down 100 200
            1.20 move 150 210
            1.50 up
            2.00 key escape
            2.50 text hi there # not a comment
            3.00 stick 0.5 -0.25
            3.20 button b
            0.05 move 10 20
            """);
        Assert.Empty(script.errors);
        var player = ScriptedInput.Start(script);
        var asset = new InputActionAsset("T");
        var map = asset.AddActionMap("M");
        var back = map.AddAction("Back", InputActionType.Button, "<Keyboard>/escape");
        var move = map.AddAction("Move", InputActionType.Value, "<Gamepad>/leftStick");
        var cancel = map.AddAction("Cancel", InputActionType.Button, "<Gamepad>/buttonEast");
        asset.Enable();
        int cancels = 0;
        cancel.performed += _ => cancels++;
        int backs = 0;
        back.performed += _ => backs++;
        var typed = new GameObject("reader").AddComponent<TextReader>();
        var log = new List<string>();
        bool wasDown = false, wDown = false;
        float dt = 0.05f;
        // Seventy steps of 0.05 reach 3.5 seconds, past the last event at 3.20.
        for (int f = 1; f <= 70; f++)
        {
            host.Step(dt);
            float t = f * dt;
            // Only changes are logged. The release shows 150, 210 because the pointer keeps the
            // position from the earlier move.
            if (InputDevices.pointerDown != wasDown) { log.Add($"{t:0.00} pointer {(InputDevices.pointerDown ? "down" : "up")} {InputDevices.pointerPosition}"); wasDown = InputDevices.pointerDown; }
            if (InputDevices.GetKey(Key.W) != wDown) { wDown = !wDown; log.Add($"{t:0.00} w {(wDown ? "down" : "up")}"); }
            // f * dt is a rounded float, so the frame is picked with a tolerance instead of
            // equality.
            if (MathF.Abs(t - 1.3f) < 1e-3f) Assert.Equal(new Vector2(150, 210), InputDevices.pointerPosition);
            if (MathF.Abs(t - 0.3f) < 1e-3f)
            {
                // move is bound only to the gamepad stick, yet holding W gives it (0, 1): steering
                // keys feed the left stick as well.
                Assert.True(InputDevices.GetKey(Key.W));
                Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());
            }
            // Together with the check at 1.95, this pins the event to the very step that reaches
            // its time.
            if (MathF.Abs(t - 2.0f) < 1e-3f) Assert.Equal(1, backs);
            if (MathF.Abs(t - 1.95f) < 1e-3f) Assert.Equal(0, backs);
        }
        Assert.Equal(new[]
        {
            "0.10 w down", "0.50 w up",
            "1.00 pointer down <100, 200>", "1.50 pointer up <150, 210>",
        }, log);
        Assert.Equal(1, backs);
        Assert.False(InputDevices.GetKey(Key.Escape)); // a tap lets go in the next frame
        Assert.Equal("hi there # not a comment", typed.typed.ToString());
        Assert.Equal(new Vector2(0.5f, -0.25f), InputDevices.gamepadLeftStick);
        Assert.Equal(1, cancels);
        Assert.False(InputDevices.GetButton(GamepadButton.East)); // a button tap lets go in the next frame too
        Assert.True(player.isFinished);
    }

    [Fact]
    public void The_script_runs_on_real_time_unless_told_to_follow_game_time()
    {
        using var host = new HeadlessHost();
        // With the scale at zero game time stands still, so the key can only go down if the script
        // runs on real time.
        Time.timeScale = 0;
        var real = InputScript.Parse("0.5 keydown a");
        ScriptedInput.Start(real);
        host.Run(0.6f, 0.05f);
        Assert.True(InputDevices.GetKey(Key.A));

        // Releases what the first script pressed, so the checks below see only the second player.
        InputDevices.SetKey(Key.A, false);
        var player = ScriptedInput.Start(InputScript.Parse("0.5 keydown a"), ScriptClock.Game);
        host.Run(2f, 0.05f);
        Assert.False(InputDevices.GetKey(Key.A));
        Time.timeScale = 1;
        // 0.45 seconds of game time falls short of the event at 0.5; the next 0.1 carries it to
        // 0.55. The two seconds run at zero scale counted for nothing.
        host.Run(0.45f, 0.05f);
        Assert.False(InputDevices.GetKey(Key.A));
        host.Run(0.1f, 0.05f);
        Assert.True(InputDevices.GetKey(Key.A));
        Assert.True(player.isFinished);
    }

    [Theory]
    [InlineData("1 jump", 1, "unknown command 'jump'")]
    [InlineData("# ok\nabc down 1 2", 2, "not a time")]
    [InlineData("-1 up", 1, "not a time")]
    [InlineData("1", 1, "a command must follow")]
    [InlineData("\n\n1 down 5", 3, "two numbers")]
    [InlineData("1 move 5 x", 1, "two numbers")]
    [InlineData("1 key", 1, "one key name")]
    [InlineData("1 key nokey", 1, "unknown key 'nokey'")]
    [InlineData("1 keydown 99", 1, "unknown key")]
    [InlineData("1 up 3", 1, "no arguments")]
    [InlineData("1 stick 2 0", 1, "-1 to 1")]
    [InlineData("1 text", 1, "needs characters")]
    [InlineData("1 button", 1, "one button name")]
    [InlineData("1 button z", 1, "unknown gamepad button 'z'")]
    [InlineData("1 key ctrl+", 1, "unknown key")]
    [InlineData("1 key meta+s", 1, "unknown modifier 'meta'")]
    [InlineData("1 key ctrl+nokey", 1, "unknown key 'nokey'")]
    public void Bad_lines_are_reported_with_their_line_number_and_skipped(string text, int line, string message)
    {
        // A good line follows each bad one. Finding exactly its event shows that parsing goes on
        // after the error and that the bad line yields no event.
        var script = InputScript.Parse(text + "\n5 key escape");
        var err = Assert.Single(script.errors);
        Assert.StartsWith($"line {line}: ", err);
        Assert.Contains(message, err);
        var ev = Assert.Single(script.events);
        Assert.Equal(Key.Escape, ev.key);
    }

    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("W", Key.W)]
    [InlineData("leftArrow", Key.Left)]
    [InlineData("1", Key.D1)]
    [InlineData("enter", Key.Enter)]
    [InlineData("F5", Key.F5)]
    public void Keys_are_named_as_in_bindings_or_by_their_key_name(string name, Key key)
    {
        // Case doesn't matter, and a digit names the key with that digit: "1" gives D1.
        var script = InputScript.Parse($"0 key {name}");
        Assert.Empty(script.errors);
        Assert.Equal(key, Assert.Single(script.events).key);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown()
    {
        using var log = new LogCapture();
        // The Guid makes the name unique, so the file is sure to be absent.
        var script = InputScript.Load(Path.Combine(Path.GetTempPath(), "gloop-no-such-script-" + Guid.NewGuid() + ".txt"));
        Assert.Empty(script.events);
        Assert.Single(script.errors);
        Assert.Contains(log.Errors, e => e.Contains("could not be read"));
    }

    [Fact]
    public void Events_run_in_time_order_and_ties_keep_the_script_order()
    {
        var script = InputScript.Parse("""
            1 keyup a
            0 keydown a
            1 keydown b
            0.5 move   3 	 4
            1 key c
            """);
        Assert.Empty(script.errors);
        Assert.Equal(new[] { 2, 4, 1, 3, 5 }, script.events.Select(e => e.line));
        // The move is second after sorting. Its arguments are split by runs of spaces and a tab,
        // which count as one gap.
        Assert.Equal(new System.Numerics.Vector2(3, 4), script.events[1].position);
    }

    [Fact]
    public void A_key_with_modifiers_is_pressed_with_them_held_and_all_let_go_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var script = InputScript.Parse("0.1 key ctrl+s\n0.3 key ctrl+shift+z\n0.5 keydown shift+a\n0.7 keyup shift+a");
        Assert.Empty(script.errors);
        ScriptedInput.Start(script);
        var seen = new List<string>();
        // Sixteen steps of 0.05 end at 0.8, after the last event at 0.7.
        for (int f = 1; f <= 16; f++)
        {
            host.Step(0.05f);
            var held = new[] { Key.LeftControl, Key.LeftShift, Key.S, Key.Z, Key.A }.Where(InputDevices.GetKey).ToArray();
            // what a shortcut reads: the key pressed this frame with its modifiers down
            if (InputDevices.GetKeyDown(Key.S) || InputDevices.GetKeyDown(Key.Z) || InputDevices.GetKeyDown(Key.A) || held.Length > 0)
                seen.Add($"{f}: {string.Join(" ", held)}");
        }
        // Times map to steps by dividing by 0.05: 0.1 is step 2, 0.3 is step 6. The taps are gone
        // one step later, while keydown at step 10 holds both keys through step 13, until keyup at
        // step 14.
        Assert.Equal(new[] { "2: LeftControl S", "6: LeftControl LeftShift Z", "10: LeftShift A", "11: LeftShift A", "12: LeftShift A", "13: LeftShift A" }, seen);
        Assert.False(InputDevices.GetKey(Key.LeftShift));
    }
}
