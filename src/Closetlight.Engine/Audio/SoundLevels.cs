namespace Closetlight.Engine;

/// <summary>
/// The player's sound levels, read from the settings whenever a channel sets its volume (every frame), so a change is
/// heard at once, also on a sound already playing: a master level and one for each <see cref="SoundKind"/>, each 0 to
/// 100 in steps of <see cref="Step"/> (default 100), and a mute that silences everything and keeps the levels. A
/// channel plays at its own volume times the master level times its clip's kind's level (both as fractions of 100).
/// </summary>
public static class SoundLevels
{
    /// <summary>The settings key of the master level.</summary>
    public const string MasterKey = "volumeMaster";

    /// <summary>The settings key of the music level.</summary>
    public const string MusicKey = "volumeMusic";

    /// <summary>The settings key of the effects level.</summary>
    public const string EffectsKey = "volumeEffects";

    /// <summary>The settings key of the voices level.</summary>
    public const string VoicesKey = "volumeVoices";

    /// <summary>The settings key of the mute: 0 sound on, 1 muted.</summary>
    public const string MuteKey = "mute";

    /// <summary>Every level starts at full.</summary>
    public const int Default = 100;

    /// <summary>The most a level reaches.</summary>
    public const int Max = 100;

    /// <summary>What one step of the options changes a level by.</summary>
    public const int Step = 10;

    /// <summary>The settings key of the level that plays sounds of <paramref name="kind"/>.</summary>
    public static string KeyOf(SoundKind kind) => kind switch
    {
        SoundKind.Music => MusicKey,
        SoundKind.Voices => VoicesKey,
        _ => EffectsKey,
    };

    /// <summary>
    /// The level stored under <paramref name="key"/>, 0 to 100; nothing stored, or a value outside 0 to 100 (a damaged
    /// or hand-edited file, said once on the log), reads as <see cref="Default"/>.
    /// </summary>
    public static int Read(SettingsStore? settings, string key) => settings?.GetInt(key, Default, 0, Max) ?? Default;

    /// <summary>True while the sound is muted.</summary>
    public static bool Muted(SettingsStore? settings) => settings?.GetInt(MuteKey, 0, 0, 1) == 1;

    /// <summary>Mutes, or ends the mute; the levels stay as they are. Returns whether the sound is muted now.</summary>
    public static bool ToggleMute(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        bool muted = !Muted(settings);
        settings.SetInt(MuteKey, muted ? 1 : 0);
        return muted;
    }

    /// <summary>
    /// Stores the level under <paramref name="key"/> <paramref name="by"/> steps from the one stored, kept within 0 to
    /// 100 (no wrapping: a level is turned up and down, not round). Returns the level stored.
    /// </summary>
    public static int StepLevel(SettingsStore settings, string key, int by)
    {
        ArgumentNullException.ThrowIfNull(settings);

        // A hand-edited 55 steps onto the steps: down to 50, up to 60.
        int now = Read(settings, key);
        int onSteps = by < 0 ? (now + Step - 1) / Step * Step : now / Step * Step;
        int v = Math.Clamp(onSteps + (by * Step), 0, Max);
        settings.SetInt(key, v);
        return v;
    }

    /// <summary>What a sound of <paramref name="kind"/> is multiplied by: 0 while muted, else master × kind's level, 0 to 1.</summary>
    public static float Gain(SettingsStore? settings, SoundKind kind) =>
        Muted(settings) ? 0f : Read(settings, MasterKey) / (float)Max * (Read(settings, KeyOf(kind)) / (float)Max);
}
