namespace Closetlight.Engine;

/// <summary>One row of an open <see cref="Dropdown"/> list: a click or the submit key picks its entry.</summary>
public sealed class DropdownItem : Selectable
{
    /// <summary>The dropdown the row belongs to.</summary>
    public Dropdown Owner { get; private set; } = null!;

    /// <summary>The entry the row stands for.</summary>
    public int Index { get; private set; }

    internal void Init(Dropdown owner, int index, Image image)
    {
        Owner = owner;
        Index = index;
        targetGraphic = image;
        highlightedColor = new Color(1.6f, 1.6f, 1.6f);
        pressedColor = new Color(2f, 2f, 2f);
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnClick() => Owner.Pick(this);

    /// <inheritdoc/>
    protected internal override bool OnNavigate(Key direction) => Owner.MoveHighlight(this, direction);
}
