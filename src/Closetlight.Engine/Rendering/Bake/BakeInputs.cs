using System.Security.Cryptography;
using System.Text;

namespace Closetlight.Engine;

/// <summary>
/// What a set's bake is made from, as one hash: the scene's file, every template and material its build reads, and
/// every cutscene (whose tracks say what moves), each by its resource path and its text (line ends as "\n"), with the
/// bake's own <see cref="BakeVersion"/>. A bake whose stored hash differs from its set's is stale.
/// </summary>
public static class BakeInputs
{
    /// <summary>Changes whenever the bake would come out different for the same content (the baker's own rules).</summary>
    public const int BakeVersion = 1;

    private static readonly string[] TextFiles = [".jsonc", ".json"];

    /// <summary>The hash of what <paramref name="scene"/>'s bake is made from, read through <paramref name="host"/>'s resources.</summary>
    /// <exception cref="ContentException">The scene cannot be built.</exception>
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

        paths.Add(ContentLoader.ScenePath(scene));
        if (host.Resources.FindFolder("Timeline") is { } timelines)
        {
            foreach (var file in Directory.EnumerateFiles(timelines, "*.jsonc", SearchOption.AllDirectories))
            {
                paths.Add("Timeline/" + Path.GetRelativePath(timelines, file).Replace('\\', '/')[..^".jsonc".Length]);
            }
        }

        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes("closetlight bake " + BakeVersion + "\n"));
        foreach (var path in paths)
        {
            if (host.Resources.FindFile(path, TextFiles) is not { } file)
            {
                continue;
            }

            sha.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
            sha.AppendData(Encoding.UTF8.GetBytes(File.ReadAllText(file).Replace("\r\n", "\n", StringComparison.Ordinal)));
            sha.AppendData([0]);
        }

        return sha.GetHashAndReset();
    }
}
