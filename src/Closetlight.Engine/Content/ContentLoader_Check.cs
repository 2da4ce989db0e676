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

    /// <summary>Loads and validates every scene and template (and the added kinds); returns one message per broken file.</summary>
    public List<string> CheckAll()
    {
        var errors = new List<string>();
        var store = host.Resources;
        store.ClearCache();
        foreach (var path in store.List<Template>("Prefabs"))
        {
            Try(errors, () => BuildOnly(store.Load<Template>(path)!));
        }

        foreach (var path in store.List<SceneFile>("Scenes"))
        {
            Try(errors, () =>
            {
                var file = store.Load<SceneFile>(path)!;
                var scene = BuildOnly(file);
                foreach (var check in sceneChecks)
                {
                    check(file, scene, errors);
                }
            });
        }

        foreach (var path in store.List<CutsceneAsset>("Timeline"))
        {
            Try(errors, () => store.Load<CutsceneAsset>(path));
        }

        foreach (var check in extraChecks)
        {
            check(store, errors);
        }

        return errors;
    }

    private static void Try(List<string> errors, Action check)
    {
        try
        {
            check();
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
        }
    }
}
