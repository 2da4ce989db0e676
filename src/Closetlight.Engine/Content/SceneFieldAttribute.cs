namespace Closetlight.Engine;

/// <summary>Marks a field (of any access) that scene data fills in, under the field's own name.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute;
