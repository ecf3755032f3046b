using Game.Tests.Support;
using System.Globalization;
using Game.Tests.Network.Support;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.TableScreen.Support;

/// <summary>What the player bet in one real round and what the server said about it over the socket.</summary>
public sealed record PlayedRound(string RoundNumber, int WinningNumber, float WinAmount, string Play);

/// <summary>
/// The real server after two real rounds in room "blue" played by "ann": the first with two bets on one submission,
/// the second with one. Shared by the tests of a class; each test opens the panel in a scene of its own.
/// </summary>
public sealed class PlayedRounds : IAsyncLifetime
{
    public GameServer Server { get; private set; } = null!;

    /// <summary>The rounds in the order they were played.</summary>
    public List<PlayedRound> Rounds { get; } = [];

    public async Task InitializeAsync()
    {
        Server = await GameServer.StartAsync();
        using var scene = TableHarness.Sparse(Server.Host);
        var recorder = new EventRecorder(scene.Manager);
        var login = await LogIn(scene);
        var join = WireJson.Read<JoinResponse>(await scene.OnMainThread(() => scene.Manager.JoinGame("blue")));
        scene.Manager.ConnectWebSocket("blue", login.user!.id);
        await scene.StepUntil(() => scene.Log.Contains(Platform.Logging.LogLevel.Info, "Joining rooms"), "the room joins");
        await Server.UntilJoined("blue", login.user.id);

        Rounds.Add(await Play(scene, recorder, join.currentState!.roundId, join.currentState.roundNumber!,
            [new() { betType = "number", betPosition = "17", amount = 10 }, new() { betType = "color", betPosition = "red", amount = 25 }],
            "Straight 17 (10), Red (25)"));
        var next = recorder.Calls.Last(c => c.StartsWith("Next|", StringComparison.Ordinal)).Split('|');
        Rounds.Add(await Play(scene, recorder, int.Parse(next[2], CultureInfo.InvariantCulture), next[1],
            [new() { betType = "odd_even", betPosition = "even", amount = 5 }], "Even (5)"));
        await scene.Manager.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }

    /// <summary>Logs "ann" in on <paramref name="scene"/> and saves the session, as a login does.</summary>
    public static async Task<LoginResponse> LogIn(TableHarness scene)
    {
        var login = WireJson.Read<LoginResponse>(await scene.OnMainThread(() => scene.Manager.Login(GameServer.Player, GameServer.Passcode)));
        scene.Manager.SaveSession(login.token!, GameServer.Player, login.user!.name!, login.user.id);
        return login;
    }

    private async Task<PlayedRound> Play(TableHarness scene, EventRecorder recorder, int roundId, string roundNumber, BetSubmission[] bets, string play)
    {
        await scene.OnMainThread(() => scene.Manager.SubmitBets(roundId, RequestBodies.BetsArray(bets)));
        int wallets = recorder.Calls.Count(c => c.StartsWith("Wallet|", StringComparison.Ordinal));
        int nexts = recorder.Calls.Count(c => c.StartsWith("Next|", StringComparison.Ordinal));
        // The round runs on the server's fake clock: move it on until the result is paid and the next round is open.
        await scene.StepUntil(() =>
        {
            Server.Clock.Advance(TimeSpan.FromMilliseconds(250));
            return recorder.Calls.Count(c => c.StartsWith("Wallet|", StringComparison.Ordinal)) > wallets
                && recorder.Calls.Count(c => c.StartsWith("Next|", StringComparison.Ordinal)) > nexts;
        }, "the round's result, payout and the next round");
        var winning = recorder.Calls.Last(c => c.StartsWith("Winning|", StringComparison.Ordinal)).Split('|');
        var wallet = recorder.Calls.Last(c => c.StartsWith("Wallet|", StringComparison.Ordinal)).Split('|');
        return new PlayedRound(roundNumber, int.Parse(winning[1], CultureInfo.InvariantCulture), float.Parse(wallet[2], CultureInfo.InvariantCulture), play);
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
