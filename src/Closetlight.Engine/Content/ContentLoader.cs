using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// Builds scenes and templates from their files. A scene file lists root objects; an object has a
/// name, optional tag, active flag, position, rotation (pitch, yaw, roll), scale, components and
/// children, or places a template with "template" and changes it with "overrides". A component is
/// {"type": "Name", field: value, ...} over the type's scene-data fields. A reference to an object or a
/// component is a path of object names resolved against the root of the file it is written in (for a
/// template, "." is its own root); a resource is its resource path. A file that is wrong is refused
/// with a <see cref="ContentException"/> naming the file, the object path and the field; the content check
/// builds with an error list instead, and goes on past each error to report every one.
/// </summary>
public sealed partial class ContentLoader
{
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    private readonly GameHost host;

    internal ContentLoader(GameHost host) => this.host = host;

    /// <summary>
    /// Registers the resource kinds the engine reads: templates, scenes, sound clips, textures, meshes,
    /// the data assets (materials, post-processing profiles, fonts) written as JSON over their fields, and
    /// animation clips (checked with the rest of the content).
    /// </summary>
    internal void RegisterResourceKinds(ResourceStore store)
    {
        store.Register([".jsonc", ".json"], (s, path, file) => new Template(path, Relative(s, file), ContentFile.Parse(Relative(s, file), file)));
        store.Register([".jsonc", ".json"], (s, path, file) => new SceneFile(path, Relative(s, file), ContentFile.Parse(Relative(s, file), file)));
        store.Register([".jsonc", ".json"], (s, path, file) => SoundTable.Parse(Relative(s, file), ContentFile.Parse(Relative(s, file), file)));
        store.Register([".wav", ".ogg"], (s, path, file) => WithCaption(s, AudioClip.LoadOrDamaged(path, file, Relative(s, file), KindOf(s, path))));
        store.Register([".png"], (s, path, file) => new Texture(path, FileBounds.ReadAllBytes(file)));
        store.Register([".glb", ".gltf", ".obj"], (s, path, file) => MeshFiles.Load(path, file));
        RegisterDataKind(store, (path, _) => new Material { Name = path });
        RegisterDataKind(store, (path, _) => new PostProfile { Name = path });
        store.Register([".font.jsonc"], (s, path, file) => LoadFont(s, path, file));
        store.Register([".jsonc", ".json"], (s, path, file) => CutsceneAsset.Parse(path, Relative(s, file), ContentFile.Parse(Relative(s, file), file)));
        store.Register([".shader"], (s, path, file) => ShaderAsset.Parse(Path.GetFileName(path), Relative(s, file), FileBounds.ReadAllText(file)));
        AddCheck(CheckMaterials);
        store.Register([".jsonc", ".json"], (s, path, file) => AnimationClip.Parse(path, Relative(s, file), ContentFile.Parse(Relative(s, file), file), host.ComponentTypes));
        AddCheck(static (s, errors) => CheckEvery<AnimationClip>(s, "Animations", errors));

        // Assets no scene names yet still ship: each is checked on its own.
        AddCheck(static (s, errors) => CheckEvery<PostProfile>(s, "Profiles", errors));
        AddCheck(static (s, errors) => CheckEvery<FontAsset>(s, "Fonts", errors));

        // Sounds, pictures and font faces are decoded too: some (footsteps, voices) are named only in code.
        AddCheck(CheckSoundTable);
        AddCheck(CheckMedia);
    }

    /// <summary>
    /// Registers a data asset kind: a JSON file (".jsonc") whose properties fill the scene-data fields of a
    /// new <typeparamref name="T"/> made by <paramref name="make"/> (resource path, file).
    /// </summary>
    public void RegisterDataKind<T>(ResourceStore store, Func<string, string, T> make)
        where T : class => store.Register([".jsonc", ".json"], (s, path, file) =>
        {
            var relative = Relative(s, file);
            var value = make(path, file);
            FillFields(value, ContentFile.Parse(relative, file), relative);
            return value;
        });

    /// <summary>Fills the scene-data fields of <paramref name="target"/> from a JSON object written in <paramref name="file"/>.</summary>
    public void FillFields(object target, System.Text.Json.JsonElement json, string file)
    {
        var build = new Build(file, null);
        var ctx = new ValueContext(this, null!, build, "", "");
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error(ContentErrors.ExpectedJsonObject);
        }

        var fields = ComponentTypes.SceneFields(target.GetType());
        foreach (var p in json.EnumerateObject())
        {
            if (!fields.TryGetValue(p.Name, out var f))
            {
                throw new ContentException(ContentErrors.NoField, file, "", p.Name, target.GetType().Name, p.Name);
            }

            f.SetValue(target, ConvertField(f, p.Value, ctx with { Field = p.Name }));
        }
    }

    private FontAsset LoadFont(ResourceStore s, string path, string file)
    {
        var relative = Relative(s, file);
        var probe = new FontAsset();
        FillFields(probe, ContentFile.Parse(relative, file), relative);
        var dir = Path.GetDirectoryName(file)!;
        string Face(string name, string field) => name.Length == 0 ? ""
            : File.Exists(Path.Combine(dir, name)) ? Path.Combine(dir, name)
            : throw new ContentException(ContentErrors.FontFileMissing, relative, "", field, name);
        return new FontAsset
        {
            regular = probe.regular,
            bold = probe.bold,
            family = probe.family,
            lineHeight = probe.lineHeight >= 0 ? probe.lineHeight : throw new ContentException(ContentErrors.NegativeLineHeight, relative, "", "lineHeight"),
            keepWhole = Array.Exists(probe.keepWhole, string.IsNullOrWhiteSpace) ? throw new ContentException(ContentErrors.EmptyKeptPhrase, relative, "", "keepWhole") : probe.keepWhole,
            Name = path,
            RegularFile = Face(probe.regular, "regular") is { Length: > 0 } r ? r : throw new ContentException(ContentErrors.FontWithoutRegular, relative, "", "regular"),
            BoldFile = Face(probe.bold, "bold"),
        };
    }

    private static void CheckEvery<T>(ResourceStore store, string folder, List<string> errors)
        where T : class
    {
        foreach (var path in store.List<T>(folder))
        {
            try
            {
                store.Load<T>(path);
            }
            catch (ContentException e)
            {
                errors.Add(e.Message);
            }
        }
    }

    // A material that names a shader nobody has would only show as a fallback at draw time.
    private static void CheckMaterials(ResourceStore store, List<string> errors)
    {
        foreach (var path in store.List<Material>("Materials"))
        {
            try
            {
                var m = store.Load<Material>(path)!;
                if (!ShaderAsset.IsBuiltIn(m.shader) && store.Load<ShaderAsset>(m.ShaderPath) is null)
                {
                    errors.Add(new ContentException(ContentErrors.NoSuchShader, "Resources/" + path + ".jsonc", "", "shader", m.shader, string.Join(", ", ShaderAsset.BuiltIn), m.ShaderPath).Message);
                }

                if (!Material.Patterns.Contains(m.pattern))
                {
                    errors.Add(new ContentException(ContentErrors.UnknownPattern, "Resources/" + path + ".jsonc", "", "pattern", m.pattern, string.Join(", ", Material.Patterns)).Message);
                }
            }
            catch (ContentException e)
            {
                errors.Add(e.Message);
            }
        }

        foreach (var path in store.List<ShaderAsset>("Shader"))
        {
            try
            {
                store.Load<ShaderAsset>(path);
            }
            catch (ContentException e)
            {
                errors.Add(e.Message);
            }
        }
    }

    private static string Relative(ResourceStore s, string file) => "Resources/" + Path.GetRelativePath(s.Root, file).Replace('\\', '/');

    /// <summary>The resource path of the scene called <paramref name="name"/>.</summary>
    public static string ScenePath(string name) => "Scenes/" + name;

    /// <summary>
    /// Looks up and builds scene <paramref name="name"/> without creating its components, so that a refused load
    /// (no such scene, a file that is wrong) is known before anything of the current scene ends.
    /// </summary>
    internal Scene BuildScene(string name)
    {
        var file = host.Resources.Load<SceneFile>(ScenePath(name))
            ?? throw new ContentException(ContentErrors.NoSuchScene, "Resources/" + ScenePath(name) + ".jsonc", "", "", name);
        return BuildScene(file, name);
    }

    /// <summary>Makes a new instance of <paramref name="template"/> in <paramref name="scene"/> under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Scene scene, Template template, SceneObject? parent)
    {
        using (scene.BeginBuild())
        {
            var build = new Build(template.File, null);
            var obj = BuildTemplate(scene, template, parent, build, "");
            build.Resolve(this, scene);
            return obj;
        }
    }

    /// <summary>Builds a scene file without starting it (content checks); with <paramref name="errors"/>, every error goes there.</summary>
    internal Scene BuildOnly(SceneFile file, List<ContentException>? errors = null) => BuildScene(file, file.Path, errors);

    private Scene BuildScene(SceneFile file, string name, List<ContentException>? errors = null)
    {
        var scene = new Scene(host, name);
        scene.BeginBuild();
        var build = new Build(file.File, null) { Errors = errors };
        if (!file.Root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(ContentErrors.SceneWithoutObjects, file.File, "", "objects");
        }

        foreach (var node in objects.EnumerateArray())
        {
            Guard(build, () => BuildObject(scene, node, null, build, ""));
        }

        build.Resolve(this, scene);
        return scene;
    }

    /// <summary>Builds a template without starting it (content checks); with <paramref name="errors"/>, every error goes there.</summary>
    internal void BuildOnly(Template template, List<ContentException>? errors = null)
    {
        var scene = new Scene(host, template.Path);
        scene.BeginBuild();
        var build = new Build(template.File, null) { Errors = errors };
        BuildTemplate(scene, template, null, build, "");
        build.Resolve(this, scene);
    }

    /// <summary>Runs one part of a build; while checking, an error in it is noted and the build goes on.</summary>
    private static void Guard(Build build, Action part)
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

    private SceneObject BuildObject(Scene scene, JsonElement node, SceneObject? parent, Build build, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.ObjectNotObject, build.File, parentPath, "");
        }

        string name = node.TryGetProperty("name", out var n) ? ReadString(n, build.File, parentPath, "name") : "";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        foreach (var p in node.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                Guard(build, () => throw new ContentException(ContentErrors.UnknownObjectProperty, build.File, path, p.Name, string.Join(", ", ObjectKeys)));
            }
        }

        SceneObject obj;
        if (node.TryGetProperty("template", out var templateName))
        {
            var tplPath = ReadString(templateName, build.File, path, "template");
            var template = host.Resources.Load<Template>(tplPath)
                ?? throw new ContentException(ContentErrors.NoSuchTemplate, build.File, path, "template", tplPath);
            obj = BuildTemplate(scene, template, parent, build, path);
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

        ApplyObjectProperties(scene, obj, node, build, path, patch: false);
        if (node.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(scene, obj, overrides, build, path);
        }

        return obj;
    }

    private SceneObject BuildTemplate(Scene scene, Template template, SceneObject? parent, Build outer, string instancePath)
    {
        // Paths inside a template resolve against the template's own root.
        var inner = new Build(template.File, null) { Errors = outer.Errors };
        outer.Nested.Add(inner);
        if (outer.Depth > 16)
        {
            throw new ContentException(ContentErrors.TemplatesTooDeep, outer.File, instancePath, "template", template.Path);
        }

        inner.Depth = outer.Depth + 1;
        var root = BuildObject(scene, template.Root, parent, inner, "");
        inner.Root = root;
        return root;
    }

    private void ApplyObjectProperties(Scene scene, SceneObject obj, JsonElement node, Build build, string path, bool patch)
    {
        foreach (var p in node.EnumerateObject())
        {
            Guard(build, () => ApplyObjectProperty(scene, obj, p, build, path, patch));
        }
    }

    private void ApplyObjectProperty(Scene scene, SceneObject obj, JsonProperty p, Build build, string path, bool patch)
    {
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
                    Guard(build, () => BuildObject(scene, child, obj, build, path));
                }

                break;
        }
    }

    private void ApplyOverrides(Scene scene, SceneObject instance, JsonElement overrides, Build build, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.ExpectedOverrideObject, build.File, path, "overrides");
        }

        foreach (var entry in overrides.EnumerateObject())
        {
            Guard(build, () => ApplyOverride(scene, instance, entry, build, path));
        }
    }

    private void ApplyOverride(Scene scene, SceneObject instance, JsonProperty entry, Build build, string path)
    {
        var target = instance.FindPath(entry.Name)
            ?? throw new ContentException(ContentErrors.NoObjectInTemplate, build.File, path, "overrides", entry.Name);
        var targetPath = entry.Name is "." or "" ? path : path + "/" + entry.Name;
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.OverrideNotObject, build.File, targetPath, "overrides");
        }

        foreach (var p in entry.Value.EnumerateObject())
        {
            if (p.Name is "template" or "overrides" or "name" || !ObjectKeys.Contains(p.Name))
            {
                throw new ContentException(ContentErrors.NotOverridable, build.File, targetPath, p.Name);
            }
        }

        ApplyObjectProperties(scene, target, entry.Value, build, targetPath, patch: true);
    }

    private void AddComponents(Scene scene, SceneObject obj, JsonElement list, Build build, string path, bool patch)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(ContentErrors.ExpectedComponentArray, build.File, path, "components");
        }

        foreach (var node in list.EnumerateArray())
        {
            Guard(build, () => AddComponent(scene, obj, node, build, path, patch));
        }
    }

    private void AddComponent(Scene scene, SceneObject obj, JsonElement node, Build build, string path, bool patch)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("type", out var typeNode) || typeNode.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(ContentErrors.ComponentWithoutType, build.File, path, "components");
        }

        var typeName = typeNode.GetString()!;
        var type = host.ComponentTypes.Find(typeName)
            ?? throw new ContentException(ContentErrors.UnknownComponentType, build.File, path, typeName, typeName);
        Component? component = patch ? obj.GetComponent(type) : null;
        if (component is null)
        {
            component = ComponentTypes.Create(type);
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
                Guard(build, () => throw new ContentException(ContentErrors.NoSceneField, build.File, path, $"{typeName}.{p.Name}", typeName, p.Name));
                continue;
            }

            build.Fields.Add(new PendingField(component, field, p.Value, path, $"{typeName}.{p.Name}"));
        }
    }

    private static string ReadString(JsonElement e, string file, string path, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ContentException(ContentErrors.ExpectedStringFound, file, path, field, Describe(e));

    private T ReadValue<T>(JsonElement e, Build build, string path, string field) =>
        (T)Convert(typeof(T), e, new ValueContext(this, null!, build, path, field))!;

    private sealed record PendingField(Component Component, FieldInfo Field, JsonElement Value, string ObjectPath, string FieldName);

    /// <summary>One file's share of a build: its fields to fill once every object exists, and the root its paths resolve against.</summary>
    private sealed class Build(string file, SceneObject? root)
    {
        public string File { get; } = file;

        public SceneObject? Root { get; set; } = root;

        public int Depth { get; set; }

        public List<PendingField> Fields { get; } = [];

        public List<Build> Nested { get; } = [];

        /// <summary>While checking: where errors go, so that the build goes on past them.</summary>
        public List<ContentException>? Errors { get; init; }

        public void Resolve(ContentLoader loader, Scene scene)
        {
            // Inner files first, so that overrides written in the outer file win.
            foreach (var n in Nested)
            {
                n.Resolve(loader, scene);
            }

            foreach (var f in Fields)
            {
                var ctx = new ValueContext(loader, scene, this, f.ObjectPath, f.FieldName);
                Guard(this, () => f.Field.SetValue(f.Component, loader.ConvertField(f.Field, f.Value, ctx)));
            }
        }
    }
}
