/*
 * Pins down how CsvText splits text into records and cells, where it reports errors, and that its
 * writer and reader agree. QuotingCases feeds two theories: one compares the parsed records with
 * an expected rendering, the other writes them out and reads them back. The remaining tests cover
 * unclosed quotes, a very long record, and the line and column numbers that ReadRecords gives.
 */
using HordeBreakers.Engine.Text;

namespace HordeBreakers.Engine.Tests.Text;

public class CsvTextTests
{
    // Records rendered one a line, cells in brackets, so a lost or merged cell shows.
    static string Render(List<string[]> records)
        => string.Join("\n", records.Select(r => string.Concat(r.Select(c => "[" + c + "]"))));

    /// <summary>
    /// A row holds a name for the failure message, the input, and the expected output as Render
    /// prints it. A line break between brackets separates records, while one inside brackets
    /// belongs to a cell.
    /// </summary>
    public static TheoryData<string, string, string> QuotingCases => new()
    {
        { "plain cells", "a,b,c", "[a][b][c]" },
        { "empty cells", ",,", "[][][]" },
        { "quoted comma", "a,\"b,c\",d", "[a][b,c][d]" },
        { "doubled quote", "\"say \"\"hi\"\"\",x", "[say \"hi\"][x]" },
        { "only a doubled quote", "\"\"\"\"", "[\"]" },
        { "empty quoted cell", "a,\"\",b", "[a][][b]" },
        { "line feed in a quoted cell", "\"one\ntwo\",x\ny", "[one\ntwo][x]\n[y]" },
        { "CR LF in a quoted cell stays", "\"one\r\ntwo\"", "[one\r\ntwo]" },
        { "CR LF ends a record", "a,b\r\nc,d\r\n", "[a][b]\n[c][d]" },
        { "lone CR ends a record", "a\rb", "[a]\n[b]" },
        { "LF CR is two breaks around an empty line", "a\n\rb", "[a]\n[b]" },
        { "byte-order mark dropped", "\uFEFFKEY,English", "[KEY][English]" },
        { "a mark later is text", "a,\uFEFFb", "[a][\uFEFFb]" },
        { "backslashes are text", "C:\\maps\\snow,\"a\\\"", "[C:\\maps\\snow][a\\]" },
        { "spaces are kept", " a , b ", "[ a ][ b ]" },
        { "quote inside an unquoted cell kept", "5\" pipe,x", "[5\" pipe][x]" },
        { "text after a closing quote kept", "\"ab\"cd,x", "[abcd][x]" },
        { "space before a quote makes it text", " \"a,b\"", "[ \"a][b\"]" },
        { "empty lines are no records", "\n\na\n\n\nb\n", "[a]\n[b]" },
        { "a line of one empty quoted cell is a record", "\"\"\nb", "[]\n[b]" },
        { "ragged records keep their length", "a,b,c\nd", "[a][b][c]\n[d]" },
        { "empty text", "", "" },
    };

    [Theory]
    [MemberData(nameof(QuotingCases))]
    public void Reads_records_as_a_spreadsheet_writes_them(string name, string text, string expected)
    {
        Assert.True(expected == Render(CsvText.Read(text)), $"{name}: {Render(CsvText.Read(text))}");
    }

    [Theory]
    [InlineData("a,\"never closed", 1)]
    [InlineData("a\nb\n\"c\nd,e", 3)]
    [InlineData("\"", 1)]
    public void An_unclosed_quote_names_the_line_its_record_starts_on(string text, int line)
    {
        var e = Assert.Throws<CsvFormatException>(() => CsvText.Read(text));
        Assert.Equal(line, e.Line);
        Assert.Contains("line " + line, e.Message);
    }

    /// <summary>
    /// One record of 200,000 quoted cells. Reading that recursed once per cell would risk
    /// exhausting the stack.
    /// </summary>
    [Fact]
    public void A_very_long_record_reads_into_its_cells()
    {
        var text = string.Join(",", Enumerable.Repeat("\"x\"", 200_000));
        var record = Assert.Single(CsvText.Read(text));
        Assert.Equal(200_000, record.Length);
        Assert.All(record, c => Assert.Equal("x", c));
    }

    [Fact]
    public void Each_record_knows_its_line_and_the_column_of_each_cell()
    {
        var records = CsvText.ReadRecords("\uFEFFKey,Value\n\n1,\"a\nb\",x\n2,,\n");
        Assert.Equal(new[] { 1, 3, 5 }, records.Select(r => r.line));
        // The byte-order mark takes up no column: Key starts at 1 and Value at 5.
        Assert.Equal(new[] { 1, 5 }, records[0].columns);
        Assert.Equal(new[] { 1, 3, 4 }, records[1].columns); // the last cell starts on the record's second line
        // Empty cells have a column too: in "2,," they start at 3 and 4, the last one just past
        // the end of the line.
        Assert.Equal(new[] { 1, 3, 4 }, records[2].columns);
    }

    /// <summary>
    /// Compares records and not text, since empty lines, the mark and needless quotes are not part
    /// of a record. A record of one empty cell must be written so that it does not read back as an
    /// empty line. The unused parameter takes the third value of the shared rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuotingCases))]
    public void What_it_writes_reads_back_as_the_same_records(string name, string text, string _)
    {
        var records = CsvText.Read(text);
        Assert.True(Render(records) == Render(CsvText.Read(CsvText.Write(records))), name);
    }
}
