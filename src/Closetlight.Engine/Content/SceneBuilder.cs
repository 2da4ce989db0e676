/*
 * Turns parsed scene and template files into object trees in two passes. In the first, BuildObject
 * walks the JSON nodes: it creates an object, or lets BuildTemplate call it again on a template's
 * root, then applies the node's properties and overrides. Component fields are not set on the way;
 * AddComponent queues them in the ContentBuild handed down through the calls. The second pass is
 * the Resolve call that an entry point makes on its outermost build after the last object is made.
 * A scene is returned with its build still open, for GameHost.Begin to close with EndBuild, while
 * Instantiate closes its own.
 */
using System.Numerics;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// Builds scenes and templates from their files: each object with its properties, components and children, templates
/// placed and changed by overrides, and then every component field set once every object of the build exists, so
/// that references may point forward. A file that is wrong is refused naming the file, the object path and the field;
/// a build with an error list (the content check) notes each error and goes on.
/// </summary>
internal sealed class SceneBuilder(GameHost host, FieldValues values)
{
    /// <summary>
    /// Names are matched by exact case, so "Name" is refused. A key added here also needs a case in
    /// ApplyObjectProperty, or files may write it and nothing happens.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    /// <summary>
    /// Looks up and builds scene <paramref name="name"/> without creating its components, so that a refused load
    /// (no such scene, a file that is wrong) is known before anything of the current scene ends.
    /// </summary>
    public Scene BuildScene(string name)
    {
        var file = host.Resources.Load<SceneFile>(ContentLoader.ScenePath(name))
            ?? throw new ContentException(ContentErrors.NoSuchScene, "Resources/" + ContentLoader.ScenePath(name) + ".jsonc", "", "", name);
        return BuildScene(file, name);
    }

    /// <summary>Makes a new instance of <paramref name="template"/> in <paramref name="scene"/> under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Scene scene, Template template, SceneObject? parent)
    {
        // The build closes only after Resolve has run, so the new components have their fields by
        // the time the scene goes on with them.
        using (scene.BeginBuild())
        {
            var build = new ContentBuild(template.File, null);
            var obj = BuildTemplate(scene, template, parent, build, "");
            build.Resolve(values, scene);
            return obj;
        }
    }

    /// <summary>Builds a scene file without starting it (content checks); with <paramref name="errors"/>, every error goes there.</summary>
    public Scene BuildOnly(SceneFile file, List<ContentException>? errors = null) => BuildScene(file, file.Path, errors);

    private Scene BuildScene(SceneFile file, string name, List<ContentException>? errors = null)
    {
        var scene = new Scene(host, name);
        // The build is left open on purpose of the caller: GameHost.Begin ends it once the old
        // scene is unloaded, and a scene that is only checked or prepared never gets that far.
        scene.BeginBuild();
        var build = new ContentBuild(file.File, null) { Errors = errors };
        if (!file.Root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(ContentErrors.SceneWithoutObjects, file.File, "", "objects");
        }

        foreach (var node in objects.EnumerateArray())
        {
            // The guard sits around one object, so with an error list a bad object costs itself
            // and the next one is still built.
            ContentBuild.Guard(build, () => BuildObject(scene, node, null, build, ""));
        }

        // Must follow the loop: a field of the first object may refer to the last one.
        build.Resolve(values, scene);
        return scene;
    }

    /// <summary>Builds a template without starting it (content checks); with <paramref name="errors"/>, every error goes there.</summary>
    public void BuildOnly(Template template, List<ContentException>? errors = null)
    {
        // A scene of its own gives the objects a place to live during the check; it is dropped on
        // return without EndBuild.
        var scene = new Scene(host, template.Path);
        scene.BeginBuild();
        var build = new ContentBuild(template.File, null) { Errors = errors };
        BuildTemplate(scene, template, null, build, "");
        build.Resolve(values, scene);
    }

    private SceneObject BuildObject(Scene scene, JsonElement node, SceneObject? parent, ContentBuild build, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.ObjectNotObject, build.File, parentPath, "");
        }

        // A missing name reads as empty here, which is allowed only for a node with a template; a
        // name that is not a string is refused for both kinds.
        string name = node.TryGetProperty("name", out var n) ? ReadString(n, build.File, parentPath, "name") : "";
        // The path serves error messages: "Lamp" under "Room" gives "Room/Lamp", and a top-level
        // object is just its name.
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        foreach (var p in node.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                ContentBuild.Guard(build, () => throw new ContentException(ContentErrors.UnknownObjectProperty, build.File, path, p.Name, string.Join(", ", ObjectKeys)));
            }
        }

        SceneObject obj;
        if (node.TryGetProperty("template", out var templateName))
        {
            var tplPath = ReadString(templateName, build.File, path, "template");
            var template = host.Resources.Load<Template>(tplPath)
                ?? throw new ContentException(ContentErrors.NoSuchTemplate, build.File, path, "template", tplPath);
            // The template comes back complete, with the overrides written in its own file already
            // applied, so what this node says comes later and wins.
            obj = BuildTemplate(scene, template, parent, build, path);
            // Without a name of its own the instance keeps the name of the template's root.
            if (name.Length > 0)
            {
                obj.Name = name;
            }
        }
        else
        {
            if (name.Length == 0)
            {
                throw new ContentException(ContentErrors.ObjectWithoutName, build.File, path, "name");
            }

            if (node.TryGetProperty("overrides", out _))
            {
                throw new ContentException(ContentErrors.OverridesWithoutTemplate, build.File, path, "overrides");
            }

            obj = scene.CreateObject(name, parent);
        }

        // Runs before the overrides, so an override of "." wins over the same property written on
        // the node, and override paths can also reach children the node adds. With patch false, a
        // component listed here is added even if the template's root already has one of that type.
        ApplyObjectProperties(scene, obj, node, build, path, patch: false);
        if (node.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(scene, obj, overrides, build, path);
        }

        return obj;
    }

    /// <summary>
    /// Builds the template under a ContentBuild of its own, so errors inside it name the template's
    /// file and paths start at its root. The error list is shared with the outer build, so a check
    /// gathers both in one place.
    /// </summary>
    private SceneObject BuildTemplate(Scene scene, Template template, SceneObject? parent, ContentBuild outer, string instancePath)
    {
        // Paths inside a template resolve against the template's own root.
        var inner = new ContentBuild(template.File, null) { Errors = outer.Errors };
        // Nothing here resolves the inner build by itself; this link is what ties its queued
        // fields to the Resolve call on the outermost build.
        outer.Nested.Add(inner);
        // Stops a template that places itself, directly or through others, from recursing without
        // end. A build at depth 16 may still place a template, whose build gets depth 17; a
        // template named inside that one is refused.
        if (outer.Depth > 16)
        {
            throw new ContentException(ContentErrors.TemplatesTooDeep, outer.File, instancePath, "template", template.Path);
        }

        inner.Depth = outer.Depth + 1;
        var root = BuildObject(scene, template.Root, parent, inner, "");
        // Setting the root after the tree is built is early enough, because queued fields are not
        // read until Resolve.
        inner.Root = root;
        return root;
    }

    private void ApplyObjectProperties(Scene scene, SceneObject obj, JsonElement node, ContentBuild build, string path, bool patch)
    {
        // Properties take effect in the order the file writes them.
        foreach (var p in node.EnumerateObject())
        {
            ContentBuild.Guard(build, () => ApplyObjectProperty(scene, obj, p, build, path, patch));
        }
    }

    private void ApplyObjectProperty(Scene scene, SceneObject obj, JsonProperty p, ContentBuild build, string path, bool patch)
    {
        // There is no default case: BuildObject handles "name", "template" and "overrides" itself,
        // and unknown keys were reported before this point.
        switch (p.Name)
        {
            case "tag":
                obj.Tag = ReadString(p.Value, build.File, path, "tag");
                break;
            case "active":
                obj.SetActive(ReadValue<bool>(p.Value, build, path, "active"));
                break;
            case "position":
                obj.Transform.LocalPosition = ReadValue<Vector3>(p.Value, build, path, "position");
                break;
            case "rotation":
                // The file gives three Euler angles, which are converted to the rotation the
                // transform stores.
                obj.Transform.LocalRotation = Rotation.FromEuler(ReadValue<Vector3>(p.Value, build, path, "rotation"));
                break;
            case "scale":
                obj.Transform.LocalScale = ReadValue<Vector3>(p.Value, build, path, "scale");
                break;
            case "components":
                AddComponents(scene, obj, p.Value, build, path, patch);
                break;
            case "children":
                if (p.Value.ValueKind != JsonValueKind.Array)
                {
                    throw new ContentException(ContentErrors.ExpectedObjectArray, build.File, path, "children");
                }

                foreach (var child in p.Value.EnumerateArray())
                {
                    // Children are built as new objects even when patching; they are not matched
                    // by name with existing ones. To change an existing child, an override entry
                    // names its path.
                    ContentBuild.Guard(build, () => BuildObject(scene, child, obj, build, path));
                }

                break;
        }
    }

    private void ApplyOverrides(Scene scene, SceneObject instance, JsonElement overrides, ContentBuild build, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.ExpectedOverrideObject, build.File, path, "overrides");
        }

        foreach (var entry in overrides.EnumerateObject())
        {
            ContentBuild.Guard(build, () => ApplyOverride(scene, instance, entry, build, path));
        }
    }

    private void ApplyOverride(Scene scene, SceneObject instance, JsonProperty entry, ContentBuild build, string path)
    {
        // Entry names are paths relative to the instance, so they leave out the instance's own
        // name.
        var target = instance.FindPath(entry.Name)
            ?? throw new ContentException(ContentErrors.NoObjectInTemplate, build.File, path, "overrides", entry.Name);
        // For an instance at "Room/Lamp", the entry "Bulb" is reported as "Room/Lamp/Bulb", and
        // "." as "Room/Lamp".
        var targetPath = entry.Name is "." or "" ? path : path + "/" + entry.Name;
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.OverrideNotObject, build.File, targetPath, "overrides");
        }

        // The keys are checked before the first is applied, so an entry with one bad key changes
        // nothing on its target.
        foreach (var p in entry.Value.EnumerateObject())
        {
            if (p.Name is "template" or "overrides" or "name" || !ObjectKeys.Contains(p.Name))
            {
                throw new ContentException(ContentErrors.NotOverridable, build.File, targetPath, p.Name);
            }
        }

        // The build passed on is that of the file that wrote the override, not the template's, so
        // errors and queued fields belong to that file.
        ApplyObjectProperties(scene, target, entry.Value, build, targetPath, patch: true);
    }

    private void AddComponents(Scene scene, SceneObject obj, JsonElement list, ContentBuild build, string path, bool patch)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(ContentErrors.ExpectedComponentArray, build.File, path, "components");
        }

        foreach (var node in list.EnumerateArray())
        {
            ContentBuild.Guard(build, () => AddComponent(scene, obj, node, build, path, patch));
        }
    }

    private void AddComponent(Scene scene, SceneObject obj, JsonElement node, ContentBuild build, string path, bool patch)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("type", out var typeNode) || typeNode.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(ContentErrors.ComponentWithoutType, build.File, path, "components");
        }

        var typeName = typeNode.GetString()!;
        var type = host.ComponentTypes.Find(typeName)
            ?? throw new ContentException(ContentErrors.UnknownComponentType, build.File, path, typeName, typeName);
        // A patch sets fields on the component of this type that the object already has, leaving
        // unlisted fields alone, and adds one only if there is none.
        Component? component = patch ? obj.GetComponent(type) : null;
        if (component is null)
        {
            component = ComponentTypes.Create(type);
            // Attaching comes before telling the scene, since a component without an owner throws
            // when its Object or Scene is read.
            obj.Attach(component);
            scene.OnComponentAdded(component);
        }

        var fields = ComponentTypes.SceneFields(type);
        foreach (var p in node.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }

            if (!fields.TryGetValue(p.Name, out var field))
            {
                // The continue is reached only when the guard has noted the error in a list; the
                // component's other fields are then still queued.
                ContentBuild.Guard(build, () => throw new ContentException(ContentErrors.NoSceneField, build.File, path, $"{typeName}.{p.Name}", typeName, p.Name));
                continue;
            }

            // Only queued, as the value may refer to an object not yet built. The JSON element is
            // kept as it is, so its document must stay open until Resolve. A field "speed" of type
            // "Door" is reported as "Door.speed".
            build.Fields.Add(new PendingField(component, field, p.Value, path, $"{typeName}.{p.Name}"));
        }
    }

    /// <summary>
    /// Nothing is converted: a number or null where a string belongs is refused.
    /// </summary>
    private static string ReadString(JsonElement e, string file, string path, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ContentException(ContentErrors.ExpectedStringFound, file, path, field, FieldValues.Describe(e));

    /// <summary>
    /// Converts at once and passes no scene, so it suits plain values such as bool and Vector3, not
    /// references to objects; those have to wait in the build's queue.
    /// </summary>
    private T ReadValue<T>(JsonElement e, ContentBuild build, string path, string field) =>
        (T)values.Convert(typeof(T), e, new ValueContext(null!, build, path, field))!;
}
