/*
 * Checks that parallel submissions by one player cannot overspend the wallet. One body is posted
 * 100 times at once against a balance that covers ten, and the replies are split into accepted and
 * refused. The stored money is compared with those replies, then the round is played out and the
 * payout checked against the drawn number.
 */
using System.Net;
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests.Api;

public sealed class ConcurrentSubmissionTests
{
    [Fact]
    public async Task ParallelSubmissionsFromOnePlayerSpendExactlyTheBalanceOnce()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var id = await server.CreateAccountAsync("alice", balance: 100);
        var token = await server.LoginTokenAsync("alice");
        var round = server.Current("blue").RoundId;
        var body = ServerFixture.Bets(round, """[{"betType":"color","betPosition":"red","amount":10}]""");

        // WhenAll enumerates the lazy Select, so the requests start without waiting for one
        // another's replies.
        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(async _ =>
        {
            using var response = await server.PostRawAsync("game/submit-bets", body, token);
            return (response.StatusCode, Text: await response.Content.ReadAsStringAsync());
        }));

        var accepted = replies.Where(r => r.StatusCode == HttpStatusCode.OK).ToList();
        // Stakes of 10 against a balance of 100 leave room for 100 / 10 = 10 submissions.
        Assert.Equal(10, accepted.Count);
        // Each accepted submission saw the balance its predecessors left: no two debited the same points.
        Assert.Equal([0L, 10, 20, 30, 40, 50, 60, 70, 80, 90],
            accepted.Select(r => JsonDocument.Parse(r.Text).RootElement.GetProperty("walletBalance").GetInt64()).Order());
        // The other 90 must be 409 for lack of balance; a 500 caused by contention would fail
        // here.
        Assert.All(replies.Where(r => r.StatusCode != HttpStatusCode.OK), r =>
        {
            Assert.Equal(HttpStatusCode.Conflict, r.StatusCode);
            Assert.Contains("balance is too low", r.Text, StringComparison.Ordinal);
        });

        Assert.Equal(new MoneyState(0, 0, 11, 10), await server.MoneyAsync(id));
        await server.AssertLedgersSumAsync();

        await server.PlayOutCurrentRoundAsync("blue");
        var number = await server.ScalarAsync($"SELECT winning_number FROM rounds WHERE id = {round}");
        var red = new[] { 1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36 }.Contains((int)number);
        Assert.Equal(red ? 200 : 0, (await server.MoneyAsync(id)).Balance);
        // Ten winning bets of 10 return 200 in total, yet they are credited as a single ledger
        // entry.
        Assert.Equal(red ? 1 : 0, await server.ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE kind = 'win' AND user_id = {id}"));
        await server.AssertLedgersSumAsync();
    }
}
