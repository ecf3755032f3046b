using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Roulette.App.Settings;
using Window.Tests.Login;
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The server taken away again and again under a player who has a confirmed bet each time: the embedded server by
/// its restart key, a server process of its own by kill -9. Every time the table is back in its room within the
/// socket's back-off, shows the server's balance, and tells of the round that ended meanwhile exactly once.
/// </summary>
[Collection(XvfbCollection.Name)]
public class ServerRestartTests(XvfbServer xvfb)
{
    private const int Restarts = 20;

    // Long enough that a bet fits after a return; the table closes betting at 8 s left.
    private const int BettingSeconds = 20;
    private const int BetFrom = 12;

    // The longest wait between two connection attempts, and a little for the join's round trip.
    private static readonly TimeSpan BackOff = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan JoinAllowance = TimeSpan.FromSeconds(3);

    private const string BackLine = "[Home] Back in the blue room: ";

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task TheEmbeddedServerRestartedByItsKeyFindsTheTableBackEachTime()
    {
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        using var app = AppProcess.StartGame(xvfb.Display,
            [.. home.Environment, .. ShortRounds(AppConfiguration.EnvironmentPrefix + "EmbeddedServer__"), new(AppConfiguration.EnvironmentPrefix + "Developer__Tools", "true")],
            "--width", "1280", "--height", "720");
        string api = await ServerQuery.ApiBaseAsync(app);
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
        string passcode = home.LocalPasscode()!;
        await game.ClickAsync(GameLayout.BlueRoom);

        await PlayThroughRestartsAsync(app, game, "restart-key", "player", passcode, api, async mark =>
        {
            await game.KeyAsync("F8");
            await app.WaitForLineAsync(GameLog.ServerStopped, Waits.Reaction, mark);
            await game.KeyAsync("F8");
            await app.WaitForLineAsync(GameLog.IsServerRunning, Waits.Reaction, "the server running again", mark);
        });

        Posix.Kill(app.Id, Posix.SigTerm);
        Assert.Equal(0, await app.WaitForExitAsync(Waits.Reaction));
        await home.AssertLedgerCleanAsync();
    }

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task AServerProcessKilledAndStartedAgainFindsTheTableBackEachTime()
    {
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        await using var server = await GameServerProcess.StartAsync(home.Config, FreePort(), ShortRounds(string.Empty).ToDictionary());
        string api = server.Origin.ToString().TrimEnd('/') + "/api";

        using var app = home.Start(xvfb.Display, "--width", "1280", "--height", "720", "--api-url", api);
        await app.WaitForLineAsync(GameLog.ShowingLogin, Waits.Startup);
        var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
        await game.FocusFieldAsync(GameLayout.LoginUser);
        await game.TypeAsync("ann");
        await game.FocusFieldAsync(GameLayout.LoginPasscode);
        await game.TypeAsync("pass1234");
        await game.KeyAsync("Return");
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Reaction);
        await game.ClickAsync(GameLayout.BlueRoom);

        await PlayThroughRestartsAsync(app, game, "kill-9", "ann", "pass1234", api, async _ =>
        {
            await server.KillAsync();
            await server.StartAgainAsync();
        });

        Posix.Kill(app.Id, Posix.SigTerm);
        Assert.Equal(0, await app.WaitForExitAsync(Waits.Reaction));
    }

    // Each time: a confirmed bet, the server away and back, then the table back in the room in time, the balance as
    // the server keeps it, and the round that ended meanwhile told of.
    private static async Task PlayThroughRestartsAsync(AppProcess app, GameWindow game, string shot, string user, string passcode, string api, Func<int, Task> restart)
    {
        var (mark, _) = await app.WaitForLineAsync(GameLog.ShowingTable, Waits.Reaction);
        var backIn = new List<TimeSpan>();
        for (int time = 1; time <= Restarts; time++)
        {
            // Two countdown lines: the join shows one before betting opens, the next comes with a tick that opens it.
            var (ticked, _) = await app.WaitForLineAsync(l => TimerAtLeast(l, BetFrom), TimeSpan.FromSeconds(60), "a betting window with time for a bet", mark);
            await app.WaitForLineAsync(l => TimerAtLeast(l, BetFrom), TimeSpan.FromSeconds(60), "a tick with time for a bet", ticked + 1);
            mark = app.Lines.Count;
            await game.ClickAsync(GameLayout.Chip(3));
            await game.ClickAsync(GameLayout.Cell("color:red"));
            await app.WaitForLineAsync(l => l.StartsWith("[Bet] Placed 50 PTS on color:red.", StringComparison.Ordinal), Waits.Reaction, "placing the chip", mark);
            await game.ClickAsync(GameLayout.Confirm);
            await app.WaitForLineAsync("[Bet] Bets successfully confirmed and locked for this round.", Waits.Reaction, mark);
            // The server has the bet (its acceptance came over the socket) before it is taken away.
            await app.WaitForLineAsync(l => l.StartsWith("[WS] Bet ID ", StringComparison.Ordinal), Waits.Reaction, "the bet taken", mark);

            mark = app.Lines.Count;
            await restart(mark);
            var running = Stopwatch.StartNew();
            var (backAt, back) = await app.WaitForLineAsync(l => l.StartsWith(BackLine, StringComparison.Ordinal), Waits.Reaction, $"the table back in the room (restart {time})", mark);
            backIn.Add(running.Elapsed);
            Assert.True(running.Elapsed <= BackOff + JoinAllowance, $"restart {time}: back in the room after {running.Elapsed.TotalSeconds:0.0} s ({back})");
            await app.WaitForLineAsync(l => l.Contains("while you were away", StringComparison.Ordinal) && l.StartsWith("[Round] ", StringComparison.Ordinal),
                Waits.Reaction, $"the word on the round that ended while away (restart {time})", mark);

            if (time == 1) await game.ShotAsync(shot + "-back");
            long balance = await ServerQuery.BalanceAsync(api, user, passcode);
            await Until(() => LastBalance(app) == ServerQuery.Shown(balance), $"restart {time}: the balance shown ({LastBalance(app)}) to be the server's {balance}");
            mark = backAt + 1;
        }

        // Each round that ended while away was told of once: one word per restart, each on a round of its own.
        var told = app.Lines.Where(l => l.StartsWith("[Round] Round ", StringComparison.Ordinal) && l.Contains("while you were away", StringComparison.Ordinal)).ToList();
        Assert.Equal(Restarts, told.Count);
        Assert.Equal(Restarts, told.Select(l => l.Split(' ')[2]).Distinct().Count());
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("[Round] Fairness check failed", StringComparison.Ordinal));
        Console.WriteLine($"Back in the room after a restart: {string.Join(", ", backIn.Select(b => b.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)))} s (load {File.ReadAllText("/proc/loadavg").Trim()})");
    }

    private static bool TimerAtLeast(string line, int seconds) =>
        line.StartsWith("[UI] Timer: ", StringComparison.Ordinal) && line.EndsWith('s')
        && int.TryParse(line.AsSpan("[UI] Timer: ".Length, line.Length - "[UI] Timer: ".Length - 1), CultureInfo.InvariantCulture, out int left)
        && left >= seconds;

    private static string? LastBalance(AppProcess app) =>
        app.Lines.LastOrDefault(l => l.StartsWith("[UI] Balance: ", StringComparison.Ordinal))?["[UI] Balance: ".Length..];

    private static async Task Until(Func<bool> done, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > Waits.Reaction) Assert.Fail(what);
            await Task.Delay(100);
        }
    }

    private static IEnumerable<KeyValuePair<string, string>> ShortRounds(string prefix) =>
    [
        new(prefix + "Rounds__BettingSeconds", BettingSeconds.ToString(CultureInfo.InvariantCulture)),
        new(prefix + "Rounds__ResultSeconds", "1"),
        new(prefix + "Rounds__PauseSeconds", "2"),
    ];

    // A port free now, so the server can come back on the same address after each kill.
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
