namespace Closetlight.Engine;

/// <summary>How a <see cref="Selectable"/> looks now.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer is over it, or it has the keyboard and gamepad focus.</summary>
    Highlighted,

    /// <summary>Pressed and the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>
/// A control the pointer, the keyboard and the gamepad can use (<see cref="Button"/>, <see cref="Dropdown"/>):
/// it tints its <see cref="targetGraphic"/> by its state, normal, highlighted (pointer over it or focused),
/// pressed or disabled, over the image's own colour. <see cref="UiInput"/> drives it.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>Whether it answers input.</summary>
    [SceneField] public bool interactable = true;

    /// <summary>The image tinted by the state (often the control's own).</summary>
    [SceneField] public Image? targetGraphic;

    /// <summary>Tint at rest.</summary>
    [SceneField] public Color normalColor = Color.White;

    /// <summary>Tint with the pointer over it or the focus on it.</summary>
    [SceneField] public Color highlightedColor = new(0.85f, 0.85f, 0.85f);

    /// <summary>Tint while pressed.</summary>
    [SceneField] public Color pressedColor = new(0.65f, 0.65f, 0.65f);

    /// <summary>Tint while not interactable.</summary>
    [SceneField] public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    private Color? graphicColor;
    private bool hovered;
    private bool pressed;
    private bool focused;

    /// <summary>The state it shows.</summary>
    public SelectionState State { get; private set; }

    /// <summary>Whether it answers input; a change shows at once.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            Refresh();
        }
    }

    /// <summary>True while it has the keyboard and gamepad focus.</summary>
    public bool IsFocused => focused;

    internal bool Hovered
    {
        set
        {
            hovered = value;
            Refresh();
        }
    }

    internal bool Pressing
    {
        get => pressed;
        set
        {
            pressed = value;
            Refresh();
        }
    }

    internal bool Focused
    {
        set
        {
            focused = value;
            Refresh();
        }
    }

    /// <summary>A click on it (pointer down and up over it).</summary>
    protected internal virtual void OnClick()
    {
    }

    /// <summary>The keyboard's or gamepad's submit while it has the focus; a click by default.</summary>
    protected internal virtual void OnSubmit() => OnClick();

    /// <summary>
    /// A navigation key (an arrow, or the stick) while it has the focus; true when the control used it
    /// itself (an open list moves its highlight), false to let the focus move to the neighbour.
    /// </summary>
    protected internal virtual bool OnNavigate(Key direction) => false;

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        Refresh();
    }

    /// <summary>Shows the current state on <see cref="targetGraphic"/>.</summary>
    protected void Refresh()
    {
        State = !interactable ? SelectionState.Disabled
            : pressed && hovered ? SelectionState.Pressed
            : hovered || focused ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (targetGraphic is null)
        {
            return;
        }

        // The image's own colour is the base every tint multiplies.
        graphicColor ??= targetGraphic.Color;
        var tint = State switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        var b = graphicColor.Value;
        targetGraphic.Color = new Color(b.R * tint.R, b.G * tint.G, b.B * tint.B, b.A * tint.A);
    }
}
