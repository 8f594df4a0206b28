using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// A button: pointer-down, pointer-up and click bindings, an interactable flag, a look per state
/// (normal, hovered, pressed, disabled) applied to a target image as a tint and, where given, a
/// sprite, and an optional keyboard and gamepad shortcut. A click is a press and a release on the
/// same button; a press that ends any other way (pointer left the window, focus lost, button made
/// non-interactable or hidden) still delivers its pointer-up, once, and no click. Pointer events
/// come from the world's <see cref="UiEventSystem"/> at the input stage.
/// </summary>
public sealed class UiButton : Component
{
    private bool _interactable = true;
    private UiHold _holds;
    private string? _parsedKeyName;
    private Key _shortcutKey;
    private string? _parsedPadName;
    private GamepadButton _shortcutPad;

    /// <summary>False makes the button ignore the pointer, its shortcut and focus, and shows the disabled look.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }
            _interactable = value;
            if (!value)
            {
                // A press in progress ends here: its pointer-up is delivered and no click follows.
                CancelAllHolds();
                IsHovered = false;
            }
            ApplyLook();
            InteractableChanged?.Invoke(this);
            SceneObjectOrNull?.World?.Services.Get<UiEventSystem>()?.OnInteractableChanged(this);
        }
    }

    /// <summary>The image the looks act on; when unset, the image on the button's own object.</summary>
    public UiImage? TargetImage { get; set; }

    /// <summary>The tint of the normal look.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>The tint while the pointer is over the button; strong enough to be seen on the dark button faces.</summary>
    public Color HoveredColor { get; set; } = new(1.4f, 1.4f, 1.4f);

    /// <summary>The tint while the button is held down.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>The tint while the button is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The sprite shown while hovered, or null to keep the image's own.</summary>
    public Sprite? HoveredSprite { get; set; }

    /// <summary>The sprite shown while held down, or null to keep the image's own.</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>The sprite shown while not interactable, or null to keep the image's own.</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Bindings called on a click (press and release on the button), after the pointer-up bindings.</summary>
    public List<OperationBinding> OnClick { get; set; } = [];

    /// <summary>Bindings called when the button is pressed.</summary>
    public List<OperationBinding> OnPointerDown { get; set; } = [];

    /// <summary>Bindings called when the press ends, however it ends.</summary>
    public List<OperationBinding> OnPointerUp { get; set; } = [];

    /// <summary>A key name ("M", "Space") that works the button like the pointer does, or empty.</summary>
    public string ShortcutKey { get; set; } = string.Empty;

    /// <summary>A gamepad button name ("Start", "Y") that works the button, or empty.</summary>
    public string ShortcutGamepadButton { get; set; } = string.Empty;

    /// <summary>The look shown now.</summary>
    public UiButtonState State { get; private set; }

    /// <summary>True while anything holds the button down.</summary>
    public bool IsHeld => _holds != UiHold.None;

    /// <summary>True when the button can be used now: live (enabled, object active) and interactable.</summary>
    public bool IsUsable => IsActiveAndEnabled && _interactable && !IsDestroyed;

    /// <summary>Raised when <see cref="Interactable"/> changes.</summary>
    public event Action<UiButton>? InteractableChanged;

    /// <summary>Raised on each click, after the click bindings.</summary>
    public event Action<UiButton>? Clicked;

    internal UiHold Holds => _holds;

    internal bool IsHovered { get; set; }

    /// <summary>The image the looks go to, or null.</summary>
    public UiImage? ResolvedTargetImage => TargetImage.IsAlive() ? TargetImage : SceneObjectOrNull?.GetComponent<UiImage>();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UiEventSystem.Of(World).AddButton(this);
        ApplyLook();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        SceneObject.World?.Services.Get<UiEventSystem>()?.RemoveButton(this);
        // A button that goes away mid-press still lets go, so nothing it started stays on.
        CancelAllHolds();
        IsHovered = false;
        ApplyLook();
    }

    internal Key ParsedShortcutKey()
    {
        if (!ReferenceEquals(_parsedKeyName, ShortcutKey))
        {
            _parsedKeyName = ShortcutKey;
            _shortcutKey = Key.None;
            if (!string.IsNullOrEmpty(ShortcutKey) && !InputNames.TryParseKey(ShortcutKey, out _shortcutKey))
            {
                SceneObject.World?.Log.Error($"{SceneObject.Path}: UiButton shortcut \"{ShortcutKey}\" is not a key name.");
            }
        }
        return _shortcutKey;
    }

    internal GamepadButton ParsedShortcutGamepadButton()
    {
        if (!ReferenceEquals(_parsedPadName, ShortcutGamepadButton))
        {
            _parsedPadName = ShortcutGamepadButton;
            _shortcutPad = GamepadButton.None;
            if (!string.IsNullOrEmpty(ShortcutGamepadButton) && !InputNames.TryParseGamepadButton(ShortcutGamepadButton, out _shortcutPad))
            {
                SceneObject.World?.Log.Error($"{SceneObject.Path}: UiButton gamepad shortcut \"{ShortcutGamepadButton}\" is not a gamepad button name.");
            }
        }
        return _shortcutPad;
    }

    /// <summary>Starts a hold; the first hold delivers the pointer-down bindings.</summary>
    internal void BeginHold(UiHold kind)
    {
        if ((_holds & kind) != 0)
        {
            return;
        }
        var first = _holds == UiHold.None;
        _holds |= kind;
        ApplyLook();
        if (first)
        {
            Invoke(OnPointerDown);
        }
    }

    /// <summary>Ends a hold; the last hold delivers the pointer-up bindings, then the click bindings when <paramref name="click"/>.</summary>
    internal void EndHold(UiHold kind, bool click)
    {
        if ((_holds & kind) == 0)
        {
            return;
        }
        _holds &= ~kind;
        ApplyLook();
        if (_holds == UiHold.None)
        {
            Invoke(OnPointerUp);
        }
        if (click && IsUsable)
        {
            Invoke(OnClick);
            Clicked?.Invoke(this);
        }
    }

    internal void CancelAllHolds()
    {
        if (_holds == UiHold.None)
        {
            return;
        }
        _holds = UiHold.None;
        Invoke(OnPointerUp);
    }

    /// <summary>Shows the look for the current state on the target image.</summary>
    internal void ApplyLook()
    {
        var pointerOnly = _holds == UiHold.Pointer;
        var pressed = _holds != UiHold.None && (!pointerOnly || IsHovered);
        State = !_interactable ? UiButtonState.Disabled
            : pressed ? UiButtonState.Pressed
            : IsHovered ? UiButtonState.Hovered
            : UiButtonState.Normal;
        var image = ResolvedTargetImage;
        if (image is null)
        {
            return;
        }
        switch (State)
        {
            case UiButtonState.Disabled:
                image.Tint = DisabledColor;
                image.OverrideSprite = DisabledSprite;
                break;
            case UiButtonState.Pressed:
                image.Tint = PressedColor;
                image.OverrideSprite = PressedSprite;
                break;
            case UiButtonState.Hovered:
                image.Tint = HoveredColor;
                image.OverrideSprite = HoveredSprite;
                break;
            default:
                image.Tint = NormalColor;
                image.OverrideSprite = null;
                break;
        }
    }

    private void Invoke(List<OperationBinding> bindings)
    {
        // A binding may change the list (or the UI); the count read first keeps the walk safe.
        var count = bindings.Count;
        for (var i = 0; i < count && i < bindings.Count; i++)
        {
            bindings[i]?.Invoke(World);
        }
    }
}
