using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>How fast the dialogue box types a line out, as stored under <see cref="SettingKeys.TextSpeed"/>.</summary>
public enum TextSpeed
{
    /// <summary>Each letter waits twice the box's letter time.</summary>
    Slow = 0,

    /// <summary>The box's own letter time.</summary>
    Normal = 1,

    /// <summary>Each letter waits 0.4 of the box's letter time.</summary>
    Fast = 2,

    /// <summary>The whole line at once.</summary>
    Instant = 3,
}

/// <summary>
/// The reader's settings of the dialogue box (text speed, text size, auto-advance): how each stored value reads and
/// what it means. Every one is read live from the settings where it is used, so a change in the pause menu shows at
/// once; a stored value outside its list (a damaged or hand-edited file) reads as the default.
/// </summary>
public static class Reading
{
    /// <summary>The largest text size: 0 normal, 1 large, 2 larger.</summary>
    public const int LargestTextSize = 2;

    /// <summary>The pause before a completed line moves on by itself, before its letters are counted, in seconds.</summary>
    public const double AutoAdvanceBaseSeconds = 1.5;

    /// <summary>The pause added for each letter (UTF-16 unit) of the line's text, in seconds.</summary>
    public const double AutoAdvanceLetterSeconds = 0.05;

    /// <summary>The longest pause, however long the line, so that a long line does not leave a sitting reader waiting.</summary>
    public const double AutoAdvanceMaxSeconds = 7;

    /// <summary>The stored text speed, or <see cref="TextSpeed.Normal"/>.</summary>
    public static TextSpeed Speed(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return (TextSpeed)settings.GetInt(SettingKeys.TextSpeed, SettingKeys.DefaultTextSpeed, (int)TextSpeed.Slow, (int)TextSpeed.Instant);
    }

    /// <summary>
    /// What the box's letter wait is multiplied by at <paramref name="speed"/>: 2 slow, 1 normal, 0.4 fast (0 for
    /// instant, which waits for no letter). Fast's 0.014 s at the box's 0.035 s is shorter than a frame at 60 frames
    /// a second, so there it types a letter a frame, three times normal's pace (nearer 2.5 times at higher rates).
    /// </summary>
    public static float LetterFactor(TextSpeed speed) => speed switch
    {
        TextSpeed.Slow => 2f,
        TextSpeed.Fast => 0.4f,
        TextSpeed.Instant => 0f,
        _ => 1f,
    };

    /// <summary>The stored text size (0 normal, 1 large, 2 larger), or 0.</summary>
    public static int TextSize(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(SettingKeys.TextSize, SettingKeys.DefaultTextSize, 0, LargestTextSize);
    }

    /// <summary>
    /// What the font rule's dialogue size is multiplied by at text size <paramref name="size"/>: 1, 1.2, 1.4 (38 px
    /// Latin becomes 45.6 and 53.2). Sizes outside the list read as normal.
    /// </summary>
    public static float SizeFactor(int size) => size switch
    {
        1 => 1.2f,
        2 => 1.4f,
        _ => 1f,
    };

    /// <summary>True when completed lines move on by themselves.</summary>
    public static bool AutoAdvance(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(SettingKeys.AutoAdvance, SettingKeys.DefaultAutoAdvance, 0, 1) == 1;
    }

    /// <summary>How much faster the game runs while skip is held (never through the time scale: a pause stays a pause).</summary>
    public const float SkipSpeedUp = GameTime.MaxSpeedUp;

    /// <summary>How much faster the game runs while skip is held and the player walks freely.</summary>
    public const float SkipWalkSpeedUp = 1f;

    /// <summary>The beat a line skipped stays complete on screen before it moves on, in seconds of game time.</summary>
    public const double SkipBeatSeconds = 0.1;

    /// <summary>True when skipping goes through lines never read before.</summary>
    public static bool SkipUnread(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(SettingKeys.SkipUnread, SettingKeys.DefaultSkipUnread, 0, 1) == 1;
    }

    /// <summary>
    /// True while the reader holds skip (left Ctrl, the gamepad's right shoulder, the touch screen's skip button) in a
    /// running game: never while a panel holds it, nor in the frame one let go.
    /// </summary>
    public static bool SkipHeld(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Time.Scale > 0f && !scene.Time.HeldThisFrame && scene.Input.GetAction(GameAction.Skip);
    }

    /// <summary>
    /// How long a completed line of <paramref name="letters"/> UTF-16 units stays before it moves on by itself, in
    /// seconds of game time: 1.5 s and 0.05 s a letter, at most 7 s (a 40-letter line 3.5 s, a long one of 110 letters
    /// or more 7 s). It is counted from the moment the line is complete, so the typing itself is reading time too.
    /// </summary>
    public static double AutoAdvancePause(int letters) =>
        Math.Min(AutoAdvanceBaseSeconds + (AutoAdvanceLetterSeconds * Math.Max(0, letters)), AutoAdvanceMaxSeconds);
}
