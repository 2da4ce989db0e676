using Closetlight.Engine;

namespace Closetlight.Game;

// The panel has three pages, so every row stays readable at the reference size in every language: "General" (the
// language, the look sensitivity, the brightness, the colour filter, vertical sync and the frame cap), "More" (the reading, sound, touch and picture
// settings) and "Accessibility" (solid ground, reduce flashing, read aloud, captions). Tabs under the title switch
// them; the tab of the page shown carries a mark. The buttons below the pages (Resume, Home, Quit, Back) are on all.
// "Controls" (the keys and buttons of every action) opens from a button beside the title, on every page.
public sealed partial class Options
{
    [SceneField] private SceneObject? generalPage;
    [SceneField] private SceneObject? morePage;
    [SceneField] private SceneObject? accessPage;
    [SceneField] private SceneObject? controlsPage;
    [SceneField] private SceneObject? generalMark;
    [SceneField] private SceneObject? moreMark;
    [SceneField] private SceneObject? accessMark;

    /// <summary>True while the second page ("More") is shown.</summary>
    public bool ShowsMore => morePage is not null && morePage.ActiveSelf;

    /// <summary>True while the third page ("Accessibility") is shown.</summary>
    public bool ShowsAccess => accessPage is not null && accessPage.ActiveSelf;

    /// <summary>True while the Controls page is shown.</summary>
    public bool ShowsControls => controlsPage is not null && controlsPage.ActiveSelf;

    // While the Controls page waits for a key, that key is the page's: it neither pauses, mutes nor steps a value.
    private bool ControlsTakeInput => controlsPage is not null && controlsPage.GetComponent<ControlsPage>() is { TakesInput: true };

    /// <summary>Shows the Controls page: the key and the gamepad button of every action.</summary>
    public void ShowControls() => ShowPage(3);

    /// <summary>Shows the first page: language, sensitivity, brightness, colour filter, vertical sync, frame cap.</summary>
    public void ShowGeneral() => ShowPage(0);

    /// <summary>Shows the second page: reading, sound, touch controls, render scale.</summary>
    public void ShowMore() => ShowPage(1);

    /// <summary>Shows the third page: solid ground, reduce flashing, read aloud, captions.</summary>
    public void ShowAccess() => ShowPage(2);

    private void ShowPage(int page)
    {
        generalPage?.SetActive(page == 0);
        morePage?.SetActive(page == 1);
        accessPage?.SetActive(page == 2);
        controlsPage?.SetActive(page == 3);
        generalMark?.SetActive(page == 0);
        moreMark?.SetActive(page == 1);
        accessMark?.SetActive(page == 2);
    }
}
