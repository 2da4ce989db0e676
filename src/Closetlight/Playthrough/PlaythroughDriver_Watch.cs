using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Playthrough;

internal sealed partial class PlaythroughDriver
{
    /// <summary>
    /// Handed over: the player can walk, and no cutscene holds him (one that lets him walk free may run on).
    /// Not before the scene's first frame, when its scripts have not locked anyone yet.
    /// </summary>
    private bool PlayerHandedOver()
    {
        if (host.Time.Now <= stepStarted)
        {
            return false;
        }

        var director = Scene.FindComponent<CutscenePlayer>();
        bool held = director is { State: CutsceneState.Playing or CutsceneState.Paused }
            && !(director.State == CutsceneState.Playing && director.Asset is { PlayerFree: true });
        return !held && !(Scene.FindComponent<PlayerMovement>() is { } movement && PlayerView.WalkingLocked(movement));
    }

    /// <summary>A cutscene moving the player's view or body while he may walk or look: the picture would fight his hand.</summary>
    private string? CutsceneOnFreePlayer()
    {
        if (Scene.FindComponent<CutscenePlayer>() is not { State: CutsceneState.Playing, Asset: { } asset }
            || Scene.FindComponent<PlayerMovement>() is not { } movement
            || (PlayerView.WalkingLocked(movement) && PlayerView.LookLocked(movement)))
        {
            return null;
        }

        foreach (var track in asset.Tracks)
        {
            if (track.Kind is CutsceneTrackKind.Transform or CutsceneTrackKind.Animation && PlayerRigCheck.DrivesPlayer(track.Target))
            {
                return $"cutscene '{asset.Path}' drives '{track.Target}' ({track.Where}) while the player is free in scene '{Scene.Name}'";
            }
        }

        return null;
    }
}
