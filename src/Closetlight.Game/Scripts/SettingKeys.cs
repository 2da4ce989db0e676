using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The keys of the game's persistent settings and their defaults, in one place: every read of a setting names its
/// key and its default from here.
/// </summary>
public static class SettingKeys
{
    /// <summary>The language: 0 to 23, the row of the line table and the position in the language dropdown.</summary>
    public const string Language = "language";

    /// <summary>English, until the player picks a language.</summary>
    public const int DefaultLanguage = 0;

    /// <summary>The brightness lift of the screen effect: 0 to 0.1, in steps of 0.01.</summary>
    public const string Brightness = "brightness";

    /// <summary>No lift: the sets as they are lit.</summary>
    public const float DefaultBrightness = 0f;

    /// <summary>The look sensitivity: 0 to 100, in steps of 1.</summary>
    public const string Mouse = "mouse";

    /// <summary>
    /// The sensitivity when none is stored, for the first-person controller and the pause menu alike (what the panel
    /// shows is what the view turns with): a calm look for a new player, who often turns the view too far at first.
    /// The keys 1 and 2 step from it (a first press stores 4 or 6); a stored value is read as it is.
    /// </summary>
    public const float DefaultMouse = 5f;

    /// <summary>The colour filter: 0 (none) to 3, cycled by key 5.</summary>
    public const string Filter = "filter";

    /// <summary>No colour filter.</summary>
    public const int DefaultFilter = 0;

    /// <summary>The last chapter whose start the player reached, by its number in <see cref="Chapters"/> (2: the second, "Scene2"), for Continue.</summary>
    public const string ContinueScene = "continue";

    /// <summary>No chapter reached: the main menu offers Play only.</summary>
    public const int DefaultContinueScene = 0;

    /// <summary>
    /// The furthest chapter whose start the player ever reached, by its number (the main menu's Chapters lists it and
    /// every one before it); kept when the story is complete.
    /// </summary>
    public const string ReachedChapter = "reached";

    /// <summary>No chapter reached yet.</summary>
    public const int DefaultReachedChapter = 0;

    /// <summary>When the touch controls show (0 automatic, 1 always, 2 never); read by the engine's input layer.</summary>
    public const string Touch = TouchControls.SettingKey;

    /// <summary>How fast a line types out: 0 slow, 1 normal (the letter wait of the dialogue box), 2 fast, 3 instant.</summary>
    public const string TextSpeed = "textSpeed";

    /// <summary>The dialogue box's own letter wait.</summary>
    public const int DefaultTextSpeed = 1;

    /// <summary>The size of the story's text: 0 normal, 1 large, 2 larger (the dialogue box grows to fit).</summary>
    public const string TextSize = "textSize";

    /// <summary>The text at the size the fonts' rule gives.</summary>
    public const int DefaultTextSize = 0;

    /// <summary>Whether a completed line moves on by itself after a pause that grows with its length: 0 off, 1 on.</summary>
    public const string AutoAdvance = "autoAdvance";

    /// <summary>Off: every line waits for the reader's press.</summary>
    public const int DefaultAutoAdvance = 0;

    /// <summary>Whether skipping (held left Ctrl, right shoulder or the touch button) goes through lines never read before: 0 no (it stops there), 1 yes.</summary>
    public const string SkipUnread = "skipUnread";

    /// <summary>Skipping stops at a line never read, as readers of the genre expect.</summary>
    public const int DefaultSkipUnread = 0;

    /// <summary>The share of the window's pixels the 3D scene is drawn at, in percent (100, 75, 50); read by the renderer.</summary>
    public const string RenderScale = Closetlight.Engine.RenderScale.SettingKey;

    /// <summary>The full picture.</summary>
    public const int DefaultRenderScale = Closetlight.Engine.RenderScale.DefaultPercent;

    /// <summary>Whether frames wait for the display's refresh: 0 off, 1 on; read by the window.</summary>
    public const string VerticalSync = FramePacing.VerticalSyncKey;

    /// <summary>On: no tearing, and no frame drawn that the display cannot show.</summary>
    public const int DefaultVerticalSync = FramePacing.DefaultVerticalSync;

    /// <summary>The most frames a second: 30, 60 or 0 (unlimited); read by the window.</summary>
    public const string FrameCap = FramePacing.FrameCapKey;

    /// <summary>Unlimited: with vertical sync, the display's rate.</summary>
    public const int DefaultFrameCap = FramePacing.DefaultFrameCap;

    /// <summary>The master sound level, 0 to 100 in steps of 10; read by every sound channel (with the level of its clip's kind).</summary>
    public const string VolumeMaster = SoundLevels.MasterKey;

    /// <summary>The music level, 0 to 100 in steps of 10.</summary>
    public const string VolumeMusic = SoundLevels.MusicKey;

    /// <summary>The effects level (footsteps, doors, ambient loops, every other sound), 0 to 100 in steps of 10.</summary>
    public const string VolumeEffects = SoundLevels.EffectsKey;

    /// <summary>The voices level (the voice blips), 0 to 100 in steps of 10.</summary>
    public const string VolumeVoices = SoundLevels.VoicesKey;

    /// <summary>Every level at full until the player turns one down.</summary>
    public const int DefaultVolume = SoundLevels.Default;

    /// <summary>The mute (M, the gamepad's Back, the pause panel's button): 0 sound on, 1 muted; the levels stay as set.</summary>
    public const string Mute = SoundLevels.MuteKey;

    /// <summary>Sound on.</summary>
    public const int DefaultMute = 0;

    /// <summary>The story's text on an opaque ground of high contrast, each speaker's name in a colour of its own: 0 off, 1 on.</summary>
    public const string SolidGround = "solidGround";

    /// <summary>The content's flickers, black flashes and fast fades turned into slow changes of the same end states: 0 off, 1 on.</summary>
    public const string ReduceFlashing = Closetlight.Engine.Flashing.SettingKey;

    /// <summary>The lines, the readables, the focused button and the captions read by the system's speech synthesizer: 0 off, 1 on.</summary>
    public const string ReadAloud = "readAloud";

    /// <summary>A short caption at the top of the screen for each sound that carries the story: 0 off, 1 on.</summary>
    public const string Captions = "captions";

    /// <summary>Every accessibility setting is off until the player turns it on.</summary>
    public const int DefaultAccessibility = 0;

    /// <summary>The mouse's vertical look turned round: 0 off, 1 on; read by the engine's input layer.</summary>
    public const string InvertMouseY = Input.InvertMouseYKey;

    /// <summary>The right stick's vertical look turned round: 0 off, 1 on; read by the engine's input layer.</summary>
    public const string InvertStickY = Input.InvertStickYKey;

    /// <summary>Full screen at the last run's end (1) or a window (0, the default); kept by the engine's screen memory.</summary>
    public const string FullScreen = ScreenMemory.FullScreenKey;

    /// <summary>The monitor the window went full screen on; kept by the engine's screen memory.</summary>
    public const string Monitor = ScreenMemory.MonitorKey;

    /// <summary>
    /// Every key above and the key bindings' (<see cref="KeyBindings.SettingKeys"/>: "keyUse", "padUse" and the like):
    /// the settings a run's recording starts from and follows.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = [.. KeyBindings.SettingKeys, Language, Brightness, Mouse, Filter, ContinueScene, ReachedChapter, Touch, TextSpeed, TextSize, AutoAdvance, RenderScale, VolumeMaster, VolumeMusic, VolumeEffects, VolumeVoices, Mute, SkipUnread, SolidGround, ReduceFlashing, ReadAloud, Captions, FullScreen, Monitor, InvertMouseY, InvertStickY, VerticalSync, FrameCap];

    /// <summary>
    /// The stored language, or <see cref="DefaultLanguage"/>. A stored value outside the language list (a damaged or
    /// hand-edited file) reads as English too, said once on the log: the story must go on for that player.
    /// </summary>
    public static int StoredLanguage(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(Language, DefaultLanguage, 0, Languages.Count - 1);
    }

    /// <summary>The stored brightness (0 to 0.1), or <see cref="DefaultBrightness"/>; one outside reads as the default, said once.</summary>
    public static float StoredBrightness(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetFloat(Brightness, DefaultBrightness, 0f, MaxBrightness);
    }

    /// <summary>The stored look sensitivity (0 to 100), or <paramref name="defaultValue"/>; one outside reads as the default, said once.</summary>
    public static float StoredMouse(SettingsStore settings, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetFloat(Mouse, defaultValue, 0f, MaxMouse);
    }

    /// <summary>The highest brightness the options store.</summary>
    public const float MaxBrightness = 0.1f;

    /// <summary>The highest look sensitivity the options store.</summary>
    public const float MaxMouse = 100f;
}
