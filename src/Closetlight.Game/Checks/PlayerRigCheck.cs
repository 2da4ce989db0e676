using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Keeps cutscenes off the player while he walks free: a cutscene that runs on after handing the player over
/// ("playerFree") may not move his rig, view or body, or the picture would jump between the track and his own
/// hand every frame.
/// </summary>
public static class PlayerRigCheck
{
    /// <summary>The root of the player template in every scene.</summary>
    public const string Rig = "PlayerRig";

    private static readonly string[] Held = [Rig, Rig + "/Player", Rig + "/Camera"];

    /// <summary>True when a track aimed at <paramref name="target"/> would move the player's view or body.</summary>
    public static bool DrivesPlayer(string target) =>
        Held.Any(h => target == h || (h != Rig && target.StartsWith(h + "/", StringComparison.Ordinal)));

    /// <summary>One message per track of a "playerFree" cutscene that moves the player (added to the content check).</summary>
    public static void Check(ResourceStore store, List<string> errors)
    {
        foreach (var path in store.List<CutsceneAsset>("Timeline"))
        {
            CutsceneAsset? asset;
            try
            {
                asset = store.Load<CutsceneAsset>(path);
            }
            catch (ContentException)
            {
                continue; // reported by the loader's own check
            }

            if (asset is not { PlayerFree: true })
            {
                continue;
            }

            foreach (var track in asset.Tracks)
            {
                if (track.Kind is CutsceneTrackKind.Transform or CutsceneTrackKind.Animation && DrivesPlayer(track.Target))
                {
                    errors.Add($"{asset.File}: {track.Where}: the player walks free while this cutscene plays (\"playerFree\"), so it may not drive '{track.Target}'");
                }
            }
        }
    }
}
