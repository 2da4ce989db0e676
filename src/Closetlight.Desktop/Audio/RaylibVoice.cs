/*
 * Plays one sound at a time for its owner through raylib, with separate paths for one-shots and
 * loops. Play stops what was heard before, then either starts a cached alias of the sound the
 * device decoded, or a music stream fed from this voice's own copy of the clip's bytes. A playing
 * loop needs Update called regularly, since raylib refills a stream's buffers only there. Once the
 * device is closed, raylib is no longer called and only the native bytes are still freed.
 */
using System.Runtime.InteropServices;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>One emitter: a one-shot through an alias of the clip's shared sound, a loop through its own music stream.</summary>
internal sealed unsafe class RaylibVoice(RaylibAudioDevice device, string owner) : IAudioVoice
{
    private readonly Dictionary<AudioClip, Sound> aliases = [];
    /// <summary>
    /// One of the values in aliases, not a separate handle, so it is never unloaded through this
    /// field.
    /// </summary>
    private Sound? current;
    private Music? music;
    private AudioClip? musicClip;
    private byte* musicData;
    private float volume = 1f;

    public string Owner { get; } = owner;

    public float Volume
    {
        get => volume;
        set
        {
            // Kept even when nothing plays, because Play applies it to the next sound; 1.5 is
            // stored as 1.
            volume = Math.Clamp(value, 0f, 1f);
            if (device.IsClosed)
            {
                return;
            }

            if (current is { } s)
            {
                Raylib.SetSoundVolume(s, volume);
            }

            if (music is { } m)
            {
                Raylib.SetMusicVolume(m, volume);
            }
        }
    }

    public bool IsPlaying => !device.IsClosed
        && ((current is { } s && Raylib.IsSoundPlaying(s)) || (music is { } m && Raylib.IsMusicStreamPlaying(m)));

    public void Play(AudioClip clip, bool loop)
    {
        Stop();
        if (device.IsClosed)
        {
            return;
        }

        if (loop)
        {
            if (MusicFor(clip) is { } m)
            {
                Raylib.SetMusicVolume(m, volume);
                Raylib.PlayMusicStream(m);
            }

            return;
        }

        if (!aliases.TryGetValue(clip, out var alias))
        {
            // A clip that cannot be decoded gets no alias, so the voice just stays silent.
            if (device.SoundOf(clip) is not { } sound)
            {
                return;
            }

            alias = Raylib.LoadSoundAlias(sound);
            aliases[clip] = alias;
        }

        current = alias;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
    }

    public void Stop()
    {
        if (device.IsClosed)
        {
            return;
        }

        if (current is { } s)
        {
            Raylib.StopSound(s);
            current = null;
        }

        if (music is { } m)
        {
            // The stream stays loaded, so looping the same clip again reuses it in MusicFor.
            Raylib.StopMusicStream(m);
        }
    }

    public void Update()
    {
        if (!device.IsClosed && music is { } m && Raylib.IsMusicStreamPlaying(m))
        {
            Raylib.UpdateMusicStream(m);
        }
    }

    // The stream decodes from memory as it plays, so its bytes stay in native memory until it is freed.
    private Music? MusicFor(AudioClip clip)
    {
        if (music is { } existing && ReferenceEquals(musicClip, clip))
        {
            return existing;
        }

        if (device.IsBroken(clip))
        {
            return null;
        }

        // Must come before the allocation, which overwrites the only pointer to the previous
        // bytes.
        FreeMusic();
        musicData = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.AsSpan().CopyTo(new Span<byte>(musicData, clip.Data.Length));
        var type = clip.FileType;
        Music m;
        // raylib reads a C string and GetBytes adds no terminator, hence the explicit zero: ".ogg"
        // is passed as five bytes.
        fixed (byte* ext = System.Text.Encoding.ASCII.GetBytes(type + "\0"))
        {
            m = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, musicData, clip.Data.Length);
        }

        // The music field is still null here, so FreeMusic releases only the byte copy; marking
        // the clip broken makes later calls return early.
        if (m.FrameCount == 0)
        {
            FreeMusic();
            device.Broken(clip, "stream");
            return null;
        }

        m.Looping = true;
        music = m;
        musicClip = clip;
        return m;
    }

    private void FreeMusic()
    {
        // The stream goes before its bytes, which it may read for as long as it is loaded.
        if (music is { } m)
        {
            Raylib.UnloadMusicStream(m);
            music = null;
            musicClip = null;
        }

        if (musicData is not null)
        {
            NativeMemory.Free(musicData);
            musicData = null;
        }
    }

    /// <summary>Lets go of <paramref name="clip"/>'s alias (stopped first), before the device frees the clip's sound.</summary>
    internal void Drop(AudioClip clip)
    {
        if (!aliases.Remove(clip, out var alias))
        {
            return;
        }

        // Compares buffer pointers to tell whether this alias is the current one; clearing it
        // keeps Volume and Stop off an unloaded sound.
        if (current is { } s && s.Stream.Buffer == alias.Stream.Buffer)
        {
            current = null;
        }

        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void Dispose()
    {
        if (!device.IsClosed)
        {
            Stop();
            FreeMusic();
            foreach (var a in aliases.Values)
            {
                Raylib.UnloadSoundAlias(a);
            }
        }
        else if (musicData is not null)
        {
            NativeMemory.Free(musicData);
            musicData = null;
        }

        aliases.Clear();
        // Changes the device's voice list, which is why the device disposes its voices over a
        // copy.
        device.Forget(this);
    }
}
