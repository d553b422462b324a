namespace Gloop.Engine.UI;

/// <summary>Tints of a selectable's target graphic by state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color pressedColor;
    public Color disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>Base of the controls a pointer presses (button, toggle, input field). Its press reaction is drawn
/// without touching the object's own scale or colour, so tweens on those keep working.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, Scale, ColorTintAndScale }

    [SerializeField] private bool _interactable = true;
    public Transition transition = Transition.Scale;
    /// <summary>The graphic tinted by the colour transition (found on this object when unset).</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Drawn scale while pressed.</summary>
    public float pressedScale = 0.92f;
    /// <summary>Seconds (real time) the reaction takes.</summary>
    public float fadeDuration = 0.08f;
    /// <summary>Whether the keyboard and gamepad can move the focus onto it.</summary>
    public bool navigable = true;
    /// <summary>The first keyboard or gamepad move with nothing focused picks the control with the highest value.</summary>
    public int focusPriority;
    /// <summary>Drawn scale of the focused control (it breathes a little around it).</summary>
    public float focusedScale = 1.07f;

    private float _visualScale = 1f;
    private bool _pointerDown;
    private bool _selected;
    private float _pressFlash;
    private float _focusClock;

    public RectTransform rectTransform => (RectTransform)transform;

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>True while a pointer that went down on this control is held.</summary>
    public bool isPointerDown => _pointerDown;
    public bool hasSelection => _selected;
    internal float visualScale => _visualScale;

    /// <summary>Interactable itself and under no canvas group that forbids interaction.</summary>
    public bool IsInteractable() => _interactable && UISystem.GroupsAllowInteraction(transform);

    public override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    public override void OnEnable() => UISystem.Current.RegisterSelectable(this);

    public override void OnDisable()
    {
        _pointerDown = false;
        _visualScale = 1f;
        if (targetGraphic) targetGraphic!.tintColor = Color.white;
        if (Engine.HasCurrent)
        {
            UISystem.Current.UnregisterSelectable(this);
            if (_selected && ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject))
                EventSystem.current.SetSelectedGameObject(null);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    public virtual void OnSelect(BaseEventData eventData) => _selected = true;
    public virtual void OnDeselect(BaseEventData eventData) => _selected = false;

    public void Select() => EventSystem.current.SetSelectedGameObject(gameObject);

    /// <summary>Shows the focus ring (drawn by keyboard or gamepad focus, not after a pointer press).</summary>
    public bool showsFocus => _selected && Engine.HasCurrent && EventSystem.current.focusVisible;

    /// <summary>Plays the press reaction once, as a pointer press would (a press by keyboard or gamepad).</summary>
    protected void FlashPress() => _pressFlash = MathF.Max(0.12f, fadeDuration * 1.5f);

    /// <summary>Advances the press reaction (called by the UI system once a frame, real time).</summary>
    internal virtual void UpdateVisual(float dt)
    {
        bool can = IsInteractable();
        bool scale = transition is Transition.Scale or Transition.ColorTintAndScale;
        bool tint = transition is Transition.ColorTint or Transition.ColorTintAndScale;
        float k = fadeDuration <= 0 ? 1f : Mathf.Clamp01(dt / fadeDuration);
        bool pressed = _pointerDown || _pressFlash > 0;
        if (_pressFlash > 0) _pressFlash -= dt;
        float wantScale = 1f;
        if (showsFocus && can)
        {
            _focusClock += dt;
            wantScale = focusedScale + (focusedScale - 1f) * 0.35f * MathF.Sin(_focusClock * 5f);
        }
        else _focusClock = 0;
        if (scale && can && pressed) wantScale = pressedScale;
        _visualScale = MathF.Abs(wantScale - _visualScale) < 1e-3f ? wantScale : _visualScale + (wantScale - _visualScale) * k;
        if (tint && targetGraphic)
        {
            var want = !can ? colors.disabledColor : pressed ? colors.pressedColor : colors.normalColor;
            var cur = targetGraphic!.tintColor;
            targetGraphic.tintColor = k >= 1 ? want : Color.Lerp(cur, want, k);
        }
    }
}

/// <summary>A pressable control: a press and release on it invokes <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UnityEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPress();
        onClick.Invoke();
    }

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        base.CopyFrom(source, ctx);
        onClick = ((Button)source).onClick.CloneFor(ctx);
    }
}

/// <summary>An on/off control; its <see cref="graphic"/> (the check mark) is shown while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private bool _isOn = true;
    public Graphic? graphic;
    public UnityEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic() { if (graphic) graphic!.enabled = _isOn; }

    public override void Start() => ShowGraphic();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPress();
        isOn = !isOn;
    }

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        base.CopyFrom(source, ctx);
        onValueChanged = ((Toggle)source).onValueChanged.CloneFor(ctx);
    }
}
