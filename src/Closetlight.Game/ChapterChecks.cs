using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Content checks of the chapters' cutscenes: a cutscene that frees the player at a cue and runs on must leave
/// the player alone from that cue on, or the player's own walking and looking fight its tracks.
/// </summary>
public static class ChapterChecks
{
    /// <summary>The player's rig as every story scene places it; its body and camera are below it.</summary>
    public const string PlayerRig = "PlayerRig";

    /// <summary>The cutscenes that free the player at their first cue and run on, with the script that does it.</summary>
    public static readonly IReadOnlyList<(string Cutscene, string Script)> FreeingCutscenes =
    [
        ("Timeline/" + Manager3.FreeingCutscene, nameof(Manager3)),
    ];

    /// <summary>Adds a message for each track of a freeing cutscene that drives the player after its first cue.</summary>
    public static void PlayerLeftAloneAfterFreeing(ResourceStore store, List<string> errors)
    {
        foreach (var (path, script) in FreeingCutscenes)
        {
            CutsceneAsset? asset;
            try
            {
                asset = store.Load<CutsceneAsset>(path);
            }
            catch (ContentException)
            {
                continue; // the file's own error is reported with the other cutscenes
            }

            if (asset is null)
            {
                errors.Add($"{path}: missing; {script} plays it and frees the player at its first cue");
                continue;
            }

            errors.AddRange(PlayerTracksAfterFreeing(asset, script));
        }
    }

    /// <summary>The messages for <paramref name="asset"/>'s tracks that drive the player from its first cue on.</summary>
    public static IEnumerable<string> PlayerTracksAfterFreeing(CutsceneAsset asset, string script)
    {
        float? freed = null;
        foreach (var track in asset.Tracks)
        {
            if (track.Kind == CutsceneTrackKind.Cue && track.Keys.Count > 0)
            {
                freed = Math.Min(freed ?? float.MaxValue, track.Keys[0].Time);
            }
        }

        if (freed is not { } at)
        {
            yield return $"{asset.File}: {script} frees the player at this cutscene's first cue, but it has no cue";
            yield break;
        }

        foreach (var track in asset.Tracks)
        {
            if (track.Kind == CutsceneTrackKind.Cue || !IsPlayer(track.Target))
            {
                continue;
            }

            // A transform track holds its last pose on every frame to the end, so it drives the player throughout.
            if (track.Kind == CutsceneTrackKind.Transform || track.Keys.Any(k => k.Time >= at))
            {
                yield return $"{asset.File}: {track.Where} ('{track.Target}'): drives the player after the cue at {at} s where {script} frees the player; "
                    + "leave the player alone in this cutscene";
            }
        }
    }

    private static bool IsPlayer(string target) =>
        target == PlayerRig || target.StartsWith(PlayerRig + "/", StringComparison.Ordinal) || target == "Player";
}
