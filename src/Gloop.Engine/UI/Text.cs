using System.Numerics;
using System.Text;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>Where a text block sits in its rect.</summary>
public enum TextAlignmentOptions { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What happens to lines that do not fit the rect's height.</summary>
public enum TextOverflowModes
{
    /// <summary>Drawn past the rect.</summary>
    Overflow,
    /// <summary>Lines that do not fit completely are not drawn (their characters are invisible).</summary>
    Truncate,
}

/// <summary>One laid-out character. Corners are in the text's local space (origin at the rect's pivot).</summary>
public struct CharacterInfo
{
    public char character;
    /// <summary>Position of the character in the source text (tags included).</summary>
    public int index;
    /// <summary>False for spaces, line breaks and characters on truncated lines.</summary>
    public bool isVisible;
    /// <summary>First of this character's four vertices in <see cref="MeshInfo.vertices"/>.</summary>
    public int vertexIndex;
    /// <summary>Which <see cref="TextInfo.meshInfo"/> holds the vertices (always 0: one font per text).</summary>
    public int materialReferenceIndex;
    public int lineNumber;
    public Vector3 bottomLeft, topLeft, topRight, bottomRight;
    /// <summary>Pen position on the baseline where the character starts.</summary>
    public float origin;
    public float xAdvance;
    public float baseLine;
    public float ascender, descender;
    public float pointSize;
    public Color color;
}

/// <summary>The vertex arrays of a text: four vertices per character (bottom left, top left, top right,
/// bottom right), in local space. Change them and call <see cref="Text.UpdateVertexData()"/> to draw them.</summary>
public sealed class MeshInfo
{
    public Vector3[] vertices = new Vector3[64];
    public Vector2[] uvs = new Vector2[64];
    public Color[] colors = new Color[64];
    public int vertexCount;

    internal void Ensure(int n)
    {
        if (vertices.Length >= n) return;
        int size = Math.Max(n, vertices.Length * 2);
        Array.Resize(ref vertices, size);
        Array.Resize(ref uvs, size);
        Array.Resize(ref colors, size);
    }

    internal void CopyFrom(MeshInfo o)
    {
        Ensure(o.vertexCount);
        Array.Copy(o.vertices, vertices, o.vertexCount);
        Array.Copy(o.uvs, uvs, o.vertexCount);
        Array.Copy(o.colors, colors, o.vertexCount);
        vertexCount = o.vertexCount;
    }
}

public struct LineInfo
{
    public int firstCharacterIndex;
    public int lastCharacterIndex;
    public int characterCount;
    public float width;
    public float baseline;
}

/// <summary>Layout result of a text.</summary>
public sealed class TextInfo
{
    public int characterCount;
    public CharacterInfo[] characterInfo = new CharacterInfo[16];
    public int lineCount;
    public LineInfo[] lineInfo = new LineInfo[4];
    public readonly MeshInfo[] meshInfo = { new() };

    internal void Ensure(int chars, int lines)
    {
        if (characterInfo.Length < chars) Array.Resize(ref characterInfo, Math.Max(chars, characterInfo.Length * 2));
        if (lineInfo.Length < lines) Array.Resize(ref lineInfo, Math.Max(lines, lineInfo.Length * 2));
        meshInfo[0].Ensure(chars * 4);
    }
}

/// <summary>A text label: font, size, colour, alignment, wrapping, rich-text colour tags, and a laid-out quad per
/// character whose vertices code may move (<see cref="textInfo"/>, <see cref="UpdateVertexData()"/>).
/// Layout is cached and redone only when the text, its settings or its rect change.
/// Tags: &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; … &lt;/color&gt; colour the characters; &lt;b&gt;, &lt;i&gt;,
/// &lt;u&gt;, &lt;s&gt;, &lt;size=…&gt; and their closers are accepted and ignored; &lt;br&gt; breaks the line;
/// &lt;noparse&gt;…&lt;/noparse&gt; shows its content as typed. Any other text in angle brackets is shown as is.</summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private float _fontSize = 36f;
    [SerializeField] private TextAlignmentOptions _alignment = TextAlignmentOptions.TopLeft;
    [SerializeField] private bool _wordWrapping = true;
    [SerializeField] private TextOverflowModes _overflow = TextOverflowModes.Overflow;
    [SerializeField] private float _lineSpacing;
    [SerializeField] private float _characterSpacing;
    [SerializeField] private bool _richText = true;
    [SerializeField] private bool _autoSizing;
    [SerializeField] private float _fontSizeMin = 18f;
    [SerializeField] private float _fontSizeMax = 72f;
    [SerializeField] private int _maxVisibleCharacters = 99999;

    private readonly TextInfo _info = new();
    private readonly MeshInfo _drawn = new();
    private bool _layoutDirty = true;
    private bool _parseDirty = true;
    private Rect _layoutRect;
    private float _usedSize;

    // parsed characters
    private char[] _chars = new char[16];
    private int[] _src = new int[16];
    private Color[] _tagColor = new Color[16];
    private bool[] _tagged = new bool[16];
    private int _count;
    // line breaking scratch
    private int[] _lineStart = new int[4], _lineEnd = new int[4];
    private float[] _lineWidth = new float[4];
    private readonly Color[] _colorStack = new Color[8];
    // preferred size cache
    private float _prefW = -1, _prefH = -1, _prefHForWidth = float.NaN;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _parseDirty = _layoutDirty = true;
            InvalidateMeasure();
            SetVerticesDirty();
        }
    }

    public void SetText(string value) => text = value;

    /// <summary>The font (null: <see cref="Font.Default"/>).</summary>
    public Font font { get => _font ?? Font.Default; set { _font = value; Relayout(); } }
    public float fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; Relayout(); } }
    /// <summary>The size the last layout used (differs from <see cref="fontSize"/> with auto sizing).</summary>
    public float currentFontSize { get { EnsureLayout(); return _usedSize; } }
    public TextAlignmentOptions alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; Relayout(); } }
    /// <summary>Lines wrap at spaces (or inside a word too long for a line) to fit the rect's width.</summary>
    public bool enableWordWrapping { get => _wordWrapping; set { if (_wordWrapping == value) return; _wordWrapping = value; Relayout(); } }
    public TextOverflowModes overflowMode { get => _overflow; set { if (_overflow == value) return; _overflow = value; Relayout(); } }
    /// <summary>Extra space between lines in hundredths of the font size (0: the font's own line height).</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; Relayout(); } }
    /// <summary>Extra advance after each character in hundredths of the font size.</summary>
    public float characterSpacing { get => _characterSpacing; set { if (_characterSpacing == value) return; _characterSpacing = value; Relayout(); } }
    /// <summary>Off: every character is shown as typed, tags included.</summary>
    public bool richText { get => _richText; set { if (_richText == value) return; _richText = value; _parseDirty = true; Relayout(); } }
    /// <summary>Picks the largest size in [<see cref="fontSizeMin"/>, <see cref="fontSizeMax"/>] at which the text fits its rect.</summary>
    public bool enableAutoSizing { get => _autoSizing; set { if (_autoSizing == value) return; _autoSizing = value; Relayout(); } }
    public float fontSizeMin { get => _fontSizeMin; set { _fontSizeMin = value; Relayout(); } }
    public float fontSizeMax { get => _fontSizeMax; set { _fontSizeMax = value; Relayout(); } }
    /// <summary>Characters from this index on are not drawn (layout is unchanged).</summary>
    public int maxVisibleCharacters { get => _maxVisibleCharacters; set { if (_maxVisibleCharacters == value) return; _maxVisibleCharacters = Math.Max(0, value); SetVerticesDirty(); } }

    public override Texture2D? mainTexture => font.atlas;

    /// <summary>The layout (laid out now if something changed).</summary>
    public TextInfo textInfo { get { EnsureLayout(); return _info; } }

    /// <summary>Shows <paramref name="s"/> exactly as typed even with rich text on: every '&lt;' is kept from
    /// starting a tag. Use it for text the player wrote (a name).</summary>
    public static string EscapeRichText(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length + 24);
        foreach (var c in s)
        {
            if (c == '<') sb.Append("<noparse><</noparse>");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The characters shown, with the tags removed.</summary>
    public string GetParsedText()
    {
        Parse();
        return new string(_chars, 0, _count);
    }

    private void Relayout()
    {
        _layoutDirty = true;
        InvalidateMeasure();
        SetVerticesDirty();
    }

    private void InvalidateMeasure() { _prefW = -1; _prefH = -1; _prefHForWidth = float.NaN; }

    protected override void OnColorChanged()
    {
        // untagged characters follow the label's colour; the layout (and moved vertices) stay
        if (!_layoutDirty)
        {
            var c = meshColor;
            for (int i = 0; i < _info.characterCount; i++)
            {
                if (_tagged[i]) continue;
                int v = _info.characterInfo[i].vertexIndex;
                var cc = c;
                for (int k = 0; k < 4; k++)
                {
                    _info.meshInfo[0].colors[v + k] = cc;
                    if (v + k < _drawn.vertexCount) _drawn.colors[v + k] = cc;
                }
                _info.characterInfo[i].color = c;
            }
        }
        SetVerticesDirty();
    }

    /// <summary>Lays the text out again now (the vertex arrays go back to their laid-out places).</summary>
    public void ForceMeshUpdate()
    {
        _layoutDirty = true;
        EnsureLayout();
        SetVerticesDirty();
    }

    public void ForceMeshUpdate(bool ignoreActiveState, bool forceTextReparsing = false)
    {
        if (forceTextReparsing) _parseDirty = true;
        ForceMeshUpdate();
    }

    /// <summary>Draws the current contents of <see cref="textInfo"/>'s vertex arrays (moved corners, colours).</summary>
    public void UpdateVertexData()
    {
        EnsureLayout();
        _drawn.CopyFrom(_info.meshInfo[0]);
        SetVerticesDirty();
    }

    /// <summary>Same as <see cref="UpdateVertexData()"/>; the flags of other toolkits are accepted and ignored.</summary>
    public void UpdateVertexData(int flags) => UpdateVertexData();

    internal override bool NeedsRebuild() => EnsureLayout();

    /// <summary>Re-lays out if anything changed; true if it did.</summary>
    internal bool EnsureLayout()
    {
        var r = transform is RectTransform rt ? rt.rect : default;
        if (!_layoutDirty && r == _layoutRect) return false;
        if (r.size != _layoutRect.size) InvalidateMeasureHeight();
        _layoutRect = r;
        _layoutDirty = false;
        Layout(r);
        _drawn.CopyFrom(_info.meshInfo[0]);
        return true;
    }

    private void InvalidateMeasureHeight() { _prefHForWidth = float.NaN; }

    // ------------------------------------------------------------------ parsing

    private void Parse()
    {
        if (!_parseDirty) return;
        _parseDirty = false;
        var s = _text;
        if (_chars.Length < s.Length)
        {
            int n = Math.Max(s.Length, _chars.Length * 2);
            Array.Resize(ref _chars, n); Array.Resize(ref _src, n);
            Array.Resize(ref _tagColor, n); Array.Resize(ref _tagged, n);
        }
        int count = 0, depth = 0;
        bool noparse = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (_richText && c == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = s.AsSpan(i + 1, close - i - 1);
                    if (noparse)
                    {
                        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase)) { noparse = false; i = close; continue; }
                    }
                    else if (TryTag(tag, ref depth, ref noparse, out bool lineBreak))
                    {
                        if (lineBreak) Add(ref count, '\n', i, depth);
                        i = close;
                        continue;
                    }
                }
            }
            Add(ref count, c, i, depth);
        }
        _count = count;
    }

    private void Add(ref int count, char c, int src, int depth)
    {
        _chars[count] = c;
        _src[count] = src;
        _tagged[count] = depth > 0;
        _tagColor[count] = depth > 0 ? _colorStack[Math.Min(depth, _colorStack.Length) - 1] : default;
        count++;
    }

    private bool TryTag(ReadOnlySpan<char> tag, ref int depth, ref bool noparse, out bool lineBreak)
    {
        lineBreak = false;
        if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase)) { noparse = true; return true; }
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase)) { lineBreak = true; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (depth > 0) depth--; return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[6..].Trim().Trim('"').Trim('\'');
            if (!TryColor(v, out var col)) return false;
            if (depth < _colorStack.Length) _colorStack[depth] = col;
            depth++;
            return true;
        }
        if (tag.StartsWith("#") && TryColor(tag, out var hc))
        {
            if (depth < _colorStack.Length) _colorStack[depth] = hc;
            depth++;
            return true;
        }
        switch (tag.Length)
        {
            case 1 when tag[0] is 'b' or 'i' or 'u' or 's' or 'B' or 'I' or 'U' or 'S':
                return true;
            case 2 when tag[0] == '/' && tag[1] is 'b' or 'i' or 'u' or 's' or 'B' or 'I' or 'U' or 'S':
                return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) || tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.white;
        if (v.Length > 0 && v[0] == '#')
        {
            var h = v[1..];
            if (h.Length != 6 && h.Length != 8 && h.Length != 3) return false;
            Span<int> d = stackalloc int[8];
            for (int i = 0; i < h.Length; i++)
            {
                int x = HexVal(h[i]);
                if (x < 0) return false;
                d[i] = x;
            }
            if (h.Length == 3) { c = new Color(d[0] * 17 / 255f, d[1] * 17 / 255f, d[2] * 17 / 255f); return true; }
            c = new Color((d[0] * 16 + d[1]) / 255f, (d[2] * 16 + d[3]) / 255f, (d[4] * 16 + d[5]) / 255f,
                h.Length == 8 ? (d[6] * 16 + d[7]) / 255f : 1f);
            return true;
        }
        Span<char> lower = stackalloc char[16];
        if (v.Length > lower.Length) return false;
        int n = v.ToLowerInvariant(lower);
        switch (lower[..n])
        {
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "yellow": c = Color.yellow; return true;
            case "grey": case "gray": c = Color.gray; return true;
            case "orange": c = new Color(1f, 0.65f, 0f); return true;
            case "purple": c = new Color(0.63f, 0.13f, 0.94f); return true;
            case "cyan": c = new Color(0f, 1f, 1f); return true;
            case "magenta": c = new Color(1f, 0f, 1f); return true;
        }
        return false;
    }

    private static int HexVal(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    // ------------------------------------------------------------------ layout

    private float LineHeight(Font f, float size) => f.lineHeight * size / f.baseSize + _lineSpacing * size / 100f;

    private bool Glyph(Font f, char c, out Rendering.Glyph g)
    {
        if (f.TryGetGlyph(c, out g)) return true;
        if (c != '\n' && c != '\r' && c != '\t' && f.TryGetGlyph('?', out g)) return true;
        g = default;
        return false;
    }

    /// <summary>Breaks the parsed characters into lines for a width (infinity: only at line breaks).
    /// Returns the line count; fills the line scratch arrays and the widest line.</summary>
    private int BreakLines(Font f, float size, float maxWidth, out float widest)
    {
        float scale = size / f.baseSize;
        float spacing = _characterSpacing * size / 100f;
        int lines = 0;
        widest = 0;
        int start = 0;
        float x = 0, visibleEnd = 0;
        int lastSpace = -1;          // index of the last space on this line
        float widthBeforeSpace = 0;  // visible width up to that space
        for (int i = 0; i < _count; i++)
        {
            char c = _chars[i];
            if (c == '\n')
            {
                EndLine(ref lines, start, i + 1, visibleEnd, ref widest);
                start = i + 1; x = 0; visibleEnd = 0; lastSpace = -1;
                continue;
            }
            float adv = Glyph(f, c, out var g) ? g.advance * scale + spacing : 0;
            bool space = char.IsWhiteSpace(c);
            if (space)
            {
                lastSpace = i;
                widthBeforeSpace = visibleEnd;
                x += adv;
                continue;
            }
            float right = x + Math.Max(adv, (g.offset.X + g.size.X) * scale);
            if (maxWidth < float.PositiveInfinity && right > maxWidth + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    // break after the last space; the word moves down
                    EndLine(ref lines, start, lastSpace + 1, widthBeforeSpace, ref widest);
                    start = lastSpace + 1;
                    // pen of the current character on the new line
                    float px = 0;
                    for (int k = start; k < i; k++) px += Glyph(f, _chars[k], out var gk) ? gk.advance * scale + spacing : 0;
                    x = px;
                    visibleEnd = px;
                }
                else
                {
                    EndLine(ref lines, start, i, visibleEnd, ref widest);
                    start = i; x = 0; visibleEnd = 0;
                }
                lastSpace = -1;
                right = x + Math.Max(adv, (g.offset.X + g.size.X) * scale);
            }
            x += adv;
            visibleEnd = Math.Max(x - spacing, right);
        }
        EndLine(ref lines, start, _count, visibleEnd, ref widest);
        return lines;
    }

    private void EndLine(ref int lines, int start, int end, float width, ref float widest)
    {
        if (_lineStart.Length <= lines)
        {
            int n = _lineStart.Length * 2;
            Array.Resize(ref _lineStart, n); Array.Resize(ref _lineEnd, n); Array.Resize(ref _lineWidth, n);
        }
        _lineStart[lines] = start;
        _lineEnd[lines] = end;
        _lineWidth[lines] = width;
        lines++;
        if (width > widest) widest = width;
    }

    private float BlockHeight(Font f, float size, int lines) =>
        (f.ascent + f.descent) * size / f.baseSize + Math.Max(0, lines - 1) * LineHeight(f, size);

    private float PickAutoSize(Font f, Rect r)
    {
        float lo = Math.Min(_fontSizeMin, _fontSizeMax), hi = Math.Max(_fontSizeMin, _fontSizeMax);
        if (Fits(f, hi, r)) return hi;
        for (int it = 0; it < 12 && hi - lo > 0.05f; it++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(f, mid, r)) lo = mid; else hi = mid;
        }
        return lo;
    }

    private bool Fits(Font f, float size, Rect r)
    {
        int lines = BreakLines(f, size, _wordWrapping ? r.width : float.PositiveInfinity, out float widest);
        return widest <= r.width + 0.01f && BlockHeight(f, size, lines) <= r.height + 0.01f;
    }

    private void Layout(Rect r)
    {
        Parse();
        var f = font;
        float size = _autoSizing ? PickAutoSize(f, r) : _fontSize;
        _usedSize = size;
        float scale = size / f.baseSize;
        float spacing = _characterSpacing * size / 100f;
        int lines = BreakLines(f, size, _wordWrapping ? r.width : float.PositiveInfinity, out _);
        _info.Ensure(_count, lines);
        _info.characterCount = _count;
        _info.lineCount = lines;
        var mesh = _info.meshInfo[0];
        mesh.vertexCount = _count * 4;

        float lh = LineHeight(f, size);
        float ascent = f.ascent * scale, descent = f.descent * scale;
        float block = BlockHeight(f, size, lines);
        float top = _alignment switch
        {
            TextAlignmentOptions.TopLeft or TextAlignmentOptions.Top or TextAlignmentOptions.TopRight => r.yMax,
            TextAlignmentOptions.Left or TextAlignmentOptions.Center or TextAlignmentOptions.Right => r.center.Y + block * 0.5f,
            _ => r.yMin + block,
        };
        var baseColor = meshColor;
        for (int l = 0; l < lines; l++)
        {
            float baseline = top - ascent - l * lh;
            bool truncated = _overflow == TextOverflowModes.Truncate && baseline - descent < r.yMin - 0.01f;
            float w = _lineWidth[l];
            float x = _alignment switch
            {
                TextAlignmentOptions.TopLeft or TextAlignmentOptions.Left or TextAlignmentOptions.BottomLeft => r.xMin,
                TextAlignmentOptions.Top or TextAlignmentOptions.Center or TextAlignmentOptions.Bottom => r.center.X - w * 0.5f,
                _ => r.xMax - w,
            };
            _info.lineInfo[l] = new LineInfo
            {
                firstCharacterIndex = _lineStart[l], lastCharacterIndex = _lineEnd[l] - 1,
                characterCount = _lineEnd[l] - _lineStart[l], width = w, baseline = baseline,
            };
            for (int i = _lineStart[l]; i < _lineEnd[l]; i++)
            {
                char c = _chars[i];
                Rendering.Glyph g = default;
                bool has = c != '\n' && Glyph(f, c, out g);
                float adv = has ? g.advance * scale + spacing : 0;
                bool visible = has && !char.IsWhiteSpace(c) && g.size.X > 0 && g.size.Y > 0 && !truncated;
                Vector3 bl, tl, tr, br;
                if (has && g.size != Vector2.Zero)
                {
                    float x0 = x + g.offset.X * scale, y0 = baseline + g.offset.Y * scale;
                    float x1 = x0 + g.size.X * scale, y1 = y0 + g.size.Y * scale;
                    bl = new Vector3(x0, y0, 0); tl = new Vector3(x0, y1, 0); tr = new Vector3(x1, y1, 0); br = new Vector3(x1, y0, 0);
                }
                else
                {
                    bl = br = new Vector3(x, baseline, 0);
                    tl = tr = new Vector3(x, baseline + ascent, 0);
                    br.X = tr.X = x + adv;
                }
                var col = _tagged[i] ? new Color(_tagColor[i].r, _tagColor[i].g, _tagColor[i].b, _tagColor[i].a * baseColor.a) : baseColor;
                int v = i * 4;
                mesh.vertices[v] = bl; mesh.vertices[v + 1] = tl; mesh.vertices[v + 2] = tr; mesh.vertices[v + 3] = br;
                mesh.uvs[v] = new Vector2(g.uvMin.X, g.uvMax.Y);
                mesh.uvs[v + 1] = new Vector2(g.uvMin.X, g.uvMin.Y);
                mesh.uvs[v + 2] = new Vector2(g.uvMax.X, g.uvMin.Y);
                mesh.uvs[v + 3] = new Vector2(g.uvMax.X, g.uvMax.Y);
                mesh.colors[v] = mesh.colors[v + 1] = mesh.colors[v + 2] = mesh.colors[v + 3] = col;
                _info.characterInfo[i] = new CharacterInfo
                {
                    character = c, index = _src[i], isVisible = visible, vertexIndex = v, materialReferenceIndex = 0,
                    lineNumber = l, bottomLeft = bl, topLeft = tl, topRight = tr, bottomRight = br,
                    origin = x, xAdvance = x + adv, baseLine = baseline, ascender = baseline + ascent,
                    descender = baseline - descent, pointSize = size, color = col,
                };
                x += adv;
            }
        }
    }

    // ------------------------------------------------------------------ drawing

    [SerializeField] private Color _shadowColor = Color.clear;
    [SerializeField] private Vector2 _shadowOffset = new(2, -3);

    /// <summary>A drop shadow drawn under every character (alpha 0: none); its alpha follows each character's.</summary>
    public Color shadowColor { get => _shadowColor; set { if (_shadowColor == value) return; _shadowColor = value; SetVerticesDirty(); } }

    /// <summary>How far the drop shadow sits from the characters, in the text's units.</summary>
    public Vector2 shadowOffset { get => _shadowOffset; set { if (_shadowOffset == value) return; _shadowOffset = value; SetVerticesDirty(); } }

    [SerializeField] private Color _outlineColor = Color.clear;
    [SerializeField] private float _outlineWidth = 3f;

    /// <summary>A dark edge around every character (alpha 0: none), so light text reads on any ground; its alpha
    /// follows each character's.</summary>
    public Color outlineColor { get => _outlineColor; set { if (_outlineColor == value) return; _outlineColor = value; SetVerticesDirty(); } }

    /// <summary>How far the outline reaches past the characters, in the text's units.</summary>
    public float outlineWidth { get => _outlineWidth; set { if (_outlineWidth == value) return; _outlineWidth = value; SetVerticesDirty(); } }

    private static readonly Vector2[] s_outlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        EnsureLayout();
        int n = Math.Min(_info.characterCount, _maxVisibleCharacters);
        var m = _drawn;
        if (_outlineColor.a > 0)
        {
            foreach (var d in s_outlineDirections)
            {
                var off = d * _outlineWidth;
                for (int i = 0; i < n; i++)
                {
                    ref var ci = ref _info.characterInfo[i];
                    if (!ci.isVisible) continue;
                    int v = ci.vertexIndex;
                    if (v + 3 >= m.vertexCount) break;
                    vh.AddQuad(Edge(m, v, off), Edge(m, v + 1, off), Edge(m, v + 2, off), Edge(m, v + 3, off));
                }
            }
        }
        if (_shadowColor.a > 0)
        {
            for (int i = 0; i < n; i++)
            {
                ref var ci = ref _info.characterInfo[i];
                if (!ci.isVisible) continue;
                int v = ci.vertexIndex;
                if (v + 3 >= m.vertexCount) break;
                vh.AddQuad(Shadow(m, v), Shadow(m, v + 1), Shadow(m, v + 2), Shadow(m, v + 3));
            }
        }
        for (int i = 0; i < n; i++)
        {
            ref var ci = ref _info.characterInfo[i];
            if (!ci.isVisible) continue;
            int v = ci.vertexIndex;
            if (v + 3 >= m.vertexCount) break;
            vh.AddQuad(V(m, v), V(m, v + 1), V(m, v + 2), V(m, v + 3));
        }
    }

    private static UiVertex V(MeshInfo m, int i) => new(new Vector2(m.vertices[i].X, m.vertices[i].Y), m.uvs[i], m.colors[i]);

    private UiVertex Edge(MeshInfo m, int i, Vector2 offset) =>
        new(new Vector2(m.vertices[i].X, m.vertices[i].Y) + offset, m.uvs[i], _outlineColor.WithAlpha(_outlineColor.a * m.colors[i].a));

    private UiVertex Shadow(MeshInfo m, int i) =>
        new(new Vector2(m.vertices[i].X, m.vertices[i].Y) + _shadowOffset, m.uvs[i], _shadowColor.WithAlpha(_shadowColor.a * m.colors[i].a));

    // ------------------------------------------------------------------ layout element

    /// <summary>Width of the widest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            if (_prefW >= 0) return _prefW;
            Parse();
            var f = font;
            BreakLines(f, _autoSizing ? _fontSizeMax : _fontSize, float.PositiveInfinity, out float widest);
            _prefW = widest;
            return widest;
        }
    }

    /// <summary>Height of the text block wrapped to the rect's current width.</summary>
    public float preferredHeight
    {
        get
        {
            float width = transform is RectTransform rt ? rt.rect.width : 0;
            if (_prefH >= 0 && _prefHForWidth == width) return _prefH;
            Parse();
            var f = font;
            float size = _autoSizing ? _fontSizeMax : _fontSize;
            int lines = BreakLines(f, size, _wordWrapping && width > 0 ? width : float.PositiveInfinity, out _);
            _prefH = _count == 0 ? 0 : BlockHeight(f, size, lines);
            _prefHForWidth = width;
            return _prefH;
        }
    }

    public float minWidth => 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>Size the text needs at a given width (its own width when 0).</summary>
    public Vector2 GetPreferredValues(float width = 0)
    {
        Parse();
        var f = font;
        float size = _autoSizing ? _fontSizeMax : _fontSize;
        float w = width > 0 ? width : (transform is RectTransform rt ? rt.rect.width : 0);
        int lines = BreakLines(f, size, _wordWrapping && w > 0 ? w : float.PositiveInfinity, out float widest);
        return new Vector2(widest, _count == 0 ? 0 : BlockHeight(f, size, lines));
    }

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        base.CopyFrom(source, ctx);
        _parseDirty = _layoutDirty = true;
        InvalidateMeasure();
    }
}
