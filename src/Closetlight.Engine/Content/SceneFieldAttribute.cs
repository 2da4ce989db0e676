namespace Closetlight.Engine;

/// <summary>Marks a field (of any access) that scene data fills in, under the field's own name.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
    /// <summary>
    /// A number field (or each number of a vector field) that must be greater than 0; a file that writes 0 or less
    /// is refused when it loads, not when the value is first used.
    /// </summary>
    public bool Positive { get; init; }
}
