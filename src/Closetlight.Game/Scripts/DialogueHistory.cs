using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The dialogue history: the lines the scene's dialogue box has shown so far, each under its speaker, newest at the
/// bottom, a page at a time (the wheel and the arrow keys go back and forth). It keeps line indexes, not texts, so it
/// always shows the lines in the language chosen now, in that language's font and direction. Tab (the gamepad's Y)
/// opens and closes it when no other panel is up; Escape closes it; a button opens it from the pause menu. While it is
/// open it holds the game.
/// </summary>
public sealed class DialogueHistory : Component
{
    /// <summary>Lines on one page.</summary>
    public const int Rows = 6;

    private const float RowHeight = 96f;
    private const float SpeakerWidth = 190f;
    private const int NotDrawn = int.MinValue;

    private static readonly Color SpeakerInk = new(0.95f, 0.89f, 0.76f);
    private static readonly Color TextInk = new(0.93f, 0.9f, 0.84f);

    [SceneField] private SceneObject panel = null!;
    [SceneField] private SceneObject rows = null!;

    private readonly List<int> shown = [];
    private readonly TextLabel[] speakers = new TextLabel[Rows];
    private readonly TextLabel[] texts = new TextLabel[Rows];
    private Dialogue? dialogue;
    private int scroll;
    private int drawnLanguage = NotDrawn;
    private int drawnCount = NotDrawn;
    private int drawnScroll = NotDrawn;
    private bool lockedBefore;

    /// <summary>The line indexes shown in this scene so far, oldest first.</summary>
    public IReadOnlyList<int> Lines => shown;

    /// <summary>True while the history is open.</summary>
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>How many lines the page is moved back from the newest.</summary>
    public int Scroll => scroll;

    /// <summary>The speaker and text of each row as drawn now, top to bottom (empty rows have empty texts).</summary>
    public IEnumerable<(string Speaker, string Text)> DrawnRows => speakers.Zip(texts, (s, t) => (s.Text, t.Text));

    /// <inheritdoc/>
    protected override void OnStart()
    {
        for (int i = 0; i < Rows; i++)
        {
            speakers[i] = Label(rows, "Speaker" + i, 20f, SpeakerInk);
            texts[i] = Label(rows, "Text" + i, 20f, TextInk);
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
        if (IsOpen && top == this && (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Escape)))
        {
            Close();
        }
        else if (!IsOpen && top is null && input.GetKeyDown(Key.Tab))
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
    public void ScrollBy(int lines) => scroll = Math.Clamp(scroll + lines, 0, Math.Max(0, shown.Count - Rows));

    private void Add(int lineIndex) => shown.Add(lineIndex);

    private void Draw()
    {
        int language = SettingKeys.StoredLanguage(Scene.Settings);
        if (language == drawnLanguage && shown.Count == drawnCount && scroll == drawnScroll)
        {
            return;
        }

        drawnLanguage = language;
        drawnCount = shown.Count;
        drawnScroll = scroll;
        var lang = Languages.OrEnglish(language);
        var font = Scene.Resources.Load<FontAsset>("Fonts/" + lang.Slot);

        // The newest line in view sits on the bottom row.
        int newest = shown.Count - 1 - scroll;
        for (int row = 0; row < Rows; row++)
        {
            int entry = newest - (Rows - 1 - row);
            var (role, text) = entry >= 0 ? Dialogue.SplitLine(Game.Lines.getLine(shown[entry])) : ("", "");
            Place(speakers[row], row, speaker: true, lang.RightToLeft, font, entry >= 0 ? Dialogue.RoleLabel(role, language) : "");
            Place(texts[row], row, speaker: false, lang.RightToLeft, font, text);
        }
    }

    // The speaker's column is on the reading side: the left, or the right in a right-to-left language.
    private static void Place(TextLabel label, int row, bool speaker, bool rightToLeft, FontAsset? font, string text)
    {
        var rect = label.Object.GetComponent<UiRect>()!;
        float top = row * RowHeight;
        if (speaker)
        {
            rect.anchorMin = new Vector2(rightToLeft ? 1f : 0f, 0f);
            rect.anchorMax = rect.anchorMin;
            rect.offsetMin = new Vector2(rightToLeft ? -SpeakerWidth : 0f, top);
            rect.offsetMax = new Vector2(rightToLeft ? 0f : SpeakerWidth, top + RowHeight);
        }
        else
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = new Vector2(1f, 0f);
            rect.offsetMin = new Vector2(rightToLeft ? 0f : SpeakerWidth + 16f, top);
            rect.offsetMax = new Vector2(rightToLeft ? -(SpeakerWidth + 16f) : 0f, top + RowHeight);
        }

        label.Font = font ?? label.Font;
        label.RightToLeft = rightToLeft;
        label.Alignment = rightToLeft ? TextAlign.Right : TextAlign.Left;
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
