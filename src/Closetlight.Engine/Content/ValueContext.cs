namespace Closetlight.Engine;

/// <summary>Where a value is read: the scene its references resolve in (null for an asset), the build, the object and the field.</summary>
internal readonly record struct ValueContext(Scene Scene, ContentBuild Build, string ObjectPath, string Field)
{
    /// <summary>The error <paramref name="error"/> at this value.</summary>
    public ContentException Error(ContentError error, params object?[] args) => new(error, Build.File, ObjectPath, Field, args);
}
