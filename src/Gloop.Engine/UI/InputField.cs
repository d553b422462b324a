/*
 * Turns key presses and typed characters into edits of a single string and draws that string with
 * a caret in a label. Focus arrives through selection, a press or a submit, all ending in
 * ActivateInputField, and goes through DeactivateInputField. While focused, ProcessInput reads the
 * devices and sends each change through Edit, whereas assignments from code go through SetText;
 * both end in ShowText, which writes the label. UpdateVisual then measures the laid-out label and
 * hands the result to InputCaret, which rebuilds its mesh only when something differs.
 */
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.UI;

/// <summary>A one-line text entry. A press on it focuses it (the caret goes to the pressed place); typed
/// characters are inserted at the caret up to <see cref="characterLimit"/>; Backspace, Delete, Left, Right, Home
/// and End edit and move; Enter submits and Escape leaves. Every change raises <see cref="onValueChanged"/>;
/// leaving raises <see cref="onEndEdit"/>. The text is shown literally (tags are not interpreted), with a caret
/// that blinks on real time, and the <see cref="placeholder"/> while it is empty.</summary>
public class InputField : Selectable, ISubmitHandler
{
    [SerializeField] private string _text = "";
    /// <summary>The label that shows the text.</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters the text may hold; 0 = no limit.</summary>
    public int characterLimit;
    /// <summary>
    /// Blocks typed characters, Backspace and Delete only. Caret movement, Enter, Escape and
    /// assigning text from code still work.
    /// </summary>
    public bool readOnly;
    /// <summary>Blink cycles per second.</summary>
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 4f;
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);

    public UnityEvent<string> onValueChanged = new();
    public UnityEvent<string> onEndEdit = new();
    public UnityEvent<string> onSubmit = new();

    /// <summary>
    /// Insertion index between characters, from 0 (before the first) to _text.Length (after the
    /// last). Code that replaces _text must clamp it again, because Insert and Remove throw on an
    /// index out of range.
    /// </summary>
    private int _caret;
    private bool _focused;
    private float _blinkStart;
    private InputCaret? _caretGraphic;
    /// <summary>
    /// The string instance last written to the label, compared by reference; null forces the next
    /// ShowText to write.
    /// </summary>
    private string? _shown;
    /// <summary>
    /// Held state of each key in s_keys at the last check, index for index, so both arrays must
    /// have the same length.
    /// </summary>
    private readonly bool[] _keyWasDown = new bool[8];
    private Key _repeatKey;
    private float _repeatAt;

    /// <summary>
    /// The order matters: ProcessInput lets only the first four entries auto-repeat, so a new
    /// repeating key has to go among them and the bound there has to follow.
    /// </summary>
    private static readonly Key[] s_keys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter, Key.Escape };

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); RestartBlink(); }
    }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null becomes empty and text over the limit is cut at the end: with a limit of 3, "abcde" is
    /// stored as "abc". Equal text raises no event. The caret keeps its index unless the new text
    /// is shorter.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { ShowText(); return; }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        ShowText();
        if (notify) onValueChanged.Invoke(_text);
    }

    public override void Start() => ShowText();

    public override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    public override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    private void ShowText()
    {
        // A reference check is enough because strings are immutable, and it keeps the per-frame
        // call from UpdateVisual cheap. With no label, _shown stays as it was, so the text is
        // written once a label is assigned.
        if (textComponent && !ReferenceEquals(_shown, _text))
        {
            textComponent!.text = Text.EscapeRichText(_text);
            _shown = _text;
        }
        if (placeholder) placeholder!.enabled = _text.Length == 0;
    }

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        // Set before the selection changes: OnSelect calls this method again, and the guard above
        // then ends that second call.
        _focused = true;
        _caret = _text.Length;
        RestartBlink();
        if (!ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject)) EventSystem.current.SetSelectedGameObject(gameObject);
        // Keys already held when focus arrives are recorded as down, so the comparison in
        // ProcessInput does not take them for new presses.
        for (int i = 0; i < s_keys.Length; i++) _keyWasDown[i] = InputDevices.GetKey(s_keys[i]);
    }

    /// <summary>Enter, Space or the gamepad's A on a focused field starts editing it.</summary>
    public void OnSubmit(BaseEventData eventData) => ActivateInputField();

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the event, so a handler or a later OnDeselect that comes back here
        // returns early and onEndEdit is raised once per focus.
        _focused = false;
        if (_caretGraphic) _caretGraphic!.SetVerticesDirty();
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        bool was = _focused;
        // Selecting the object here can focus the field and put the caret at the end, so the
        // pressed place has to be applied afterwards.
        base.OnPointerDown(eventData);
        if (!IsInteractable() || textComponent is null || !textComponent) return;
        if (!was && !_focused) return;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(textComponent.rectTransform, eventData.position, eventData.pressEventCamera, out var local))
            caretPosition = CaretIndexAt(local);
    }

    /// <summary>The caret index nearest a point in the text's local space.</summary>
    private int CaretIndexAt(Vector2 local)
    {
        // Each character offers two places, its left edge (index i) and its right edge (i + 1).
        // For a character spanning 0 to 10, a press at 7 is 7 from the left and 3 from the right,
        // giving i + 1. Vertical distance counts four times, which favours the pressed line. With
        // no characters the result is the text's end.
        var info = textComponent!.textInfo;
        int best = _text.Length;
        float bestD = float.MaxValue;
        for (int i = 0; i < info.characterCount; i++)
        {
            ref var ci = ref info.characterInfo[i];
            float dy = local.Y < ci.descender ? ci.descender - local.Y : local.Y > ci.ascender ? local.Y - ci.ascender : 0;
            float d0 = MathF.Abs(local.X - ci.origin) + dy * 4, d1 = MathF.Abs(local.X - ci.xAdvance) + dy * 4;
            if (d0 < bestD) { bestD = d0; best = i; }
            if (d1 < bestD) { bestD = d1; best = i + 1; }
        }
        return Math.Clamp(best, 0, _text.Length);
    }

    private void RestartBlink() => _blinkStart = Time.unscaledTime;

    /// <summary>Applies this frame's typing and editing keys (called by the UI system while focused).</summary>
    internal void ProcessInput()
    {
        if (!_focused) return;
        var typed = InputDevices.text;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            // Control characters are dropped because Backspace, Enter and the like are handled as
            // keys below.
            if (c < ' ' || c == (char)127 || readOnly) continue;
            // Checked for each character, since every insertion lengthens the text.
            if (characterLimit > 0 && _text.Length >= characterLimit) continue;
            Edit(_text.Insert(_caret, c.ToString()), _caret + 1);
        }
        for (int k = 0; k < s_keys.Length; k++)
        {
            var key = s_keys[k];
            bool down = InputDevices.GetKey(key);
            bool pressed = InputDevices.GetKeyDown(key) || (down && !_keyWasDown[k]);
            _keyWasDown[k] = down;
            bool repeat = false;
            // A press at 10.00 s repeats from 10.45 s, then at least 0.05 s apart. Only the key
            // pressed last repeats, as a new press replaces _repeatKey.
            if (pressed) { _repeatKey = key; _repeatAt = Time.unscaledTime + 0.45f; }
            else if (down && _repeatKey == key && Time.unscaledTime >= _repeatAt && k < 4) { repeat = true; _repeatAt = Time.unscaledTime + 0.05f; }
            if (!pressed && !repeat) continue;
            // A handler run for an earlier key in this loop may have ended the editing.
            if (!_focused) return;
            switch (key)
            {
                // With the caret at 3 in "abcd" this removes "c" and leaves the caret at 2. At
                // index 0 the guard fails, so no event is raised.
                case Key.Backspace when _caret > 0 && !readOnly: Edit(_text.Remove(_caret - 1, 1), _caret - 1); break;
                case Key.Delete when _caret < _text.Length && !readOnly: Edit(_text.Remove(_caret, 1), _caret); break;
                case Key.Left: caretPosition = _caret - 1; break;
                case Key.Right: caretPosition = _caret + 1; break;
                case Key.Home: caretPosition = 0; break;
                case Key.End: caretPosition = _text.Length; break;
                case Key.Enter:
                    // Submit is raised before onEndEdit, which Leave triggers. Escape skips the
                    // submit but keeps the edited text.
                    onSubmit.Invoke(_text);
                    Leave();
                    return;
                case Key.Escape:
                    Leave();
                    return;
            }
        }
    }

    private void Leave()
    {
        DeactivateInputField();
        // Clears the selection only if it is still this object, so one moved elsewhere by an
        // onEndEdit handler survives.
        if (ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject)) EventSystem.current.SetSelectedGameObject(null);
    }

    /// <summary>
    /// Does not check the limit or readOnly; callers do that first. Text, caret and label are all
    /// updated before the event, so handlers see a consistent field.
    /// </summary>
    private void Edit(string value, int caret)
    {
        _text = value;
        _caret = Math.Clamp(caret, 0, _text.Length);
        RestartBlink();
        ShowText();
        onValueChanged.Invoke(_text);
    }

    internal override void UpdateVisual(float dt)
    {
        base.UpdateVisual(dt);
        ShowText();
        // The caret object is created on first focus; once it exists, updates continue without
        // focus so that it gets switched off.
        if (!_focused && _caretGraphic is null) return;
        if (textComponent is null || !textComponent) return;
        if (_caretGraphic is null || !_caretGraphic)
        {
            var existing = textComponent.GetComponentInChildren<InputCaret>(true);
            if (existing is not null) _caretGraphic = existing;
            else
            {
                var go = new GameObject("Caret", textComponent.transform, new RectTransform());
                var rt = (RectTransform)go.transform;
                rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
                _caretGraphic = go.AddComponent<InputCaret>();
                _caretGraphic.raycastTarget = false;
            }
        }
        var crt = _caretGraphic.rectTransform;
        var pv = textComponent.rectTransform.pivot;
        // Stretched over the label and sharing its pivot, the caret has the same local origin, so
        // label coordinates can be used unchanged.
        if (crt.pivot != pv) crt.pivot = pv;
        // A rate of zero or less keeps the caret steady. At 0.85 a cycle lasts about 1.18 s with
        // the first half visible, so restarting the blink shows the caret at once.
        bool on = _focused && caretBlinkRate <= 0 || _focused && ((Time.unscaledTime - _blinkStart) * caretBlinkRate) % 1f < 0.5f;
        ComputeCaret(out var x, out var y0, out var y1);
        _caretGraphic.Set(on, x, y0, y1, caretWidth, caretColor);
    }

    private void ComputeCaret(out float x, out float y0, out float y1)
    {
        var t = textComponent!;
        var info = t.textInfo;
        var r = t.rectTransform.rect;
        if (info.characterCount > 0)
        {
            // Before a character the caret takes its left edge; past the last one, that
            // character's right edge. With three characters, index 3 uses the right edge of
            // character 2.
            int i = Math.Min(_caret, info.characterCount);
            ref var ci = ref info.characterInfo[i < info.characterCount ? i : info.characterCount - 1];
            x = i < info.characterCount ? ci.origin : ci.xAdvance;
            y0 = ci.descender; y1 = ci.ascender;
            return;
        }
        // Empty text has no characters to measure, so one line's height comes from the font and
        // its place from the alignment. A height of 20 centred on 0 spans -10 to 10.
        var f = t.font;
        float scale = t.currentFontSize / f.baseSize;
        float h = (f.ascent + f.descent) * scale;
        x = t.alignment switch
        {
            TextAlignmentOptions.TopLeft or TextAlignmentOptions.Left or TextAlignmentOptions.BottomLeft => r.xMin,
            TextAlignmentOptions.Top or TextAlignmentOptions.Center or TextAlignmentOptions.Bottom => r.center.X,
            _ => r.xMax,
        };
        float top = t.alignment switch
        {
            TextAlignmentOptions.TopLeft or TextAlignmentOptions.Top or TextAlignmentOptions.TopRight => r.yMax,
            TextAlignmentOptions.Left or TextAlignmentOptions.Center or TextAlignmentOptions.Right => r.center.Y + h * 0.5f,
            _ => r.yMin + h,
        };
        y1 = top; y0 = top - h;
    }

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        base.CopyFrom(source, ctx);
        var s = (InputField)source;
        onValueChanged = s.onValueChanged.CloneFor(ctx);
        onEndEdit = s.onEndEdit.CloneFor(ctx);
        onSubmit = s.onSubmit.CloneFor(ctx);
        _shown = null;
    }
}

/// <summary>The blinking caret of an input field, drawn over its text.</summary>
public sealed class InputCaret : Graphic
{
    private bool _on;
    private float _x, _y0, _y1, _w;

    internal void Set(bool on, float x, float y0, float y1, float width, Color c)
    {
        // Called every frame, so unchanged values return before the mesh is marked for rebuilding.
        if (on == _on && x == _x && y0 == _y0 && y1 == _y1 && width == _w && c == color) return;
        _on = on; _x = x; _y0 = y0; _y1 = y1; _w = width;
        color = c;
        SetVerticesDirty();
    }

    public bool visible => _on && isActiveAndEnabled;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!_on) return;
        // Centred on the insertion point: x 10 and width 4 cover 8 to 12.
        vh.AddRect(new Rect(_x - _w * 0.5f, _y0, _w, _y1 - _y0), Vector2.Zero, Vector2.One, meshColor);
    }
}
