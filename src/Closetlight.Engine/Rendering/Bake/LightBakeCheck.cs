namespace Closetlight.Engine;

/// <summary>Whether a set's bake can be used: it is there, it reads, and it was baked from the set as it is now.</summary>
public static class LightBakeCheck
{
    /// <summary>The command that bakes every set again.</summary>
    public const string BakeCommand = "dotnet run -c Release --project tools/LightBake";

    /// <summary>
    /// Why <paramref name="scene"/>'s bake cannot be used (no bake, a damaged one, or one baked from other content than
    /// the set's now, found by the hash of its inputs), naming the set and its bake file; null when it is current.
    /// </summary>
    public static string? Fault(GameHost host, string scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        string file = "Resources/" + LightBake.PathOf(scene) + ".bake";
        LightBake? bake;
        try
        {
            bake = host.Resources.Load<LightBake>(LightBake.PathOf(scene));
        }
        catch (ContentException e)
        {
            return $"{file}: the light bake of the set {scene} cannot be read ({e.Message}); bake it again: {BakeCommand} -- {scene}";
        }

        if (bake is null)
        {
            return $"{file}: the set {scene} has no light bake; bake it: {BakeCommand} -- {scene}";
        }

        return bake.InputHash.AsSpan().SequenceEqual(BakeInputs.Hash(host, scene))
            ? null
            : $"{file}: the light bake of the set {scene} is older than the set (its scene, templates, materials or cutscenes changed since); bake it again: {BakeCommand} -- {scene}";
    }
}
