/*
 * Checks that showing only the first units of a label by a count gives the same picture as showing
 * the whole text with a transparent colour tag over the rest. The theory builds one label for each
 * way, steps both through the same counts and compares size, margin, tint and pixels, once per
 * drawing path. The fact covers the count's own rules: its range and what a change of text does to
 * it. Both draw through the engine of the shared fixture and hand their labels to Forget when
 * done.
 */
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>The typewriter's reveal count against the invisible-tail markup it replaced: the same picture, letter by letter.</summary>
public sealed class TypewriterRevealTests(TextFixture text) : IClassFixture<TextFixture>
{
    private const string Hidden = "<color=#00000000>";

    [Theory]
    [InlineData(0, 160, "DOLL")]
    [InlineData(5, 162, "دمية")]
    [InlineData(21, 7, "عروسک")]
    [InlineData(19, 58, "DOLL")]
    public void Revealing_by_count_paints_what_the_invisible_tail_painted(int language, int index, string speaker)
    {
        var (slot, size) = FontRule.Dialogue(language);
        // Only the part after the last '|' is used, or the whole entry if it has none. It must not
        // be empty, since the slices below would then run out of range.
        string line = Lines.lines[language, index].Split('|')[^1];
        string head = speaker + "\n";
        foreach (bool tinted in new[] { false, true })
        {
            var counted = text.Label(head + line, slot, size, rtl: true);
            var tagged = text.Label("", slot, size, rtl: true);
            counted.Color = tagged.Color = new Color(0.93f, 0.9f, 0.84f);
            foreach (int n in Counts(line))
            {
                // Revealed counts from the start of the whole text, so the speaker and the line
                // break are added: with "DOLL" the head is 5 units, and n = 1 gives 6.
                counted.Revealed = head.Length + n;
                tagged.Text = head + line[..n] + Hidden + line[n..] + Hidden;
                var a = Draw(counted, tinted, out var tintA);
                var b = Draw(tagged, tinted, out var tintB);
                // The tints must match too, because equal pixels under different tints would still
                // be different pictures.
                Assert.Equal(tintB, tintA);
                Assert.Equal((b.Width, b.Height, b.Margin), (a.Width, a.Height, a.Margin));
                Assert.True(a.Pixels.SequenceEqual(b.Pixels), $"{n} of {line.Length} units revealed ({(tinted ? "tinted" : "coloured")}): the pictures differ");
            }

            text.Engine.Forget(counted);
            text.Engine.Forget(tagged);
        }
    }

    [Fact]
    public void A_new_text_shows_whole_and_a_count_past_the_end_or_below_zero_shows_all()
    {
        var label = text.Label("Hello there");
        var whole = text.Engine.Draw(label, TextFixture.DialogueSize, 1).Pixels.ToArray();

        label.Revealed = 3;
        Assert.False(text.Engine.Draw(label, TextFixture.DialogueSize, 1).Pixels.SequenceEqual(whole));
        label.Revealed = 50;
        Assert.True(text.Engine.Draw(label, TextFixture.DialogueSize, 1).Pixels.SequenceEqual(whole));
        // A negative count is stored as RevealAll, not as zero, so it shows the whole text.
        label.Revealed = -7;
        Assert.Equal(TextLabel.RevealAll, label.Revealed);

        label.Revealed = 3;
        label.Text = "Hello there";
        Assert.Equal(3, label.Revealed); // the same text keeps its count
        label.Text = "Hello again";
        Assert.Equal(TextLabel.RevealAll, label.Revealed);
        text.Engine.Forget(label);
    }

    // Nothing, the first letter, a unit inside a word or cluster, one short of the end, and the whole line.
    private static IEnumerable<int> Counts(string line) => [0, 1, (line.Length / 3) + 1, line.Length / 2, line.Length - 1, line.Length];

    private LabelImage Draw(TextLabel label, bool tinted, out Color tint)
    {
        if (tinted)
        {
            return text.Engine.DrawTinted(label, TextFixture.DialogueSize, 1, out tint);
        }

        // The plain path gives no tint, so both labels report white and the caller's comparison
        // holds.
        tint = Color.White;
        return text.Engine.Draw(label, TextFixture.DialogueSize, 1);
    }
}
