using System.Reflection;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>A field of a built component whose value is set once every object of the build exists.</summary>
internal sealed record PendingField(Component Component, FieldInfo Field, JsonElement Value, string ObjectPath, string FieldName);

/// <summary>One file's share of a build: its fields to fill once every object exists, and the root its paths resolve against.</summary>
internal sealed class ContentBuild(string file, SceneObject? root)
{
    public string File { get; } = file;

    public SceneObject? Root { get; set; } = root;

    public int Depth { get; set; }

    public List<PendingField> Fields { get; } = [];

    public List<ContentBuild> Nested { get; } = [];

    /// <summary>While checking: where errors go, so that the build goes on past them.</summary>
    public List<ContentException>? Errors { get; init; }

    /// <summary>Sets the build's pending fields, inner files first, against the objects of <paramref name="scene"/>.</summary>
    public void Resolve(FieldValues values, Scene scene)
    {
        // Inner files first, so that overrides written in the outer file win.
        foreach (var n in Nested)
        {
            n.Resolve(values, scene);
        }

        foreach (var f in Fields)
        {
            var ctx = new ValueContext(scene, this, f.ObjectPath, f.FieldName);
            Guard(this, () => f.Field.SetValue(f.Component, values.ConvertField(f.Field, f.Value, ctx)));
        }
    }

    /// <summary>Runs one part of a build; while checking, an error in it is noted and the build goes on.</summary>
    public static void Guard(ContentBuild build, Action part)
    {
        if (build.Errors is null)
        {
            part();
            return;
        }

        try
        {
            part();
        }
        catch (ContentException e)
        {
            build.Errors.Add(e);
        }
    }
}
