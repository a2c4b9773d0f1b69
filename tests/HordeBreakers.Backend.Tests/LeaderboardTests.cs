using System.Text.Json;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// Tests on the class's shared server keep to boards of their own (a statistic named for the test) or read
/// only their own player's row; those that need whole boards of the seeded statistics start a server each.
/// </summary>
public class LeaderboardTests(SharedBackend shared) : IClassFixture<SharedBackend>
{
    /// <summary>A statistic nobody else posts to, declared by the title with the default Last aggregation.</summary>
    string OwnBoard() => shared.Backend.DeclareBoard("Board" + Guid.NewGuid().ToString("N")[..12]);

    static async Task<(string Id, int Value, int Position)> OwnRowAsync(TestBackend backend, string name, Player player) =>
        Rows(await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = name, MaxResultsCount = 1 }, player.Ticket)).Single();

    static object Post(string name, int value) => new { Statistics = new[] { new { StatisticName = name, Value = value } } };

    static List<(string Id, int Value, int Position)> Rows(JsonElement data) =>
        data.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("PlayFabId").GetString()!, e.GetProperty("StatValue").GetInt32(), e.GetProperty("Position").GetInt32()))
            .ToList();

    [Theory]
    [InlineData("TopKill", new[] { 10, 30, 20 }, 30)]   // keeps the maximum
    [InlineData("TopMeter", new[] { 500, 100 }, 500)]
    [InlineData("TopRich", new[] { 900, 100, 400 }, 400)] // keeps the last value
    [InlineData("NewStatistic", new[] { 9, 3 }, 3)]      // declared without an aggregation: last value
    public async Task Each_statistic_aggregates_as_the_title_defines_it(string name, int[] posts, int expected)
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        if (name == "NewStatistic")
            name = OwnBoard();
        foreach (var post in posts)
            await backend.OkAsync("UpdatePlayerStatistics", Post(name, post), player.Ticket);
        var (id, value, _) = await OwnRowAsync(backend, name, player);
        Assert.Equal((player.Id, expected), (id, value));
    }

    [Fact]
    public async Task Sum_and_min_aggregate_and_a_sum_that_overflows_is_refused()
    {
        var seed = Path.Combine(TestBackend.NewDirectory(), "seed.json");
        await File.WriteAllTextAsync(seed, """{"statistics":{"Coins":"Sum","Fastest":"Min"}}""");
        // the bound of posted values is a setting per statistic; here Coins takes the whole 32-bit range
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.SeedPath = seed;
            o.Limits.Statistics["Coins"] = new HordeBreakers.Backend.Hosting.StatisticBounds { Max = int.MaxValue };
        });
        var player = await backend.LoginAsync();
        foreach (var value in new[] { 5, 7 })
            await backend.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Coins", Value = value }, new { StatisticName = "Fastest", Value = 20 - value } } }, player.Ticket);
        Assert.Equal(12, Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "Coins", StartPosition = 0 }, player.Ticket))[0].Value);
        Assert.Equal(13, Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "Fastest", StartPosition = 0 }, player.Ticket))[0].Value);

        (await backend.PostAsync("UpdatePlayerStatistics", Post("Coins", int.MaxValue), player.Ticket))
            .AssertError("StatisticValueAggregationOverflow", 1308);
        Assert.Equal(12, Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "Coins", StartPosition = 0 }, player.Ticket))[0].Value);
    }

    [Fact]
    public async Task Order_is_value_descending_with_ties_to_the_earlier_write_and_positions_are_consecutive()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await backend.LoginAsync();
        var b = await backend.LoginAsync();
        var c = await backend.LoginAsync();
        var d = await backend.LoginAsync();
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 50), b.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 50), a.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 90), c.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 10), d.Ticket);
        // a lower post under Max changes nothing, so b keeps its place ahead of a
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 40), b.Ticket);

        var board = Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0, MaxResultsCount = 100 }, a.Ticket));
        Assert.Equal([(c.Id, 90, 0), (b.Id, 50, 1), (a.Id, 50, 2), (d.Id, 10, 3)], board);

        var page = Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 2, MaxResultsCount = 1 }, a.Ticket));
        Assert.Equal([(a.Id, 50, 2)], page);
    }

    [Fact]
    public async Task A_board_nobody_posted_to_is_empty_and_players_without_a_value_are_not_listed()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync();
        await backend.LoginAsync();
        Assert.Empty(Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "NeverPosted", StartPosition = 0 }, player.Ticket)));
        Assert.Empty(Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopKill", StartPosition = 0 }, player.Ticket)));
    }

    [Fact]
    public async Task Display_names_and_profiles_come_with_the_rows()
    {
        var backend = shared.Backend;
        var player = await backend.NamedPlayerAsync("Runner");
        var board = OwnBoard();
        await backend.OkAsync("UpdatePlayerStatistics", Post(board, 1234), player.Ticket);
        var entry = (await backend.OkAsync("GetLeaderboard", new { StatisticName = board, StartPosition = 0 }, player.Ticket))
            .GetProperty("Leaderboard")[0];
        Assert.Equal("Runner", entry.GetProperty("DisplayName").GetString());
        Assert.Equal("Runner", entry.GetProperty("Profile").GetProperty("DisplayName").GetString());
        Assert.Equal(player.Id, entry.GetProperty("Profile").GetProperty("PlayerId").GetString());
    }

    /// <summary>Ten players with scores 100, 90, … 10 on a board of the test's own: player i sits at position i.</summary>
    static async Task<List<Player>> TenPlayersAsync(TestBackend backend, string board)
    {
        var players = new List<Player>();
        for (var i = 0; i < 10; i++)
        {
            var player = await backend.LoginAsync();
            await backend.OkAsync("UpdatePlayerStatistics", Post(board, 100 - i * 10), player.Ticket);
            players.Add(player);
        }
        return players;
    }

    [Theory]
    [InlineData(0, 5, 0, 4)]  // at the top: the window starts at the top
    [InlineData(1, 5, 0, 4)]
    [InlineData(5, 5, 3, 7)]  // in the middle: two above, two below
    [InlineData(5, 4, 4, 7)]  // even sizes put one more below
    [InlineData(9, 5, 5, 9)]  // at the bottom: the window ends at the bottom
    [InlineData(8, 5, 5, 9)]
    [InlineData(4, 1, 4, 4)]  // one row: the player's own
    [InlineData(3, 100, 0, 9)] // larger than the board: the whole board
    public async Task Around_player_windows_keep_their_size_at_the_ends(int rank, int size, int first, int last)
    {
        var backend = shared.Backend;
        var board = OwnBoard();
        var players = await TenPlayersAsync(backend, board);
        var data = await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = board, MaxResultsCount = size }, players[rank].Ticket);

        var rows = Rows(data);
        var expected = Enumerable.Range(first, last - first + 1).Select(p => (players[p].Id, 100 - p * 10, p)).ToList();
        Assert.Equal(expected, rows);
    }

    [Fact]
    public async Task Around_another_player_and_around_a_player_without_a_value()
    {
        var backend = shared.Backend;
        var board = OwnBoard();
        var players = await TenPlayersAsync(backend, board);
        var newcomer = await backend.LoginAsync();

        var aroundOther = Rows(await backend.OkAsync("GetLeaderboardAroundPlayer",
            new { StatisticName = board, PlayFabId = players[7].Id, MaxResultsCount = 3 }, newcomer.Ticket));
        Assert.Equal([6, 7, 8], aroundOther.Select(r => r.Position));

        var alone = Rows(await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = board, MaxResultsCount = 1 }, newcomer.Ticket));
        Assert.Equal([(newcomer.Id, 0, 0)], alone);
        (await backend.PostAsync("GetLeaderboardAroundPlayer", new { StatisticName = board, PlayFabId = "FFFFFFFFFFFFFFFF" }, newcomer.Ticket))
            .AssertError("AccountNotFound", 1001);
    }

    [Fact]
    public async Task Positions_stay_right_on_a_board_large_enough_to_count_from_either_end()
    {
        var backend = shared.Backend;
        var name = OwnBoard();
        var players = new List<Player>();
        for (var i = 0; i < 41; i++)
        {
            var player = await backend.LoginAsync();
            await backend.OkAsync("UpdatePlayerStatistics", Post(name, i % 7), player.Ticket); // many ties
            players.Add(player);
        }
        var board = Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = name, StartPosition = 0, MaxResultsCount = 100 }, players[0].Ticket));
        Assert.Equal(Enumerable.Range(0, 41), board.Select(r => r.Position));
        foreach (var index in new[] { 0, 6, 20, 34, 40 })
        {
            var own = Rows(await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = name, MaxResultsCount = 1 }, players[index].Ticket));
            Assert.Equal(board.Single(r => r.Id == players[index].Id), own.Single());
        }
    }

    [Fact]
    public async Task Positions_stay_exact_while_values_move_between_rank_anchors()
    {
        // anchors every 3 rows, so positions come from anchors kept in step with each write
        await using var backend = await TestBackend.StartAsync(o => o.RankAnchorSpacing = 3);
        var random = new Random(1234);
        var players = new List<Player>();
        for (var i = 0; i < 30; i++)
            players.Add(await backend.LoginAsync());
        foreach (var player in players)
            await backend.OkAsync("UpdatePlayerStatistics", Post("TopRich", random.Next(0, 20)), player.Ticket);

        for (var round = 0; round < 120; round++)
        {
            var mover = players[random.Next(players.Count)];
            await backend.OkAsync("UpdatePlayerStatistics", Post("TopRich", random.Next(0, 20)), mover.Ticket);
            if (round % 10 != 0)
            {
                var probe = players[random.Next(players.Count)];
                await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopRich", MaxResultsCount = 1 }, probe.Ticket);
                continue;
            }
            var board = Rows(await backend.OkAsync("GetLeaderboard", new { StatisticName = "TopRich", StartPosition = 0, MaxResultsCount = 100 }, mover.Ticket));
            Assert.Equal(Enumerable.Range(0, 30), board.Select(r => r.Position));
            Assert.Equal(board.Select(r => r.Value).OrderDescending(), board.Select(r => r.Value));
            foreach (var player in players)
            {
                var own = Rows(await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopRich", MaxResultsCount = 1 }, player.Ticket)).Single();
                Assert.Equal(board.Single(r => r.Id == player.Id), own);
            }
        }
    }

    [Fact]
    public async Task The_friend_board_lists_the_caller_and_his_friends_with_their_overall_positions()
    {
        var backend = shared.Backend;
        var board = OwnBoard();
        var players = await TenPlayersAsync(backend, board);
        var me = players[6];
        await backend.OkAsync("AddFriend", new { FriendPlayFabId = players[2].Id }, me.Ticket);
        await backend.OkAsync("AddFriend", new { FriendPlayFabId = players[9].Id }, me.Ticket);

        var all = Rows(await backend.OkAsync("GetFriendLeaderboard", new { StatisticName = board, StartPosition = 0 }, me.Ticket));
        Assert.Equal([(players[2].Id, 80, 2), (me.Id, 40, 6), (players[9].Id, 10, 9)], all);
        var page = Rows(await backend.OkAsync("GetFriendLeaderboard", new { StatisticName = board, StartPosition = 1, MaxResultsCount = 1 }, me.Ticket));
        Assert.Equal([(me.Id, 40, 6)], page);
    }

    public static TheoryData<string, string, string, int> BadReads => new()
    {
        { "GetLeaderboard", """{"StartPosition":0}""", "InvalidParams", 1000 },
        { "GetLeaderboard", """{"StatisticName":"TopKill"}""", "InvalidParams", 1000 },
        { "GetLeaderboard", """{"StatisticName":"TopKill","StartPosition":-1}""", "InvalidParams", 1000 },
        { "GetLeaderboard", """{"StatisticName":"TopKill","StartPosition":0,"MaxResultsCount":101}""", "InvalidParams", 1000 },
        { "GetLeaderboard", """{"StatisticName":"TopKill","StartPosition":0,"MaxResultsCount":0}""", "InvalidParams", 1000 },
        { "GetLeaderboard", """{"StatisticName":"TopKill","StartPosition":0,"Version":3,"UseSpecificVersion":true}""", "LeaderboardVersionNotAvailable", 1277 },
        { "GetLeaderboardAroundPlayer", """{"StatisticName":"TopKill","MaxResultsCount":101}""", "InvalidParams", 1000 },
        { "GetFriendLeaderboard", """{"StatisticName":"TopKill"}""", "InvalidParams", 1000 },
        { "UpdatePlayerStatistics", """{}""", "InvalidParams", 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"TopKill"}]}""", "InvalidParams", 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"Value":3}]}""", "InvalidParams", 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"TopKill","Value":2147483648}]}""", "InvalidParams", 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"TopKill","Value":1},{"StatisticName":"TopKill","Value":2}]}""", "DuplicateStatisticName", 1253 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"TopKill","Value":1,"Version":4}]}""", "StatisticVersionInvalid", 1198 },
    };

    [Theory]
    [MemberData(nameof(BadReads))]
    public async Task Bad_statistic_requests_are_refused(string operation, string body, string error, int code)
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        (await backend.PostRawAsync(operation, body, player.Ticket)).AssertError(error, code);
    }

    [Fact]
    public async Task Client_posting_can_be_switched_off()
    {
        await using var closed = await TestBackend.StartAsync(o => o.AllowClientStatistics = false);
        var player = await closed.LoginAsync();
        (await closed.PostAsync("UpdatePlayerStatistics", Post("TopKill", 1), player.Ticket)).AssertError("APINotEnabledForGameClientAccess", 1082);
    }

    [Theory]
    [InlineData("Fourth", "StatisticNotFound", 1195)]
    [InlineData("topkill", "StatisticNotFound", 1195)]
    [InlineData("'; DROP TABLE x;--", "InvalidParams", 1000)]
    [InlineData("\u202eevil", "InvalidParams", 1000)]
    [InlineData("<b>x</b>", "InvalidParams", 1000)]
    [InlineData("", "InvalidParams", 1000)]
    [InlineData("A123456789B123456789C123456789D123456789E123456789F", "InvalidParams", 1000)]
    public async Task A_client_cannot_make_a_board_the_title_did_not_declare(string name, string error, int code)
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var before = Admin(backend, "statistic", "list");
        (await backend.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopKill", Value = 5 }, new { StatisticName = name, Value = 1 } } }, player.Ticket))
            .AssertError(error, code);
        Assert.Equal(before, Admin(backend, "statistic", "list"));
        // nothing of the refused update was written, not even the declared statistic beside it
        var mine = await backend.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopKill", MaxResultsCount = 1 }, player.Ticket);
        Assert.Equal(0, mine.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());
    }

    [Fact]
    public async Task The_title_declares_boards_by_its_seed_and_the_admin_command_with_names_checked()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync();
        Assert.Equal(0, backend.Admin("statistic", "set", "Fourth", "max").Exit);
        await backend.OkAsync("UpdatePlayerStatistics", Post("Fourth", 7), player.Ticket);
        Assert.Equal(1, backend.Admin("statistic", "set", "bad name", "max").Exit);
        var seed = Path.Combine(TestBackend.NewDirectory(), "seed.json");
        await File.WriteAllTextAsync(seed, """{"statistics":{"Top<Kill>":"Max"}}""");
        Assert.Throws<InvalidDataException>(() => HordeBreakers.Backend.Seed.TitleSeed.Load(seed));
    }

    static string Admin(TestBackend backend, params string[] args) => backend.Admin(args).Output;
}
