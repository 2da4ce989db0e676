namespace Closetlight.Engine;

public sealed partial class ContentLoader
{
    private readonly List<Action<ResourceStore, List<string>>> extraChecks = [];

    /// <summary>Adds a check of another kind of content (cutscenes, animations) to <see cref="CheckAll"/>.</summary>
    public void AddCheck(Action<ResourceStore, List<string>> check) => extraChecks.Add(check);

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
            Try(errors, () => BuildOnly(store.Load<SceneFile>(path)!));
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
