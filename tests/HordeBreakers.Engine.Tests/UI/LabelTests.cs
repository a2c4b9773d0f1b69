/*
 * Checks label markup and label drawing. The first class feeds strings straight to the parser and
 * compares the spans it fills in. The second puts a label in a headless scene, steps a frame and
 * reads the text draws and filled rectangles that the recording backend kept for that frame. The
 * backend advances half the font size per character, so at size 20 each character is 10 units wide
 * and the expected positions can be worked out by hand. Both classes belong to the "engine"
 * collection, so xUnit does not run them in parallel with each other.
 */
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Engine.Tests.UI;

[Collection("engine")]
public sealed class LabelMarkupTests
{
    // Each expected span: text|colour (or "-" for the label's own)|flags (s strike, u underline, k key cap); a cap's
    // room is "^", a space kept inside a cap "_".
    [Theory]
    [InlineData("[ff0000]red[-] plain [s]old[/s]", "red|FF0000|", " plain |-|", "old|-|s")]
    [InlineData("[ff0000]a[00ff00]b[-]c[-]d", "a|FF0000|", "b|00FF00|", "c|FF0000|", "d|-|")]
    [InlineData("[zz]x [12345]y", "[zz]x [12345]y|-|")]
    [InlineData("open [ff0000 never closed", "open [ff0000 never closed|-|")]
    [InlineData("[-]stray pop [/s]and closer", "stray pop and closer|-|")]
    [InlineData("[80ff0080]half[-]", "half|80FF00|")]
    [InlineData("[s][u]both[/u][/s] [b]bold[/b]", "both|-|su", " bold|-|")]
    [InlineData(" [FF00ff]mixed case[-]", " |-|", "mixed case|FF00FF|")]
    [InlineData("[key]Esc[/key] or [key]P[/key]", "^Esc^|-|k", " or |-|", "^P^|-|k")]
    [InlineData("[key]A[/key][key]D[/key]", "^A^|-|k", "^D^|-|k")]
    [InlineData("press [key]Page Up", "press |-|", "^Page_Up^|-|k")]
    [InlineData("[/key]x[key][key]y[/key][/key]", "x|-|", "^y^|-|k")]
    public void Markup_splits_text_into_styled_spans(string source, params string[] expected)
    {
        var visible = new CharBuffer();
        var spans = new List<MarkupSpan>();
        LabelMarkup.Parse(source, visible, spans, new List<Color>());

        var got = new List<string>();
        foreach (var s in spans)
        {
            // A span holds only a start and length into the visible buffer, so its text is cut
            // from there. The cap's room and the no-break space are swapped for printable marks to
            // keep the expected strings readable.
            var text = new string(visible.AsSpan(s.start, s.length)).Replace(KeyCap.Room, '^').Replace('\u00A0', '_');
            // Alpha is left out of this key, which is why the eight-digit tag 80ff0080 is expected
            // as 80FF00.
            var colour = s.hasColor ? $"{s.color.r8:X2}{s.color.g8:X2}{s.color.b8:X2}" : "-";
            got.Add($"{text}|{colour}|{(s.strike ? "s" : "")}{(s.underline ? "u" : "")}{(s.keyCap ? "k" : "")}");
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Colour_alpha_from_an_eight_digit_tag_is_kept()
    {
        var visible = new CharBuffer();
        var spans = new List<MarkupSpan>();
        LabelMarkup.Parse("[ff000080]x", visible, spans, new List<Color>());
        // The last two digits of the tag are the alpha: 80 in hex, 128 of 255.
        Assert.Equal(0x80, spans[0].color.a8);
    }
}

[Collection("engine")]
public sealed class LabelTests : IDisposable
{
    readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Size 20 makes every character 10 wide, and the default 400 by 100 box leaves room for short
    /// texts on one line.
    /// </summary>
    UILabel Label(string text, float w = 400, float h = 100, UILabel.Overflow overflow = UILabel.Overflow.ClampContent)
    {
        var l = ui.Add<UILabel>("label", w: w, h: h);
        l.fontSize = 20;
        l.overflowMethod = overflow;
        l.text = text;
        return l;
    }

    [Fact]
    public void Label_measures_only_when_its_text_changes_and_draws_one_call_per_run()
    {
        var label = Label("[ff0000]red[-] plain [s]old[/s]");
        ui.Step();
        // Baselines are taken after the first frame, once the label has been laid out and
        // measured.
        int layouts = label.layoutCount, measures = ui.backend.measures;
        Assert.Equal(3, ui.backend.texts.Count);

        for (int i = 0; i < 30; i++)
        {
            label.text = "[ff0000]red[-] plain [s]old[/s]"; // same value every frame, as a HUD would write it
            ui.Step();
        }
        Assert.Equal(layouts, label.layoutCount);
        Assert.Equal(measures, ui.backend.measures);
        // The backend clears its draws when a frame begins, so this is the last frame's three runs
        // and not a total over thirty frames.
        Assert.Equal(3, ui.backend.texts.Count);

        label.text = "new";
        ui.Step();
        // Exactly one more layout: the changed text is laid out once, however many times it is
        // then measured.
        Assert.Equal(layouts + 1, label.layoutCount);
        Assert.True(ui.backend.measures > measures);
        Assert.Equal("new", Assert.Single(ui.backend.texts).text);
    }

    [Fact]
    public void Runs_take_markup_colours_and_strikethrough_is_drawn_as_a_line_over_its_run()
    {
        var label = Label("[ff0000]red[-] plain [s]old[/s]");
        // White at half alpha shows which part comes from where: the red run takes its colour from
        // the tag, the others take the label's white, and all are drawn at 0.5.
        label.color = new Color(1, 1, 1, 0.5f);
        ui.Step();

        var t = ui.backend.texts;
        Assert.Equal(new[] { "red", " plain ", "old" }, t.Select(x => x.text));
        Assert.Equal(255, t[0].tint.r8);
        Assert.Equal(0, t[0].tint.g8);
        Assert.Equal(0.5f, t[0].tint.a, 3);       // markup sets the colour, the label's alpha still applies
        Assert.Equal(Color.white.WithAlpha(0.5f), t[1].tint);
        // One fill in all, so the two runs without the strike tag draw no line.
        var line = Assert.Single(ui.backend.fills);
        Assert.Equal(t[2].pos.X, line.rect.x);
        Assert.Equal(3 * 10f, line.rect.width);    // "old": 3 chars at half the size 20
        Assert.InRange(line.rect.y, t[2].pos.Y, t[2].pos.Y + 20);
    }

    [Fact]
    public void A_key_cap_is_measured_with_its_room_and_drawn_as_a_key_under_a_smaller_name_without_the_outline()
    {
        var label = Label("Back: [key]Esc[/key]", overflow: UILabel.Overflow.ResizeFreely);
        label.effectStyle = UILabel.Effect.Outline;
        ui.Step();

        // "Back: " is 6 × 10; the cap is a quarter em of room each side of "Esc" at 80 % of the size: 5 + 3 × 8 + 5.
        var cap = label.runs.Single(r => r.keyCap);
        Assert.Equal(34f, cap.width, 3);
        Assert.Equal(60f + 34f, label.printedSize.X, 3);

        // Four outline copies and the text of the plain run; the cap's name once, in its ink, one room in.
        var t = ui.backend.texts;
        // The outline copies are drawn before the text itself, so the last "Back: " below is the
        // one at the true position.
        Assert.Equal(5, t.Count(x => x.text == "Back: "));
        var name = Assert.Single(t, x => x.text == "Esc");
        Assert.Equal(16f, name.size, 3);
        Assert.True(name.tint.r < 0.3f && name.tint.g < 0.3f, "the name is drawn in dark ink");
        var plain = t.Last(x => x.text == "Back: ");
        // The name starts after the 60 of the plain run plus the 5 of room on the cap's left.
        Assert.Equal(plain.pos.X + 60f + 5f, name.pos.X, 1);

        // The key: rounded fills inside the cap's line box, none wider than it.
        var fills = ui.backend.fills;
        Assert.NotEmpty(fills);
        float left = plain.pos.X + 60f;
        // The cap spans 34 units from its left edge and one 20-high line; half a unit either way
        // allows for rounding.
        Assert.All(fills, f =>
        {
            Assert.InRange(f.rect.x, left - 0.5f, left + 34.5f);
            Assert.InRange(f.rect.xMax, left - 0.5f, left + 34.5f);
            Assert.InRange(f.rect.y, plain.pos.Y - 0.5f, plain.pos.Y + 20.5f);
            Assert.InRange(f.rect.yMax, plain.pos.Y - 0.5f, plain.pos.Y + 20.5f);
        });
        // Rounded: the top row is narrower than the middle band.
        var top = fills.Where(f => f.rect.height <= 1f).MinBy(f => f.rect.y);
        // A top row as wide as the widest fill would mean square corners.
        Assert.True(top.rect.width < fills.Max(f => f.rect.width));
    }

    [Fact]
    public void Without_encoding_the_tags_are_shown_as_written()
    {
        var label = Label("[ff0000]red[-]");
        // Switched off after the text is set but before the first frame, so the label must honour
        // the flag when it lays the text out.
        label.supportEncoding = false;
        ui.Step();
        Assert.Equal("[ff0000]red[-]", Assert.Single(ui.backend.texts).text);
    }

    [Fact]
    public void Wrapping_breaks_at_words_and_clamping_drops_lines_that_do_not_fit()
    {
        // 10 units per character at size 20: "aaa bbb" is 70 wide.
        var label = Label("aaa bbb ccc ddd", w: 75, h: 45);
        // Lines are now 20 + 2 = 22 apart. Two need 42 of the 45 available; a third would need 64.
        label.spacingY = 2;
        ui.Step();
        // "aaa bbb" takes 70 of the 75; with " ccc" it would take 110, so the line breaks before
        // that word.
        Assert.Equal(new[] { "aaa bbb" }, ui.backend.texts.Select(x => x.text).Take(1));
        Assert.Equal(2, ui.backend.texts.Count);  // two 20-high lines fit in 45; the third is clamped away
        Assert.Equal(22f, ui.backend.texts[1].pos.Y - ui.backend.texts[0].pos.Y);

        label.text = "abcdefghij"; // one word longer than the width breaks inside the word
        // Seven characters take 70 and an eighth would make 80, so the word is cut after "g". No
        // frame is stepped in between: the runs have to match the new text as soon as they are
        // read.
        Assert.Equal(new[] { "abcdefg", "hij" }, label.runs.Select(r => new string(label.TextOf(r))));
    }

    [Fact]
    public void Resize_freely_takes_the_size_of_the_text_and_shrink_lowers_the_font_size_to_fit()
    {
        var free = Label("12345", overflow: UILabel.Overflow.ResizeFreely);
        ui.Step();
        // Five characters of 10 on one 20-high line replace the 400 by 100 the label was created
        // with.
        Assert.Equal(50f, free.width);
        Assert.Equal(20f, free.height);

        var shrink = Label("0123456789", w: 60, h: 40, overflow: UILabel.Overflow.ShrinkContent);
        // Without this limit the text would fit unshrunk: six characters a line at size 20 gives
        // two lines, exactly 40 high. One line forces the size down.
        shrink.maxLineCount = 1;
        ui.Step();
        Assert.Equal(12f, shrink.finalFontSize); // 10 chars × 6 = 60
        Assert.Equal(60f, shrink.width);         // the widget keeps its size
    }

    /// <summary>
    /// The line leaves 400 - 100 = 300 spare: none of it goes before left-aligned text, half before
    /// centred and all before right-aligned. Automatic follows the pivot, while an explicit
    /// alignment wins over it, as the last two cases show.
    /// </summary>
    [Theory]
    [InlineData(UIPivot.Left, UILabel.Alignment.Automatic, 0f)]
    [InlineData(UIPivot.Center, UILabel.Alignment.Automatic, 150f)]
    [InlineData(UIPivot.Center, UILabel.Alignment.Right, 300f)]
    [InlineData(UIPivot.Right, UILabel.Alignment.Left, 0f)]
    public void Alignment_places_the_line_within_the_width(UIPivot pivot, UILabel.Alignment align, float offsetFromLeft)
    {
        var label = Label("0123456789"); // 100 wide in a 400 wide label
        label.pivot = pivot;
        label.alignment = align;
        ui.Step();
        // Changing the pivot shifts the box around its position, so the expected place is counted
        // from the box's actual left edge and not from a fixed canvas position.
        label.GetWorldCorners(out var bl, out _, out _, out _);
        var left = UIScene.Canvas(bl.X, bl.Y).X;
        Assert.Equal(left + offsetFromLeft, ui.backend.texts[0].pos.X, 2);
    }

    [Fact]
    public void Outline_draws_the_effect_copies_before_the_text()
    {
        var label = Label("hi");
        label.effectStyle = UILabel.Effect.Outline;
        label.effectColor = Color.black;
        ui.Step();
        Assert.Equal(5, ui.backend.texts.Count);
        // Draw order matters here: the four copies come first so that the white text ends up on
        // top of them.
        Assert.All(ui.backend.texts.Take(4), d => Assert.Equal(Color.black, d.tint));
        Assert.Equal(Color.white, ui.backend.texts[4].tint);
    }
}
