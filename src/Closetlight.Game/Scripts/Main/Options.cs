using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The options menu: owns the four persistent settings (language, brightness, mouse sensitivity,
/// colour filter), applies them to the scene, places the reading, touch and picture settings on a second page
/// (<see cref="MorePage"/>), and in a story scene (with <see cref="active"/> set)
/// is the pause menu. Nothing is kept between scenes: every value is read back from the settings
/// store, with its default, whenever it is needed. While its pause panel is up it holds the game
/// (<see cref="GameTime.Hold"/>), as the dialogue history and an ad do.
/// </summary>
public sealed partial class Options : Component
{
    [SceneField] private SceneObject optionsPanel = null!;
    [SceneField] private bool active;

    /// <summary>True for the pause menu of a story scene (Escape opens it), false for the main menu's options.</summary>
    internal bool IsPauseMenu => active;
    [SceneField] private Canvas canvas = null!;
    [SceneField] private Dropdown langDrop = null!;
    [SceneField] private FontAsset? latin;
    [SceneField] private FontAsset? arabic;
    [SceneField] private FontAsset? korean;
    [SceneField] private FontAsset? japanese;
    [SceneField] private FontAsset? chinese;
    [SceneField] private FontAsset? russian;
    [SceneField] private FontAsset? thai;
    [SceneField] private FontAsset? persian;
    [SceneField] private FontAsset? greek;
    [SceneField] private EventList? langChangedCallback;
    [SceneField] private Material filter = null!;
    [SceneField] private List<PostProfile> filters = [];
    private PostProcessVolume? vol;

    /// <summary>The post-processing volume found at start-up (an active instance only).</summary>
    public PostProcessVolume? Volume => vol;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var settings = Scene.Settings;
        if (langDrop.Exists())
        {
            // Like a pick by the player: the dropdown tells its listeners when the index changes.
            langDrop.Value = ChosenLanguage.Current(settings).Index;
        }

        UpdateBrightness();
        ShowGeneral();
        ShowValues();
        if (!active)
        {
            return;
        }

        canvas.WorldCamera = Scene.Find("UICam")?.GetComponent<Camera>();
        UpdateTextFont();
        vol = Scene.Find("PP")?.GetComponent<PostProcessVolume>();
        UpdateFilter();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // Runs at time scale 0 too: that is how Escape ends a pause.
        var input = Scene.Input;
        bool keys = !ControlsTakeInput;
        if (keys && input.GetActionDown(GameAction.Pause) && active)
        {
            // Escape belongs to the topmost panel as the frame began: over the history or an ad it is theirs.
            var top = Scene.Time.TopHolderAtFrameStart;
            if (optionsPanel.ActiveSelf && (top == this || top is null))
            {
                optionsPanel.SetActive(false);
                Scene.Time.Release(this);
                Scene.Time.Scale = 1f;
                input.CursorLocked = !Scene.Time.IsHeld;
            }
            else if (!optionsPanel.ActiveSelf && top is null)
            {
                Pause();
            }
        }

        // The mute answers in the main menu's options as in the pause menu, playing or paused.
        if (keys && input.GetActionDown(GameAction.Mute))
        {
            ToggleMute();
        }

        if (keys)
        {
            // While the Controls page waits for a key, that key is its alone.
            StepByKeys(input);
        }

        if (active)
        {
            // Skip held runs the story faster by a multiplier of its own, never through the time scale, so a paused
            // game stays paused; let go, and it is normal at once. While the player walks freely, the walk is the
            // player's own: a step eight times as long would carry them past doorways and edges.
            bool walks = PlayerManager.instance.Exists() && PlayerManager.instance!.CanWalk;
            Scene.Time.SpeedUp = Reading.SkipHeld(Scene) ? (walks ? Reading.SkipWalkSpeedUp : Reading.SkipSpeedUp) : 1f;
        }

        if (active && optionsPanel.ActiveSelf)
        {
            // On a touch screen the pause button that paused the game stays to resume it.
            input.Touch.KeepPauseButton();
        }

        ShowValues();
    }

    // Keys 1 to 5: at most one, the first that applies, per frame.
    private void StepByKeys(Engine.Input input)
    {
        if (input.GetKeyDown(Key.Alpha1) && active)
        {
            ChangeSensitivity(-1f);
        }
        else if (input.GetKeyDown(Key.Alpha2) && active)
        {
            ChangeSensitivity(1f);
        }
        else if (input.GetKeyDown(Key.Alpha3))
        {
            ChangeBrightness(-0.01f);
        }
        else if (input.GetKeyDown(Key.Alpha4))
        {
            ChangeBrightness(0.01f);
        }
        else if (input.GetKeyDown(Key.Alpha5) && active)
        {
            NextFilter();
        }
    }

    /// <summary>Hides the pause panel, locks the cursor and lets game time run.</summary>
    public void Resume()
    {
        optionsPanel.SetActive(false);
        Scene.Time.Release(this);
        Scene.Time.Scale = 1f;

        // Under another panel that still holds the game (an ad) the pointer stays free for it.
        Scene.Input.CursorLocked = !Scene.Time.IsHeld;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Scene.Time.Release(this);
        Scene.Time.SpeedUp = 1f;
    }

    /// <summary>Leaves for the main menu; the time scale is left to the main menu, which resets it.</summary>
    public void Home()
    {
        Scene.LoadScene("Main");
        Object.Destroy();
    }

    /// <summary>Quits the game.</summary>
    public void Exit() => Scene.Host.Quit();

    /// <summary>As Escape while playing: frees the cursor, shows the pause panel and holds the game (pause menu only).</summary>
    public void Pause()
    {
        if (!active)
        {
            return;
        }

        Scene.Input.CursorLocked = false;
        optionsPanel.SetActive(true);
        Scene.Time.Hold(this);
    }

    /// <summary>Stores the language picked in the dropdown and, in the pause menu, applies it.</summary>
    public void HandleDropDown()
    {
        Scene.Settings.SetInt(SettingKeys.Language, langDrop.Value);
        if (!active)
        {
            return;
        }

        // The labels, the note and the spell have followed the notice of the stored language already. The dialogue box
        // reads the language line by line; only a pick here shows the line on screen again, whole, in the new one.
        UpdateTextFont();
        Scene.Find("Dialogue")?.GetComponent<Dialogue>()?.ShowInStoredLanguage();
        langChangedCallback?.Invoke();
    }

    /// <summary>
    /// Sets the dialogue label's font and size for the dropdown's language (not the stored one) at the stored text
    /// size, and grows the dialogue box to that size. Call it again after storing a new text size or language.
    /// </summary>
    public void UpdateTextFont()
    {
        var box = Scene.Find("Dialogue");
        var label = box?.GetComponentInChildren<TextLabel>();
        if (label is null)
        {
            return;
        }

        int textSize = Reading.TextSize(Scene.Settings);
        var (slot, size) = FontRule.Dialogue(langDrop.Value, textSize);
        label.Font = FontSlots.Pick(slot, latin, arabic, korean, japanese, chinese, russian, thai, persian, greek);
        label.FontSize = size;
        box!.GetComponent<Dialogue>()?.FitTextSize(textSize);
    }

    /// <summary>Puts the colour filter chosen in the settings on the scene's volume (the profile itself, not a copy).</summary>
    public void UpdateFilter()
    {
        if (vol is null || filters.Count == 0)
        {
            return;
        }

        // A stored filter outside the list (a hand-edited file) shows the natural look instead of failing.
        int i = Scene.Settings.GetInt(SettingKeys.Filter, SettingKeys.DefaultFilter, 0, filters.Count - 1);
        vol.Profile = filters[(uint)i < filters.Count ? i : 0];
    }

    private void UpdateBrightness() => filter.SetFloat("_Brightness", SettingKeys.StoredBrightness(Scene.Settings));

    private void ChangeSensitivity(float d)
    {
        float v = SettingKeys.StoredMouse(Scene.Settings, SettingKeys.DefaultMouse) + d;
        v = v < 0f ? 0f : MathF.Min(v, 100f);
        Scene.Settings.SetFloat(SettingKeys.Mouse, v);
        if (Scene.Singletons.Get<PlayerManager>() is { } hub)
        {
            hub.SetMouseSen(v);
        }
    }

    private void ChangeBrightness(float d)
    {
        float v = SettingKeys.StoredBrightness(Scene.Settings) + d;
        v = v < 0f ? 0f : MathF.Min(v, 0.1f);
        Scene.Settings.SetFloat(SettingKeys.Brightness, v);
        UpdateBrightness();
    }

    private void NextFilter()
    {
        Scene.Settings.SetInt(SettingKeys.Filter, (Scene.Settings.GetInt(SettingKeys.Filter, SettingKeys.DefaultFilter) + 1) % 4);
        UpdateFilter();
    }
}
