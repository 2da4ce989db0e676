using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The main menu: Continue (once the story went past its first scene), Play, Options, Gallery, Exit and the studio's three links. Every press of the primary
/// mouse button clicks until Play was pressed; Play covers the screen, plays the tape and starts the story.
/// </summary>
public sealed class Main : Component
{
    [SceneField] private SceneObject mainMenu = null!;
    [SceneField] private SceneObject optionsMenu = null!;
    [SceneField] private SceneObject black = null!;
    [SceneField] private SFX sfx = null!;
    [SceneField] private SceneObject? continueButton;
    private bool playing;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // Whatever a story scene left behind (a pause, a panel's hold, a locked cursor), the menu starts running and free.
        Scene.Time.ReleaseAll();
        Scene.Time.Scale = 1f;
        Scene.Input.CursorLocked = false;
        continueButton?.SetActive(StoryProgress.ContinueScene(Chapters.Of(Scene.Resources), Scene.Settings) is not null);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Scene.Input.GetMouseButtonDown(0) && !playing)
        {
            sfx.PlaySound("Click");
        }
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

    /// <summary>Back from the options panel to the main menu.</summary>
    public void Back()
    {
        mainMenu.SetActive(true);
        optionsMenu.SetActive(false);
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
