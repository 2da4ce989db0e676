namespace Closetlight.ContentFormat;

/// <summary>A comment as written, and whether a blank line stood before it.</summary>
internal sealed record JsoncComment(string Text, bool BlankBefore);

/// <summary>A value: a scalar's text, or a container's items.</summary>
internal abstract class JsoncValue;

internal sealed class JsoncScalar(string text) : JsoncValue
{
    public string Text { get; } = text;
}

internal sealed class JsoncContainer(bool isArray) : JsoncValue
{
    public bool IsArray { get; } = isArray;

    public List<JsoncItem> Items { get; } = [];

    /// <summary>Comments after the last item, before the closing bracket.</summary>
    public List<JsoncComment> EndComments { get; } = [];
}

/// <summary>An array element or object member with the comments that belong to it.</summary>
internal sealed class JsoncItem(string? key, JsoncValue value)
{
    public string? Key { get; } = key;

    public JsoncValue Value { get; } = value;

    public List<JsoncComment> Leading { get; } = [];

    /// <summary>A comment on the line the item ends on.</summary>
    public string? Trailing { get; set; }

    public bool BlankBefore { get; set; }
}
