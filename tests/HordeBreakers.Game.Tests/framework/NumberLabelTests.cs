/*
 * Checks NumberUI and NumberLongUI, which write a number into the UILabel on the same object,
 * either at once or by counting up to it over time. A test sets value to start a count, steps the
 * host frame by frame, and reads the shown number, the label text and the Finished calls. The step
 * counts rest on 60 host steps making one second of game time.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class NumberLabelTests : FrameworkTest
{
    readonly HeadlessHost host = new();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    (NumberUI number, UILabel label) MakeNumber(bool counting, float seconds = 0)
    {
        // The label is added before the number component that writes to it. Counting and its
        // duration are set before a value is given, because setting value acts on them.
        var obj = new SceneObject("n_coin");
        var label = obj.AddComponent<UILabel>();
        var number = obj.AddComponent<NumberUI>();
        number.animate.isChange = counting;
        number.animate.time = seconds;
        number.format = NumberUI.Format.Comma;
        return (number, label);
    }

    /// <summary>
    /// After 30 of 60 steps the count is near 1000. After 58 it must not have finished, and after
    /// 62 it must have, exactly once; the 60 further steps would reveal a repeated call. The zero
    /// duration is replaced by 1 in animate.time.
    /// </summary>
    [Fact]
    public void A_count_with_no_time_set_takes_one_second_and_finishes_once_on_the_target()
    {
        var (number, label) = MakeNumber(counting: true, seconds: 0);
        var finished = new List<string>();
        // Recording the label text inside the callback shows that the final text is already
        // written when Finished is called.
        number.Finished = () => finished.Add(label.text);
        host.Step();

        number.value = 2000;
        host.Step(30);
        var halfway = number.curnum;
        host.Step(28);
        Assert.Empty(finished);
        host.Step(4);
        host.Step(60);

        Assert.InRange(halfway, 950, 1050);
        Assert.Equal(1f, number.animate.time);
        Assert.Equal(new[] { "2,000" }, finished);
        Assert.Equal("2,000", label.text);
    }

    /// <summary>
    /// The first count is cut short at about 50 of 100, and the count to 300 starts from there. An
    /// interrupted count does not call Finished, so three values give two calls.
    /// </summary>
    [Fact]
    public void Each_count_finishes_once_and_a_new_one_starts_from_the_shown_value()
    {
        var (number, label) = MakeNumber(counting: true, seconds: 0.5f);
        var finished = 0;
        number.Finished = () => finished++;
        host.Step();

        number.value = 100;
        host.Step(15); // half-way
        number.value = 300;
        Assert.InRange(number.startnum, 40, 60);
        host.Step(40);
        number.value = 200;
        host.Step(40);

        Assert.Equal(2, finished);
        Assert.Equal("200", label.text);
    }

    [Fact]
    public void Writing_holdvalue_never_counts_and_never_finishes()
    {
        var (number, label) = MakeNumber(counting: true, seconds: 1);
        var finished = 0;
        number.Finished = () => finished++;
        host.Step();

        number.value = 500;
        host.Step(10);
        // Writing holdvalue drops the running count: the text changes at once, and 120 steps,
        // twice the count's length, bring neither 500 nor a Finished call.
        number.holdvalue = 42;
        Assert.Equal("42", label.text);
        host.Step(120);

        Assert.Equal(0, finished);
        Assert.Equal(42, number.value);
        Assert.Equal("42", label.text);
    }

    [Fact]
    public void Without_counting_the_label_jumps_to_the_value()
    {
        var (number, label) = MakeNumber(counting: false);
        number.frontText = "x";
        number.value = 1234567;
        Assert.Equal("x1,234,567", label.text);

        // ChangeNumber alters the shown text alone and leaves value as it was, whereas Initialize
        // sets both to zero and keeps the front text.
        number.ChangeNumber(5);
        Assert.Equal("x5", label.text);
        Assert.Equal(1234567, number.value);

        number.Initialize();
        Assert.Equal("x0", label.text);
        Assert.Equal(0, number.value);
    }

    [Fact]
    public void Start_from_zero_restarts_every_count_at_zero()
    {
        var (number, _) = MakeNumber(counting: true, seconds: 1);
        number.isStartZero = true;
        number.holdvalue = 800;
        number.value = 1000;
        host.Step(2);
        // Two steps of a one second count to 1000 reach about 33. A count that began at the held
        // 800 would be far above 40.
        Assert.InRange(number.curnum, 0, 40);
    }

    /// <summary>
    /// None cuts the fraction off (1234.99 gives 1234), while Comma rounds (1234.5 gives 1,235) and
    /// the percentage rounds 37.5 to 38. A float cannot hold 16777217, which is 2^24 + 1, so the
    /// label shows 16,777,216. The alignment replaces the Top pivot set beforehand.
    /// </summary>
    [Theory]
    [InlineData(NumberUI.Format.None, NumberUI.Align.LEFT, 1234.99f, "+1234 pts", UIPivot.Left)]
    [InlineData(NumberUI.Format.Comma, NumberUI.Align.CENTER, 1234.5f, "+1,235 pts", UIPivot.Center)]
    [InlineData(NumberUI.Format.Fixed, NumberUI.Align.RIGHT, 3.14159f, "+3.14 pts", UIPivot.Right)]
    [InlineData(NumberUI.Format.Pecentage, NumberUI.Align.RIGHT, 0.375f, "+38% pts", UIPivot.Right)]
    [InlineData(NumberUI.Format.Comma, NumberUI.Align.LEFT, 16777217f, "+16,777,216 pts", UIPivot.Left)]
    public void The_label_shows_front_text_value_and_back_text_placed_by_its_alignment(
        NumberUI.Format format, NumberUI.Align align, float value, string text, UIPivot pivot)
    {
        var (number, label) = MakeNumber(counting: false);
        label.pivot = UIPivot.Top;
        number.frontText = "+";
        number.backText = " pts";
        number.format = format;
        number.align = align;
        number.value = value;

        Assert.Equal(text, label.text);
        Assert.Equal(pivot, label.pivot);
    }

    /// <summary>
    /// The difference is 123,456,789, which as a float becomes 123,456,792. Ending exactly on the
    /// target therefore needs the target itself at the last step, not the float share.
    /// </summary>
    [Fact]
    public void A_long_count_goes_in_single_precision_steps_but_ends_exactly_on_the_target()
    {
        var obj = new SceneObject("gold");
        var label = obj.AddComponent<UILabel>();
        var gold = obj.AddComponent<NumberLongUI>();
        gold.format = NumberLongUI.Format.Comma;
        gold.animate.isChange = true;
        gold.animate.time = 1;
        gold.holdvalue = 1_000_000_000_000L;
        var seen = new List<long>();

        gold.value = 1_000_123_456_789L;
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            seen.Add(gold.curnum);
        }

        Assert.Equal(1_000_123_456_789L, seen[^1]);
        Assert.Equal("1,000,123,456,789", label.text);
        // Part-way values are start + truncated float share of the difference.
        var mid = seen[29];
        var share = mid - 1_000_000_000_000L;
        // A share that came from a float survives the trip through float unchanged; one computed
        // in full long precision generally would not.
        Assert.Equal(share, (long)(float)share);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
    }

    /// <summary>
    /// 9,007,199,254,740,993 is 2^53 + 1, which a double cannot hold, so the text shows that the
    /// value is not formatted by way of a double.
    /// </summary>
    [Theory]
    [InlineData(NumberLongUI.Format.None, 9_007_199_254_740_993L, "9007199254740993")]
    [InlineData(NumberLongUI.Format.Fixed, 12L, "12.00")]
    [InlineData(NumberLongUI.Format.Pecentage, 2L, "200%")]
    public void Long_formats(NumberLongUI.Format format, long value, string text)
    {
        var obj = new SceneObject("n");
        var label = obj.AddComponent<UILabel>();
        var n = obj.AddComponent<NumberLongUI>();
        n.format = format;
        n.value = value;
        Assert.Equal(text, label.text);
    }
}
