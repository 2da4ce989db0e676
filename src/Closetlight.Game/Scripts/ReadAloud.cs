using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Read aloud, while the setting is on: each line as it appears (the speaker, then the line), the letter and the
/// spell's title when they open, the button that gets focus in a menu, and a caption when it appears, through the
/// system's speech synthesizer (a service of the host; without one nothing is read). A press that completes or skips
/// a line stops the speech. Speech follows the master level and the mute. Where the system has no voice for the chosen
/// language nothing is read, said once on the log, and <see cref="LacksVoice"/> tells the options' page to say so.
/// </summary>
public sealed class ReadAloud : Component
{
    private readonly HashSet<string> toldNoVoice = new(StringComparer.Ordinal);
    private readonly List<(Readable Panel, bool Open)> readables = [];
    private ISpeechSynthesizer? speech;
    private Dialogue? dialogue;
    private CaptionBar? captions;
    private Selectable? focused;

    /// <summary>True once the synthesizer (or its absence) could not read the chosen language.</summary>
    public bool LacksVoice { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        speech = Scene.Services.Get<ISpeechSynthesizer>();
        dialogue = Scene.Find("Dialogue")?.GetComponent<Dialogue>();
        if (dialogue is not null)
        {
            dialogue.LineStarted += ReadLine;
        }

        captions = Scene.FindComponent<CaptionBar>();
        if (captions is not null)
        {
            captions.Shown += ReadCaption;
        }

        // The letter and the spell are objects of the scene from its start.
        foreach (var c in Scene.Components)
        {
            if (c is Readable readable)
            {
                readables.Add((readable, false));
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (dialogue is not null)
        {
            dialogue.LineStarted -= ReadLine;
        }

        if (captions is not null)
        {
            captions.Shown -= ReadCaption;
        }

        speech?.Stop();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The press the dialogue box takes (completing or moving on) ends what is being read of the line.
        var input = Scene.Input;
        if (dialogue is { IsShowing: true } && Scene.Time.Scale > 0f && !Scene.Time.HeldThisFrame
            && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Return) || input.GetMouseButtonDown(0)))
        {
            speech?.Stop();
        }

        var focus = UiInput.Of(Scene).Focus;
        if (!ReferenceEquals(focus, focused))
        {
            focused = focus;
            if (focus is not null)
            {
                Say(ControlText(focus));
            }
        }

        for (int i = 0; i < readables.Count; i++)
        {
            var (panel, was) = readables[i];
            bool open = !panel.IsDestroyed && panel.IsOpen;
            if (open && !was)
            {
                Say(panel.SpokenText);
            }

            readables[i] = (panel, open);
        }
    }

    /// <summary>What is read of line <paramref name="lineIndex"/>: the speaker's name as shown, then the line.</summary>
    public static string LineText(Scene scene, int lineIndex)
    {
        var (role, text) = Dialogue.SplitLine(Lines.Line(scene, lineIndex));
        return Dialogue.RoleLabel(role, ChosenLanguage.Current(scene).Index) + ". " + text;
    }

    private void ReadLine(int lineIndex) => Say(LineText(Scene, lineIndex));

    private void ReadCaption(string key) => Say(UiTexts.Get(Scene, key));

    private void Say(string text)
    {
        var settings = Scene.Settings;
        if (!OptionChoice.ReadAloud.IsOn(settings) || text.Length == 0)
        {
            return;
        }

        var language = ChosenLanguage.Current(Scene);
        if (speech is null || !speech.HasVoice(language.Code))
        {
            LacksVoice = true;
            if (toldNoVoice.Add(language.Code))
            {
                Scene.Host.Log.WriteLine(speech is null
                    ? "closetlight: read aloud: there is no speech synthesizer here; nothing is read."
                    : $"closetlight: read aloud: {speech.Name} has no voice for {language.EnglishName} ({language.Code}); nothing is read in it.");
            }

            return;
        }

        LacksVoice = false;
        if (SoundLevels.Muted(settings))
        {
            speech.Stop();
            return;
        }

        speech.Speak(text, language.Code, SoundLevels.Read(settings, SoundLevels.MasterKey) / (float)SoundLevels.Max);
    }

    // A control's words: its own label's, or for an arrow of a row of values ("<", ">") the value it steps.
    private static string ControlText(Selectable control)
    {
        var own = control.Object.GetComponentInChildren<TextLabel>()?.Text ?? "";
        if (own.Any(char.IsLetter))
        {
            return own;
        }

        return control.Object.Parent?.FindChild("Value")?.GetComponent<TextLabel>()?.Text ?? "";
    }
}
