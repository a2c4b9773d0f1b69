using HordeBreakers.Desktop;

namespace HordeBreakers.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void No_arguments_is_a_windowed_game_with_the_embedded_backend()
    {
        var o = CommandLineParser.Parse(Array.Empty<string>());
        Assert.False(o.Headless);
        Assert.Equal(BackendMode.Embedded, o.Backend);
        Assert.Null(o.ExitAfter);
        Assert.Empty(o.Screenshots);
        Assert.Equal(0, o.WindowWidth);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var spaced = CommandLineParser.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--backend", "http://127.0.0.1:8080/", "--window", "540x960", "--fullscreen",
            "--seed", "-7", "--autoplay", "--script", "s.txt", "--exit-after", "2.5", "--lang", "korean", "--start-run", "kim",
            "--showcase", "--report-start", "--report-alloc", "--report-input",
        });
        var inline = CommandLineParser.Parse(new[]
        {
            "--data-dir=/tmp/d", "--backend=http://127.0.0.1:8080/", "--window=540x960", "--fullscreen",
            "--seed=-7", "--autoplay", "--script=s.txt", "--exit-after=2.5", "--lang=korean", "--start-run=kim",
            "--showcase", "--report-start", "--report-alloc", "--report-input",
        });
        foreach (var o in new[] { spaced, inline })
        {
            Assert.Equal("/tmp/d", o.DataDir);
            Assert.Equal(BackendMode.Url, o.Backend);
            Assert.Equal(new Uri("http://127.0.0.1:8080/"), o.BackendUrl);
            Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
            Assert.True(o.Fullscreen);
            Assert.Equal(-7, o.Seed);
            Assert.True(o.Autoplay);
            Assert.Equal("s.txt", o.ScriptFile);
            Assert.Equal(2.5, o.ExitAfter);
            Assert.Equal("Korean", o.Language);
            Assert.Equal("kim", o.StartRunHero);
            Assert.True(o.Showcase);
            Assert.True(o.ReportStart);
            Assert.True(o.ReportAllocation);
            Assert.True(o.ReportInput);
        }
    }

    /// <summary>
    /// Keywords and web addresses are recognised first, and a plain word that is neither, such as
    /// A1B2C, becomes the title id. The id stays null in the other modes.
    /// </summary>
    [Theory]
    [InlineData("embedded", BackendMode.Embedded, null)]
    [InlineData("off", BackendMode.Off, null)]
    [InlineData("https://example.test/api", BackendMode.Url, null)]
    [InlineData("A1B2C", BackendMode.TitleId, "A1B2C")]
    public void Backend_modes(string value, BackendMode mode, string? titleId)
    {
        var o = CommandLineParser.Parse(new[] { "--backend", value });
        Assert.Equal(mode, o.Backend);
        Assert.Equal(titleId, o.BackendTitleId);
    }

    [Theory]
    [InlineData("shot.png", "shot.png", null)]
    [InlineData("shot.png@2", "shot.png", 2.0)]
    [InlineData("a@b.png@0.5", "a@b.png", 0.5)]
    [InlineData("me@home.png", "me@home.png", null)]
    public void Screenshot_takes_an_optional_time_after_the_last_at_sign(string value, string file, double? at)
    {
        // Repeating the option adds a screenshot instead of replacing the earlier one, and the
        // order is kept.
        var o = CommandLineParser.Parse(new[] { "--screenshot", value, "--screenshot", "second.png@1" });
        Assert.Equal(2, o.Screenshots.Count);
        // The parser stores an absolute path, so the expected name is resolved against the current
        // directory too.
        Assert.Equal(Path.GetFullPath(file), o.Screenshots[0].Path);
        Assert.Equal(at, o.Screenshots[0].AtSeconds);
        Assert.Equal(1.0, o.Screenshots[1].AtSeconds);
    }

    /// <summary>
    /// Each row is split at its spaces, so a value here cannot contain one, and the expected text
    /// is only a fragment of the message. 99999999999 is a whole number but larger than an int can
    /// hold, and NaN is refused although it can be read as a double. The last two rows combine
    /// options that are valid alone: a screenshot at 5 seconds could not be taken in a run that
    /// ends at 3.
    /// </summary>
    [Theory]
    [InlineData("--window 12", "--window expects WxH")]
    [InlineData("--window 10x10", "out of range")]
    [InlineData("--seed seven", "--seed expects a whole number")]
    [InlineData("--seed 99999999999", "--seed expects a whole number")]
    [InlineData("--exit-after -1", "--exit-after expects seconds")]
    [InlineData("--exit-after NaN", "--exit-after expects seconds")]
    [InlineData("--lang French", "--lang expects one of English, Korean")]
    [InlineData("--start-run batman", "--start-run expects one of cheergirl")]
    [InlineData("--backend ftp://x", "--backend expects")]
    [InlineData("--backend", "--backend needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--screenshot shot.jpg", "should end in .png")]
    [InlineData("--screenshot @2", "needs a file name")]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--headless --screenshot a.png@1", "--screenshot needs a window")]
    [InlineData("--exit-after 3 --screenshot a.png@5", "comes after --exit-after 3")]
    public void Bad_values_are_reported_in_one_line(string args, string expected)
    {
        var e = Assert.Throws<UsageException>(() => CommandLineParser.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
