/*
 * Drives the shipped main menu with pointer clicks and direct calls, then checks which scenes load
 * and what the settings hold afterwards. Progress comes about in two ways: by loading story
 * scenes, which record themselves, or by writing the ReachedChapter and ContinueScene settings
 * before the menu loads. ReachedChapter is the furthest chapter and ContinueScene the place to
 * resume, and the tests keep the two apart. Scene loads are gathered in one list, which a test
 * clears once its own set-up loads are done.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>
/// The main menu's Chapters: shown once a chapter past the first was reached, a row for each chapter reached (its name
/// and a still of its set), each starting its chapter from the beginning; what was reached outlives the ending.
/// </summary>
public sealed class ChaptersMenuTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly List<string> loads = [];

    /// <summary>
    /// Subscribed before any test loads a scene, so the list also holds the set-up loads until it
    /// is cleared.
    /// </summary>
    public ChaptersMenuTests() => game.Host.SceneLoaded += s => loads.Add(s.Name);

    public void Dispose() => game.Dispose();

    private SceneObject ChaptersButton => game.Scene.FindPath("Canvas/MainMenu/Chapters")!;

    private void Load(string scene)
    {
        game.Host.LoadScene(scene);
        game.Frames(1);
    }

    /// <summary>
    /// Looked up afresh on every read, because loading a scene replaces the objects. Inactive
    /// children are left out, so this is what the player sees.
    /// </summary>
    private List<SceneObject> Rows => game.Scene.FindPath("Canvas/ChaptersMenu/Panel/List")!.Children.Where(c => c.ActiveSelf).ToList();

    [Fact]
    public void The_button_shows_once_the_second_chapter_is_reached_and_the_list_holds_every_chapter_reached()
    {
        Load("Main");
        Assert.False(ChaptersButton.ActiveSelf);
        // Reaching the first chapter is not enough: Play already starts there, so the button stays
        // hidden.
        Load("Scene1");
        Load("Main");
        Assert.False(ChaptersButton.ActiveSelf);
        Load("Scene2");
        Load("Scene3");
        Load("Main");
        Assert.True(ChaptersButton.ActiveSelf);

        UiPointer.ClickOn(game, "Canvas/MainMenu/Chapters");
        Assert.False(game.Scene.FindPath("Canvas/MainMenu")!.ActiveSelf);
        Assert.Equal(["The new house", "The doll", "The forest"], Rows.Select(r => r.FindPath("Label")!.GetComponent<TextLabel>()!.Text));
        Assert.All(Rows, r => Assert.NotNull(r.FindPath("Still")!.GetComponent<Image>()!.texture));
    }

    [Fact]
    public void A_row_starts_its_chapter_from_its_beginning_and_Back_returns_to_the_menu()
    {
        // Stored before the menu loads, which spares playing through six scenes.
        game.Host.Settings.SetInt(SettingKeys.ReachedChapter, 6);
        Load("Main");
        UiPointer.ClickOn(game, "Canvas/MainMenu/Chapters");
        UiPointer.ClickOn(game, "Canvas/ChaptersMenu/Panel/Back");
        Assert.True(game.Scene.FindPath("Canvas/MainMenu")!.ActiveSelf);
        Assert.False(game.Scene.FindPath("Canvas/ChaptersMenu/Panel")!.ActiveSelf);

        // Drops the load of Main, so the list shows just what the row starts.
        loads.Clear();
        UiPointer.ClickOn(game, "Canvas/MainMenu/Chapters");
        UiPointer.ClickOn(game, "Canvas/ChaptersMenu/Panel/List/Chapter4");
        Assert.Contains("Sounds/SFX/Tape", game.Platform.Audio.Log.Select(e => e.Clip));
        // The tape sound comes with the click, but the scene loads after a delay. 2.6 seconds
        // covers it.
        game.Seconds(2.6f);
        Assert.Equal(["Scene4"], loads);
        // Starting chapter 4 moves the place to continue from to 4, while the furthest chapter
        // stays at 6, so replaying takes no later chapter away.
        Assert.Equal(4, game.Host.Settings.GetInt(SettingKeys.ContinueScene, -1));
        Assert.Equal(6, game.Host.Settings.GetInt(SettingKeys.ReachedChapter, -1));
    }

    [Fact]
    public void The_ending_forgets_Continue_but_keeps_the_chapters()
    {
        Load("Scene10");
        game.Scene.FindComponent<Manager10>()!.End();
        game.Frames(2);
        Assert.Equal("Main", game.Scene.Name);
        Assert.False(game.Scene.FindPath("Canvas/MainMenu/Continue")!.ActiveSelf);
        Assert.True(ChaptersButton.ActiveSelf);
        // Scene10 was loaded directly, yet ten chapters are offered: the furthest number counts,
        // not which scenes were visited.
        Assert.Equal(10, StoryProgress.ReachedChapters(Chapters.Of(game.Host.Resources), game.Host.Settings).Count);

        // Play asks nothing: there is no place to lose.
        UiPointer.ClickOn(game, "Canvas/MainMenu/Play");
        Assert.False(game.Scene.FindPath("Canvas/ConfirmPlay")!.ActiveSelf);
    }

    [Fact]
    public void A_chapter_not_reached_does_not_play()
    {
        game.Host.Settings.SetInt(SettingKeys.ReachedChapter, 3);
        Load("Main");
        loads.Clear();
        // Called directly because the list has no row for these. 4 is one past the stored 3, and 0
        // lies before the first chapter.
        game.Scene.FindComponent<Main>()!.PlayChapter(4);
        game.Scene.FindComponent<Main>()!.PlayChapter(0);
        // Longer than the delay before a chapter loads, so a late load would be caught too.
        game.Seconds(3f);
        Assert.Empty(loads);
    }

    // A file from before the chapters were kept names only the place to continue from: that many chapters are offered.
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 0, 0, false)]
    [InlineData(2, 0, 2, false)]
    [InlineData(0, 5, 5, false)]
    [InlineData(4, 7, 7, false)]
    [InlineData(11, 0, 0, true)]
    [InlineData(-1, 4, 4, true)]
    [InlineData(int.MaxValue, 0, 0, true)]
    public void The_stored_chapters_read_within_the_list(int reached, int place, int offered, bool said)
    {
        // A stored 0 falls back to the place, so 0 and 5 offer 5. A number outside the ten
        // chapters, such as 11 or -1, is logged and also falls back: -1 with place 4 offers 4. A
        // result of 1 offers nothing, since the list starts to matter at the second chapter.
        game.Host.Settings.SetInt(SettingKeys.ReachedChapter, reached);
        game.Host.Settings.SetInt(SettingKeys.ContinueScene, place);
        var chapters = Chapters.Of(game.Host.Resources);
        Assert.Equal(offered, StoryProgress.ReachedChapters(chapters, game.Host.Settings).Count);
        // Read a second time on purpose: the count must hold, and the log check below shows that a
        // bad value is reported once, not on each read.
        Assert.Equal(offered, StoryProgress.ReachedChapters(chapters, game.Host.Settings).Count);
        int told = game.Log.ToString().Split('\n').Count(l => l.Contains("'reached'", StringComparison.Ordinal));
        Assert.Equal(said ? 1 : 0, told);
    }

    [Fact]
    public void In_Arabic_the_list_reads_from_the_right()
    {
        game.Host.Settings.SetInt(SettingKeys.ReachedChapter, 10);
        game.Host.Settings.SetInt(SettingKeys.Language, 5);
        Load("Main");
        game.Scene.FindComponent<Main>()!.ShowChapters();
        game.Frames(1);
        var first = Rows[0].GetComponent<UiRect>()!.ScreenRect;
        var sixth = Rows[5].GetComponent<UiRect>()!.ScreenRect;
        // Chapter 6 must lie to the left of chapter 1, the reverse of a layout that fills from the
        // left.
        Assert.True(first.X > sixth.X, $"chapter 1 at x {first.X}, chapter 6 at x {sixth.X}");
        var still = Rows[0].FindPath("Still")!.GetComponent<UiRect>()!.ScreenRect;
        // X is the left edge and Z the width, so the still has to begin past the middle of its
        // row.
        Assert.True(still.X > first.X + (first.Z / 2), "the still stands on the right of its row");
        Assert.True(Rows[0].FindPath("Label")!.GetComponent<TextLabel>()!.Shaping);
    }
}
