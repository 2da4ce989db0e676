namespace Closetlight.Engine;

/// <summary>A button: a click, or the submit key while it has the focus, runs <see cref="onClick"/> when interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>Run on every click.</summary>
    [SceneField] public EventList onClick = new();

    /// <inheritdoc/>
    protected internal override void OnClick()
    {
        if (interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}
