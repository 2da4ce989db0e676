using Closetlight.Engine;

namespace Closetlight.Game;

// The reader's settings in the box: the letter wait of the text speed, the instant line, auto-advance and the box's
// growth with the text size. At normal speed, auto-advance off and normal size the box is exactly as without them.
public sealed partial class Dialogue
{
    /// <summary>
    /// The top edge of the box (background and text), as a fraction of the screen's height, at each text size from
    /// normal up: the box grows upwards so that the longest line of every language fits at that size. Scene data.
    /// </summary>
    [SceneField] private float[] boxTops = [];

    private static readonly System.Buffers.SearchValues<char> Unvoiced = System.Buffers.SearchValues.Create(excludedChars);

    private Func<bool>? readerGoesOn;
    private double autoSince = double.NaN;
    private int autoLetters;

    /// <summary>The pause after each revealed letter at the stored text speed, in seconds of game time.</summary>
    public float LetterWait() => Reading.Speed(Scene.Settings) switch
    {
        // Normal is the box's own wait, untouched.
        TextSpeed.Normal => loadSpeed,
        var speed => loadSpeed * Reading.LetterFactor(speed),
    };

    /// <summary>
    /// Grows the box to text size <paramref name="size"/> (0 normal, 1 large, 2 larger): its background and its text
    /// rectangle take the top edge of that size. A size the scene data gives no edge for leaves the box as it is.
    /// The font size itself is set with the font (<see cref="Options.UpdateTextFont"/>).
    /// </summary>
    public void FitTextSize(int size)
    {
        if ((uint)size >= (uint)boxTops.Length)
        {
            return;
        }

        foreach (var o in new[] { background.Object, text.Object })
        {
            if (o.GetComponent<UiRect>() is { } rect)
            {
                rect.anchorMin = rect.anchorMin with { Y = boxTops[size] };
            }
        }
    }

    // A line shown whole at once (its text is set and all of it revealed already): one blip of its speaker, when it
    // has a voiced letter at all.
    private void VoiceWholeLine(string role, string dialogue)
    {
        if (dialogue.AsSpan().IndexOfAnyExcept(Unvoiced) >= 0)
        {
            PlayBlip(role);
        }
    }

    // Waits for the reader's press on a completed line of `letters` units or, with auto-advance on, for the line's
    // pause in game time (so a held game holds it too), then goes on exactly as a press does.
    private Wait ReaderGoesOn(int letters)
    {
        autoLetters = letters;
        autoSince = Reading.AutoAdvance(Scene.Settings) ? Scene.Time.Now : double.NaN;
        return Wait.Until(readerGoesOn ??= PressedOrPauseOver);
    }

    private bool PressedOrPauseOver()
    {
        if (state == StateGoOn)
        {
            return true;
        }

        // Read every frame: switched on in the pause menu, the pause counts from then; switched off, it never ends.
        if (!Reading.AutoAdvance(Scene.Settings))
        {
            autoSince = double.NaN;
            return false;
        }

        if (double.IsNaN(autoSince))
        {
            autoSince = Scene.Time.Now;
        }

        // The engine's own wait tolerance, so the pause ends on the frame a timed wait of the same length would.
        if (Scene.Time.Now + 1e-7 < autoSince + Reading.AutoAdvancePause(autoLetters))
        {
            return false;
        }

        state = StateGoOn;
        return true;
    }
}
