using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// A dropdown: shows its current entry in <see cref="captionText"/>; a click (or the submit key) opens the list
/// <see cref="template"/> with one row per entry, each drawn in its own font; picking a row sets
/// <see cref="Value"/> and closes the list, as does a click anywhere else. The value always lies in the
/// entry range, and <see cref="onValueChanged"/> runs whenever it changes, whether the player picked it or
/// code set it.
/// </summary>
/// <remarks>
/// The rows are made under the template (or under the content of a <see cref="ScrollView"/> on it) when the
/// list first opens, and again when the entries changed: each a <see cref="DropdownItem"/> of
/// <see cref="itemHeight"/> reference pixels with an image and a label. A row's label is aligned as
/// <see cref="captionText"/> is whenever the list opens, so a caption turned to the right (a right-to-left
/// language) turns the rows with it.
/// </remarks>
public sealed class Dropdown : Selectable
{
    /// <summary>The entries, in order.</summary>
    [SceneField] public List<DropdownOption> options = [];

    /// <summary>Run after every change of <see cref="Value"/>.</summary>
    [SceneField] public EventList onValueChanged = new();

    /// <summary>The label that shows the current entry.</summary>
    [SceneField] public TextLabel? captionText;

    /// <summary>The list panel, hidden while the list is closed.</summary>
    [SceneField] public SceneObject? template;

    /// <summary>Height of a row in reference pixels.</summary>
    [SceneField] public float itemHeight = 36f;

    /// <summary>Font size of a row's label.</summary>
    [SceneField] public float itemFontSize = 24f;

    /// <summary>A row's background.</summary>
    [SceneField] public Color itemColor = new(0.12f, 0.12f, 0.14f, 0.95f);

    /// <summary>A row's text colour.</summary>
    [SceneField] public Color itemTextColor = new(0.93f, 0.9f, 0.84f);

    [SceneField] private int value;

    private readonly List<DropdownItem> items = [];
    private readonly List<TextLabel> itemLabels = [];
    private readonly List<(string Text, FontAsset? Font)> built = [];

    /// <summary>The current entry's index; setting clamps to the entry range and tells the listeners of a change.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsOpen => template.Exists() && template!.ActiveSelf;

    /// <summary>The rows made for the list (empty before it first opened).</summary>
    public IReadOnlyList<DropdownItem> Items => items;

    /// <summary>Sets the value (clamped) without telling the listeners.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Shows the caption and rows again after code changed <see cref="options"/>; the value is clamped to the new range.</summary>
    public void RefreshShownValue()
    {
        Set(value, notify: true);
        ShowCaption();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!template.Exists() || !interactable)
        {
            return;
        }

        BuildItems();
        foreach (var label in itemLabels)
        {
            label.Alignment = ItemAlignment;
        }

        template!.SetActive(true);
        if (template.GetComponent<ScrollView>() is { } scroll && options.Count > 1)
        {
            // The current entry in view.
            scroll.verticalNormalizedPosition = 1f - (value / (float)(options.Count - 1));
        }

        var input = UiInput.Of(Scene);
        input.OpenList(this);
        if (input.Focus is not null && value < items.Count)
        {
            input.SetFocus(items[value]);
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (template.Exists())
        {
            template!.SetActive(false);
        }

        var input = UiInput.Of(Scene);
        input.CloseList(this);
        if (input.Focus is DropdownItem { Owner: var owner } && owner == this)
        {
            input.SetFocus(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnClick()
    {
        if (IsOpen)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        value = Clamp(value);
        if (template.Exists())
        {
            template!.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnStart() => ShowCaption();

    internal void Pick(DropdownItem item)
    {
        Value = item.Index;
        Hide();
    }

    internal bool MoveHighlight(DropdownItem from, Key direction)
    {
        int next = direction switch
        {
            Key.Up => from.Index - 1,
            Key.Down => from.Index + 1,
            _ => -1,
        };
        if (next < 0 || next >= items.Count)
        {
            return direction is Key.Up or Key.Down;
        }

        UiInput.Of(Scene).SetFocus(items[next]);
        if (template!.GetComponent<ScrollView>() is { } scroll && items.Count > 1)
        {
            scroll.verticalNormalizedPosition = 1f - (next / (float)(items.Count - 1));
        }

        return true;
    }

    private void Set(int index, bool notify)
    {
        int clamped = Clamp(index);
        if (clamped == value)
        {
            return;
        }

        value = clamped;
        ShowCaption();
        if (notify)
        {
            onValueChanged.Invoke();
        }
    }

    private TextAlign ItemAlignment => captionText?.Alignment ?? TextAlign.Left;

    private int Clamp(int index) => options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);

    private void ShowCaption()
    {
        if (captionText is null || options.Count == 0)
        {
            return;
        }

        var option = options[value];
        captionText.Text = option.text;
        if (option.font is not null)
        {
            captionText.Font = option.font;
        }
    }

    private void BuildItems()
    {
        bool same = built.Count == options.Count;
        for (int i = 0; same && i < options.Count; i++)
        {
            same = built[i].Text == options[i].text && built[i].Font == options[i].font;
        }

        if (same && items.Count == options.Count)
        {
            return;
        }

        foreach (var old in items)
        {
            old.Object.Destroy();
        }

        items.Clear();
        itemLabels.Clear();
        built.Clear();
        var content = template!.GetComponent<ScrollView>()?.content;
        var parent = content is not null ? content.Object : template;
        for (int i = 0; i < options.Count; i++)
        {
            items.Add(MakeItem(parent, i));
            built.Add((options[i].text, options[i].font));
        }

        if (content is not null)
        {
            // The content is as tall as its rows, from its top.
            content.anchorMax = new Vector2(content.anchorMax.X, content.anchorMin.Y);
            content.offsetMax = new Vector2(content.offsetMax.X, content.offsetMin.Y + (options.Count * itemHeight));
        }
    }

    private DropdownItem MakeItem(SceneObject parent, int index)
    {
        var option = options[index];
        var row = Scene.CreateObject("Item " + index, parent);
        var rect = row.AddComponent<UiRect>();
        rect.anchorMin = new Vector2(0, 0);
        rect.anchorMax = new Vector2(1, 0);
        rect.offsetMin = new Vector2(0, index * itemHeight);
        rect.offsetMax = new Vector2(0, (index + 1) * itemHeight);
        var image = row.AddComponent<Image>();
        image.Color = itemColor;

        var caption = Scene.CreateObject("Label", row);
        var captionRect = caption.AddComponent<UiRect>();
        captionRect.offsetMin = new Vector2(14, 0);
        captionRect.offsetMax = new Vector2(-14, 0);
        var label = caption.AddComponent<TextLabel>();
        label.Font = option.font ?? captionText?.Font;
        label.FontSize = itemFontSize;
        label.Color = itemTextColor;
        label.Wrap = false;
        label.Text = option.text;
        label.Alignment = ItemAlignment;
        itemLabels.Add(label);

        var item = row.AddComponent<DropdownItem>();
        item.Init(this, index, image);
        return item;
    }
}
