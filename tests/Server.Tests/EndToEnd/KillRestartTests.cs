/*
 * Plays two rounds against a real server process, kills it during the second, starts it again on
 * the same SQLite file and then audits that file. Users are written to the database before the
 * first start. Bets go in over HTTP while a socket reports the rounds, and BetAsync adds each
 * accepted bet to a list that the final checks replay. The first round must end paid and the
 * second voided and refunded, at either kill point. The audit reads the tables directly, and
 * Credit works out the payouts to compare them with.
 */
using Roulette.Server.Storage.Sqlite;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.Storage;
using Server.Support;
using Server.Tests.Support;

namespace Server.Tests.EndToEnd;

/// <summary>
/// The standalone server killed with SIGKILL in the middle of a round and started again on the same file:
/// every accepted stake, outside and inside bets alike, ends settled exactly once or refunded, and every wallet
/// equals its ledger.
/// </summary>
public sealed class KillRestartTests
{
    /// <summary>
    /// Covers the stakes of each user with room to spare: the most one user puts down over both
    /// rounds is 155.
    /// </summary>
    private const long StartingBalance = 1_000;
    private const string Passcode = "pass1234";

    /// <summary>
    /// Both points lie after the bets were accepted and before the draw, so the killed round is
    /// expected to be voided in either case.
    /// </summary>
    public enum KillPoint { WhileBettingIsOpen, AfterBettingClosed }

    /// <summary>
    /// One accepted request with all its lines; BetId ties it to its stake entry in the ledger.
    /// </summary>
    private sealed record AcceptedBet(long BetId, long UserId, long RoundId, (string Type, string Position, long Amount)[] Lines)
    {
        /// <summary>
        /// The ledger holds one stake entry for a whole bet, not one for each line: lines of 50,
        /// 10, 10 and 5 are booked as 75.
        /// </summary>
        public long Total => Lines.Sum(l => l.Amount);
    }

    [Theory]
    [InlineData(KillPoint.WhileBettingIsOpen)]
    [InlineData(KillPoint.AfterBettingClosed)]
    public async Task KilledMidRoundTheRestartSettlesOnceOrRefundsEveryStake(KillPoint killPoint)
    {
        var folder = Directory.CreateTempSubdirectory("roulette-kill-").FullName;
        var database = Path.Combine(folder, "game.db");
        try
        {
            // The store used here is disposed before the call returns, so the server process
            // starts on a file this test no longer holds open.
            var userIds = await CreateUsersAsync(database, "ann", "bob", "cid");
            var settings = new Dictionary<string, string>
            {
                ["Storage:DatabasePath"] = database,
                ["Rounds:BettingSeconds"] = "3",
                // A long result phase gives the kill after the close plenty of room before the draw.
                ["Rounds:ResultSeconds"] = killPoint == KillPoint.AfterBettingClosed ? "4" : "1",
                ["Rounds:PauseSeconds"] = "1",
            };

            var accepted = new List<AcceptedBet>();
            long settledRound, killedRound;
            // The block ends the first process before the second one starts on the same file.
            await using (var first = await ServerProcess.StartAsync(settings))
            {
                using var http = new HttpClient { BaseAddress = first.RestBase, Timeout = TimeSpan.FromSeconds(30) };
                var tokens = new Dictionary<long, string>();
                foreach (var name in new[] { "ann", "bob", "cid" }) tokens[userIds[name]] = await LoginAsync(http, name);
                var ann = userIds["ann"];
                await using var socket = await SocketTestClient.OpenAsync(first.SocketUri);
                await socket.ConnectNamespaceAsync(tokens[ann]);
                await socket.JoinGameRoomAsync("blue");
                await socket.JoinUserRoomAsync(ann);

                // A round that runs to the end: paid before the kill, so the restart must not pay it again.
                settledRound = await NextRoundAsync(socket);
                // The two rounds together use inside and outside kinds, so payouts and refunds are
                // both checked over a mix of lines.
                await BetAsync(http, tokens, accepted, settledRound, ann, ("color", "red", 50), ("straight", "7", 10), ("split", "17-20", 10), ("firstfour", "0-1-2-3", 5));
                await BetAsync(http, tokens, accepted, settledRound, userIds["bob"], ("dozen", "2", 30), ("odd_even", "odd", 20), ("street", "13-14-15", 10));
                await BetAsync(http, tokens, accepted, settledRound, userIds["cid"], ("trio", "0-2-3", 5), ("corner", "17-18-20-21", 10), ("sixline", "31-32-33-34-35-36", 20));
                await socket.WaitForEventAsync("WalletUpdated", TimeSpan.FromSeconds(30));

                killedRound = await NextRoundAsync(socket);
                await BetAsync(http, tokens, accepted, killedRound, ann, ("color", "black", 40), ("corner", "25-26-28-29", 15));
                await BetAsync(http, tokens, accepted, killedRound, userIds["bob"], ("straight", "0", 5), ("dozen", "3", 25), ("split", "0-2", 5), ("trio", "0-1-2", 5));
                await BetAsync(http, tokens, accepted, killedRound, userIds["cid"], ("odd_even", "even", 100), ("sixline", "1-2-3-4-5-6", 10), ("street", "34-35-36", 10));
                // Without this wait the kill follows straight after the last accepted bet, while
                // betting is still open.
                if (killPoint == KillPoint.AfterBettingClosed) await socket.WaitForEventAsync("BettingClosed", TimeSpan.FromSeconds(30));

                // The socket and HTTP client are still connected at this point. Disposing the
                // process later calls the same kill again, which then finds it already gone.
                await first.KillHardAsync();
            }
            // Guards the audit, which walks the accepted bets only: a round without any would pass
            // unchecked.
            Assert.All(new[] { settledRound, killedRound }, r => Assert.Contains(accepted, b => b.RoundId == r));

            await using (var second = await ServerProcess.StartAsync(settings))
            {
                // The audit may begin only once the restarted server has dealt with the
                // interrupted round; earlier it would find the refunds missing.
                await WaitUntilSettledAsync(database, killedRound, second);
                // The restarted server has opened its next round by now; its number must be new.
                await WaitForRoundAfterAsync(database, killedRound);

                await using var db = await OpenAsync(database);
                await AssertEveryStakeSettledOnceOrRefundedAsync(db, accepted, expectVoided: new Dictionary<long, bool> { [settledRound] = false, [killedRound] = true });
                await AssertBalancesAsync(db, userIds.Values, accepted);
                // A returned row is a round number used twice at one table, and the failure
                // message shows its slug and number.
                Assert.Empty(await ListAsync(db, "SELECT slug || ' ' || round_number FROM rounds GROUP BY slug, round_number HAVING COUNT(*) > 1;"));
            }
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure or hide the real
            // error.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Stakes are checked bet by bet, but wins and refunds by user and round, because the ledger
    /// credits a user once per round for all bets together.
    /// </summary>
    private static async Task AssertEveryStakeSettledOnceOrRefundedAsync(SqliteConnection db, List<AcceptedBet> accepted, Dictionary<long, bool> expectVoided)
    {
        foreach (var bet in accepted)
        {
            var stakes = await ListAsync(db, "SELECT amount FROM ledger WHERE kind = 'stake' AND bet_id = $b;", ("$b", bet.BetId));
            // Comparing the whole list demands exactly one entry: a lost stake gives none, a
            // repeated one gives two. Stakes are stored negative, so a bet of 75 reads "-75".
            Assert.Equal([(-bet.Total).ToString(System.Globalization.CultureInfo.InvariantCulture)], stakes);
        }
        foreach (var group in accepted.GroupBy(b => (b.UserId, b.RoundId)))
        {
            var (userId, roundId) = group.Key;
            // Gives one row such as "1|0|17": settled, not voided, number 17. A round without a
            // number reads -1 in the last column.
            var round = await ListAsync(db, "SELECT settled_at IS NOT NULL, voided, COALESCE(winning_number, -1) FROM rounds WHERE id = $r;", ("$r", roundId));
            var parts = Assert.Single(round).Split('|');
            Assert.Equal("1", parts[0]);
            Assert.Equal(expectVoided[roundId] ? "1" : "0", parts[1]);

            var wins = await ListAsync(db, "SELECT amount FROM ledger WHERE kind = 'win' AND user_id = $u AND round_id = $r;", ("$u", userId), ("$r", roundId));
            var refunds = await ListAsync(db, "SELECT amount FROM ledger WHERE kind = 'refund' AND user_id = $u AND round_id = $r;", ("$u", userId), ("$r", roundId));
            var staked = group.Sum(b => b.Total);
            if (expectVoided[roundId])
            {
                // A voided round pays no win and returns the full stake in a single entry, such as
                // 40 for bob's four lines of 5, 25, 5 and 5.
                Assert.Empty(wins);
                Assert.Equal([staked.ToString(System.Globalization.CultureInfo.InvariantCulture)], refunds);
            }
            else
            {
                var n = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
                // Credits include the returned stake. If 17 is drawn, bob's dozen 2 gives 30 × 3 =
                // 90, his odd 20 × 2 = 40 and his street nothing, so one win entry of 130 is
                // expected.
                var credit = group.SelectMany(b => b.Lines).Sum(l => Credit(l, n));
                Assert.Empty(refunds);
                // A user whose lines all lose must have no win entry at all, not one of zero.
                Assert.Equal(credit == 0 ? [] : [credit.ToString(System.Globalization.CultureInfo.InvariantCulture)], wins);
            }
        }
    }

    /// <summary>
    /// Checks each wallet twice: against the sum of its ledger, and against a balance rebuilt from
    /// the accepted bets and the stored draws. The second catches an error that wallet and ledger
    /// share.
    /// </summary>
    private static async Task AssertBalancesAsync(SqliteConnection db, IEnumerable<long> userIds, List<AcceptedBet> accepted)
    {
        foreach (var userId in userIds)
        {
            var row = Assert.Single(await ListAsync(db,
                "SELECT w.balance, (SELECT SUM(amount) FROM ledger WHERE user_id = $u) FROM wallets w WHERE w.user_id = $u;", ("$u", userId))).Split('|');
            // Holds only if the opening balance is itself a ledger entry.
            Assert.Equal(row[0], row[1]);

            long expected = StartingBalance;
            foreach (var bet in accepted.Where(b => b.UserId == userId))
            {
                var drawn = Assert.Single(await ListAsync(db, "SELECT voided, COALESCE(winning_number, -1) FROM rounds WHERE id = $r;", ("$r", bet.RoundId))).Split('|');
                // A voided bet leaves the balance as it was, since stake and refund cancel out.
                // Otherwise the net is credit less stake: bob's 130 on 17 less his 60 staked takes
                // 1,000 to 1,070.
                expected += drawn[0] == "1" ? 0 : bet.Lines.Sum(l => Credit(l, int.Parse(drawn[1], System.Globalization.CultureInfo.InvariantCulture))) - bet.Total;
            }
            Assert.Equal(expected, long.Parse(row[0], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    // Single-zero odds, written out here independently of the server's rules; an inside position is the list of its numbers.
    private static long Credit((string Type, string Position, long Amount) line, int n)
    {
        var reds = new[] { 1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36 };
        // Type and position text must both match a listed inside position. Without a match the
        // pattern fails and the outside kinds below are tried, where an inside type ends in the
        // exception.
        if (Roulette.TestData.InsidePositionList.All.SingleOrDefault(p => p.BetType == line.Type && p.Position == line.Position) is { BetType: not null } inside)
            return inside.Numbers.Contains(n) ? line.Amount * (inside.Pays + 1) : 0;
        // Zero loses on color, odd_even and dozen. Black wins when the number is not among the
        // reds and the position is not "red". For dozens, 12 gives 11 / 12 + 1 = 1 and 13 gives 12
        // / 12 + 1 = 2.
        var wins = line.Type switch
        {
            "straight" => line.Position == n.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "color" => n != 0 && reds.Contains(n) == (line.Position == "red"),
            "odd_even" => n != 0 && n % 2 == (line.Position == "odd" ? 1 : 0),
            "dozen" => n != 0 && (n - 1) / 12 + 1 == int.Parse(line.Position, System.Globalization.CultureInfo.InvariantCulture),
            _ => throw new ArgumentException(line.Type),
        };
        // The added 1 is the stake coming back: 10 on a winning straight credits 10 × 36 = 360.
        var ratio = line.Type switch { "straight" => 35, "dozen" => 2, _ => 1 };
        return wins ? line.Amount * (ratio + 1) : 0;
    }

    /// <summary>
    /// Goes through the server's own store and account service, so wallets and opening ledger
    /// entries are made the way the server makes them.
    /// </summary>
    private static async Task<Dictionary<string, long>> CreateUsersAsync(string database, params string[] names)
    {
        using var store = new SqliteGameStore(Options.Create(new StorageOptions { DatabasePath = database }), NullLogger<SqliteGameStore>.Instance);
        // The database file is new, so the store has to be initialised before accounts are written
        // to it.
        await store.InitializeAsync();
        var accounts = new AccountService(store, TimeProvider.System, Options.Create(new AccountOptions()), NullLogger<AccountService>.Instance);
        var ids = new Dictionary<string, long>();
        foreach (var name in names)
            ids[name] = await accounts.CreateUserAsync(name, name + "@example.com", name, Passcode, StartingBalance);
        return ids;
    }

    /// <summary>
    /// Sends the bare name in the email field, so the test relies on login accepting a name there.
    /// The relative path has no leading slash, which keeps it under the /api/ base address.
    /// </summary>
    private static async Task<string> LoginAsync(HttpClient http, string name)
    {
        using var reply = await http.PostAsJsonAsync("login", new { email = name, password = Passcode });
        reply.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// The id comes from the event itself, so the bets that follow are aimed at the round just
    /// opened.
    /// </summary>
    private static async Task<long> NextRoundAsync(SocketTestClient socket)
    {
        var (started, _) = await socket.WaitForEventAsync("NextRoundStarted", TimeSpan.FromSeconds(30));
        return started.Data.GetProperty("roundId").GetInt64();
    }

    /// <summary>
    /// Sends all lines as one request, which makes them one bet with one id. A refusal fails the
    /// test at once, so the list holds accepted bets only.
    /// </summary>
    private static async Task BetAsync(HttpClient http, Dictionary<long, string> tokens, List<AcceptedBet> accepted, long roundId, long userId,
        params (string Type, string Position, long Amount)[] lines)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/submit-bets")
        {
            Content = JsonContent.Create(new { roundId, bets = lines.Select(l => new { betType = l.Type, betPosition = l.Position, amount = l.Amount }) }),
        };
        // Set on the request and not on the client, because the three users share one client.
        request.Headers.Authorization = new("Bearer", tokens[userId]);
        using var reply = await http.SendAsync(request);
        // Read before the status check so that a refusal shows the server's reason.
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"bets refused: {(int)reply.StatusCode} {text}");
        using var doc = JsonDocument.Parse(text);
        accepted.Add(new AcceptedBet(doc.RootElement.GetProperty("betId").GetInt64(), userId, roundId, lines));
    }

    /// <summary>
    /// Polls the database until no round up to the given id is open, which takes in the earlier
    /// round as well as the killed one.
    /// </summary>
    private static async Task WaitUntilSettledAsync(string database, long roundId, ServerProcess server)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            await using (var db = await OpenAsync(database))
            {
                if ((await ListAsync(db, "SELECT 1 FROM rounds WHERE id <= $r AND settled_at IS NULL;", ("$r", roundId))).Count == 0) return;
            }
            // Checked after the query, so the state is read at least once; the server's output is
            // added to explain a restart that hangs.
            Assert.True(DateTime.UtcNow < deadline, "rounds left open after the restart:\n" + server.Output);
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// The check for repeated round numbers means little until the restarted server has opened a
    /// round, so this waits for a higher id at the table "blue".
    /// </summary>
    private static async Task WaitForRoundAfterAsync(string database, long roundId)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            await using (var db = await OpenAsync(database))
            {
                if ((await ListAsync(db, "SELECT 1 FROM rounds WHERE id > $r AND slug = 'blue';", ("$r", roundId))).Count > 0) return;
            }
            Assert.True(DateTime.UtcNow < deadline, "the restarted server opened no round");
            await Task.Delay(100);
        }
    }

    private static async Task<SqliteConnection> OpenAsync(string database)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // stands in the way of deleting the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>Each row as its columns joined with '|'.</summary>
    private static async Task<List<string>> ListAsync(SqliteConnection db, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = db.CreateCommand();
        command.CommandText = sql;
        // Values are bound by name, so ids never become part of the SQL text.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<string>();
        // Numbers are written in the invariant culture, which lets callers compare them as text,
        // and NULL becomes an empty string. Callers split at '|' and rely on the column order of
        // their query.
        while (await reader.ReadAsync())
            rows.Add(string.Join('|', Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        return rows;
    }
}
