/*
 * Checks the InputField's typing, caret keys, length limit, events and focus. Make builds a field
 * with a label and a placeholder and records the text passed to onValueChanged and onEndEdit in
 * two lists. The tests click the field first, because typed characters are ignored while it is not
 * focused, then type or press keys through UiHost and compare the text, the caret and the recorded
 * events.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Holds the parts of one field under test. Make fills in the three components, and its
    /// listeners append to the two lists in the order the events arrive.
    /// </summary>
    private sealed class Field
    {
        public InputField input = null!;
        public Text label = null!;
        public Text placeholder = null!;
        public readonly List<string> changes = new();
        public readonly List<string> ends = new();
    }

    /// <summary>
    /// A limit of 0 means no limit: the test with tags types 14 characters into such a field and
    /// keeps them all. The closing step lets the field set itself up before a test uses it.
    /// </summary>
    private static Field Make(UiHost ui, int limit = 0)
    {
        var f = new Field();
        var bg = UIFactory.CreateImage("field", ui.Root, new Vector2(600, 80));
        f.input = bg.gameObject.AddComponent<InputField>();
        f.label = UIFactory.CreateText("Text", bg.transform, Vector2.Zero, "", 32);
        UIFactory.Stretch(f.label.rectTransform);
        f.placeholder = UIFactory.CreateText("Placeholder", bg.transform, Vector2.Zero, "Your name", 32);
        UIFactory.Stretch(f.placeholder.rectTransform);
        f.input.textComponent = f.label;
        f.input.placeholder = f.placeholder;
        f.input.characterLimit = limit;
        f.input.onValueChanged.AddListener(f.changes.Add);
        f.input.onEndEdit.AddListener(f.ends.Add);
        ui.Step();
        return f;
    }

    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Typing_editing_and_the_length_limit()
    {
        using var ui = new UiHost();
        var f = Make(ui, limit: 6);
        Assert.True(f.placeholder.enabled);
        ui.Click(Centre);
        Assert.True(f.input.isFocused);
        Assert.Same(f.input.gameObject, EventSystem.current.currentSelectedGameObject);

        ui.Type("Ab");
        Assert.Equal("Ab", f.input.text);
        // One event for each character typed, not one for each call of Type.
        Assert.Equal(new[] { "A", "Ab" }, f.changes);
        Assert.Equal("Ab", f.label.text);
        Assert.False(f.placeholder.enabled);

        ui.Press(Key.Backspace);
        Assert.Equal("A", f.input.text);
        ui.Type("12345678");                 // only five more fit
        Assert.Equal("A12345", f.input.text);
        // The dropped 6, 7 and 8 raise no event, so the list ends with the sixth character.
        Assert.Equal(new[] { "A", "Ab", "A", "A1", "A12", "A123", "A1234", "A12345" }, f.changes);

        // Home puts the caret before the A, and Delete removes the character after the caret.
        ui.Press(Key.Home);
        ui.Press(Key.Delete);
        Assert.Equal("12345", f.input.text);
        ui.Press(Key.Right);
        ui.Type("x");
        Assert.Equal("1x2345", f.input.text);
        // End puts the caret at 6 and Left moves it to 5, so Backspace removes the 4 and leaves
        // the caret at 4.
        ui.Press(Key.End);
        ui.Press(Key.Left);
        ui.Press(Key.Backspace);
        Assert.Equal("1x235", f.input.text);
        Assert.Equal(4, f.input.caretPosition);

        // control characters are not typed
        ui.Type("\b\t");
        Assert.Equal("1x235", f.input.text);

        ui.Press(Key.Enter);
        Assert.False(f.input.isFocused);
        Assert.Equal(new[] { "1x235" }, f.ends);
        ui.Type("zz");                       // not focused: ignored
        Assert.Equal("1x235", f.input.text);
    }

    [Fact]
    public void Setting_without_notify_is_silent_and_setting_the_text_notifies()
    {
        using var ui = new UiHost();
        var f = Make(ui, limit: 4);
        f.input.SetTextWithoutNotify("Player 1");
        Assert.Equal("Play", f.input.text);  // the limit applies here too
        Assert.Equal("Play", f.label.text);
        Assert.Empty(f.changes);
        f.input.text = "Bo";
        Assert.Equal(new[] { "Bo" }, f.changes);
        f.input.text = "Bo";                 // unchanged: no event
        Assert.Single(f.changes);
        // Emptying the text from code has to bring the placeholder back as well.
        f.input.text = "";
        ui.Step();
        Assert.True(f.placeholder.enabled);
    }

    [Fact]
    public void A_typed_name_with_tags_is_shown_literally()
    {
        using var ui = new UiHost();
        var f = Make(ui);
        ui.Click(Centre);
        ui.Type("<color=red>Max");
        Assert.Equal("<color=red>Max", f.input.text);
        Assert.Equal("<color=red>Max", f.label.GetParsedText());
        // The tag is 11 characters and the name 3. Read as markup, the tag would vanish and leave
        // a count of 3.
        Assert.Equal(14, f.label.textInfo.characterCount);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_the_caret_blinks_on_real_time()
    {
        using var ui = new UiHost();
        var f = Make(ui);
        ui.Click(Centre);
        Time.timeScale = 0;                  // a paused game still blinks the caret
        try
        {
            var caret = f.label.GetComponentInChildren<InputCaret>()!;
            Assert.NotNull(caret);
            var seen = new List<bool>();
            // Entry i is taken after about (i + 1) × 0.1 s. A full cycle lasts about 1.18 s, so
            // entry 0 falls in the on half, entry 8 (0.9 s) in the off half, and the last one (1.2
            // s) in the next on half.
            for (int i = 0; i < 12; i++) { ui.Step(0.1f); seen.Add(caret.visible); }
            // 0.85 cycles a second: on for about 0.59 s, then off
            Assert.True(seen[0]);
            Assert.False(seen[8]);
            Assert.Contains(true, seen.Skip(10));
            ui.Type("a");                     // typing shows it at once
            Assert.True(caret.visible);
            ui.Click(new Vector2(50, 50));   // nothing there
            Assert.False(f.input.isFocused);
            Assert.Equal(new[] { "a" }, f.ends);
            ui.Step();
            Assert.False(caret.visible);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void A_press_puts_the_caret_at_the_nearest_character()
    {
        using var ui = new UiHost();
        var f = Make(ui);
        f.input.text = "abcdef";
        ui.Step();
        // The six characters end at x = 240 + 96 = 336, so a click at 540 lies beyond the last
        // one.
        ui.Click(Centre);                     // focus: caret at the end
        Assert.Equal(6, f.input.caretPosition);
        // the label starts at x = 540 - 300; characters are 16 wide
        ui.Click(new Vector2(240 + 2 * 16 + 3, 960));
        // The click is 35 units into the text. The gap after two characters is at 32 and the next
        // at 48, so 2 is nearest.
        Assert.Equal(2, f.input.caretPosition);
    }
}
