/*
 * Checks how GamepadMappings turns text into pad mapping lines: a line that does not read is left
 * out, and a problem naming its source and line number is added to the list the caller hands in.
 * Each test therefore looks at both results, the lines kept and the problems said. Parse is tested
 * on the shipped file and on inline text, and Read on files in a temporary folder.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

public sealed class GamepadMappingsTests
{
    /// <summary>
    /// Mixes the input forms a mapping may use: buttons (b0), whole axes (a0), half an axis (+a1),
    /// an inverted axis (a5~) and a hat direction (h0.1).
    /// </summary>
    const string Good = "030000005e0400008e02000010010000,Test pad,a:b0,b:b1,leftx:a0,lefty:+a1,righttrigger:a5~,dpup:h0.1,platform:Linux,";

    [Fact]
    public void The_shipped_file_reads_whole()
    {
        var root = AssetCatalog.Locate() ?? throw new InvalidOperationException("no assets");
        var problems = new List<string>();
        var lines = GamepadMappings.Parse(File.ReadAllText(Path.Combine(root, "Input", GamepadMappings.FileName)), "shipped", problems);
        Assert.Empty(problems);
        Assert.True(lines.Count >= 5);
        // The first 32 characters are the GUID, so this fails when two shipped lines describe the
        // same pad.
        Assert.Equal(lines.Count, lines.Select(l => l[..32]).Distinct().Count());
    }

    /// <summary>
    /// The GUID in the "no GUID" row has 31 digits, one short of the 32 needed.
    /// </summary>
    [Theory]
    [InlineData(Good, null)]
    [InlineData("# a comment\r", null)]
    [InlineData("", null)]
    [InlineData("030000005e0400008e0200001001000,Test pad,a:b0,", "no GUID")]
    [InlineData("030000005e0400008e02000010010000,,a:b0,", "no name")]
    [InlineData("030000005e0400008e02000010010000,Test pad", "needs a GUID")]
    [InlineData("030000005e0400008e02000010010000,Test pad,a:b0,jump:b3,", "no pad element")]
    [InlineData("030000005e0400008e02000010010000,Test pad,a:button0,", "no button")]
    [InlineData("030000005e0400008e02000010010000,Test pad,platform:Linux,", "maps nothing")]
    public void A_line_that_does_not_read_is_left_out_with_its_place(string line, string? fault)
    {
        var problems = new List<string>();
        var lines = GamepadMappings.Parse("# header\n" + line + "\n", "pads.txt", problems);
        if (fault == null)
        {
            Assert.Empty(problems);
            return;
        }
        Assert.Empty(lines);
        Assert.StartsWith("pads.txt:2: ", Assert.Single(problems));
        Assert.Contains(fault, problems[0]);
    }

    [Fact]
    public void The_shipped_file_and_the_players_own_are_read_in_order_and_a_bad_line_in_either_is_said_and_left_out()
    {
        var dir = Directory.CreateTempSubdirectory("hb-pads").FullName;
        try
        {
            var shipped = Path.Combine(dir, "shipped.txt");
            var own = Path.Combine(dir, "config", GamepadMappings.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(own)!);
            File.WriteAllText(shipped, Good + "\n");
            var mine = "030000005e0400008e02000010010000,My pad,a:b1,b:b0,";
            File.WriteAllText(own, "# my pads\r\n" + mine + "\r\nnot a mapping at all\r\n");
            var problems = new List<string>();

            // missing.txt was never written, and the single problem below shows that an absent
            // file is passed over without a word.
            var lines = GamepadMappings.Read([shipped, own, Path.Combine(dir, "missing.txt")], problems);

            // The player's line comes after the shipped one for the same pad, so the window takes it.
            Assert.Equal(new[] { Good, mine }, lines);
            Assert.StartsWith(own + ":3: ", Assert.Single(problems));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
