using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The main menu: Continue (once the story went past its first scene), Chapters (the chapters reached), Play, Options,
/// Gallery, Exit and the studio's three links. Every press of the primary mouse button clicks until Play was pressed;
/// Play covers the screen, plays the tape and starts the story. The Play button asks first (<see cref="AskPlay"/>) when
/// there is a place to continue from, which a new story would forget.
/// </summary>
public sealed class Main : Component
{
    [SceneField] private SceneObject mainMenu = null!;
    [SceneField] private SceneObject optionsMenu = null!;
    [SceneField] private SceneObject black = null!;
    [SceneField] private SFX sfx = null!;
    [SceneField] private SceneObject? continueButton;
    [SceneField] private SceneObject? chaptersButton;
    [SceneField] private ChaptersPanel? chaptersPanel;
    [SceneField] private SceneObject? confirmPlay;
    [SceneField] private UiText? confirmText;
    private bool playing;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // Whatever a story scene left behind (a pause, a panel's hold, a locked cursor), the menu starts running and free.
        Scene.Time.ReleaseAll();
        Scene.Time.Scale = 1f;
        Scene.Input.CursorLocked = false;
        var chapters = Chapters.Of(Scene.Resources);
        continueButton?.SetActive(StoryProgress.ContinueScene(chapters, Scene.Settings) is not null);
        chaptersButton?.SetActive(StoryProgress.ReachedChapters(chapters, Scene.Settings).Count > 0);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Scene.Input.GetMouseButtonDown(0) && !playing)
        {
            sfx.PlaySound("Click");
        }
    }

    /// <summary>
    /// What the Play button does: with a place to continue from, asks whether to start again (the question names the
    /// chapter; Start again calls <see cref="Play"/>, Cancel <see cref="Back"/>); with none, or without a question in
    /// the scene, plays at once. Nothing plays before the answer.
    /// </summary>
    public void AskPlay()
    {
        if (playing)
        {
            return;
        }

        int place = StoryProgress.ContinueNumber(Chapters.Of(Scene.Resources), Scene.Settings);
        if (place == 0 || confirmPlay is null)
        {
            Play();
            return;
        }

        confirmText?.SetNumbers(place);
        mainMenu.SetActive(false);
        confirmPlay.SetActive(true);
    }

    /// <summary>Shows the list of the chapters reached in place of the main menu.</summary>
    public void ShowChapters()
    {
        if (playing || chaptersPanel is null)
        {
            return;
        }

        mainMenu.SetActive(false);
        chaptersPanel.Open();
    }

    /// <summary>
    /// Starts chapter <paramref name="number"/> from its beginning, as Continue does; a chapter not yet reached, or any
    /// call after Play, does nothing.
    /// </summary>
    public void PlayChapter(int number)
    {
        var chapters = Chapters.Of(Scene.Resources);
        var reached = StoryProgress.ReachedChapters(chapters, Scene.Settings);
        if (playing || number < 1 || number > reached.Count)
        {
            return;
        }

        playing = true;
        StartRoutine(IPlay(reached[number - 1].Scene));
    }

    /// <summary>Starts the story; only the first call does anything.</summary>
    public void Play()
    {
        if (playing)
        {
            return;
        }

        playing = true;
        StartRoutine(IPlay(Chapters.Of(Scene.Resources).First.Scene));
    }

    /// <summary>
    /// Goes back into the story at the last chapter whose start the player reached, loaded by name as the story
    /// loads it (its script starts it as in the story); with no such scene, or after Play, nothing happens.
    /// </summary>
    public void Continue()
    {
        var scene = StoryProgress.ContinueScene(Chapters.Of(Scene.Resources), Scene.Settings);
        if (playing || scene is null)
        {
            return;
        }

        playing = true;
        StartRoutine(IPlay(scene));
    }

    /// <summary>Shows the options panel in place of the main menu.</summary>
    public void Options()
    {
        mainMenu.SetActive(false);
        optionsMenu.SetActive(true);
    }

    /// <summary>Back to the main menu from the options panel, the chapters or the question before Play.</summary>
    public void Back()
    {
        mainMenu.SetActive(true);
        optionsMenu.SetActive(false);
        confirmPlay?.SetActive(false);
        chaptersPanel?.Close();
    }

    /// <summary>Loads the gallery.</summary>
    public void Gallery() => Scene.LoadScene("Exhibition");

    /// <summary>Quits the game.</summary>
    public void Exit() => Scene.Host.Quit();

    /// <summary>Opens the studio's Discord invite.</summary>
    public void Discord() => Open("discord");

    /// <summary>Opens the studio's X page.</summary>
    public void X() => Open("x");

    /// <summary>Opens the studio's itch page.</summary>
    public void Itch() => Open("itch");

    private IEnumerator<Wait> IPlay(string scene)
    {
        sfx.PlaySound("Tape");
        black.SetActive(true);
        mainMenu.SetActive(false);
        confirmPlay?.SetActive(false);
        chaptersPanel?.Close();
        yield return Wait.Seconds(2.5f);
        Scene.LoadScene(scene);
    }

    private void Open(string link)
    {
        // The platform names an address it refuses or cannot hand on; only a missing one is said here.
        var url = GameConfig.Of(Scene.Host).Link(link);
        if (url is null)
        {
            Scene.Host.Log.WriteLine($"closetlight: no address is configured for the {link} link; nothing was opened.");
            return;
        }

        Scene.Host.Platform.OpenUrl(url);
    }
}
