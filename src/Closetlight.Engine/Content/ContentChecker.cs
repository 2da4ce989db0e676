namespace Closetlight.Engine;

/// <summary>
/// The content check: builds every template and scene, checks the cutscene each scene's player holds against that
/// scene, starts every scene that built cleanly, and runs the checks added for other kinds of content; it goes on past
/// every error and reports each once.
/// </summary>
internal sealed class ContentChecker(GameHost host, SceneBuilder builder, ListenerWiring listeners)
{
    private readonly List<Action<ResourceStore, List<ContentException>>> extraChecks = [];
    private readonly List<Action<SceneFile, Scene, List<string>>> sceneChecks = [];

    /// <summary>Adds a check of another kind of content whose messages say their own place (counted as <see cref="ContentErrors.ContentCheck"/>).</summary>
    public void AddCheck(Action<ResourceStore, List<string>> check) => extraChecks.Add((store, found) =>
    {
        var added = new List<string>();
        try
        {
            check(store, added);
        }
        finally
        {
            found.AddRange(added.Select(static m => new ContentException(ContentErrors.ContentCheck, "", "", "", m)));
        }
    });

    /// <summary>Adds a check of another kind of content whose errors are entries of the catalogue.</summary>
    public void AddErrorCheck(Action<ResourceStore, List<ContentException>> check) => extraChecks.Add(check);

    /// <summary>
    /// Adds a check of what a scene holds to <see cref="CheckAll"/>: it is given every scene file that builds,
    /// with its objects and components as built (none of them created or started), and adds its messages.
    /// </summary>
    public void AddSceneCheck(Action<SceneFile, Scene, List<string>> check) => sceneChecks.Add(check);

    /// <summary>
    /// Loads and validates every scene, template and cutscene (and the added kinds), going on past each
    /// error; returns every error's message once, each naming its file, object and field.
    /// </summary>
    public List<string> CheckAll() => [.. CheckAllErrors().Select(static e => e.Message)];

    /// <summary>
    /// As <see cref="CheckAll"/>, each error with its entry of <see cref="ContentErrors"/>; the messages of the added
    /// checks are <see cref="ContentErrors.SceneCheck"/> and <see cref="ContentErrors.ContentCheck"/>.
    /// </summary>
    public List<ContentException> CheckAllErrors()
    {
        var found = new List<ContentException>();
        var messages = new List<string>();
        var store = host.Resources;
        store.ClearCache();
        foreach (var path in store.List<Template>("Prefabs"))
        {
            Try(found, path, () => builder.BuildOnly(store.Load<Template>(path)!, found));
        }

        foreach (var path in store.List<SceneFile>("Scenes"))
        {
            Try(found, path, () => CheckScene(store.Load<SceneFile>(path)!, found, messages));
        }

        foreach (var path in store.List<CutsceneAsset>("Timeline"))
        {
            Try(found, path, () => CheckCutscene(path, null, found));
        }

        found.AddRange(messages.Select(static m => new ContentException(ContentErrors.SceneCheck, "", "", "", m)));
        foreach (var check in extraChecks)
        {
            // What a check found before it threw comes after the error it threw on, as it is said.
            var added = new List<ContentException>();
            try
            {
                check(store, added);
            }
            catch (ContentException e)
            {
                found.Add(e);
            }

            found.AddRange(added);
        }

        // A template placed by many scenes reports its own errors once.
        return [.. found.DistinctBy(static e => e.Message)];
    }

    /// <summary>Builds the scene called <paramref name="name"/> (not started) and runs the scene checks on it; returns every error.</summary>
    public List<string> CheckScene(string name)
    {
        var file = host.Resources.Load<SceneFile>(ContentLoader.ScenePath(name))
            ?? throw new ContentException(ContentErrors.NoSuchScene, "Resources/" + ContentLoader.ScenePath(name) + ".jsonc", "", "", name);
        var found = new List<ContentException>();
        var messages = new List<string>();
        Try(found, ContentLoader.ScenePath(name), () => CheckScene(file, found, messages));
        return [.. found.Select(e => e.Message).Concat(messages).Distinct()];
    }

    private void CheckScene(SceneFile file, List<ContentException> found, List<string> messages)
    {
        int before = found.Count;
        var scene = builder.BuildOnly(file, found);
        foreach (var check in sceneChecks)
        {
            check(file, scene, messages);
        }

        foreach (var collider in scene.Components.OfType<Collider>())
        {
            if (collider.PhysicsProblem() is { } problem)
            {
                found.Add(new ContentException(ContentErrors.ColliderOutsideWorld, file.File, collider.Object.Path, collider.GetType().Name, problem));
            }
        }

        foreach (var player in scene.Components.OfType<CutscenePlayer>())
        {
            if (player.Asset is { } asset)
            {
                CheckPlayedCutscene(scene, asset, found);
            }
        }

        // A scene that built cleanly is started too (and ended again), so that everything its start resolves (the
        // targets of its animations and cutscenes, the references its components need) is known to resolve.
        if (found.Count == before)
        {
            StartScene(file, scene, found);
        }
    }

    // A cutscene the scene's player holds is checked against this scene: its cues' calls and its tracks' targets.
    private void CheckPlayedCutscene(Scene scene, CutsceneAsset asset, List<ContentException> found)
    {
        CheckCutscene(asset.Path, scene, found);
        foreach (var track in asset.Tracks.Where(t => t.Kind != CutsceneTrackKind.Cue))
        {
            var target = scene.FindPath(track.Target);
            var problem = target is null ? new ContentException(ContentErrors.PlayedTargetMissing, asset.File, "", track.Where + ".target", track.Target, scene.Name)
                : track.Kind == CutsceneTrackKind.Animation && target.GetComponent<IAnimationStatePlayer>() is null ? new ContentException(ContentErrors.PlayedTargetWithoutAnimationPlayer, asset.File, "", track.Where + ".target", track.Target)
                : track.Kind == CutsceneTrackKind.Sound && target.GetComponent<AudioChannel>() is null ? new ContentException(ContentErrors.PlayedTargetWithoutAudioChannel, asset.File, "", track.Where + ".target", track.Target)
                : null;
            if (problem is not null)
            {
                found.Add(problem);
            }
            else if (track.Kind == CutsceneTrackKind.Animation && target!.GetComponent<AnimationPlayer>() is { } player)
            {
                foreach (var key in track.Keys.Where(k => !player.HasState(k.State)))
                {
                    found.Add(new ContentException(ContentErrors.NoAnimationState, asset.File, "", key.Where + ".state", track.Target, key.State));
                }
            }
        }
    }

    private void StartScene(SceneFile file, Scene scene, List<ContentException> found)
    {
        try
        {
            host.StartForCheck(scene);
        }
        catch (ContentException e)
        {
            found.Add(e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var where = e is ComponentException c ? c.ComponentName : "";
            found.Add(new ContentException(ContentErrors.SceneDoesNotStart, e, file.File, where, "", e.Message));
        }
    }

    /// <summary>
    /// Reads the cutscene at <paramref name="path"/> and checks the calls of its cues: against the objects of
    /// <paramref name="scene"/> when it is the scene that plays it, else only the operations they name. Returns
    /// the asset, or null when there is no cutscene at the path.
    /// </summary>
    public CutsceneAsset? CheckCutscene(string path, Scene? scene, List<ContentException> errors)
    {
        var file = host.Resources.FindFile(path, [".jsonc", ".json"]);
        if (file is null)
        {
            return null;
        }

        var relative = host.Resources.Relative(file);
        var asset = CutsceneAsset.Parse(path, relative, ContentFile.Parse(relative, file), errors);
        foreach (var track in asset.Tracks.Where(t => t.Kind == CutsceneTrackKind.Cue))
        {
            foreach (var key in track.Keys)
            {
                listeners.CheckListeners(scene, key.Listeners, relative, key.Where + ".listeners", errors);
            }
        }

        return asset;
    }

    private static void Try(List<ContentException> errors, string resourcePath, Action check)
    {
        try
        {
            check();
        }
        catch (ContentException e)
        {
            errors.Add(e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The check refuses what it cannot read; it never stops on it.
            errors.Add(new ContentException(ContentErrors.FileUncheckable, e, "Resources/" + resourcePath + ".jsonc", "", "", e.GetType().Name, e.Message));
        }
    }

    /// <summary>Loads every resource of kind <typeparamref name="T"/> under <paramref name="folder"/>, each error noted.</summary>
    public static void CheckEvery<T>(ResourceStore store, string folder, List<ContentException> errors)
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
                errors.Add(e);
            }
        }
    }

    // A material that names a shader nobody has would only show as a fallback at draw time.
    public static void CheckMaterials(ResourceStore store, List<ContentException> errors)
    {
        foreach (var path in store.List<Material>("Materials"))
        {
            try
            {
                var m = store.Load<Material>(path)!;
                if (!ShaderAsset.IsBuiltIn(m.shader) && store.Load<ShaderAsset>(m.ShaderPath) is null)
                {
                    errors.Add(new ContentException(ContentErrors.NoSuchShader, "Resources/" + path + ".jsonc", "", "shader", m.shader, string.Join(", ", ShaderAsset.BuiltIn), m.ShaderPath));
                }

                if (!Material.Patterns.Contains(m.pattern))
                {
                    errors.Add(new ContentException(ContentErrors.UnknownPattern, "Resources/" + path + ".jsonc", "", "pattern", m.pattern, string.Join(", ", Material.Patterns)));
                }
            }
            catch (ContentException e)
            {
                errors.Add(e);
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
                errors.Add(e);
            }
        }
    }

    // The table is read like every content file, and each of its entries must name a sound or a folder of sounds
    // that is there, so that a renamed clip does not quietly lose its kind.
    public static void CheckSoundTable(ResourceStore store, List<ContentException> errors)
    {
        SoundTable? table;
        try
        {
            table = store.Load<SoundTable>(SoundTable.ResourcePath);
        }
        catch (ContentException e)
        {
            errors.Add(e);
            return;
        }

        if (table is null)
        {
            return;
        }

        string file = $"Resources/{SoundTable.ResourcePath}.jsonc";
        foreach (var folder in table.Folders.Keys)
        {
            if (store.FindFolder(folder) is null)
            {
                errors.Add(new ContentException(ContentErrors.SoundFolderMissing, file, "", "folders." + folder, folder));
            }
        }

        foreach (var clip in table.Clips.Keys)
        {
            if (store.FindFile(clip, [".wav", ".ogg"]) is null)
            {
                errors.Add(new ContentException(ContentErrors.SoundClipMissing, file, "", "clips." + clip, clip));
            }
        }
    }

    private static readonly string[] FontFaceExtensions = [".ttf", ".otf"];

    /// <summary>
    /// Decodes every sound under Sounds, every picture and every font face under Fonts, whether or not a scene names
    /// it: footsteps and voice blips are named only in code, and a file first read in the middle of play would fail
    /// there. Each damaged file is one error naming it.
    /// </summary>
    public static void CheckMedia(ResourceStore store, List<ContentException> errors)
    {
        foreach (var path in store.List<AudioClip>("Sounds"))
        {
            // The content check also proves the checksums of Ogg pages, which a play need not read.
            Collect(errors, $"Resources/{path}", () => store.Load<AudioClip>(path) is { } clip
                ? clip.Damage ?? (clip.FileType == ".ogg" && OggPages.Problem(clip.Data, checksums: true) is { } why ? $"Resources/{path}.ogg: {why}" : null)
                : null);
        }

        foreach (var path in store.List<Texture>(""))
        {
            Collect(errors, $"Resources/{path}.png", () => store.Load<Texture>(path) is { } t && PngImage.Problem(t.Data) is { } why ? $"Resources/{path}.png: {why}" : null);
        }

        var fonts = Path.Combine(store.Root, "Fonts");
        if (Directory.Exists(fonts))
        {
            foreach (var file in Directory.EnumerateFiles(fonts, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (FontFaceExtensions.Any(x => file.EndsWith(x, StringComparison.OrdinalIgnoreCase)))
                {
                    Collect(errors, store.Relative(file), () => FontFace.Problem(FileBounds.ReadAllBytes(file)) is { } why ? $"{store.Relative(file)}: {why}" : null);
                }
            }
        }
    }

    private static void Collect(List<ContentException> errors, string shown, Func<string?> check)
    {
        try
        {
            if (check() is { } problem)
            {
                errors.Add(new ContentException(ContentErrors.MediaDamaged, "", "", "", problem));
            }
        }
        catch (ContentException e)
        {
            errors.Add(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentException(ContentErrors.MediaDamaged, "", "", "", $"{shown}: {(e is FileTooLargeException ? e.Message : $"the file cannot be read ({e.Message})")}"));
        }
    }
}
