using Closetlight.Engine;

namespace Closetlight.Game;

// The panel has two pages, so every row stays readable at the reference size in every language: "General" (the
// language, the look sensitivity, the brightness, the colour filter) and "More" (the reading, touch and picture
// settings). Two tabs under the title switch them; the tab of the page shown carries a mark. The buttons below the
// pages (Resume, Home, Quit, Back) are on both.
public sealed partial class Options
{
    [SceneField] private SceneObject? generalPage;
    [SceneField] private SceneObject? morePage;
    [SceneField] private SceneObject? generalMark;
    [SceneField] private SceneObject? moreMark;

    /// <summary>True while the second page ("More") is shown.</summary>
    public bool ShowsMore => morePage is not null && morePage.ActiveSelf;

    /// <summary>Shows the first page: language, sensitivity, brightness, colour filter.</summary>
    public void ShowGeneral() => ShowPage(more: false);

    /// <summary>Shows the second page: text speed, text size, auto-advance, touch controls, render scale.</summary>
    public void ShowMore() => ShowPage(more: true);

    private void ShowPage(bool more)
    {
        generalPage?.SetActive(!more);
        morePage?.SetActive(more);
        generalMark?.SetActive(!more);
        moreMark?.SetActive(more);
    }
}
