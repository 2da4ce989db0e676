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
/// <remarks>
/// The loader is the face of four collaborators: <see cref="FieldValues"/> reads values, <see cref="ListenerWiring"/>
/// wires listeners, <see cref="SceneBuilder"/> builds objects and <see cref="ContentChecker"/> checks the content.
/// </remarks>
public sealed class ContentLoader
{
    private readonly GameHost host;
    private readonly FieldValues values;
    private readonly SceneBuilder builder;
    private readonly ContentChecker checker;
    private bool soundTableSaid;

    internal ContentLoader(GameHost host)
    {
        this.host = host;
        values = new FieldValues(host);
        builder = new SceneBuilder(host, values);
        checker = new ContentChecker(host, builder, values.Listeners);
    }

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
        store.Register([".bake"], (s, path, file) => LightBakeFile.Read(FileBounds.ReadAllBytes(file), Relative(s, file)));
        store.Register([".shader"], (s, path, file) => ShaderAsset.Parse(Path.GetFileName(path), Relative(s, file), FileBounds.ReadAllText(file)));
        checker.AddErrorCheck(ContentChecker.CheckMaterials);
        store.Register([".jsonc", ".json"], (s, path, file) => AnimationClip.Parse(path, Relative(s, file), ContentFile.Parse(Relative(s, file), file), host.ComponentTypes));
        checker.AddErrorCheck(static (s, errors) => ContentChecker.CheckEvery<AnimationClip>(s, "Animations", errors));

        // Assets no scene names yet still ship: each is checked on its own.
        checker.AddErrorCheck(static (s, errors) => ContentChecker.CheckEvery<PostProfile>(s, "Profiles", errors));
        checker.AddErrorCheck(static (s, errors) => ContentChecker.CheckEvery<FontAsset>(s, "Fonts", errors));

        // Sounds, pictures and font faces are decoded too: some (footsteps, voices) are named only in code.
        checker.AddErrorCheck(ContentChecker.CheckSoundTable);
        checker.AddErrorCheck(ContentChecker.CheckMedia);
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
        var build = new ContentBuild(file, null);
        var ctx = new ValueContext(null!, build, "", "");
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

            f.SetValue(target, values.ConvertField(f, p.Value, ctx with { Field = p.Name }));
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

    private static string Relative(ResourceStore s, string file) => "Resources/" + Path.GetRelativePath(s.Root, file).Replace('\\', '/');

    /// <summary>The resource path of the scene called <paramref name="name"/>.</summary>
    public static string ScenePath(string name) => "Scenes/" + name;

    /// <summary>
    /// Looks up and builds scene <paramref name="name"/> without creating its components, so that a refused load
    /// (no such scene, a file that is wrong) is known before anything of the current scene ends.
    /// </summary>
    internal Scene BuildScene(string name) => builder.BuildScene(name);

    /// <summary>Makes a new instance of <paramref name="template"/> in <paramref name="scene"/> under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Scene scene, Template template, SceneObject? parent) => builder.Instantiate(scene, template, parent);

    /// <summary>Builds a scene file without starting it (content checks); with <paramref name="errors"/>, every error goes there.</summary>
    internal Scene BuildOnly(SceneFile file, List<ContentException>? errors = null) => builder.BuildOnly(file, errors);

    /// <summary>Builds a template without starting it (content checks); with <paramref name="errors"/>, every error goes there.</summary>
    internal void BuildOnly(Template template, List<ContentException>? errors = null) => builder.BuildOnly(template, errors);

    /// <summary>
    /// Binds listeners written in an asset (a cutscene's cue) to the objects of <paramref name="scene"/>;
    /// a listener that does not bind is refused with an error naming <paramref name="file"/> and <paramref name="field"/>.
    /// </summary>
    public EventList BindListeners(Scene scene, JsonElement listeners, string file, string field) => values.Listeners.BindListeners(scene, listeners, file, field);

    /// <summary>
    /// Checks listeners written in an asset against <paramref name="scene"/> as <see cref="BindListeners"/> would
    /// bind them, or, with no scene, only their calls (the component type, the operation and its argument);
    /// every error goes to <paramref name="errors"/>.
    /// </summary>
    public void CheckListeners(Scene? scene, JsonElement listeners, string file, string field, List<ContentException> errors) =>
        values.Listeners.CheckListeners(scene, listeners, file, field, errors);

    /// <summary>
    /// Adds a check of another kind of content to <see cref="CheckAll"/>, whose messages say their own place; they
    /// count as <see cref="ContentErrors.ContentCheck"/>.
    /// </summary>
    public void AddCheck(Action<ResourceStore, List<string>> check) => checker.AddCheck(check);

    /// <summary>Adds a check of another kind of content to <see cref="CheckAll"/>, whose errors are entries of the catalogue.</summary>
    public void AddErrorCheck(Action<ResourceStore, List<ContentException>> check) => checker.AddErrorCheck(check);

    /// <summary>
    /// Adds a check of what a scene holds to <see cref="CheckAll"/>: it is given every scene file that builds,
    /// with its objects and components as built (none of them created or started), and adds its messages.
    /// </summary>
    public void AddSceneCheck(Action<SceneFile, Scene, List<string>> check) => checker.AddSceneCheck(check);

    /// <summary>
    /// Loads and validates every scene, template and cutscene (and the added kinds), going on past each
    /// error; returns every error's message once, each naming its file, object and field.
    /// </summary>
    public List<string> CheckAll() => checker.CheckAll();

    /// <summary>
    /// As <see cref="CheckAll"/>, each error with its entry of <see cref="ContentErrors"/>; the messages of the added
    /// checks are <see cref="ContentErrors.SceneCheck"/> and <see cref="ContentErrors.ContentCheck"/>.
    /// </summary>
    public List<ContentException> CheckAllErrors() => checker.CheckAllErrors();

    /// <summary>Builds the scene called <paramref name="name"/> (not started) and runs the scene checks on it; returns every error.</summary>
    public List<string> CheckScene(string name) => checker.CheckScene(name);

    /// <summary>
    /// Reads the cutscene at <paramref name="path"/> and checks the calls of its cues: against the objects of
    /// <paramref name="scene"/> when it is the scene that plays it, else only the operations they name. Returns
    /// the asset, or null when there is no cutscene at the path.
    /// </summary>
    public CutsceneAsset? CheckCutscene(string path, Scene? scene, List<ContentException> errors) => checker.CheckCutscene(path, scene, errors);

    /// <summary>How many of <paramref name="errors"/> are of each kind, the most common first (then by kind).</summary>
    public static IReadOnlyList<(string Kind, int Count)> CountByKind(IEnumerable<ContentException> errors) =>
        [.. errors.GroupBy(static e => e.Error.Kind).Select(static g => (g.Key, g.Count())).OrderByDescending(static k => k.Item2).ThenBy(static k => k.Key, StringComparer.Ordinal)];

    // A clip's kind from the content's sound table. A table that cannot be read is said once, and every clip plays
    // as an effect: the sound levels still work, only the kinds are lost, and a sound is never worth a crash.
    private SoundKind KindOf(ResourceStore store, string clipPath)
    {
        try
        {
            return (store.Load<SoundTable>(SoundTable.ResourcePath) ?? SoundTable.Empty).KindOf(clipPath);
        }
        catch (ContentException e)
        {
            if (!soundTableSaid)
            {
                soundTableSaid = true;
                host.Log.WriteLine($"closetlight: {e.Message}; every sound plays at the effects level.");
            }

            return SoundKind.Effects;
        }
    }

    // A clip's caption from the same table; a table that cannot be read was said by KindOf, and gives no captions.
    private static AudioClip WithCaption(ResourceStore store, AudioClip clip)
    {
        try
        {
            clip.Caption = (store.Load<SoundTable>(SoundTable.ResourcePath) ?? SoundTable.Empty).CaptionOf(clip.Path);
        }
        catch (ContentException)
        {
            clip.Caption = null;
        }

        return clip;
    }
}
