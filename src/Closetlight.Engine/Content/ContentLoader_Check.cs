namespace Closetlight.Engine;

public sealed partial class ContentLoader
{
    private readonly List<Action<ResourceStore, List<string>>> extraChecks = [];
    private readonly List<Action<SceneFile, Scene, List<string>>> sceneChecks = [];

    /// <summary>Adds a check of another kind of content (cutscenes, animations) to <see cref="CheckAll"/>.</summary>
    public void AddCheck(Action<ResourceStore, List<string>> check) => extraChecks.Add(check);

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
            Try(found, path, () => BuildOnly(store.Load<Template>(path)!, found));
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
            var added = new List<string>();
            try
            {
                check(store, added);
            }
            catch (ContentException e)
            {
                found.Add(e);
            }

            found.AddRange(added.Select(static m => new ContentException(ContentErrors.ContentCheck, "", "", "", m)));
        }

        // A template placed by many scenes reports its own errors once.
        return [.. found.DistinctBy(static e => e.Message)];
    }

    /// <summary>How many of <paramref name="errors"/> are of each kind, the most common first (then by kind).</summary>
    public static IReadOnlyList<(string Kind, int Count)> CountByKind(IEnumerable<ContentException> errors) =>
        [.. errors.GroupBy(static e => e.Error.Kind).Select(static g => (g.Key, g.Count())).OrderByDescending(static k => k.Item2).ThenBy(static k => k.Key, StringComparer.Ordinal)];

    /// <summary>Builds the scene called <paramref name="name"/> (not started) and runs the scene checks on it; returns every error.</summary>
    public List<string> CheckScene(string name)
    {
        var file = host.Resources.Load<SceneFile>(ScenePath(name))
            ?? throw new ContentException(ContentErrors.NoSuchScene, "Resources/" + ScenePath(name) + ".jsonc", "", "", name);
        var found = new List<ContentException>();
        var messages = new List<string>();
        Try(found, ScenePath(name), () => CheckScene(file, found, messages));
        return [.. found.Select(e => e.Message).Concat(messages).Distinct()];
    }

    private void CheckScene(SceneFile file, List<ContentException> found, List<string> messages)
    {
        int before = found.Count;
        var scene = BuildOnly(file, found);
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

        var relative = Relative(host.Resources, file);
        var asset = CutsceneAsset.Parse(path, relative, ContentFile.Parse(relative, file), errors);
        foreach (var track in asset.Tracks.Where(t => t.Kind == CutsceneTrackKind.Cue))
        {
            foreach (var key in track.Keys)
            {
                CheckListeners(scene, key.Listeners, relative, key.Where + ".listeners", errors);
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
}
