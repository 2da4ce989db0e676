/*
 * Proves that the content check decodes media files and that a damaged sound does not stop play.
 * Media builds a small game from good files; the theory then spoils one of them through Damage and
 * expects a single error that begins with the file's path. Two further tests put garbage in place
 * of clips and run the game, expecting silence and one log line per file. WithChecksums and OggCrc
 * complete the generated Ogg clip, which must be valid before it is damaged, or the check would
 * report the wrong fault.
 */
using Closetlight.Engine;
using Closetlight.Tests.Audio;
using Closetlight.Tests.Player;

namespace Closetlight.Tests.Content;

/// <summary>
/// The content check decodes every sound, picture and font face, named in the content or only in code; in play a
/// damaged sound stays silent and is named once, as a missing one is tolerated.
/// </summary>
public sealed class MediaCheckTests
{
    // Each row: a file, and how it is damaged: "garbage" (random bytes), "flip N" (one byte changed), "cut N" (only N bytes kept).
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "Sounds/Footstep/Barefoot2.wav", "garbage", "Resources/Sounds/Footstep/Barefoot2.wav: not a RIFF/WAVE file" },
        { "Sounds/SFX/Click.wav", "cut 44", "Resources/Sounds/SFX/Click.wav: WAVE file whose data chunk holds no sound" },
        { "Sounds/SFX/Tone.ogg", "flip 64", "Resources/Sounds/SFX/Tone.ogg: Ogg page 2 (byte 58) fails its checksum" },
        { "Sounds/SFX/Tone.ogg", "cut 90", "Resources/Sounds/SFX/Tone.ogg: Ogg page 2 (byte 58) is cut short" },
        { "UI/Dot.png", "garbage", "Resources/UI/Dot.png: not a PNG file" },
        { "UI/Dot.png", "flip 40", "Resources/UI/Dot.png: the PNG chunk at byte 33 fails its checksum" },
        { "UI/Dot.png", "cut 60", "Resources/UI/Dot.png: the PNG chunk at byte 33 is cut short" },
        { "Fonts/Face.ttf", "garbage", "Resources/Fonts/Face.ttf: not a TrueType or OpenType font file" },
        { "Fonts/Face.ttf", "flip 5000", "Resources/Fonts/Face.ttf: the font's table" },
        { "Fonts/Face.ttf", "cut 2000", "Resources/Fonts/Face.ttf: the font's table" },
    };

    /// <summary>
    /// The undamaged baseline: it must pass the check as it stands, since the damage theory expects
    /// exactly one error. The folders are made first because writing or copying a file does not
    /// create its parent. The caller disposes the game.
    /// </summary>
    private static TestGame Media()
    {
        var game = new TestGame();
        game.WriteResource("Scenes/Room.jsonc", """{"objects": [{"name": "A"}]}""");
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Sounds", "Footstep"));
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Sounds", "SFX"));
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "UI"));
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Fonts"));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds", "Footstep", "Barefoot2.wav"), TestClips.Tone(440, 0.1));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds", "SFX", "Click.wav"), TestClips.Tone(880, 0.05));
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds", "SFX", "Tone.ogg"), WithChecksums(TestClips.OggPages(44100, 44100)));
        File.Copy(Path.Combine(TestGame.GameResources, "UI", "CursorDot.png"), Path.Combine(game.ResourcesDir, "UI", "Dot.png"));
        File.Copy(Path.Combine(TestGame.GameResources, "Fonts", "latin-Regular.ttf"), Path.Combine(game.ResourcesDir, "Fonts", "Face.ttf"));
        return game;
    }

    [Fact]
    public void Sound_files_pictures_and_faces_that_decode_pass_the_check_the_shipped_ones_among_them()
    {
        using var game = Media();
        Assert.Empty(game.Host.Content.CheckAll());

        // The same check runs over the shipped resources, so a broken shipped file fails here too.
        using var shipped = new TestGame(TestGame.GameResources);
        Assert.Empty(shipped.Host.Content.CheckAll());
    }

    /// <summary>
    /// The byte numbers in the rows aim at a structure. A PNG's signature and header chunk take 8 +
    /// 25 = 33 bytes, so byte 40 lies in the type field of the chunk at 33, which its checksum
    /// covers. The first Ogg page is 58 bytes, so byte 64 is in the header of page 2, and a cut at
    /// 90 leaves 32 bytes of that page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_sound_picture_or_face_fails_the_check_naming_its_file(string file, string damage, string expected)
    {
        using var game = Media();
        var path = Path.Combine(game.ResourcesDir, file);
        File.WriteAllBytes(path, Damage(File.ReadAllBytes(path), damage));

        var errors = game.Host.Content.CheckAll();

        // The count catches one fault reported twice as well as a fault missed. Comparing the
        // start alone lets the font rows leave out which table failed.
        Assert.True(errors.Count == 1 && errors[0].StartsWith(expected, StringComparison.Ordinal), expected + " not in:\n" + string.Join("\n", errors));
    }

    [Fact]
    public void Damaged_footsteps_keep_the_walk_silent_each_named_once_and_the_game_goes_on()
    {
        using var world = new PlayerWorld(frameSeconds: 1f / 60f, before: game =>
        {
            for (int n = 1; n <= 5; n++)
            {
                File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds", "Footstep", $"Barefoot{n}.wav"), Damage([], "garbage"));
            }
        });
        world.Frames(1);
        world.Input.Hold(Key.W);

        world.Seconds(20f);

        Assert.Empty(world.Footsteps());
        var said = world.Game.Log.ToString().Split('\n').Where(l => l.Contains("Barefoot", StringComparison.Ordinal)).ToList();
        // Five lines, all different, mean one line per file: a clip reported at each step would
        // raise the count, and a clip passed over would lower it.
        Assert.Equal(5, said.Count);
        Assert.Equal(5, said.Distinct().Count());
        // A carriage return left by the split would keep the pattern's end from matching, so it is
        // trimmed.
        Assert.All(said, l => Assert.Matches(@"^closetlight: Resources/Sounds/Footstep/Barefoot\d\.wav: not a RIFF/WAVE file; the sound stays silent\.$", l.TrimEnd('\r')));
    }

    [Fact]
    public void A_damaged_clip_named_in_a_scene_loads_the_scene_and_plays_silent()
    {
        using var game = Media();
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, "Sounds", "SFX", "Click.wav"), Damage([], "garbage"));
        // Replaces the room written by Media with one whose object names the spoiled clip, before
        // the scene is loaded.
        game.WriteResource("Scenes/Room.jsonc", """{"objects": [{"name": "A", "components": [{"type": "AudioChannel", "clip": "Sounds/SFX/Click", "playOnStart": true}]}]}""");

        game.Host.LoadScene("Room");
        game.Frames(2);
        // A second request after the one from playOnStart; the log must still hold a single line
        // about the clip.
        game.Scene.FindComponent<AudioChannel>()!.Play();

        Assert.False(game.Scene.FindComponent<AudioChannel>()!.IsPlaying);
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("Resources/Sounds/SFX/Click.wav: not a RIFF/WAVE file; the sound stays silent.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns a new array and leaves the input as it was. "garbage" ignores the input, so callers
    /// may pass an empty array; "flip" and "cut" need a number within the file's length, or they
    /// throw.
    /// </summary>
    private static byte[] Damage(byte[] good, string how)
    {
        var parts = how.Split(' ');
        switch (parts[0])
        {
            case "garbage":
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on each run, so the expected message cannot
                // vary.
                new Random(7).NextBytes(bytes);
                return bytes;
            case "flip":
                var flipped = (byte[])good.Clone();
                // XOR with a value other than zero is certain to change the byte.
                flipped[int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)] ^= 0x5A;
                return flipped;
            default:
                return good[..int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)];
        }
    }

    // The test pages carry no checksums; an encoder writes them, and the check proves them.
    private static byte[] WithChecksums(byte[] ogg)
    {
        // Walks page by page and writes into the given array. A page is 27 bytes, then a table
        // whose length is in byte 26, then a body as long as the sum of that table. With one entry
        // of 30, the header is 28 and the body 30, so the next page begins at 58.
        for (int pos = 0; pos < ogg.Length;)
        {
            int header = 27 + ogg[pos + 26];
            int body = 0;
            for (int i = 0; i < ogg[pos + 26]; i++)
            {
                body += ogg[pos + 27 + i];
            }

            // The checksum is defined over the page with its own field, bytes 22 to 25, set to
            // zero, so clearing must come before computing.
            BitConverter.GetBytes(0u).CopyTo(ogg, pos + 22);
            BitConverter.GetBytes(OggCrc(ogg.AsSpan(pos, header + body))).CopyTo(ogg, pos + 22);
            pos += header + body;
        }

        return ogg;
    }

    /// <summary>
    /// Ogg's CRC-32 takes the highest bit first, starts at zero and has no final inversion, so the
    /// common zip or PNG routine gives other values. For the single byte 0x01, seven shifts bring
    /// the bit to the top and the eighth yields 0x04C11DB7.
    /// </summary>
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
        }

        return crc;
    }
}
