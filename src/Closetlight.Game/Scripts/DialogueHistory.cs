using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The dialogue history: the lines the scene's dialogue box has shown so far, each under its speaker, newest at the
/// bottom, a page at a time (the wheel and the arrow keys go back and forth). It keeps line indexes, not texts, so it
/// always shows the lines in the language chosen now, in that language's font and direction, at the text size chosen
/// now (larger text shows fewer, taller rows on a page). Tab (the gamepad's Y)
/// opens and closes it when no other panel is up; Escape closes it; a button opens it from the pause menu. While it is
/// open it holds the game.
/// </summary>
public sealed class DialogueHistory : Component
{
    /// <summary>Lines on one page at the normal text size; each larger size shows one line fewer.</summary>
    public const int Rows = 6;

    // The rows' area in the panel, shared out among the rows of a page.
    private const float AreaHeight = 576f;
    private const float FontSize = 20f;
    private const float SpeakerWidth = 190f;
    private const int NotDrawn = int.MinValue;

    private static readonly Color SpeakerInk = new(0.95f, 0.89f, 0.76f);
    private static readonly Color TextInk = new(0.93f, 0.9f, 0.84f);

    [SceneField] private SceneObject panel = null!;
    [SceneField] private SceneObject rows = null!;

    // The box the rows stand on: opaque while text on a solid ground is on.
    [SceneField] private Image? ground;
    private Color sceneGround;

    private readonly List<int> shown = [];
    private readonly TextLabel[] speakers = new TextLabel[Rows];
    private readonly TextLabel[] texts = new TextLabel[Rows];
    private Dialogue? dialogue;
    private int scroll;
    private int drawnLanguage = NotDrawn;
    private int drawnCount = NotDrawn;
    private int drawnScroll = NotDrawn;
    private int drawnTextSize = NotDrawn;
    private bool drawnSolid;
    private bool lockedBefore;

    /// <summary>The line indexes shown in this scene so far, oldest first.</summary>
    public IReadOnlyList<int> Lines => shown;

    /// <summary>True while the history is open.</summary>
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>How many lines the page is moved back from the newest.</summary>
    public int Scroll => scroll;

    /// <summary>Lines on the page at the text size the history was last drawn at.</summary>
    public int PageRows { get; private set; } = Rows;

    /// <summary>The speaker and text of each row of the page as drawn now, top to bottom (empty rows have empty texts).</summary>
    public IEnumerable<(string Speaker, string Text)> DrawnRows => speakers.Zip(texts, (s, t) => (s.Text, t.Text)).Take(PageRows);

    /// <summary>Lines on a page at text size <paramref name="textSize"/> (<see cref="Reading.TextSize"/>).</summary>
    public static int RowsAt(int textSize) => Rows - Math.Clamp(textSize, 0, Reading.LargestTextSize);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        for (int i = 0; i < Rows; i++)
        {
            speakers[i] = Label(rows, "Speaker" + i, FontSize, SpeakerInk);
            texts[i] = Label(rows, "Text" + i, FontSize, TextInk);
        }

        if (ground is not null)
        {
            sceneGround = ground.Color;
        }

        dialogue = Scene.Find("Dialogue")?.GetComponent<Dialogue>();
        if (dialogue is not null)
        {
            dialogue.LineStarted += Add;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (dialogue is not null)
        {
            dialogue.LineStarted -= Add;
        }

        Scene.Time.Release(this);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // Runs while the game is held too. Tab and Escape belong to the topmost panel as the frame began.
        var input = Scene.Input;
        var top = Scene.Time.TopHolderAtFrameStart;
        if (IsOpen && top == this && (input.GetActionDown(GameAction.History) || input.GetKeyDown(Key.Escape)))
        {
            Close();
        }
        else if (!IsOpen && top is null && input.GetActionDown(GameAction.History))
        {
            Open();
        }

        if (IsOpen)
        {
            int step = (input.GetKeyDown(Key.Up) ? 1 : 0) - (input.GetKeyDown(Key.Down) ? 1 : 0) + Math.Sign(input.MouseWheel);
            ScrollBy(step);
            Draw();
        }
    }

    /// <summary>Opens the history at its newest line, over whatever is up (the pause menu's button).</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        lockedBefore = Scene.Input.CursorLocked;
        Scene.Input.CursorLocked = false;
        scroll = 0;
        panel.SetActive(true);
        Scene.Time.Hold(this);
        Draw();
    }

    /// <summary>Closes the history; the game runs again unless another panel still holds it.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        panel.SetActive(false);
        Scene.Time.Release(this);
        if (lockedBefore && !Scene.Time.IsHeld)
        {
            Scene.Input.CursorLocked = true;
        }
    }

    /// <summary>Moves the page <paramref name="lines"/> lines back (towards the oldest; negative towards the newest).</summary>
    public void ScrollBy(int lines) => scroll = Math.Clamp(scroll + lines, 0, Math.Max(0, shown.Count - RowsAt(Reading.TextSize(Scene.Settings))));

    private void Add(int lineIndex) => shown.Add(lineIndex);

    private void Draw()
    {
        int language = ChosenLanguage.Current(Scene).Index;
        int textSize = Reading.TextSize(Scene.Settings);
        bool solid = SolidGround.IsOn(Scene.Settings);
        if (language == drawnLanguage && shown.Count == drawnCount && scroll == drawnScroll && textSize == drawnTextSize && solid == drawnSolid)
        {
            return;
        }

        drawnSolid = solid;
        if (ground is not null)
        {
            ground.Color = solid ? SolidGround.Ground : sceneGround;
        }

        drawnLanguage = language;
        drawnCount = shown.Count;
        drawnTextSize = textSize;
        PageRows = RowsAt(textSize);
        ScrollBy(0);
        drawnScroll = scroll;
        var lang = Languages.OrEnglish(language);
        var font = ChosenLanguage.Font(Scene.Resources, lang);
        var row = new RowLook(AreaHeight / PageRows, FontSize * Reading.SizeFactor(textSize), lang.RightToLeft, font);

        // The newest line in view sits on the bottom row of the page; the rows past the page stay empty.
        int newest = shown.Count - 1 - scroll;
        for (int i = 0; i < Rows; i++)
        {
            int entry = i < PageRows ? newest - (PageRows - 1 - i) : -1;
            var (role, text) = entry >= 0 ? Dialogue.SplitLine(Game.Lines.Line(Scene, shown[entry])) : ("", "");
            Place(speakers[i], i, speaker: true, row, entry >= 0 ? Dialogue.RoleLabel(role, language) : "");
            Place(texts[i], i, speaker: false, row, text);
            speakers[i].Color = solid ? SolidGround.Speaker(role) : SpeakerInk;
            texts[i].Color = solid ? SolidGround.Text : TextInk;
        }
    }

    private readonly record struct RowLook(float Height, float FontSize, bool RightToLeft, FontAsset? Font);

    // The speaker's column is on the reading side: the left, or the right in a right-to-left language.
    private static void Place(TextLabel label, int index, bool speaker, RowLook row, string text)
    {
        var rect = label.Object.GetComponent<UiRect>()!;
        float top = index * row.Height;
        bool rtl = row.RightToLeft;
        if (speaker)
        {
            rect.anchorMin = new Vector2(rtl ? 1f : 0f, 0f);
            rect.anchorMax = rect.anchorMin;
            rect.offsetMin = new Vector2(rtl ? -SpeakerWidth : 0f, top);
            rect.offsetMax = new Vector2(rtl ? 0f : SpeakerWidth, top + row.Height);
        }
        else
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = new Vector2(1f, 0f);
            rect.offsetMin = new Vector2(rtl ? 0f : SpeakerWidth + 16f, top);
            rect.offsetMax = new Vector2(rtl ? -(SpeakerWidth + 16f) : 0f, top + row.Height);
        }

        label.Font = row.Font ?? label.Font;
        label.FontSize = row.FontSize;
        label.Shaping = rtl;
        label.Alignment = rtl ? TextAlign.Right : TextAlign.Left;
        label.Text = text;
    }

    private static TextLabel Label(SceneObject parent, string name, float size, Color color)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>();
        var label = obj.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Wrap = true;
        return label;
    }
}
