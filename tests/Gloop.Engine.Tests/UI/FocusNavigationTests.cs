/*
 * Drives the UI with key presses, gamepad buttons and the left stick, and checks which control
 * takes the focus and which one is pressed. A test opens a UiHost, places buttons with Grid, steps
 * once, then sends input and reads the focused control from UISystem.Current.navigator. Grid
 * counts presses by button name, so a test can tell the button that fired from the ones that
 * stayed quiet. Gamepad and held-key state sits in the static InputDevices, so a test that holds
 * something down there also lets it go.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using UIF = Gloop.Engine.UI.UIFactory;

namespace Gloop.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>A 2×2 grid of buttons round the canvas centre, each counting its presses.</summary>
    private sealed class Grid
    {
        public readonly Dictionary<string, Button> buttons = new();
        public readonly Dictionary<string, int> presses = new();

        public Grid(Transform parent)
        {
            Add(parent, "TL", new Vector2(-200, 150));
            Add(parent, "TR", new Vector2(200, 150));
            Add(parent, "BL", new Vector2(-200, -150));
            Add(parent, "BR", new Vector2(200, -150));
        }

        /// <summary>
        /// Sets the count to 0 before hooking up the listener, because presses[name]++ throws on a
        /// missing key. The name is the key in both dictionaries: using one twice in a grid would
        /// replace the first button and restart its count.
        /// </summary>
        public Button Add(Transform parent, string name, Vector2 pos)
        {
            var img = UIF.CreateImage(name, parent, new Vector2(240, 120));
            img.rectTransform.anchoredPosition = pos;
            var b = img.gameObject.AddComponent<Button>();
            presses[name] = 0;
            b.onClick.AddListener(() => presses[name]++);
            buttons[name] = b;
            return b;
        }
    }

    private static string? Focused(UiHost ui) => UISystem.Current.navigator.focused?.name;

    /// <summary>
    /// Spreads one button tap over two frames. BeginFrame runs before each change of the button
    /// state, so the press and the release are each seen by a step of their own.
    /// </summary>
    private static void Tap(UiHost ui, GamepadButton b)
    {
        InputDevices.BeginFrame();
        InputDevices.gamepadButtons[(int)b] = true;
        ui.Host.Step(1f / 60f);
        InputDevices.BeginFrame();
        InputDevices.gamepadButtons[(int)b] = false;
        ui.Host.Step(1f / 60f);
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_neighbour_and_every_press_key_presses_it()
    {
        using var ui = new UiHost();
        var grid = new Grid(ui.Root);
        // All four buttons lie 250 units from the centre (200 across, 150 up or down), so distance
        // cannot single one out; the priority makes TR the expected first pick.
        grid.buttons["TR"].focusPriority = 1;
        ui.Step();
        Assert.Null(Focused(ui));

        ui.Press(Key.Down);   // the first move only picks the preferred control
        Assert.Equal("TR", Focused(ui));
        (Key key, string to)[] moves = { (Key.Down, "BR"), (Key.Left, "BL"), (Key.Up, "TL"), (Key.Left, "TL"), (Key.Right, "TR") };
        // The second Left has nothing further left of TL, so the focus has to stay there instead
        // of wrapping round to TR.
        foreach (var (key, to) in moves)
        {
            ui.Press(key);
            Assert.Equal(to, Focused(ui));
        }
        ui.Press(Key.Enter);
        ui.Press(Key.Space);
        Tap(ui, GamepadButton.South);
        // One press each from Enter, Space and the gamepad's South button.
        Assert.Equal(3, grid.presses["TR"]);
        Assert.Equal(0, grid.presses["TL"] + grid.presses["BL"] + grid.presses["BR"]);

        // the gamepad's d-pad and stick move it too
        Tap(ui, GamepadButton.DpadDown);
        Assert.Equal("BR", Focused(ui));
        InputDevices.BeginFrame();
        // The stick points mainly left with a slight upward lean, and the larger axis has to win:
        // BR to BL, not up to TR. It returns to zero before the next step, which makes this a
        // single move.
        InputDevices.gamepadLeftStick = new Vector2(-0.9f, 0.1f);
        ui.Host.Step(1f / 60f);
        InputDevices.gamepadLeftStick = Vector2.Zero;
        ui.Step();
        Assert.Equal("BL", Focused(ui));
    }

    [Fact]
    public void A_press_with_nothing_focused_presses_the_control_nearest_the_centre()
    {
        using var ui = new UiHost();
        var grid = new Grid(ui.Root);
        // Mid is 20 units from the centre against 250 for the corner buttons. The one Enter both
        // focuses it and presses it, hence a count of 1.
        var mid = grid.Add(ui.Root, "Mid", new Vector2(0, 20));
        ui.Step();
        ui.Press(Key.Enter);
        Assert.Equal("Mid", Focused(ui));
        Assert.Equal(1, grid.presses["Mid"]);
        _ = mid;
    }

    [Fact]
    public void Only_controls_a_pointer_could_reach_take_the_focus()
    {
        using var ui = new UiHost();
        var grid = new Grid(ui.Root);
        // Each of these three buttons is ruled out by a different switch, which leaves TR as the
        // grid's one candidate.
        grid.buttons["TL"].interactable = false;
        grid.buttons["BL"].navigable = false;
        grid.buttons["BR"].gameObject.SetActive(false);
        // a popup with a full-screen backdrop over the grid holds the focus
        var popup = UIF.CreateRect("Popup", ui.Root);
        UIF.Stretch(popup);
        UIF.Stretch(UIF.CreateImage("Backdrop", popup, Vector2.Zero).rectTransform);
        var yes = grid.Add(popup, "Yes", new Vector2(-150, -600));
        var no = grid.Add(popup, "No", new Vector2(150, -600));
        ui.Step();
        ui.Press(Key.Right);
        // TR lies above the popup's buttons but is covered by the backdrop, so Up must not carry
        // the focus out to it.
        ui.Press(Key.Up);
        ui.Press(Key.Right);
        Assert.Contains(Focused(ui), new[] { "Yes", "No" });
        ui.Press(Key.Left);
        Assert.Equal("Yes", Focused(ui));
        _ = no;

        popup.gameObject.SetActive(false);
        ui.Step();
        ui.Press(Key.Down);   // the focused control is gone: the first move picks again, among those left
        Assert.Equal("TR", Focused(ui));
        // TL is not interactable and BR is inactive, so neither Left nor Down finds a target and
        // the focus stays put.
        ui.Press(Key.Left);
        ui.Press(Key.Down);
        Assert.Equal("TR", Focused(ui));
        _ = yes;
    }

    [Fact]
    public void A_held_direction_repeats_on_the_real_clock()
    {
        using var ui = new UiHost();
        var col = new Grid(ui.Root);
        // R0 sits at y = 800 and R5 at y = 100, 140 apart. R0 is the furthest from the centre, so
        // it needs the high priority to be picked first.
        for (int i = 0; i < 6; i++) col.Add(ui.Root, "R" + i, new Vector2(0, 800 - i * 140)).focusPriority = i == 0 ? 5 : 0;
        ui.Step();
        ui.Press(Key.Down);
        Assert.Equal("R0", Focused(ui));

        // The key stays down across the steps below, at 0.01, 0.41, 0.46, 0.56 and 0.66 s in
        // total. Repeats are expected by 0.46 and by 0.66 s, and none at the times between.
        InputDevices.SetKey(Key.Down, true);
        ui.Host.Step(0.01f);               // moves at once
        Assert.Equal("R1", Focused(ui));
        ui.Host.Step(0.40f);               // 0.41 s held: no repeat yet
        Assert.Equal("R1", Focused(ui));
        ui.Host.Step(0.05f);               // past the repeat delay
        Assert.Equal("R2", Focused(ui));
        ui.Host.Step(0.10f);
        Assert.Equal("R2", Focused(ui));
        ui.Host.Step(0.10f);               // then every repeat interval
        Assert.Equal("R3", Focused(ui));
        InputDevices.SetKey(Key.Down, false);
        // Half a second would cover further repeats if the key still counted as held.
        ui.Host.Step(0.5f);
        Assert.Equal("R3", Focused(ui));
    }

    [Fact]
    public void While_a_text_field_is_edited_space_types_and_left_right_move_its_caret()
    {
        using var ui = new UiHost();
        var grid = new Grid(ui.Root);
        var fieldImg = UIF.CreateImage("Field", ui.Root, new Vector2(400, 100));
        fieldImg.rectTransform.anchoredPosition = new Vector2(0, 0);
        var field = fieldImg.gameObject.AddComponent<InputField>();
        var text = UIF.CreateText("Text", fieldImg.rectTransform, new Vector2(380, 80));
        field.textComponent = text;
        ui.Step();
        ui.Press(Key.Down);
        Assert.Equal("Field", Focused(ui));   // nearest the centre; selecting a field starts its editing
        Assert.True(field.isFocused);
        ui.Press(Key.Space);
        ui.Press(Key.Left);
        ui.Press(Key.Right);
        Assert.Equal("Field", Focused(ui));
        // Space would have pressed a button had it not gone to the field as text.
        Assert.All(grid.presses.Values, n => Assert.Equal(0, n));
        ui.Press(Key.Enter);                  // ends the edit; the arrows move the focus again
        Assert.False(field.isFocused);
        // TL and TR are equally far to either side of the field, so either name is accepted.
        ui.Press(Key.Up);
        Assert.StartsWith("T", Focused(ui));
    }

    [Fact]
    public void The_focus_ring_shows_after_a_key_and_goes_with_a_pointer_press()
    {
        using var ui = new UiHost();
        var grid = new Grid(ui.Root);
        ui.Step();
        // The quad count without a ring is the baseline: the key press must add at least four
        // quads, and the pointer press must bring the count back to exactly this.
        int plain = ui.Frame.QuadCount;
        ui.Press(Key.Down);
        ui.Step();
        Assert.True(ui.Frame.QuadCount >= plain + 4, "the ring's four sides are drawn");
        ui.Click(new Vector2(540 + 200, 960 - 150));   // BR, by pointer
        ui.Step();
        Assert.Equal(plain, ui.Frame.QuadCount);
        Assert.Equal(1, grid.presses["BR"]);
    }
}
