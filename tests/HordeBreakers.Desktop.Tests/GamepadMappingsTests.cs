using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop.Tests;

public sealed class GamepadMappingsTests
{
    const string Good = "030000005e0400008e02000010010000,Test pad,a:b0,b:b1,leftx:a0,lefty:+a1,righttrigger:a5~,dpup:h0.1,platform:Linux,";

    [Fact]
    public void The_shipped_file_reads_whole()
    {
        var root = AssetCatalog.Locate() ?? throw new InvalidOperationException("no assets");
        var problems = new List<string>();
        var lines = GamepadMappings.Parse(File.ReadAllText(Path.Combine(root, "Input", GamepadMappings.FileName)), "shipped", problems);
        Assert.Empty(problems);
        Assert.True(lines.Count >= 5);
        Assert.Equal(lines.Count, lines.Select(l => l[..32]).Distinct().Count());
    }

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
}
