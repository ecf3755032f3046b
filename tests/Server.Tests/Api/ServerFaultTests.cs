/*
 * Breaks the store under a running server by renaming the bets table, then sends one writing and
 * one reading request. Both must answer 500 with the general error text. The balance, ledger and
 * bets must equal the values taken before the fault, and the log must show the failure without the
 * token or the passcode.
 */
using System.Net;
using System.Text.Json;
using Roulette.Server.Api;
using Server.Tests.Support;

namespace Server.Tests.Api;

/// <summary>A fault in the store is reported as a failure the client can show, and nothing half-done stays.</summary>
public sealed class ServerFaultTests
{
    [Fact]
    public async Task AStoreFaultIsA500WithAJsonErrorThatChangedNothingAndIsLoggedWithoutSecrets()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var id = await server.CreateAccountAsync("alice");
        var token = await server.LoginTokenAsync("alice");
        var round = server.Current("blue").RoundId;
        // Must be taken before the rename, because it includes the number of bets.
        var before = await server.MoneyAsync(id);
        // The bets table vanishes under the running server, as a broken disk or a bad migration might do.
        await server.ExecuteAsync("ALTER TABLE bets RENAME TO bets_gone");

        // Held as functions so that each request starts only when its turn in the loop comes.
        foreach (var request in new Func<Task<HttpResponseMessage>>[]
        {
            () => server.PostRawAsync("game/submit-bets", ServerFixture.Bets(round, """[{"betType":"color","betPosition":"red","amount":10}]"""), token),
            () => server.GetRawAsync("history?limit=20", token),
        })
        {
            using var response = await request();
            Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            Assert.Equal(UnexpectedFailures.Message, json.RootElement.GetProperty("error").GetString());
        }

        Assert.Equal(before.Balance, await server.ScalarAsync($"SELECT balance FROM wallets WHERE user_id = {id}"));
        Assert.Equal(before.LedgerEntries, await server.ScalarAsync("SELECT COUNT(*) FROM ledger"));
        // The rows are counted under the table's new name; a stake debited without its bet would
        // show in the two checks above.
        Assert.Equal(before.Bets, await server.ScalarAsync("SELECT COUNT(*) FROM bets_gone"));
        Assert.Contains(server.Log.Texts, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("POST /api/game/submit-bets failed", StringComparison.Ordinal));
        // The log also covers the login made earlier in this test, so a secret written then is
        // found too.
        Assert.DoesNotContain(token, server.Log.AllText, StringComparison.Ordinal);
        Assert.DoesNotContain(ServerFixture.Passcode, server.Log.AllText, StringComparison.Ordinal);
    }
}
