/*
 * Checks the sound-effect player by running real scenes in a test game and reading back its
 * sibling AudioChannel. Players writes silent WAVs made by Wav, loads a scene with two objects,
 * Music and Radio, and steps one frame before handing out their SFX components. The tests then
 * start sounds, advance game time, and look at the channel's clip, loop flag and playing state, or
 * at the platform's audio log. A test that takes the game from Players has to dispose it itself.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Player;

public sealed class SfxTests
{
    /// <summary>A silent 16-bit mono WAV of <paramref name="seconds"/>.</summary>
    internal static byte[] Wav(float seconds)
    {
        // Each sample is one two-byte value, so half a second gives 22050 samples and 44100 data
        // bytes.
        int samples = (int)(44100 * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own eight-byte header: 4 bytes of "WAVE", 24 of format
        // chunk and 8 of data header make 36, plus the samples.
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(44100);
        w.Write(44100 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        w.Flush();
        return ms.ToArray();
    }

    private static (TestGame Game, SFX Music, SFX Radio) Players()
    {
        var game = new TestGame();
        foreach (var (name, seconds) in new[] { ("Wave", 2f), ("Noise", 0.5f), ("Click", 0.1f) })
        {
            var file = Path.Combine(game.ResourcesDir, "Sounds", "SFX", name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Wav(seconds));
        }

        game.WriteResource("Scenes/Sounds.jsonc", """
            { "objects": [
              { "name": "Music", "components": [ { "type": "AudioChannel" }, { "type": "SFX" } ] },
              { "name": "Radio", "components": [ { "type": "AudioChannel" }, { "type": "SFX" } ] } ] }
            """);
        var scene = game.Host.LoadScene("Sounds");
        // Components start in the first frame after loading, so the players are usable only after
        // this step.
        game.Frames(1);
        return (game, scene.FindPath("Music")!.GetComponent<SFX>()!, scene.FindPath("Radio")!.GetComponent<SFX>()!);
    }

    private static AudioChannel Channel(SFX sfx) => sfx.Object.GetComponent<AudioChannel>()!;

    [Fact]
    public void A_one_shot_ends_a_loop_on_the_same_player_and_the_channel_then_falls_silent()
    {
        var (game, music, _) = Players();
        using var _ = game;
        music.PlaySoundLoop("Wave");
        // Three seconds outlast the two-second Wave, so only looping can keep the channel playing.
        game.Seconds(3f);
        Assert.True(Channel(music).IsPlaying);

        music.PlaySound("Noise");
        Assert.False(Channel(music).Loop);
        Assert.Equal("Sounds/SFX/Noise", Channel(music).Clip!.Path);
        game.Seconds(0.3f);
        Assert.True(Channel(music).IsPlaying);
        // Now 0.7 seconds in, past the 0.5 seconds of Noise; a loop flag left over from Wave would
        // keep it sounding.
        game.Seconds(0.4f);
        Assert.False(Channel(music).IsPlaying);
    }

    [Fact]
    public void Looping_the_sound_already_looping_starts_it_again_and_two_players_sound_together()
    {
        var (game, music, radio) = Players();
        using var _ = game;
        music.PlaySoundLoop("Wave");
        game.Seconds(1f);
        music.PlaySoundLoop("Wave");
        radio.PlaySound("Noise");
        // Stops are filtered out, so the restart shows as a second Wave entry rather than being
        // swallowed as already playing.
        var plays = game.Platform.Audio.Log.Where(e => !e.Stopped).Select(e => (e.Owner, e.Clip, e.Loop)).ToList();
        Assert.Equal([("Music", "Sounds/SFX/Wave", true), ("Music", "Sounds/SFX/Wave", true), ("Radio", "Sounds/SFX/Noise", false)], plays);
        Assert.True(Channel(music).IsPlaying);
        Assert.True(Channel(radio).IsPlaying);

        music.Stop();
        Assert.False(Channel(music).IsPlaying);
        Assert.True(Channel(radio).IsPlaying);
    }

    [Fact]
    public void A_sound_missing_at_its_path_plays_nothing_and_cuts_off_what_played()
    {
        var (game, music, _) = Players();
        using var _ = game;
        music.PlaySoundLoop("Wave");
        // Players writes no WAV of this name, so the lookup fails while Wave is still looping.
        music.PlaySound("Nothing");
        Assert.False(Channel(music).IsPlaying);
        Assert.Null(Channel(music).Clip);
    }

    [Fact]
    public void An_sfx_without_a_channel_on_its_object_fails_with_its_start_naming_the_object()
    {
        using var game = new TestGame();
        game.WriteResource("Scenes/Broken.jsonc", """{ "objects": [ { "name": "Mute", "components": [ { "type": "SFX" } ] } ] }""");
        game.Host.LoadScene("Broken");
        // Loading succeeds; the error comes out of the first frame, when the component starts.
        var e = Assert.Throws<ComponentException>(() => game.Frames(1));
        Assert.Contains("Mute", e.Message, StringComparison.Ordinal);
        Assert.Contains("AudioChannel", e.Message, StringComparison.Ordinal);
    }
}
