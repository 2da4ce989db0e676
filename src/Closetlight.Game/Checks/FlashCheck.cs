using System.Globalization;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// What the content check says of flashing: every track of the content's animation clips whose own brightness curve
/// breaks the general flash threshold as made (more than three flashes in some second; see <see cref="Flashing"/>),
/// each of which plays as one slow change between the same end states while reduce flashing is on.
/// </summary>
public static class FlashCheck
{
    /// <summary>The tracks of the clips under <c>Resources/Animations</c> that break the threshold, in path order.</summary>
    public static IEnumerable<(string Clip, AnimationTrack Track)> Breaking(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var path in store.List<AnimationClip>("Animations"))
        {
            AnimationClip? clip;
            try
            {
                clip = store.Load<AnimationClip>(path);
            }
            catch (ContentException)
            {
                // A clip that cannot be read is an error of the clips' own check.
                continue;
            }

            foreach (var track in clip?.Tracks ?? [])
            {
                if (track.BreaksFlashThreshold)
                {
                    yield return (path, track);
                }
            }
        }
    }

    /// <summary>The lines the content check prints about flashing.</summary>
    public static IEnumerable<string> Report(ResourceStore store)
    {
        var breaking = Breaking(store).ToList();
        yield return breaking.Count == 0
            ? $"flashes: no effect of the content breaks the general flash threshold (more than {Flashing.MostFlashesASecond} flashes in a second)"
            : $"flashes: {breaking.Count} effect(s) break the general flash threshold (more than {Flashing.MostFlashesASecond} flashes in a second); with reduce flashing on each is one slow change between the same end states";
        foreach (var (clip, track) in breaking)
        {
            var (flashes, at) = track.FlashesInASecond;
            yield return string.Create(CultureInfo.InvariantCulture, $"  Resources/{clip}.jsonc, track '{track.Target}' {track.Property}: {flashes} flashes in the second from {at:0.00} s");
        }
    }
}
