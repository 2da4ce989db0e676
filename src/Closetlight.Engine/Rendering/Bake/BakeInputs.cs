using System.Security.Cryptography;
using System.Text;

namespace Closetlight.Engine;

/// <summary>
/// What a set's bake is made from, as one hash: the scene's file, every template and material its build reads that
/// holds something the bake depends on (renderers, lights, the lighting, what moves things), each by its resource
/// path and its text (line ends as "\n"), which objects each cutscene moves or switches (not when: a cutscene's timing
/// bakes nothing), and the bake's own <see cref="BakeVersion"/>. A bake whose stored hash differs from its set's is
/// stale. A template of the menus or the dialogue box changes no bake.
/// </summary>
public static class BakeInputs
{
    /// <summary>Changes whenever the bake would come out different for the same content (the baker's own rules).</summary>
    public const int BakeVersion = 3;

    private static readonly string[] TextFiles = [".jsonc", ".json"];

    // A file that names none of these places nothing a bake sees.
    private static readonly string[] Baked = ["\"MeshRenderer\"", "\"Light\"", "\"SceneLighting\"", "\"AnimationPlayer\"", "\"Rigidbody\"", "\"Item\"", "\"Door\"", "\"FigureFace\""];

    /// <summary>The hash of what <paramref name="scene"/>'s bake is made from, read through <paramref name="host"/>'s resources.</summary>
    /// <exception cref="ContentException">The scene, or a cutscene, cannot be read.</exception>
    public static byte[] Hash(GameHost host, string scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        void Note(Type type, string path) => paths.Add(path);
        host.Resources.Requested += Note;
        try
        {
            // Building only (nothing created or started) reads every file the set is made of.
            host.Content.BuildScene(scene);
        }
        finally
        {
            host.Resources.Requested -= Note;
        }

        string scenePath = ContentLoader.ScenePath(scene);
        paths.Add(scenePath);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Append(sha, "closetlight bake " + BakeVersion + "\n");
        foreach (var path in paths)
        {
            if (path.StartsWith("Timeline/", StringComparison.Ordinal) || host.Resources.FindFile(path, TextFiles) is not { } file)
            {
                continue;
            }

            var text = File.ReadAllText(file).Replace("\r\n", "\n", StringComparison.Ordinal);
            if (path == scenePath || path.StartsWith("Materials/", StringComparison.Ordinal) || Baked.Any(k => text.Contains(k, StringComparison.Ordinal)))
            {
                Append(sha, path + "\n");
                Append(sha, text);
                Append(sha, "\0");
            }
        }

        foreach (var cutscene in Cutscenes(host.Resources))
        {
            foreach (var track in cutscene.Tracks)
            {
                if (track.Kind is CutsceneTrackKind.Transform or CutsceneTrackKind.Animation or CutsceneTrackKind.Active)
                {
                    Append(sha, cutscene.Path + " " + track.Kind + " " + track.Target + "\n");
                }
            }
        }

        return sha.GetHashAndReset();
    }

    /// <summary>Every cutscene of the content (the files under "Timeline/"), in the order of their paths.</summary>
    /// <exception cref="ContentException">A cutscene cannot be read.</exception>
    public static IEnumerable<CutsceneAsset> Cutscenes(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (resources.FindFolder("Timeline") is not { } folder)
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.jsonc", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = "Timeline/" + Path.GetRelativePath(folder, file).Replace('\\', '/')[..^".jsonc".Length];
            if (resources.Load<CutsceneAsset>(path) is { } asset)
            {
                yield return asset;
            }
        }
    }

    private static void Append(IncrementalHash sha, string text) => sha.AppendData(Encoding.UTF8.GetBytes(text));
}
