namespace Revolver.Engine;

/// <summary>
/// A control that the pointer presses: a <see cref="Button"/> or a <see cref="Toggle"/>. It tints its
/// target graphic by state; the tint multiplies the graphic's own colour, which stays as set.
/// </summary>
public abstract class Selectable : Component
{
    private Image? _targetGraphic;

    /// <summary>A control that is not interactable takes no clicks and shows the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by state; the image on the same object unless set.</summary>
    public Image? TargetGraphic
    {
        get => _targetGraphic ?? GameObject.GetComponent<Image>();
        set => _targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>True while a pointer that went down on this control is held over it.</summary>
    [field: NotCopied]
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the pointer can use it now: interactable and enabled on an active object.</summary>
    public bool IsInteractableNow => Interactable && IsActiveAndEnabled;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>What a completed click does.</summary>
    internal abstract void PerformClick();
}

/// <summary>A push button: a press and release on it is one <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    internal override void PerformClick() => OnClick.Invoke();
}

/// <summary>An on/off switch; a click flips it. Its <see cref="Graphic"/> (the checkmark) shows while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    private Image? _graphic;

    /// <summary>Raised with the new state, only when the state changes.</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public Image? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic is not null && _graphic != value) _graphic.HiddenByToggle = false;
            _graphic = value;
            SyncGraphic();
        }
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        SyncGraphic();
    }

    protected internal override void Awake() => SyncGraphic();

    internal override void PerformClick() => IsOn = !IsOn;

    private void SyncGraphic()
    {
        if (_graphic is not null) _graphic.HiddenByToggle = !_isOn;
    }
}
