/*
 * Checks the text engine from markup to pixels: shaping, row breaks, alignment, colour, and when a
 * label's image is drawn again. Most layout tests call the Layout helper, which returns a copy
 * that outlives its label, and then compare Glyph values or row starts. Tests of drawing and
 * caching hold on to a label instead and pass it to the engine again, reading the image's pixels
 * or its revision number. Engine and scene are shared through the fixture, so counts and revisions
 * are compared with a value read earlier in the same test.
 */
using System.Numerics;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;
using SkiaSharp;

namespace Closetlight.Tests.Text;

public sealed class TextLayoutTests(TextFixture text) : IClassFixture<TextFixture>
{
    /// <summary>
    /// Text after this tag is still laid out and keeps its place, but leaves no pixels.
    /// </summary>
    private const string Hidden = "<color=#00000000>";

    /// <summary>
    /// Roomy enough that the short samples stay on one row, so their tests don't depend on
    /// wrapping.
    /// </summary>
    private static readonly Vector2 Wide = new(900, 600);

    /// <summary>Lines of the table in the four scripts the typewriter test walks through, each with a speaker.</summary>
    public static TheoryData<int, int> TypedLines => new()
    {
        { 0, 160 },
        { 0, 58 },
        { 5, 162 },
        { 5, 2 },
        { 21, 162 },
        { 21, 7 },
        { 19, 162 },
        { 19, 58 },
    };

    /// <summary>
    /// Each step lays out the whole line with the part not yet typed hidden, and compares it with
    /// the untagged line. That is why typing can't shift a glyph: the engine sees the same plain
    /// text at each letter.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypedLines))]
    public void As_a_line_types_out_no_revealed_glyph_moves_or_changes_form(int language, int index)
    {
        var (slot, size) = FontRule.Dialogue(language);
        string speaker = language switch { 5 => "دمية", 21 => "عروسک", _ => "DOLL" };
        string line = Lines.lines[language, index].Split('|')[^1];
        string head = speaker + "\n";
        // The yardstick has no tags, so the comparison also shows that a glyph's source index
        // counts plain text and skips markup.
        var whole = Glyphs(Layout(head + line, slot, size, TextFixture.DialogueSize));

        for (int i = 0; i < line.Length; i++)
        {
            // A fresh label each step, as if the box were drawn for the first time at this letter.
            var step = Layout(head + line[..(i + 1)] + Hidden + line[(i + 1)..] + Hidden, slot, size, TextFixture.DialogueSize);
            var glyphs = Glyphs(step);
            // Compared before the loop, which indexes both lists by the same number.
            Assert.Equal(whole.Count, glyphs.Count);
            for (int g = 0; g < glyphs.Count; g++)
            {
                // Glyph equality covers id, position and source with no tolerance, so the smallest
                // shift fails.
                Assert.True(whole[g] == glyphs[g], $"step {i}: glyph {g} is {glyphs[g]}, in the whole line {whole[g]}");
            }
        }
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(21, 7)]
    public void The_dialogue_box_typing_a_line_never_moves_a_glyph(int language, int index)
    {
        // The real box: its typing routine writes the label, the engine draws it at every letter.
        text.Host.Settings.SetInt("language", language);
        var box = text.Scene.Instantiate(text.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var dialogue = box.GetComponent<Dialogue>()!;
        var label = box.GetComponentInChildren<TextLabel>()!;
        var (slot, size) = FontRule.Dialogue(language);
        label.Font = text.Font(slot);
        label.FontSize = size;
        var seen = new List<List<Glyph>>();
        int revisions = 0;
        dialogue.StartDialogue(index, index, null);
        // The state stays 1 while the line types. Each pass records what the label shows and then
        // advances one frame; a frame that adds no letter just records the same glyphs again.
        while (dialogue.state == 1)
        {
            seen.Add(Glyphs(text.Engine.Layout(label, TextFixture.DialogueSize, 1)));
            revisions = text.Engine.Draw(label, TextFixture.DialogueSize, 1).Revision;
            text.Game.Frames(1);
        }

        // Typing is over, so the label now holds the finished line that each recorded step has to
        // match.
        var whole = Glyphs(text.Engine.Layout(label, TextFixture.DialogueSize, 1));
        text.Engine.Forget(label);
        box.Destroy();
        // Assert.All passes on an empty list, so a box that never typed has to be caught here.
        Assert.True(seen.Count > 10);
        Assert.All(seen, step => Assert.Equal(whole, step));
        // At most one redraw for each frame drawn, and at least ten, which shows that the image
        // did follow the typing while the glyphs stood still.
        Assert.InRange(revisions, 10, seen.Count);
    }

    [Fact]
    public void The_hidden_rest_of_a_line_draws_nothing()
    {
        var label = text.Label("SON\nA" + Hidden + "ll of this waits." + Hidden);
        var drawn = text.Engine.Draw(label, Wide, 1);
        var layout = text.Engine.Layout(label, Wide, 1);
        float revealedRight = 0;
        for (int g = 0; g < layout.GlyphCount; g++)
        {
            // In the plain text S, O, N, the line break and A have indexes 0 to 4; what comes
            // after them is hidden.
            if (layout.Sources[g] <= 4)
            {
                revealedRight = MathF.Max(revealedRight, layout.Positions[g].X);
            }
        }

        // A position is where a glyph starts, so 40 px more clears the last revealed letter at the
        // default size of 38. The margin turns layout coordinates into image coordinates.
        int from = drawn.Margin + (int)revealedRight + 40;
        for (int y = 0; y < drawn.Height; y++)
        {
            for (int x = from; x < drawn.Width; x++)
            {
                Assert.Equal(0, drawn.PixelAt(x, y).A);
            }
        }
    }

    [Theory]
    [InlineData(FontSlot.arabic, "سمير", "سم", 4)]
    [InlineData(FontSlot.persian, "پیچ", "پی", 3)]
    [InlineData(FontSlot.persian, "گربه", "گر", 4)]
    public void Arabic_and_Persian_letters_take_their_joining_forms(FontSlot slot, string word, string head, int glyphCount)
    {
        var glyphs = Glyphs(Layout(word, slot, 40, Wide, rtl: true));
        // SKFont maps each character to a glyph by itself, without shaping, which gives the
        // unjoined forms to compare with.
        using var font = new SKFont(text.Engine.Fonts.Get(text.Font(slot)).Regular);
        var isolated = new ushort[word.Length];
        font.GetGlyphs(word.AsSpan(), isolated);

        Assert.Equal(glyphCount, glyphs.Count);
        var first = glyphs.Single(g => g.Source == 0);
        // The first letter joins the next one, so an id equal to the unjoined form would mean that
        // the word was not shaped.
        Assert.NotEqual(isolated[0], first.Id);

        // A colour change inside the word changes nothing of its shape.
        var split = Glyphs(Layout(head + "<color=#FF0000>" + word[head.Length..], slot, 40, Wide, rtl: true));
        Assert.Equal(glyphs, split);
    }

    [Theory]
    [InlineData(FontSlot.arabic)]
    [InlineData(FontSlot.persian)]
    public void Lam_and_alef_take_their_own_form(FontSlot slot)
    {
        // Not the lam that starts "لب" nor the alef that ends "با": the pair is drawn as a ligature.
        var lamAlef = Glyphs(Layout("لا", slot, 40, Wide, rtl: true)).Select(g => g.Id).ToList();
        var lam = Glyphs(Layout("لب", slot, 40, Wide, rtl: true)).Single(g => g.Source == 0).Id;
        // Strings are indexed in reading order, so the alef that ends the word is character 1
        // although it is drawn at the left.
        var alef = Glyphs(Layout("با", slot, 40, Wide, rtl: true)).Single(g => g.Source == 1).Id;

        Assert.DoesNotContain(lam, lamAlef);
        Assert.DoesNotContain(alef, lamAlef);
    }

    [Fact]
    public void A_right_to_left_line_reads_from_the_right_with_digits_and_Latin_words_left_to_right()
    {
        // Indexes: the first word 0 to 2, the digits 4 to 6, the second Arabic word 8 to 10, the
        // Latin word 12 to 14, with spaces at 3, 7 and 11.
        const string Line = "قال 123 مرة abc";
        var glyphs = Glyphs(Layout(Line, FontSlot.arabic, 40, Wide, rtl: true));
        // The left edge of what one character drew. Spaces leave no glyph, and Min throws on an
        // empty sequence, so ask for letters and digits only.
        float X(int source) => glyphs.Where(g => g.Source == source).Min(g => g.X);

        Assert.True(X(0) > X(4), "the first word is rightmost");
        Assert.True(X(4) < X(5) && X(5) < X(6), "digits run left to right");
        Assert.True(X(6) < X(0) && X(4) > X(8), "the number sits between the words around it");
        Assert.True(X(12) < X(13) && X(13) < X(14), "a Latin word runs left to right");
        Assert.True(X(14) < X(8), "the Latin word, last in reading order, is leftmost");
    }

    /// <summary>
    /// Covers shaped and plain labels, and with "OK " in front a paragraph whose first word is
    /// Latin.
    /// </summary>
    [Theory]
    [InlineData(FontSlot.arabic, 5, true, "")]
    [InlineData(FontSlot.persian, 21, true, "")]
    [InlineData(FontSlot.arabic, 5, false, "")]
    [InlineData(FontSlot.persian, 21, false, "")]
    [InlineData(FontSlot.arabic, 5, true, "OK ")]
    public void Wrapped_right_to_left_lines_end_flush_with_the_right_edge(FontSlot slot, int language, bool rtl, string lead)
    {
        // RichTextKit aligns a wrapped line with its trailing space, which in a paragraph that runs left to right
        // (a plain label, or a line that starts with a Latin word) it puts at the right of right-to-left text:
        // a space's gap at the right edge of every wrapped line. Read off the drawn pixels, every line reaches it.
        var label = text.Label(lead + Lines.lines[language, 162].Split('|')[^1], slot, 40, rtl, TextAlign.Right);
        var size = new Vector2(330, 600);
        var layout = text.Engine.Layout(label, size, 1);
        var drawn = text.Engine.Draw(label, size, 1);
        // Rows that wrapped are the ones in question, so there must be several of them besides the
        // last.
        Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
        foreach (var line in layout.Lines)
        {
            // Stays -1 if a row has no strong pixel, which then fails the range check below.
            int right = -1;
            for (int y = drawn.Margin + (int)line.Top; y < drawn.Margin + (int)line.Bottom; y++)
            {
                // Scans inwards from the right edge and stops at the best column so far, so later
                // pixel rows look only at what could beat it.
                for (int x = drawn.Width - 1; x > right; x--)
                {
                    // Fainter pixels are the soft rim of a letter and would put its edge too far
                    // out.
                    if (drawn.PixelAt(x, y).A > 64)
                    {
                        right = x;
                        break;
                    }
                }
            }

            // With a box 330 wide the edge is the margin plus 330. The range allows for ink that
            // ends a little before or after its glyph's own width.
            float edge = drawn.Margin + size.X;
            Assert.InRange(right, edge - 5, edge + 3);
        }
    }

    [Fact]
    public void Thai_lines_break_between_words_and_keep_their_marks_on_their_letters()
    {
        string line = Lines.lines[19, 162].Split('|')[^1];
        var label = text.Label(line, FontSlot.thai, 45);
        var layout = text.Engine.Layout(label, new Vector2(260, 900), 1);
        var glyphs = Glyphs(layout);
        var allowed = WordStarts(line);

        Assert.True(layout.Lines.Count >= 4, $"{layout.Lines.Count} lines");
        // The first row starts the line and not a word after a break, so it is skipped.
        foreach (var start in LineStarts(layout).Skip(1))
        {
            Assert.True(allowed.Contains(start), $"a line starts inside a word, at {start}: '{line[..start]}|{line[start..]}'");
        }

        // Has the label's size of 45 at scale 1, so the widths measured below are in the same
        // pixels as the glyph positions.
        using var font = new SKFont(text.Engine.Fonts.Get(text.Font(FontSlot.thai)).Regular, 45);
        for (int g = 0; g < glyphs.Count; g++)
        {
            char c = line[glyphs[g].Source];
            if (!IsThaiMark(c))
            {
                continue;
            }

            // The letter a mark sits on is the nearest before it that is not a mark itself.
            int b = glyphs[g].Source - 1;
            // Marks can be stacked: in "ที่" the tone mark at 2 passes over the vowel at 1 and
            // finds its letter at 0.
            while (IsThaiMark(line[b]))
            {
                b--;
            }

            var letter = glyphs.First(x => x.Source == b);
            var width = new float[1];
            font.GetGlyphWidths([letter.Id], width, Span<SKRect>.Empty, null);
            // A mark may start up to 0.35 of the size, 15.75 px, left of its letter's origin, and
            // no further right than the letter's width.
            Assert.InRange(glyphs[g].X, letter.X - (0.35f * 45), letter.X + width[0]);
            // Equal heights to within 1 px put both on the same row, so a mark carried over to the
            // next row fails.
            Assert.Equal(letter.Y, glyphs[g].Y, 1f);
        }

        // Whatever steers the breaks must stay inside the layout and not leak into the label's own
        // text.
        Assert.Equal(line, label.Text);
    }

    [Fact]
    public void Without_a_dictionary_Thai_still_lays_out_breaking_at_spaces()
    {
        using var fonts = new FontLibrary(text.Font(FontSlot.latin));
        // Built directly and not through the fixture, so that the word breaker can be left out.
        var layouter = new TextLayouter(fonts, thai: null);
        var layout = new TextLayout();
        string line = Lines.lines[19, 162].Split('|')[^1];
        layouter.Layout(line, new LayoutRequest(text.Font(FontSlot.thai), 45, FontStyle.Normal, TextAlign.Left, true, false, 1000, 900), layout);

        var starts = LineStarts(layout).Skip(1).ToList();
        // The check below passes on an empty list, so the line has to wrap at least once at this
        // width of 1000.
        Assert.NotEmpty(starts);
        Assert.All(starts, s => Assert.Equal(' ', line[s - 1]));
    }

    /// <summary>
    /// Two languages by five lines, ten cases in all.
    /// </summary>
    public static TheoryData<int, int> CjkLines()
    {
        var data = new TheoryData<int, int>();
        foreach (int language in new[] { 2, 12 })
        {
            foreach (int index in new[] { 1, 44, 145, 94, 160 })
            {
                data.Add(language, index);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CjkLines))]
    public void Chinese_and_Japanese_break_between_characters_but_never_before_closing_marks(int language, int index)
    {
        // What may not open a row: closing punctuation and brackets, the long vowel mark and small
        // kana. NoEnd holds the opening brackets, which may not close one.
        const string NoStart = "。，、！？：；…」』）ーぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";
        const string NoEnd = "「『（";
        string line = Lines.lines[language, index].Split('|')[^1];
        var (slot, size) = FontRule.Dialogue(language);
        // Runs from 6 up to 14 characters' width in half-character steps, so that the natural
        // break lands beside different characters, the forbidden ones among them.
        for (float width = 6 * size; width < 14 * size; width += size * 0.5f)
        {
            var layout = Layout(line, slot, size, new Vector2(width, 2000));
            var starts = LineStarts(layout).ToList();
            Assert.True(starts.Count > 1);
            foreach (int s in starts.Skip(1))
            {
                Assert.DoesNotContain(line[s], NoStart);
                // Skipping the first row keeps s above 0, so there is a character before it.
                Assert.DoesNotContain(line[s - 1], NoEnd);
            }
        }
    }

    [Fact]
    public void Korean_breaks_between_words_only()
    {
        string line = Lines.lines[11, 162].Split('|')[^1];

        // From 250 px: the name "붉은 얼굴은" is kept whole, and a narrower row cannot hold it.
        for (float width = 250; width < 700; width += 25)
        {
            var layout = Layout(line, FontSlot.korean, 45, new Vector2(width, 2000));
            foreach (int s in LineStarts(layout).Skip(1))
            {
                // The space stays with the row it ends, so the character before a start must be
                // one.
                Assert.True(line[s - 1] == ' ', $"width {width}: a line starts inside a word: '{line[..s]}|{line[s..]}'");
            }
        }
    }

    /// <summary>
    /// The last case closes its tag, after which B is back in the label's own white.
    /// </summary>
    [Theory]
    [InlineData("A<color=#FF0000>B", 2, 255, 0, 0, 255)]
    [InlineData("A<color=#00FF0080>B", 2, 0, 255, 0, 128)]
    [InlineData("<color=#0000FF>A</color>B", 2, 255, 255, 255, 255)]
    public void Colour_tags_colour_what_follows_them_and_are_not_drawn(string markup, int glyphCount, int r, int g, int b, int a)
    {
        var label = text.Label(markup, size: 60);
        var layout = text.Engine.Layout(label, Wide, 1);
        var drawn = text.Engine.Draw(label, Wide, 1);
        // A and B are the only glyphs; a tag drawn as text would add more.
        Assert.Equal(glyphCount, layout.GlyphCount);

        // The strongest pixel inside the second glyph's cell has the colour of its tag.
        var p = layout.Positions[1];
        (byte R, byte G, byte B, byte A) best = default;
        // Searches 40 px up from the baseline and 30 px to the right of the glyph's start, which
        // at size 60 takes in enough of the B to find a fully covered pixel.
        for (int y = (int)(p.Y - 40); y < (int)p.Y; y++)
        {
            for (int x = (int)p.X; x < (int)p.X + 30; x++)
            {
                var px = drawn.PixelAt(x + drawn.Margin, y + drawn.Margin);
                if (px.A > best.A)
                {
                    best = px;
                }
            }
        }

        Assert.Equal((r, g, b), (best.R, best.G, best.B));
        // Coverage can fall just short of full, so alpha may be up to 2 low: 126 to 128 for the
        // half-transparent case.
        Assert.InRange(best.A, a - 2, a);
    }

    [Theory]
    [InlineData("<color=#12>A")]
    [InlineData("<b>A</b>")]
    [InlineData("1 < 2")]
    public void Anything_else_in_angle_brackets_is_text(string markup)
    {
        var layout = text.Engine.Layout(text.Label(markup), Wide, 1);
        // Each character but a space gives one glyph: 12 for the malformed colour tag, 8 for the
        // bold tags and their letter, 3 for "1 < 2".
        Assert.Equal(markup.Count(c => c != ' '), layout.GlyphCount);
    }

    [Fact]
    public void Pixels_come_with_straight_alpha()
    {
        // Premultiplied pixels would darken towards the edges of the glyphs; straight ones keep their colour
        // (within rounding, and apart from the faintest pixels, whose colour 8 bits cannot hold).
        var drawn = text.Engine.Draw(text.Label("Wave  <color=#FF8000>sea"), Wide, 1);
        int edges = 0;
        for (int y = 0; y < drawn.Height; y++)
        {
            for (int x = 0; x < drawn.Width; x++)
            {
                var p = drawn.PixelAt(x, y);
                // Partly covered pixels are the ones that tell the two kinds of alpha apart; fully
                // opaque ones look alike in both.
                if (p.A is >= 32 and < 255)
                {
                    edges++;
                    // At half coverage premultiplied white would read about 128 in each channel,
                    // far below the 253 asked for.
                    bool white = p.R >= 253 && p.G >= 253 && p.B >= 253;
                    bool orange = p.R >= 253 && Math.Abs(p.G - 128) <= 3 && p.B <= 2;
                    Assert.True(white || orange, $"({x}, {y}) is {p}");
                }
            }
        }

        // Makes sure that enough edge pixels were found for the loop to have checked something.
        Assert.True(edges > 50);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void Lines_align_left_centre_or_right(TextAlign align, float where)
    {
        var layout = Layout("Short line", FontSlot.latin, 38, Wide, align: align);
        var line = layout.Lines.Single();
        // The room left beside the row. A row 160 wide leaves 740 of the 900, so it starts at 0,
        // 370 or 740.
        float slack = Wide.X - (line.Right - line.Left);
        Assert.Equal(slack * where, line.Left, 0.5f);
    }

    [Fact]
    public void An_unwrapped_label_keeps_one_line_and_says_it_overflows()
    {
        string longLine = Lines.lines[0, 160].Split('|')[^1];
        var layout = Layout(longLine, FontSlot.latin, 38, new Vector2(300, 100), wrap: false);
        Assert.Single(layout.Lines);
        Assert.True(layout.Overflows);
        // The same text at the same width fits once it may wrap and has the height for it, so the
        // flag isn't simply set for long lines.
        Assert.False(Layout(longLine, FontSlot.latin, 38, new Vector2(300, 600)).Overflows);
    }

    /// <summary>
    /// Hidden text adds no visible colour, so the second case can still be tinted; the red in the
    /// third is a second visible colour and has to be drawn into the image.
    /// </summary>
    [Theory]
    [InlineData("Closetlight", true)]
    [InlineData("Close<color=#00000000>tlight", true)]
    [InlineData("Close<color=#FF0000>tlight</color>", false)]
    public void A_tinted_label_whose_own_colour_is_its_only_visible_one_keeps_its_image_while_the_colour_fades(string markup, bool tinted)
    {
        var label = text.Label(markup);
        label.Color = new Color(0.9f, 0.8f, 0.7f, 0.25f);
        var image = text.Engine.DrawTinted(label, Wide, 1, out var tint);
        // Copied out as a number, so that a later redraw into the same image couldn't change what
        // is compared.
        int revision = image.Revision;
        var (r, g, b, a) = Brightest(image);

        label.Color = label.Color with { A = 0.75f };
        var faded = text.Engine.DrawTinted(label, Wide, 1, out var fadedTint);

        if (tinted)
        {
            // Drawn once in white at full strength; the colour is all in the tint.
            Assert.Equal((255, 255, 255, 255), (r, g, b, a));
            Assert.Equal(revision, faded.Revision);
            Assert.Equal(label.Color, fadedTint);
        }
        else
        {
            // A white tint leaves the image's colours as drawn, so the label's new alpha can only
            // show through a redraw, one revision later.
            Assert.Equal(Color.White, tint);
            Assert.Equal(Color.White, fadedTint);
            Assert.Equal(revision + 1, faded.Revision);
        }
    }

    /// <summary>
    /// The pixel with the highest alpha, the first one found if several share it. An image with no
    /// visible pixel gives all zeros.
    /// </summary>
    private static (int R, int G, int B, int A) Brightest(LabelImage image)
    {
        var best = (0, 0, 0, 0);
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image.PixelAt(x, y);
                if (p.A > best.Item4)
                {
                    best = (p.R, p.G, p.B, p.A);
                }
            }
        }

        return best;
    }

    [Fact]
    public void A_label_is_redrawn_only_when_it_changed_and_laid_out_again_only_when_more_than_colour_did()
    {
        var label = text.Label("Hello<color=#00000000> there");
        var first = text.Engine.Draw(label, Wide, 1);
        int revision = first.Revision;
        // ToArray takes a copy, so these positions survive whatever the engine does with its
        // layout later.
        var before = text.Engine.Layout(label, Wide, 1).Positions.ToArray();

        // Nothing changed since the last draw, so the image keeps its revision.
        Assert.Equal(revision, text.Engine.Draw(label, Wide, 1).Revision);
        // The tag moves past the space while the plain text stays "Hello there", so only colours
        // change: one redraw, and the same positions.
        label.Text = "Hello <color=#00000000>there";
        Assert.Equal(revision + 1, text.Engine.Draw(label, Wide, 1).Revision);
        Assert.Equal(before, text.Engine.Layout(label, Wide, 1).Positions.ToArray());

        // Size changes the shape as well, so this time both the revision and the positions move
        // on.
        label.FontSize = 50;
        Assert.Equal(revision + 2, text.Engine.Draw(label, Wide, 1).Revision);
        Assert.NotEqual(before, text.Engine.Layout(label, Wide, 1).Positions.ToArray());
    }

    [Fact]
    public void A_scrolling_label_whose_size_wobbles_in_the_last_bits_is_not_laid_out_again()
    {
        // A credits line 41 pixels high in a list scrolled a little further every frame: the height worked out
        // from its moving corners differs from 41 by a float's rounding from one frame to the next.
        var label = text.Label("Fonts and their licences");
        // The width is 1120 less 60 on each side, 1000; the height is 1013.3 less 972.3, 41.
        var rect = new UiRect { anchorMax = new Vector2(1, 0), offsetMin = new Vector2(60, 972.3f), offsetMax = new Vector2(-60, 1013.3f) };
        int revision = -1;
        var sizes = new HashSet<float>();
        for (float y = -3069f; y < 0f; y += 7.31f)
        {
            var r = rect.Layout(new Vector4(0, y, 1120, 3069));
            sizes.Add(r.W);
            int drawn = text.Engine.Draw(label, new Vector2(r.Z, r.W), 1).Revision;
            // A negative revision marks the first pass, when there is no earlier draw to compare
            // with.
            Assert.True(revision < 0 || drawn == revision, $"laid out again at a height of {r.W}");
            revision = drawn;
        }

        // Shows that the heights did differ in their last bits; had they been identical, the loop
        // would have proved nothing.
        Assert.True(sizes.Count > 1);
        // A whole pixel more is a real change of size and must give exactly one redraw, so the
        // tolerance can't be hiding true changes.
        Assert.Equal(revision + 1, text.Engine.Draw(label, new Vector2(1000, 42), 1).Revision);
    }

    [Fact]
    public void What_is_kept_for_a_destroyed_label_is_dropped()
    {
        var label = text.Label("Gone soon");
        text.Engine.Draw(label, Wide, 1);
        // Counted with this label in it. The other tests here forget a label before they destroy
        // it; one that didn't could leave an entry for ForgetAbsent to drop too, and the
        // difference would no longer be one.
        int kept = text.Engine.Count;
        label.Object.Destroy();
        text.Engine.ForgetAbsent();
        Assert.Equal(kept - 1, text.Engine.Count);
    }

    [Fact]
    public void Bold_uses_the_bold_face_where_there_is_one_and_thickens_the_regular_one_elsewhere()
    {
        var japanese = Layout("明かり", FontSlot.japanese, 45, Wide, style: FontStyle.Bold);
        var arabic = Layout("سلام", FontSlot.arabic, 45, Wide, rtl: true, style: FontStyle.Bold);

        // Compares references: the run must use the very face the library holds. Japanese has a
        // bold file, so nothing is thickened; Arabic falls back to its regular face with Thicken
        // set.
        Assert.Same(text.Engine.Fonts.Get(text.Font(FontSlot.japanese)).Bold, japanese.Runs[0].Typeface);
        Assert.False(japanese.Runs[0].Thicken);
        Assert.Same(text.Engine.Fonts.Get(text.Font(FontSlot.arabic)).Regular, arabic.Runs[0].Typeface);
        Assert.True(arabic.Runs[0].Thicken);
    }

    [Fact]
    public void A_label_scales_with_the_window()
    {
        var label = text.Label("Scaled");
        // Copied before the label is laid out again at the other scale.
        var one = text.Engine.Layout(label, Wide, 1).Positions.ToArray();
        var two = text.Engine.Layout(label, Wide, 2).Positions.ToArray();
        // The last glyph lies furthest along the row, where an error in scale shows most; 1 px
        // allows for rounding.
        Assert.Equal(one[^1].X * 2, two[^1].X, 1f);
        Assert.Equal(one[^1].Y * 2, two[^1].Y, 1f);
    }

    /// <summary>
    /// Lays out a throwaway label at scale 1 and returns a copy, so the result stays valid once the
    /// engine forgets the label, and several results can be held side by side. Shaping is on by
    /// default here, unlike in the fixture's Label.
    /// </summary>
    private TextLayout Layout(string markup, FontSlot slot, float size, Vector2 box, bool rtl = true, TextAlign align = TextAlign.Left, bool wrap = true, FontStyle style = FontStyle.Normal)
    {
        var label = text.Label(markup, slot, size, rtl, align, style, wrap);
        var layout = text.Engine.Layout(label, box, 1);
        var copy = new TextLayout();
        Copy(layout, copy);
        // Forgotten before it is destroyed, so that the engine keeps no entry for an absent label.
        text.Engine.Forget(label);
        label.Object.Destroy();
        return copy;
    }

    /// <summary>
    /// A test reads Overflows off such a copy, so any value that rests on must be carried over here
    /// as well.
    /// </summary>
    private static void Copy(TextLayout from, TextLayout to)
    {
        to.Clear();
        to.Width = from.Width;
        to.Height = from.Height;
        to.FontSize = from.FontSize;
        for (int i = 0; i < from.GlyphCount; i++)
        {
            to.AddGlyph(from.Glyphs[i], from.Positions[i], from.Sources[i]);
        }

        // Runs refer to glyphs by index, so they hold for the copy only because the glyphs were
        // added in the same order.
        to.Runs.AddRange(from.Runs);
        to.Lines.AddRange(from.Lines);
    }

    /// <summary>
    /// Turns the layout's parallel lists into values that can be compared in one go, in the
    /// layout's own glyph order.
    /// </summary>
    private static List<Glyph> Glyphs(TextLayout layout)
    {
        var list = new List<Glyph>();
        for (int i = 0; i < layout.GlyphCount; i++)
        {
            list.Add(new Glyph(layout.Glyphs[i], layout.Positions[i].X, layout.Positions[i].Y, layout.Sources[i]));
        }

        return list;
    }

    private static IEnumerable<int> LineStarts(TextLayout layout) => LayoutRows.Starts(layout);

    /// <summary>
    /// Where a row may start: at each boundary ICU finds and after each space. In "ab cd" the space
    /// at 2 adds 3.
    /// </summary>
    private static HashSet<int> WordStarts(string line)
    {
        var found = new List<int>();
        new IcuWordBreaker(TextWriter.Null).FindBoundaries(line, found);
        var starts = new HashSet<int>(found);
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == ' ')
            {
                starts.Add(i + 1);
            }
        }

        return starts;
    }

    /// <summary>
    /// The Thai vowel signs and tone marks drawn above or below a letter, which have to stay with
    /// the letter before them.
    /// </summary>
    private static bool IsThaiMark(char c) => c is '\u0E31' or (>= '\u0E34' and <= '\u0E3A') or (>= '\u0E47' and <= '\u0E4E');

    /// <summary>
    /// A record struct, so two glyphs are equal when all four values are, and whole lists can be
    /// passed to Assert.Equal.
    /// </summary>
    private readonly record struct Glyph(ushort Id, float X, float Y, int Source);
}
