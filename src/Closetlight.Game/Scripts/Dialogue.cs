using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The dialogue box: shows a run of lines of the line table one at a time, typed out letter by letter
/// under the speaker's name with a voice blip per letter, completed and advanced by the reader's presses
/// (Space, Return, the primary mouse button), then hidden before the caller's callback runs.
/// </summary>
public sealed partial class Dialogue : Component
{
    /// <summary>Letters that play no voice blip: comma, full stop, question and exclamation marks, hyphen, slash, space, dollar, percent.</summary>
    public const string excludedChars = ",.?!-/ $%";

    [SceneField] private TextLabel text = null!;
    [SceneField] private Image background = null!;
    [SceneField] private AudioChannel source = null!;
    [SceneField] private float loadSpeed = 0.04f;

    /// <summary>A value of <see cref="state"/>: the reader asked to go on (also before any run).</summary>
    public const int StateGoOn = 0;

    /// <summary>A value of <see cref="state"/>: a line is being typed.</summary>
    public const int StateTyping = 1;

    /// <summary>A value of <see cref="state"/>: the line is complete and waits for the reader.</summary>
    public const int StateComplete = 2;

    /// <summary>
    /// The hand-shake between the reader and the typing routine: <see cref="StateGoOn"/>, <see cref="StateTyping"/>
    /// or <see cref="StateComplete"/>.
    /// </summary>
    public int state;

    private StepRoutine? cor;

    // Each speaker's three voice clip paths, made once: a voiced letter builds no string.
    private readonly Dictionary<string, string[]> voices = new(StringComparer.Ordinal);

    // The line on screen (-1 between runs), and whether it was shown again in a newly picked language mid-line.
    private int lineShown = -1;
    private bool relabelled;

    /// <summary>The typing routine last started, or null before the first run.</summary>
    public StepRoutine? Routine => cor;

    /// <summary>True while the box's background is shown (a run is on screen).</summary>
    public bool IsShowing => background.Object.ActiveInHierarchy;

    /// <summary>The label's text: the speaker's name and the whole line, of which <see cref="Revealed"/> units show.</summary>
    public string ShownText => text.Text;

    /// <summary>How many units of <see cref="ShownText"/> show (<see cref="TextLabel.RevealAll"/>: all of it).</summary>
    public int Revealed => text.Revealed;

    /// <summary>The role name of the line on screen ("MOM", "SON", …), or "" between runs.</summary>
    public string SpeakerRole { get; private set; } = "";

    /// <summary>True while a line is being typed out.</summary>
    public bool IsTyping => state == StateTyping && IsShowing;

    /// <summary>Raised when a line starts, with its line index (for the scripted player and its checks).</summary>
    public event Action<int>? LineStarted;

    /// <summary>
    /// Shows lines <paramref name="from"/> to <paramref name="to"/> (both included), then calls
    /// <paramref name="callback"/> once, after the last line was dismissed. A run still going is abandoned
    /// and its callback never called. When this returns, the box shows the first letter of line <paramref name="from"/>.
    /// </summary>
    public void StartDialogue(int from, int to, Callback? callback)
    {
        if (cor is not null)
        {
            cor.Stop();
        }

        cor = StartRoutine(LoadDialogue(from, to, callback));
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        // The table is read with the scene (the splash has usually read it already), not in the frame of the first
        // line, where reading every language's file would stall the frame.
        try
        {
            LineTable.Of(Scene.Host.Resources);
        }
        catch (ContentException)
        {
            // Said where it matters: the first line asks for the table again and reports the fault.
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        ApplyGround();
        var input = Scene.Input;
        // A press in a frame in which a panel held the game (the one that closed it, too) was the panel's.
        if (Scene.Time.Scale > 0f && !Scene.Time.HeldThisFrame && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Return) || input.GetMouseButtonDown(0)))
        {
            state = StateGoOn;
        }
    }

    private IEnumerator<Wait> LoadDialogue(int from, int to, Callback? callback)
    {
        background.Object.SetActive(true);
        text.Text = "";
        for (int lineIndex = from; lineIndex <= to; lineIndex++)
        {
            var line = Lines.Line(Scene, lineIndex);
            lineShown = lineIndex;
            relabelled = false;
            LineStarted?.Invoke(lineIndex);
            Scene.Host.Services.Get<ShownLines>()?.Add(lineIndex, line);
            var (role, dialogue) = SplitLine(line);
            SpeakerRole = role;
            state = StateTyping;

            // The speaker's name in the language chosen now, so a change of language shows from the next line.
            string roleLabel = RoleLabel(role, ChosenLanguage.Current(Scene).Index);

            // The whole line is laid out once; each letter only reveals one unit more of it, the rest drawn
            // invisible, so no revealed glyph moves and Arabic letters keep their joined forms.
            text.Text = roleLabel + "\n" + dialogue;
            ShowSpeaker(role, roleLabel.Length);
            VoicesOf(role);
            int head = roleLabel.Length + 1;

            // At the instant speed the whole line is on at once and no letter is left to type.
            bool instant = Reading.Speed(Scene.Settings) == TextSpeed.Instant;
            if (instant)
            {
                VoiceWholeLine(role, dialogue);
            }

            fastFrom = double.NaN;
            for (int i = instant ? dialogue.Length : 0; i < dialogue.Length;)
            {
                // Fast reveals by the time that passed, so that it stays fast where a frame is longer than its
                // letter wait; slow and normal wait for each letter, as the box always has.
                if (Reading.Speed(Scene.Settings) == TextSpeed.Fast)
                {
                    int due = FastLettersDue(i, dialogue.Length);
                    if (due > i)
                    {
                        Reveal(role, dialogue, head, i, due);
                        i = due;
                    }

                    yield return Wait.Seconds(FastWaitFor(i));
                }
                else
                {
                    fastFrom = double.NaN;
                    Reveal(role, dialogue, head, i, i + 1);
                    i++;
                    yield return Wait.Seconds(LetterWait());
                }

                // Instant chosen in the pause menu mid-line completes the line as a press would.
                // So does a language picked mid-line: the line already shows whole in the new language.
                // And skip held over a line it may go through.
                if (state == StateGoOn || relabelled || Reading.Speed(Scene.Settings) == TextSpeed.Instant || Skips(lineIndex))
                {
                    text.Revealed = TextLabel.RevealAll;
                    break;
                }
            }

            state = StateComplete;
            yield return ReaderGoesOn(lineIndex, dialogue.Length);
            ReadLines.Of(Scene.Host).Read(lineIndex);
        }

        lineShown = -1;
        SpeakerRole = "";
        background.Object.SetActive(false);
        text.Text = "";
        callback?.Invoke();
    }

    /// <summary>
    /// Shows the line on screen again in the language stored now, whole, as a completed line: the fonts carry only
    /// the letters of their own languages, so the old language's line in the new language's font would not read.
    /// The line keeps its place in the run; the reader's next press goes on as usual. Nothing on screen, nothing done.
    /// </summary>
    public void ShowInStoredLanguage()
    {
        if (lineShown < 0 || !IsShowing)
        {
            return;
        }

        var (role, dialogue) = SplitLine(Lines.Line(Scene, lineShown));
        string roleLabel = RoleLabel(role, ChosenLanguage.Current(Scene).Index);
        text.Text = roleLabel + "\n" + dialogue;
        ShowSpeaker(role, roleLabel.Length);
        text.Revealed = TextLabel.RevealAll;
        relabelled = state == StateTyping;
    }

    // The speaker's three voice clip paths. The first time a speaker is met (at a line's start) the clips are read
    // too, so that the letters after it find them loaded rather than decoding one in the middle of the typing.
    private string[] VoicesOf(string role)
    {
        if (!voices.TryGetValue(role, out var paths))
        {
            paths = ["Sounds/Voice/" + role + "1", "Sounds/Voice/" + role + "2", "Sounds/Voice/" + role + "3"];
            voices[role] = paths;
            foreach (var path in paths)
            {
                Scene.Resources.Load<AudioClip>(path);
            }
        }

        return paths;
    }

    private void PlayBlip(string role)
    {
        // A missing clip (an unknown role has the empty name) plays nothing; the letter still waits.
        var clip = Scene.Resources.Load<AudioClip>(VoicesOf(role)[Scene.Random.Range(1, 4) - 1]);
        if (clip is null)
        {
            return;
        }

        source.Clip = clip;
        source.Play();
    }

    /// <summary>A cell of the line table as the box reads it: the role name of its speaker ("SON" without a role key) and its text.</summary>
    internal static (string Role, string Text) SplitLine(string line)
    {
        // As splitting at every "|" would, without the pieces: the first names the role, the last is the text.
        int first = line.IndexOf('|');
        return first < 0 ? ("SON", line) : (GetRole(line.AsSpan(0, first)), line[(line.LastIndexOf('|') + 1)..]);
    }

    /// <summary>The speaker's label shown in <paramref name="language"/>: translated in Arabic and Persian, the English role name elsewhere.</summary>
    internal static string RoleLabel(string role, int language) => Languages.OrEnglish(language).Roles switch
    {
        RoleLabels.Arabic => GetRoleArabic(role),
        RoleLabels.Persian => GetRolePersian(role),
        _ => role,
    };

    private static string GetRole(ReadOnlySpan<char> index) => index switch
    {
        "1" => "MOM",
        "2" => "DAD",
        "3" => "DOLL",
        "4" => "CAT",
        "5" => "KID",
        "6" => "COP",
        "7" => "RED FACE",
        _ => "",
    };

    private static string GetRoleArabic(string role) => role switch
    {
        "SON" => "الابن",
        "MOM" => "الأم",
        "DAD" => "الأب",
        "DOLL" => "دمية",
        "CAT" => "قطة",
        "KID" => "فتى",
        "COP" => "شرطي",
        "RED FACE" => "الوجه الأحمر",
        _ => "",
    };

    private static string GetRolePersian(string role) => role switch
    {
        "SON" => "پسر",
        "MOM" => "مامان",
        "DAD" => "پدر",
        "DOLL" => "عروسک",
        "CAT" => "گربه",
        "KID" => "بچه",
        "COP" => "پلیس",
        "RED FACE" => "صورت قرمز",
        _ => "",
    };
}
