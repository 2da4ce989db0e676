using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// The fast text speed at a frame rate below its letter rate (15 frames a second, a frame four and a half of fast's
/// letter waits long): it reveals the letters that are due each frame, with one voice blip for the frame, and so stays
/// truly faster than normal, which keeps its wait per letter (a letter a frame here).
/// </summary>
public sealed class FastReadingTests : IDisposable
{
    private const int Line = 2;

    private readonly TestGame game = new(TestGame.GameResources, frameSeconds: 1f / 15f);
    private readonly Dialogue box;
    private readonly TextLabel label;

    public FastReadingTests()
    {
        var scene = game.Empty();
        var root = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        box = root.GetComponent<Dialogue>()!;
        label = root.FindChild("Text")!.GetComponent<TextLabel>()!;
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    private static string Text(int line) => Lines.lines[0, line].Split('|')[^1];

    private int Blips => game.Platform.Audio.Log.Count(e => !e.Stopped);

    // Types line `Line` out at `speed`: the frames it took, the letters on after each frame, the blips of each frame.
    private (int Frames, List<int> Shown, List<int> Blips) TypeOut(TextSpeed speed)
    {
        game.Host.Settings.SetInt(SettingKeys.TextSpeed, (int)speed);
        int blips = Blips;
        box.StartDialogue(Line, Line, null);
        var shown = new List<int> { label.Revealed };
        var perFrame = new List<int> { Blips - blips };
        int frames = 0;
        while (box.state != Dialogue.StateComplete && frames < 2000)
        {
            blips = Blips;
            game.Frames(1);
            frames++;
            shown.Add(label.Revealed == TextLabel.RevealAll ? label.Text.Length : label.Revealed);
            perFrame.Add(Blips - blips);
        }

        Assert.Equal(Dialogue.StateComplete, box.state);
        return (frames, shown, perFrame);
    }

    [Fact]
    public void Fast_shows_the_letters_due_each_frame_with_one_blip_a_frame_and_takes_far_fewer_frames_than_normal()
    {
        int length = Text(Line).Length;
        var normal = TypeOut(TextSpeed.Normal);
        var fast = TypeOut(TextSpeed.Fast);

        // Normal keeps its wait per letter: one letter a frame at this rate.
        Assert.InRange(normal.Frames, length, length + 1);
        Assert.All(normal.Shown.Zip(normal.Shown.Skip(1), (a, b) => b - a).Take(length - 1), step => Assert.Equal(1, step));

        // Fast is 0.4 of the letter wait by game time: about 0.014 s a letter, so over four letters a frame.
        double wait = box.LetterWait();
        Assert.InRange(fast.Frames, (int)(length * wait * 15), (int)Math.Ceiling(length * wait * 15) + 2);
        Assert.True(fast.Frames * 2 < normal.Frames, $"fast took {fast.Frames} frames, normal {normal.Frames}");
        Assert.Contains(fast.Shown.Zip(fast.Shown.Skip(1), (a, b) => b - a), step => step >= 4);
        Assert.All(fast.Blips, b => Assert.InRange(b, 0, 1));
        Assert.Equal("SON\n" + Text(Line), TestGame.Shown(label));
    }

    [Fact]
    public void A_press_during_fast_typing_completes_the_line_and_never_skips_it()
    {
        game.Host.Settings.SetInt(SettingKeys.TextSpeed, (int)TextSpeed.Fast);
        var started = new List<int>();
        box.LineStarted += started.Add;
        box.StartDialogue(Line, Line + 1, null);
        game.Frames(1);
        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.Equal(Dialogue.StateComplete, box.state);
        Assert.Equal("SON\n" + Text(Line), TestGame.Shown(label));
        Assert.Equal([Line], started);
    }

    [Fact]
    public void Switched_from_normal_to_fast_mid_line_it_goes_on_from_the_letter_shown()
    {
        box.StartDialogue(Line, Line, null);
        game.Frames(5);
        int before = label.Revealed;
        game.Host.Settings.SetInt(SettingKeys.TextSpeed, (int)TextSpeed.Fast);
        game.Frames(1);
        Assert.InRange(label.Revealed, before + 1, before + 2);
        game.Frames(1);
        Assert.True(label.Revealed >= before + 4, $"{label.Revealed} after {before}");
    }
}
