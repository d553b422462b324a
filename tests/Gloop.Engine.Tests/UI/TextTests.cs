/*
 * Tests text layout and drawing: character positions, wrapping, alignment, colour tags, fitting
 * and shadows. Each test makes a label on a UiHost and reads textInfo for the layout, or calls
 * ui.Step() and inspects the quads and vertices in ui.Frame for what is drawn. The two are
 * separate stages, and edits to the vertex arrays reach the frame only through UpdateVertexData().
 * Expected numbers come from the fixed-width font's metrics, in a space centred on the label with
 * y growing upwards. Quads take four vertices each, so the second quad starts at vertex 4.
 */
using System.Numerics;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

// The fixed-width font at size 32: every character advances 16, a glyph quad starts 1 after the pen and is
// 14 wide and 26 tall from the baseline; ascent 26, descent 6, line height 36.
public class TextTests
{
    /// <summary>
    /// The label is returned without a layout call. Tests read textInfo straight after changing a
    /// property, so that read has to bring the layout up to date.
    /// </summary>
    private static Text Label(UiHost ui, string s, Vector2 size, TextAlignmentOptions align = TextAlignmentOptions.TopLeft)
    {
        var t = UIFactory.CreateText("label", ui.Root, size, s, 32);
        t.alignment = align;
        return t;
    }

    [Fact]
    public void Characters_get_corner_vertices_and_spaces_are_invisible()
    {
        using var ui = new UiHost();
        var t = Label(ui, "ab cd", new Vector2(1000, 200));
        var info = t.textInfo;
        Assert.Equal(5, info.characterCount);
        Assert.Equal("ab cd", new string(info.characterInfo.Take(5).Select(c => c.character).ToArray()));
        Assert.Equal(new[] { true, true, false, true, true }, info.characterInfo.Take(5).Select(c => c.isVisible));
        // rect is (-500, -100, 1000, 200); first baseline at 100 - 26
        var a = info.characterInfo[0];
        // The quad runs from -500 + 1 = -499 to -499 + 14 = -485, and from the baseline at 74 up
        // by 26 to 100.
        Assert.Equal(new Vector3(-499, 74, 0), a.bottomLeft);
        Assert.Equal(new Vector3(-499, 100, 0), a.topLeft);
        Assert.Equal(new Vector3(-485, 100, 0), a.topRight);
        Assert.Equal(new Vector3(-485, 74, 0), a.bottomRight);
        var c = info.characterInfo[3];
        // The space has no quad but still advances the pen, so 'c' is offset by three full
        // characters.
        Assert.Equal(-500 + 3 * 16 + 1, c.bottomLeft.X);
        // the vertex arrays hold the same corners in that order
        var v = info.meshInfo[c.materialReferenceIndex].vertices;
        Assert.Equal(new[] { c.bottomLeft, c.topLeft, c.topRight, c.bottomRight }, v.Skip(c.vertexIndex).Take(4));
        ui.Step();
        Assert.Equal(4, ui.Frame.QuadCount);
        // the label sits at the canvas centre (540, 960): the first quad is 'a'
        RectAssert.Near(new Rect(540 - 499, 960 + 74, 14, 26), UiHost.QuadBounds(ui.Frame, 0));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_inside_long_words()
    {
        using var ui = new UiHost();
        var t = Label(ui, "hello world", new Vector2(100, 300));
        var info = t.textInfo;
        Assert.Equal(2, info.lineCount);
        // The space the line broke at keeps its entry at index 5, which makes 'w' number 6. It
        // does not count towards the line width, though: 5 * 16 = 80.
        var w = info.characterInfo[6];
        Assert.Equal('w', w.character);
        Assert.Equal(1, w.lineNumber);
        Assert.Equal(-50, w.origin, 3);
        Assert.Equal(150 - 26 - 36, w.baseLine, 3);
        Assert.Equal(80, info.lineInfo[0].width, 3);

        t.text = "abcdefghij";          // 160 wide: no space to break at, so 6 + 4
        info = t.textInfo;
        Assert.Equal(2, info.lineCount);
        // Six characters take 96 of the 100 units; a seventh would need 112.
        Assert.Equal(6, info.lineInfo[0].characterCount);
        Assert.Equal(1, info.characterInfo[6].lineNumber);

        t.enableWordWrapping = false;
        Assert.Equal(1, t.textInfo.lineCount);
        Assert.Equal(160, t.preferredWidth, 3);

        // An explicit line break still splits the text with wrapping off, and it keeps an
        // invisible entry of its own.
        t.text = "one\ntwo";
        Assert.Equal(2, t.textInfo.lineCount);
        Assert.False(t.textInfo.characterInfo[3].isVisible);
    }

    /// <summary>
    /// The expected left edge is -100, -64 / 2 = -32 or 100 - 64 = 36. The expected top is 50, 32 /
    /// 2 = 16 or -50 + 32 = -18.
    /// </summary>
    [Theory]
    [InlineData(TextAlignmentOptions.TopLeft, -100, 50)]
    [InlineData(TextAlignmentOptions.Top, -32, 50)]
    [InlineData(TextAlignmentOptions.TopRight, 36, 50)]
    [InlineData(TextAlignmentOptions.Left, -100, 16)]
    [InlineData(TextAlignmentOptions.Center, -32, 16)]
    [InlineData(TextAlignmentOptions.Right, 36, 16)]
    [InlineData(TextAlignmentOptions.BottomLeft, -100, -18)]
    [InlineData(TextAlignmentOptions.Bottom, -32, -18)]
    [InlineData(TextAlignmentOptions.BottomRight, 36, -18)]
    public void Alignment_places_the_block_in_the_rect(TextAlignmentOptions align, float left, float top)
    {
        // "abcd" is 64 wide and 32 tall (ascent + descent) in a 200 × 100 rect centred on its pivot
        using var ui = new UiHost();
        var t = Label(ui, "abcd", new Vector2(200, 100), align);
        var first = t.textInfo.characterInfo[0];
        Assert.Equal(left, first.origin, 3);
        Assert.Equal(top, first.ascender, 3);
        Assert.Equal(left + 1, first.topLeft.X, 3);
    }

    [Fact]
    public void Colour_tags_colour_their_characters_and_other_tags_vanish()
    {
        using var ui = new UiHost();
        var t = Label(ui, "<color=#FF0000>ab</color> c<color=blue>d</color><b>e</b><color=\"green\">f<color=#FFFFFF80>g</color>h</color>", new Vector2(1000, 100));
        // Set after the text, yet untagged characters must take it, while tagged ones keep their
        // own colour.
        t.color = new Color(0.2f, 0.3f, 0.4f, 1f);
        Assert.Equal("ab cdefgh", t.GetParsedText());
        var ci = t.textInfo.characterInfo;
        Assert.Equal(Color.red, ci[0].color);
        Assert.Equal(Color.red, ci[1].color);
        Assert.Equal(t.color, ci[3].color);
        Assert.Equal(Color.blue, ci[4].color);
        Assert.Equal(t.color, ci[5].color);
        Assert.Equal(Color.green, ci[6].color);
        Assert.Equal(128 / 255f, ci[7].color.a, 3);
        // Closing the inner tag returns to the enclosing green, not to the label's colour, so open
        // colours have to nest.
        Assert.Equal(Color.green, ci[8].color);
        // source positions point past the tags
        Assert.Equal(15, ci[0].index);
        ui.Step();
        // quads carry the colours: 'a' is the first quad
        Assert.Equal(Color.red, ui.Frame.vertices[0].color);

        // text that only looks like a tag stays
        t.text = "a<3 b<c> <color=nope>x";
        Assert.Equal("a<3 b<c> <color=nope>x", t.GetParsedText());
        // With rich text off even a valid tag is kept as plain characters.
        t.richText = false;
        t.text = "<color=red>r</color>";
        Assert.Equal("<color=red>r</color>", t.GetParsedText());
    }

    [Fact]
    public void Moved_vertices_are_drawn_after_UpdateVertexData()
    {
        using var ui = new UiHost();
        var t = Label(ui, "xy", new Vector2(200, 100));
        t.ForceMeshUpdate();
        ui.Step();
        var before = UiHost.QuadBounds(ui.Frame, 0);
        var info = t.textInfo;
        var v = info.meshInfo[0].vertices;
        int vi = info.characterInfo[0].vertexIndex;
        // Corners 0 and 2 are bottom left and top right, so their mean is the centre of the quad.
        var centre = (v[vi] + v[vi + 2]) * 0.5f;
        for (int k = 0; k < 4; k++) v[vi + k] = centre;               // collapse 'x' to its centre
        info.meshInfo[0].colors[info.characterInfo[1].vertexIndex].a = 0.25f;
        ui.Step();
        RectAssert.Near(before, UiHost.QuadBounds(ui.Frame, 0));      // not pushed yet
        t.UpdateVertexData();
        ui.Step();
        var collapsed = UiHost.QuadBounds(ui.Frame, 0);
        Assert.Equal(0, collapsed.width, 3);
        RectAssert.Near(before.center, collapsed.center);
        // The collapsed 'x' still takes vertices 0 to 3, so vertex 4 is the first corner of 'y',
        // whose alpha was changed above.
        Assert.Equal(0.25f, ui.Frame.vertices[4].color.a, 3);
        // the vertices stay moved frame after frame until the text is laid out again
        ui.Step();
        Assert.Equal(0, UiHost.QuadBounds(ui.Frame, 0).width, 3);
        // A new layout rebuilds the vertices and discards the edits, so an effect that moves
        // letters has to be applied again afterwards.
        t.ForceMeshUpdate();
        ui.Step();
        RectAssert.Near(before, UiHost.QuadBounds(ui.Frame, 0));
    }

    [Fact]
    public void Max_visible_characters_hides_the_rest_without_relayout()
    {
        using var ui = new UiHost();
        var t = Label(ui, "abc def", new Vector2(500, 100));
        // The limit counts characters, not quads: the space uses up one of the five, which leaves
        // four quads.
        t.maxVisibleCharacters = 5;       // a, b, c, space, d
        ui.Step();
        Assert.Equal(4, ui.Frame.QuadCount);
        // Zero hides everything; it does not mean that there is no limit.
        t.maxVisibleCharacters = 0;
        ui.Step();
        Assert.Equal(0, ui.Frame.QuadCount);
    }

    [Theory]
    [InlineData("<color=red>Bob</color>")]
    [InlineData("</noparse><b>x")]
    [InlineData("a<noparse>b")]
    [InlineData("<<>>")]
    public void A_player_name_with_tags_is_drawn_as_typed(string name)
    {
        using var ui = new UiHost();
        // The name goes through a label that still reads tags. Whatever the escaping adds must not
        // show up as a character, so count, characters and colours match the name one for one,
        // even when it contains noparse tags itself.
        var t = Label(ui, Text.EscapeRichText(name), new Vector2(1000, 100));
        t.color = Color.white;
        Assert.Equal(name, t.GetParsedText());
        var info = t.textInfo;
        Assert.Equal(name.Length, info.characterCount);
        for (int i = 0; i < name.Length; i++)
        {
            Assert.Equal(name[i], info.characterInfo[i].character);
            Assert.Equal(Color.white, info.characterInfo[i].color);
        }
        ui.Step();
        Assert.Equal(name.Count(c => c != ' '), ui.Frame.QuadCount);
    }

    [Fact]
    public void Truncate_hides_lines_below_the_rect_and_preferred_height_counts_lines()
    {
        using var ui = new UiHost();
        var t = Label(ui, "aa bb cc", new Vector2(40, 80));   // one word a line; two lines fit in 80 (32 + 36 = 68)
        Assert.Equal(3, t.textInfo.lineCount);
        // The preferred height covers all three lines, 104, although the rect is only 80 high.
        Assert.Equal(32 + 2 * 36, t.preferredHeight, 3);
        t.overflowMode = TextOverflowModes.Truncate;
        var ci = t.textInfo.characterInfo;
        // Character 3 is the first 'b', on the second line, which ends at 68 and fits. Character 6
        // is the first 'c', on the line that would reach 104.
        Assert.True(ci[3].isVisible);
        Assert.False(ci[6].isVisible);
        ui.Step();
        Assert.Equal(4, ui.Frame.QuadCount);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        using var ui = new UiHost();
        var t = Label(ui, "abcdefgh", new Vector2(128, 200));
        // With wrapping on, a larger size could fit by using more lines: at 64, two lines of four
        // letters are 128 wide and 64 + 72 = 136 high. Without it the width alone decides.
        t.enableWordWrapping = false;
        t.fontSizeMin = 10; t.fontSizeMax = 80;
        t.enableAutoSizing = true;
        // 8 characters of half an em fit 128 at size 32
        Assert.Equal(32, t.currentFontSize, 0);
    }

    [Fact]
    public void Layout_is_redone_only_when_something_changed()
    {
        using var ui = new UiHost();
        var t = Label(ui, "abc", new Vector2(200, 100));
        // The result tells whether a layout was done. Nothing may read the layout before this
        // call, or the first one would already return false.
        Assert.True(t.EnsureLayout());
        Assert.False(t.EnsureLayout());
        t.color = Color.red;                  // recolours without a new layout
        Assert.False(t.EnsureLayout());
        Assert.Equal(Color.red, t.textInfo.characterInfo[0].color);
        t.rectTransform.sizeDelta = new Vector2(300, 100);
        Assert.True(t.EnsureLayout());
        // Assigning an equal string does not mark the text as changed.
        t.text = "abc";
        Assert.False(t.EnsureLayout());
        t.text = "abd";
        Assert.True(t.EnsureLayout());
    }

    [Fact]
    public void A_drop_shadow_is_drawn_under_each_letter_at_its_offset_and_follows_the_letters_alpha()
    {
        using var ui = new UiHost();
        var t = Label(ui, "ab", new Vector2(1000, 200));
        t.color = new Color(1, 1, 1, 0.5f);
        t.shadowColor = new Color(0, 0, 0, 0.8f);
        t.shadowOffset = new Vector2(3, -4);
        ui.Step();
        var v = ui.Frame.vertices;
        Assert.Equal(4, ui.Frame.QuadCount);
        // shadows first (drawn under), then the letters
        Assert.Equal(v[8].position + new Vector2(3, -4), v[0].position);
        Assert.Equal(v[12].position + new Vector2(3, -4), v[4].position);
        // The shadow's alpha is multiplied by the letter's: 0.8 * 0.5 = 0.4, so a fading text
        // takes its shadow with it.
        Assert.Equal(0.4f, v[0].color.a, 3);
        Assert.Equal(0f, v[0].color.r);
        Assert.Equal(0.5f, v[8].color.a, 3);
        // A fully transparent shadow adds no quads, so only the two letters remain.
        t.shadowColor = Color.clear;
        ui.Step();
        Assert.Equal(2, ui.Frame.QuadCount);
    }
}
