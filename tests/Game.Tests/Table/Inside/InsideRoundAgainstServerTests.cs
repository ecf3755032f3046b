using System.Globalization;
using System.Numerics;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Roulette.Game;
using Roulette.Scenery.Table;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Table.Inside;

// The game's own table against the real game server in-process, its rounds on a fake clock: the player joins, reads a
// tip with the room's limits, lays inside bets on the layout and voisins du zero on the racetrack with the pointer,
// is stopped on screen at the room's split limit, confirms, and ends the round with the balance the server settled.
public sealed class InsideRoundAgainstServerTests(PaintedArt painted) : IClassFixture<PaintedArt>, IAsyncLifetime
{
    private const int SplitLimit = 30;
    private InProcessGameServer server = null!;

    public async Task InitializeAsync() =>
        server = await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 20, ResultSeconds: 1, PauseSeconds: 2, SpinSeconds: 1),
            settings: s => s["Table:Kinds:split:Max"] = SplitLimit.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public async Task InsideBetsAndAnAnnouncedBetPlayedWithThePointerEndWithTheServersBalance()
    {
        var endpoints = server.Endpoints;
        using var t = TableHarness.Built(painted.Art, configure: s => { s.ApiBaseUrl = endpoints.ApiBaseUrl; s.WsUrl = endpoints.WsUrl; });
        var login = WireJson.Read<LoginResponse>(await t.OnMainThread(() => t.Manager.Login(InProcessGameServer.User, InProcessGameServer.Passcode)));
        t.Manager.SaveSession(login.token!, InProcessGameServer.User, login.user!.name!, login.user.id);
        t.InFrame(() => t.Table.JoinTableRoom("blue"));
        await t.StepUntil(() => t.Table.LastJoin is { IsCompleted: true }, "the join");
        await server.UntilJoined("blue", login.user.id);
        await AdvanceUntil(t, () => t.Table.isBettingOpen, "betting to open");

        // The tip under the pointer, with the limit the server set for splits.
        t.Input.MoveTo(ScreenMiddle(t, t.Zone("split:17-20").GameObject)).Frame();
        t.Step(2);
        Assert.Equal($"Split 17-20 · 17 to 1 · 1 to {SplitLimit}", t.BuiltParts.Tip.ShownText);

        string[] inside = ["split:17-20", "street:13-14-15", "corner:25-26-28-29", "sixline:31-32-33-34-35-36", "trio:0-1-2", "firstfour:0-1-2-3"];
        foreach (var key in inside) t.Click(t.Zone(key));
        // The racetrack from its button, and a press on the voisins field where it is drawn.
        t.Click(t.TableObject.Transform.Find("Button_Racetrack")!.GameObject);
        t.Step();
        var track = t.QuadOf(painted.Art.Racetrack.Texture);
        float trackPixels = painted.Art.Racetrack.Texture.Width / TableGeometry.RacetrackShape.Width;
        t.Input.Click(DrawnGeometry.ScreenAt(track, TableGeometry.RacetrackShape.CentreOf(AnnouncedBet.VoisinsDuZero) * trackPixels));
        while (t.Input.PendingFrames > 0) t.Step();
        // Two more chips take the split to its limit; a third is refused on the table, before anything is sent.
        t.Click(t.Zone("split:17-20"));
        t.Click(t.Zone("split:17-20"));
        t.Click(t.Zone("split:17-20"));
        Assert.Equal($"OVER THE SPLIT LIMIT OF {SplitLimit} PTS", t.Table.stateText!.Text);
        Assert.Equal(t.Table.stateText.Text, t.TableObject.GetComponent<TableNotices>()!.Current);

        var expected = new Dictionary<string, int>
        {
            ["split:17-20"] = 30, ["street:13-14-15"] = 10, ["corner:25-26-28-29"] = 30, ["sixline:31-32-33-34-35-36"] = 10,
            ["trio:0-1-2"] = 10, ["firstfour:0-1-2-3"] = 10, ["trio:0-2-3"] = 20, ["split:4-7"] = 10, ["split:12-15"] = 10,
            ["split:18-21"] = 10, ["split:19-22"] = 10, ["split:32-35"] = 10,
        };
        Assert.Equal(expected.OrderBy(p => p.Key), t.Table.localBets.OrderBy(p => p.Key));
        int staked = expected.Values.Sum();

        t.Click(t.Table.confirmBetButton!);
        await t.StepUntil(() => t.Table.SubmissionsInFlight == 0 && t.Table.hasConfirmedBets, "the submission");
        Assert.Equal("BETS PLACED", t.Table.stateText.Text);
        Assert.Equal(Points(InProcessGameServer.StartingBalance - staked), t.Table.balanceText!.Text);

        await AdvanceUntil(t, () => t.Table.isSpinning, "the winning number");
        await t.StepUntil(() => !t.Table.isSpinning, "the end of the spin");
        // The server sends the room's history once the spin has had its time on its own clock.
        await AdvanceUntil(t, () => t.Table.winningHistory.Count > 0, "the history");
        int number = t.Table.lastWinningNum;
        int returned = expected.Where(p => Covers(p.Key, number)).Sum(p => p.Value * (Pays(p.Key) + 1));

        var wallet = WireJson.Read<WalletResponseData>(await t.OnMainThread(() => t.Manager.FetchWalletBalance()));
        Assert.Equal(InProcessGameServer.StartingBalance - staked + returned, wallet.balance);
        Assert.Equal(Points(wallet.balance), t.Table.balanceText.Text);

        // The history reads the round's lines as the standard bets they are, as many as the row holds, the rest
        // counted after an ellipsis.
        var history = WireJson.Read<BetHistoryResponse>(await t.OnMainThread(() => t.Manager.FetchBetHistory(20, "blue")));
        var play = BetHistoryRow.From(history.history![0], 1).Play;
        var shown = play.Split(", ").TakeWhile(e => !e.StartsWith('\u2026')).ToList();
        Assert.StartsWith("Split 17-20 (30), ", play, StringComparison.Ordinal);
        Assert.All(shown, e => Assert.Matches(@"^(Split|Street|Corner|Six line|Trio|First four) [\d-]+ \(\d+\)$", e));
        Assert.EndsWith($"\u2026 +{expected.Count - shown.Count} more", play, StringComparison.Ordinal);
        Assert.Empty(t.Errors);
        await t.Manager.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }

    private static bool Covers(string key, int number)
    {
        var (type, position) = (key[..key.IndexOf(':')], key[(key.IndexOf(':') + 1)..]);
        return InsideBets.TryFind(type, position, out var bet) ? bet.Covers(number) : position == number.ToString(CultureInfo.InvariantCulture);
    }

    private static int Pays(string key) => InsideBets.Pays(key[..key.IndexOf(':')])!.Value;

    private static string Points(float balance) => balance.ToString("N2", CultureInfo.InvariantCulture) + " PTS";

    private static Vector2 ScreenMiddle(TableHarness t, Platform.Core.GameObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.RectTransform!.GetWorldCorners(corners);
        var screen = t.Camera.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        return new Vector2(screen.X, screen.Y);
    }

    // The server's clock moves a quarter second at a time, with frames in between, until the table shows the state.
    private async Task AdvanceUntil(TableHarness t, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}.");
            server.Clock.Advance(TimeSpan.FromMilliseconds(250));
            await Task.Delay(5);
            t.Step();
        }
    }

    public async Task DisposeAsync() => await server.DisposeAsync();
}
