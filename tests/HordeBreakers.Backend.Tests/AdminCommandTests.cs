/*
 * Drives the admin command line in process and checks its exit codes, its output and what it
 * leaves in the database. The Admin helper puts the database path before the arguments and
 * captures both output streams. Each call gets only that path, so a later command sees an earlier
 * one's work through the database. A done command exits with 0 and a refused one with 1, while a
 * call with no command at all gives 2.
 */
using HordeBreakers.Backend.Admin;

namespace HordeBreakers.Backend.Tests;

public class AdminCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test starts with a directory
    /// and database of its own.
    /// </summary>
    readonly string directory = TestBackend.NewDirectory();
    string Db => Path.Combine(directory, "admin.db");

    (int Exit, string Output, string Error) Admin(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = AdminCommand.Run(["--db", Db, .. args], output, error);
        return (exit, output.ToString(), error.ToString());
    }

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after use, which on Windows would
        // block deleting the directory.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A directory that still cannot be deleted is left behind rather than failing a test that
        // has passed.
        try { Directory.Delete(directory, true); } catch (IOException) { }
    }

    [Fact]
    public void A_new_database_opened_by_admin_gets_the_default_title()
    {
        var (exit, output, _) = Admin("title-data", "list");
        Assert.Equal(0, exit);
        // The tab after the key ties the match to the end of the key column, so a key merely
        // mentioned inside a value does not count.
        foreach (var key in new[] { "Video", "Coupon", "minVersion", "BanList", "AppleReviewVersion", "SpecialShop", "CPI" })
            Assert.Contains(key + "\t", output);
        Assert.Contains("TopKill\tMax", Admin("statistic", "list").Output);
        Assert.Contains("TopRich\tLast", Admin("statistic", "list").Output);
        Assert.Contains("coupon1000", Admin("coupon", "list").Output);
    }

    [Fact]
    public void Title_data_is_set_from_text_or_a_file_read_and_removed()
    {
        var file = Path.Combine(directory, "cpi.json");
        File.WriteAllText(file, """{"alliance":true,"reward":100,"list":[]}""");
        Assert.Equal(0, Admin("title-data", "set", "Greeting", "hello").Exit);
        // A leading @ makes the command store the content of the named file instead of the text
        // itself.
        Assert.Equal(0, Admin("title-data", "set", "CPI", "@" + file).Exit);
        Assert.Equal("hello", Admin("title-data", "get", "Greeting").Output.Trim());
        Assert.Contains("\"alliance\":true", Admin("title-data", "get", "CPI").Output);
        Assert.Equal(0, Admin("title-data", "remove", "Greeting").Exit);
        // Once the key is gone, both reading it and removing it again report failure through the
        // exit code.
        Assert.Equal(1, Admin("title-data", "get", "Greeting").Exit);
        Assert.Equal(1, Admin("title-data", "remove", "Greeting").Exit);
    }

    [Fact]
    public void The_ban_list_is_edited_as_the_game_reads_it()
    {
        Assert.Equal(0, Admin("ban", "add", "AAAA000000000001").Exit);
        Assert.Equal(0, Admin("ban", "add", "AAAA000000000002").Exit);
        // Adding an id twice succeeds but must not list it twice, which the exact JSON below
        // proves. Removing an absent id, in contrast, exits with 1.
        Assert.Equal(0, Admin("ban", "add", "AAAA000000000001").Exit);
        Assert.Equal("""{"playFabIds":["AAAA000000000001","AAAA000000000002"]}""", Admin("title-data", "get", "BanList").Output.Trim());
        Assert.Equal(0, Admin("ban", "remove", "AAAA000000000001").Exit);
        Assert.Equal(1, Admin("ban", "remove", "AAAA000000000001").Exit);
        Assert.Equal("AAAA000000000002", Admin("ban", "list").Output.Trim());
    }

    [Fact]
    public void A_ban_list_that_does_not_parse_is_left_alone()
    {
        // title-data set stores the text without checking it as a ban list, which is how the
        // broken value gets in.
        Admin("title-data", "set", "BanList", "{broken");
        var (exit, _, error) = Admin("ban", "add", "AAAA000000000001");
        Assert.Equal(1, exit);
        Assert.Contains("BanList", error);
        // The failed add must not overwrite the value, or whatever could still be rescued from it
        // by hand would be lost.
        Assert.Equal("{broken", Admin("title-data", "get", "BanList").Output.Trim());
    }

    [Fact]
    public void Coupons_news_and_statistics_are_managed()
    {
        // Zero uses means unlimited, while a negative number is refused. The code is listed in
        // upper case, and removal by "Spring" finds it, so case does not matter.
        Assert.Equal(0, Admin("coupon", "add", "spring", "coupon700", "--uses", "0").Exit);
        Assert.Contains("SPRING\tcoupon700\tused 0 of unlimited", Admin("coupon", "list").Output);
        Assert.Equal(1, Admin("coupon", "add", "bad", "x", "--uses", "-3").Exit);
        Assert.Equal(0, Admin("coupon", "remove", "Spring").Exit);
        Assert.DoesNotContain("SPRING", Admin("coupon", "list").Output);

        Assert.Equal(0, Admin("news", "add", "n1", "{\"Show\":1}", "Body text", "--timestamp", "2031-01-01T00:00:00Z").Exit);
        Assert.StartsWith("n1\t2031-01-01T00:00:00Z", Admin("news", "list").Output);
        Assert.Equal(1, Admin("news", "add", "n2", "t", "b", "--timestamp", "yesterday").Exit);
        Assert.Equal(0, Admin("news", "remove", "n1").Exit);

        // The aggregation is read without regard to case and listed in its own spelling: sum
        // becomes Sum.
        Assert.Equal(0, Admin("statistic", "set", "Coins", "sum").Exit);
        Assert.Contains("Coins\tSum", Admin("statistic", "list").Output);
        Assert.Equal(1, Admin("statistic", "set", "Coins", "Average").Exit);
    }

    [Fact]
    public void Seed_puts_the_default_entries_back_without_removing_others()
    {
        // One default is removed and one foreign key added, so a single seed has to show both that
        // it restores and that it spares.
        Admin("title-data", "remove", "Video");
        Admin("title-data", "set", "Extra", "kept");
        Assert.Equal(0, Admin("seed").Exit);
        var list = Admin("title-data", "list").Output;
        Assert.Contains("Video\t", list);
        Assert.Contains("Extra\tkept", list);
    }

    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "help" }, 0)]
    [InlineData(new[] { "frobnicate" }, 1)]
    [InlineData(new[] { "title-data", "explode" }, 1)]
    [InlineData(new[] { "title-data", "set", "OnlyKey" }, 1)]
    public void Usage_errors_say_so(string[] args, int exit)
    {
        var result = Admin(args);
        Assert.Equal(exit, result.Exit);
        // Both streams are joined because the rows cover a plain help request as well as errors,
        // and the test does not fix which stream carries the text.
        Assert.Contains("usage", result.Output + result.Error);
    }
}
