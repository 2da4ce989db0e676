using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Sound on raylib's audio device. Clips are decoded once from their bytes (<see cref="AudioClip.Data"/>)
/// and shared by every voice; a voice plays a one-shot through its own alias of the clip's sound and a
/// loop through a music stream of its own, which loops without a gap. Without a device (raylib opens
/// none, or there is no sound hardware) the game runs on the silent device, saying so once.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IResourceOwner
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly HashSet<AudioClip> broken = [];
    private readonly List<RaylibVoice> voices = [];
    private readonly TextWriter log;
    private bool closed;

    private RaylibAudioDevice(TextWriter log) => this.log = log;

    public bool IsAvailable => !closed;

    /// <summary>
    /// Opens the device, or returns the silent one when there is none, saying so in one line on
    /// <paramref name="log"/>; <paramref name="soundLikely"/> tells whether a device can be there at all
    /// (<see cref="SoundProbe.Likely()"/> by default).
    /// </summary>
    public static IAudioDevice Open(TextWriter log, Func<double> clock, Func<bool>? soundLikely = null)
    {
        if (!(soundLikely ?? SoundProbe.Likely)())
        {
            log.WriteLine("closetlight: no sound card or sound server found; the game runs silent.");
            return new SilentAudioDevice(clock);
        }

        // raylib explains a failure in several warnings; they go into the one line below instead.
        var warnings = new List<string>();
        RaylibLog.BeginCapture(warnings, silent: true);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            RaylibLog.EndCapture();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            var why = warnings.Count > 0 ? " (" + string.Join("; ", warnings) + ")" : "";
            log.WriteLine($"closetlight: no sound device could be opened{why}; the game runs silent.");
            return new SilentAudioDevice(clock);
        }

        foreach (var w in warnings)
        {
            log.WriteLine("raylib warning: " + w);
        }

        return new RaylibAudioDevice(log);
    }

    public IAudioVoice CreateVoice(string owner)
    {
        var voice = new RaylibVoice(this, owner);
        voices.Add(voice);
        return voice;
    }

    /// <summary>The clip's decoded sound, made on first use; null (said once) when raylib cannot decode it.</summary>
    internal Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        if (broken.Contains(clip))
        {
            return null;
        }

        var wave = Raylib.LoadWaveFromMemory(clip.FileType, clip.Data);
        unsafe
        {
            if (wave.Data is null || wave.SampleCount == 0)
            {
                Raylib.UnloadWave(wave);
                Broken(clip, "decode");
                return null;
            }
        }

        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[clip] = sound;
        return sound;
    }

    /// <summary>Frees the decoded sound of a clip the engine let go, after every voice has let go of it.</summary>
    public void Release(object resource)
    {
        if (resource is not AudioClip clip)
        {
            return;
        }

        broken.Remove(clip);
        if (closed || !sounds.Remove(clip, out var sound))
        {
            return;
        }

        foreach (var v in voices)
        {
            v.Drop(clip);
        }

        Raylib.UnloadSound(sound);
    }

    /// <summary>A clip raylib cannot play stays silent, and the game goes on; the file is named once.</summary>
    internal void Broken(AudioClip clip, string what)
    {
        if (broken.Add(clip))
        {
            log.WriteLine($"closetlight: Resources/{clip.Path}{clip.FileType}: raylib cannot {what} this sound; it stays silent.");
        }
    }

    internal bool IsBroken(AudioClip clip) => broken.Contains(clip);

    internal bool IsClosed => closed;

    internal void Forget(RaylibVoice voice) => voices.Remove(voice);

    /// <summary>Stops and frees every voice, then the decoded clips, then closes the device.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        foreach (var v in voices.ToArray())
        {
            v.Dispose();
        }

        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }
}
