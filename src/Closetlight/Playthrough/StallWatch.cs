using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Playthrough;

/// <summary>
/// Watches a scripted run for what would make it wrong or endless: no progress for <see cref="StallSeconds"/> of
/// play, a game held (time scale 0) as long, or a cutscene driving the player's view or body while he is free.
/// </summary>
internal sealed class StallWatch(GameHost host)
{
    /// <summary>
    /// Seconds of play without progress after which the run fails. They are counted in real (unscaled) time
    /// over the frames in which the game runs, so that a pause or an ad (time scale 0) never looks like a
    /// stall, and a game held that long fails on its own count.
    /// </summary>
    public const double StallSeconds = 60;

    private double stalled;
    private double held;

    private Scene Scene => host.Scene!;

    /// <summary>Something moved on: the count of play without progress starts again.</summary>
    public void Progress() => stalled = 0;

    /// <summary>Counts the last frame's real time as stalled or held; the failure once the run has failed, else null.</summary>
    /// <param name="where">Where the run is, for the message: read only when it fails.</param>
    public string? Count(Func<string> where)
    {
        double dt = host.Time.UnscaledDeltaTime;
        if (Scene.Time.Scale == 0f)
        {
            held += dt;
        }
        else
        {
            held = 0;
            stalled += dt;
        }

        return stalled > StallSeconds ? $"no progress for {StallSeconds} s of play {where()}"
            : held > StallSeconds ? $"the game stayed held (time scale 0: the pause panel or an ad) for {StallSeconds} s {where()}"
            : null;
    }

    /// <summary>A cutscene moving the player's view or body while he may walk or look: the picture would fight his hand.</summary>
    public string? CutsceneOnFreePlayer()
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
