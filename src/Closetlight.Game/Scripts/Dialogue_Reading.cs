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

    /// <summary>
    /// The mark that blinks at the reading end of the box while a line is complete and waits for the reader; an
    /// object apart from the label, whose text it never touches. Scene data; none, none shown.
    /// </summary>
    [SceneField] private SceneObject? nextMark;

    /// <summary>How long the mark shows, then how long it is off, in seconds of real time.</summary>
    public const double MarkOnSeconds = 0.6;

    /// <summary>The length of the mark's blink: on <see cref="MarkOnSeconds"/>, then off for the rest.</summary>
    public const double MarkBlinkSeconds = 1.0;

    private double completeSince = double.NaN;

    private static readonly System.Buffers.SearchValues<char> Unvoiced = System.Buffers.SearchValues.Create(excludedChars);

    private Func<bool>? readerGoesOn;
    private int waitingLine = -1;
    private double skipSince = double.NaN;

    // At the fast speed: the game time at which the line's first letter was due, as if it had typed at this speed
    // from its start (NaN while it types at another speed), so a switch mid-line goes on from the letter shown.
    private double fastFrom = double.NaN;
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

    // True while skip is held over line `line` and may go through it: read before, or unread text skipped too. With
    // skip not held nothing here changes how the box reads: a press during typing still only completes the line.
    private bool Skips(int line) => Reading.SkipHeld(Scene) && ReadLines.Of(Scene.Host).MaySkip(line, Scene.Settings);

    /// <summary>True while the mark that a press moves on shows (it blinks while the completed line waits).</summary>
    public bool MarkShown => nextMark is not null && nextMark.ActiveSelf;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (nextMark is null)
        {
            return;
        }

        // Counted in real time from the moment the line was complete, so it shows at once and blinks in a paused game too.
        bool waiting = state == StateComplete && IsShowing;
        if (!waiting)
        {
            completeSince = double.NaN;
        }
        else if (double.IsNaN(completeSince))
        {
            completeSince = Scene.Time.UnscaledTime;
        }

        bool on = waiting && (Scene.Time.UnscaledTime - completeSince) % MarkBlinkSeconds < MarkOnSeconds;
        if (nextMark.ActiveSelf != on)
        {
            nextMark.SetActive(on);
        }
    }

    // How many of the line's `length` letters are due at the fast speed now that `shown` are on: all those whose
    // turn has come since the first was due (none more than the line holds, never fewer than are shown).
    private int FastLettersDue(int shown, int length)
    {
        double wait = LetterWait();
        if (double.IsNaN(fastFrom))
        {
            fastFrom = Scene.Time.Now - (shown * (double)wait);
        }

        // The engine's own wait tolerance, so a letter is due on the frame a timed wait of its length would end.
        int due = wait > 0 ? (int)Math.Floor(((Scene.Time.Now - fastFrom) / wait) + 1e-7) + 1 : length;
        return Math.Clamp(due, shown, length);
    }

    // The game time left until letter `next` is due at the fast speed (the line is complete when the one after its
    // last would be): within a frame where frames are long, so that frame shows every letter then due.
    private float FastWaitFor(int next) => (float)Math.Max(0, fastFrom + (next * (double)LetterWait()) - Scene.Time.Now);

    // Reveals the letters `from` to `to` (not included) of the line, with one voice blip of its speaker when any of
    // them is voiced: a frame that shows several letters at once sounds once, as one letter does.
    private void Reveal(string role, string dialogue, int head, int from, int to)
    {
        text.Revealed = head + to;
        if (dialogue.AsSpan(from, to - from).IndexOfAnyExcept(Unvoiced) >= 0)
        {
            PlayBlip(role);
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
    private Wait ReaderGoesOn(int line, int letters)
    {
        waitingLine = line;
        skipSince = double.NaN;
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

        // Skip held: the completed line stays a short beat of game time, then moves on as a press would. Let go,
        // and the line waits again from the start of its beat.
        if (!Skips(waitingLine))
        {
            skipSince = double.NaN;
        }
        else if (double.IsNaN(skipSince))
        {
            skipSince = Scene.Time.Now;
        }
        else if (Scene.Time.Now + 1e-7 >= skipSince + Reading.SkipBeatSeconds)
        {
            state = StateGoOn;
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
