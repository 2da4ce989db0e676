using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The main menu's list of the chapters reached (<see cref="StoryProgress.ReachedChapters"/>): one row each, made from
/// <see cref="RowTemplate"/>, with the chapter's name and a small still of its set (<see cref="StillPath"/>), in two
/// columns of <see cref="RowsPerColumn"/> that read from the right in a language written right to left. Choosing a row
/// starts that chapter from its beginning (<see cref="Main.PlayChapter"/>).
/// </summary>
public sealed class ChaptersPanel : Component
{
    /// <summary>The template of one row: a button with a child "Still" (an image) and a child "Label" (a UI text).</summary>
    public const string RowTemplate = "Prefabs/UI/ChapterRow";

    /// <summary>The rows of one column, the first chapter at the top.</summary>
    public const int RowsPerColumn = 5;

    /// <summary>A row's size in reference pixels, and the gap between rows and columns.</summary>
    public static readonly Vector2 RowSize = new(410, 84);

    private const float Gap = 12;

    [SceneField] private SceneObject panel = null!;
    [SceneField] private SceneObject list = null!;
    [SceneField] private Main main = null!;

    private readonly List<UiRect> rows = [];

    /// <summary>The still of <paramref name="chapter"/>'s set: a texture path under Resources.</summary>
    public static string StillPath(Chapter chapter)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        return "UI/Chapters/" + chapter.Scene;
    }

    /// <summary>Shows the panel with a row for each chapter reached, laid out for the language chosen now.</summary>
    public void Open() => Open(StoryProgress.ReachedChapters(Chapters.Of(Scene.Resources), Scene.Settings));

    /// <summary>Shows the panel with a row for each of <paramref name="reached"/>, the first chapters of the story.</summary>
    public void Open(IReadOnlyList<Chapter> reached)
    {
        ArgumentNullException.ThrowIfNull(reached);
        for (int i = rows.Count; i < reached.Count; i++)
        {
            rows.Add(MakeRow(reached[i]));
        }

        bool rtl = ChosenLanguage.Current(Scene).RightToLeft;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].Object.SetActive(i < reached.Count);
            int column = i / RowsPerColumn;
            float x = (rtl ? 1 - column : column) * (RowSize.X + Gap);
            float y = i % RowsPerColumn * (RowSize.Y + Gap);
            rows[i].offsetMin = new Vector2(x, y);
            rows[i].offsetMax = new Vector2(x + RowSize.X, y + RowSize.Y);
        }

        panel.SetActive(true);
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => panel.SetActive(false);

    private UiRect MakeRow(Chapter chapter)
    {
        var template = Scene.Resources.Load<Template>(RowTemplate)
            ?? throw new ContentException(GameContentErrors.NoChapterRow, Object.Path, nameof(ChaptersPanel), "", RowTemplate);
        var row = Scene.Instantiate(template, list);
        row.Name = "Chapter" + chapter.Number;
        row.FindPath("Label")?.GetComponent<UiText>()?.Key = chapter.TitleKey;
        if (row.FindPath("Still")?.GetComponent<Image>() is { } still)
        {
            still.texture = Scene.Resources.Load<Texture>(StillPath(chapter));
        }

        int number = chapter.Number;
        row.GetComponent<Button>()?.onClick.AddListener(() => main.PlayChapter(number));
        return row.GetComponent<UiRect>()
            ?? throw new ContentException(GameContentErrors.NoChapterRow, Object.Path, nameof(ChaptersPanel), "", RowTemplate);
    }
}
