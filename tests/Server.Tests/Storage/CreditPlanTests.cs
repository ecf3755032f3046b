/*
 * Checks how CreditPlan turns a round and its open bet lines into credits per line, per bet and
 * per player. NothingToDo comes first and tells whether a round still needs settling; Win or
 * Refund then works out the plan, and Result joins it with the players' balances. The tests share
 * one set of lines and a small payout function, so the expected sums can be followed by hand.
 */
using Roulette.Server.Storage;

namespace Server.Tests.Storage;

/// <summary>The settlement arithmetic every store writes, without a database.</summary>
public sealed class CreditPlanTests
{
    private static readonly DateTimeOffset T0 = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    // Lines out of user order, as a store could read them; user 7 has two bets.
    private static readonly OpenLine[] Lines =
    [
        new(11, 101, 7, "color", "red", 10),
        new(12, 101, 7, "number", "5", 5),
        new(13, 102, 7, "color", "black", 20),
        new(14, 103, 3, "color", "black", 40),
        new(15, 104, 9, "number", "17", 1),
    ];

    // Pays 2x on red and 36x on the number drawn, in the shape of the table's payout.
    private static long Payout(string betType, string betPosition, long amount, int winningNumber) => (betType, betPosition) switch
    {
        ("color", "red") => amount * 2,
        ("number", var n) when n == winningNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) => amount * 36,
        _ => 0,
    };

    /// <summary>
    /// The fifth argument turns true once a draw is stored or the round is settled. Without
    /// arguments this is a round with no draw, neither settled nor voided.
    /// </summary>
    private static RoundRecord Round(int? drawn = null, bool settled = false, bool voided = false) =>
        new(42, "blue", "0042", T0, drawn is not null || settled, drawn, settled, voided);

    /// <summary>
    /// A stored draw doesn't finish a round: until it is settled, the same draw may be tried again
    /// or the round voided, but another number is refused. Once it is settled, the number asked for
    /// no longer matters, so asking for 7 still answers 5.
    /// </summary>
    public static TheoryData<int?, bool, bool, int?, string> Replays => new()
    {
        // stored draw, settled, voided, the draw asked for (null: a void) -> what happens
        { null, false, false, 5, "go" },
        { 5, false, false, 5, "go" },
        { 5, false, false, null, "go" },
        { 5, false, false, 7, "refused" },
        { 5, true, false, 5, "already settled on 5" },
        { 5, true, false, 7, "already settled on 5" },
        { null, true, true, null, "already voided" },
        { null, true, true, 9, "already voided" },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void ARoundIsSettledOnceWithOneDraw(int? stored, bool settled, bool voided, int? asked, string expected)
    {
        var round = Round(stored, settled, voided);
        string outcome;
        try
        {
            // Null means settlement should go ahead; anything else is the finished answer, with no
            // players to credit again. The last arm turns an unexpected result into text, so a
            // failing test shows it.
            outcome = CreditPlan.NothingToDo(round, asked) switch
            {
                null => "go",
                { AlreadySettled: true, Voided: true, Players.Count: 0 } => "already voided",
                { AlreadySettled: true, WinningNumber: { } n, Players.Count: 0 } => $"already settled on {n}",
                var other => other.ToString(),
            };
        }
        catch (InvalidOperationException)
        {
            // Only this exception type counts as a refusal; any other fails the test.
            outcome = "refused";
        }
        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// User 7 staked 10 + 5 + 20 = 35 over two bets. On a 5, red pays 10 * 2 = 20, the number pays
    /// 5 * 36 = 180 and black nothing: 200 won, 165 net.
    /// </summary>
    public static TheoryData<long, long, long, long, string> Winners => new()
    {
        // user, stake, credit, net, the wallet's line
        { 3, 40, 0, -40, "Round 0042: staked 40 PTS, won 0 PTS" },
        { 7, 35, 200, 165, "Round 0042: staked 35 PTS, won 200 PTS" },
        { 9, 1, 0, -1, "Round 0042: staked 1 PTS, won 0 PTS" },
    };

    [Theory]
    [MemberData(nameof(Winners))]
    public void ADrawPaysEachPlayerTheSumOfTheirLinesAndNetsItAgainstTheStake(long user, long stake, long credit, long net, string text)
    {
        var plan = CreditPlan.Win(Round(5), Lines, 5, Payout);

        // Single also proves that a player with several bets gets one combined credit.
        Assert.Equal(new PlayerCredit(user, stake, credit, net, text), plan.Players.Single(p => p.UserId == user));
    }

    public static TheoryData<long, long, long> Refunds => new()
    {
        { 3, 40, 40 },
        { 7, 35, 35 },
        { 9, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Refunds))]
    public void AVoidGivesEveryStakeBackAndNetsNothing(long user, long stake, long credit)
    {
        var plan = CreditPlan.Refund(Round(), Lines);

        Assert.Equal(new PlayerCredit(user, stake, credit, 0, $"Round 0042 voided: {stake} PTS refunded"), plan.Players.Single(p => p.UserId == user));
        Assert.Equal(LedgerKind.Refund, plan.Kind);
        // Each line gets its own amount back, in the order the lines were given.
        Assert.Equal(Lines.Select(l => (l.LineId, l.Amount)), plan.LineCredits);
    }

    [Fact]
    public void LinesBetsAndPlayersAreCreditedAlikeAndThePlayersComeInUserOrder()
    {
        var plan = CreditPlan.Win(Round(5), Lines, 5, Payout);

        // Lines keep their input order, and losing lines are listed with 0 instead of being left
        // out.
        Assert.Equal([(11L, 20L), (12L, 180L), (13L, 0L), (14L, 0L), (15L, 0L)], plan.LineCredits);
        // Bet 101 collects both its lines: 20 + 180 = 200.
        Assert.Equal([(101L, 200L), (102L, 0L), (103L, 0L), (104L, 0L)], plan.BetCredits);
        // The lines name the users in the order 7, 3, 9, so this order comes from sorting.
        Assert.Equal([3L, 7L, 9L], plan.Players.Select(p => p.UserId));
        // Players keeps the losers too; Paid holds just those with something to receive.
        Assert.Equal([7L], plan.Paid.Select(p => p.UserId));
        Assert.Equal(LedgerKind.Win, plan.Kind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultCarriesEachPlayersBalanceAndWhetherTheRoundWasVoided(bool voided)
    {
        var plan = voided ? CreditPlan.Refund(Round(), Lines) : CreditPlan.Win(Round(5), Lines, 5, Payout);

        var result = plan.Result(new Dictionary<long, long> { [3] = 300, [7] = 700, [9] = 900 });

        // AlreadySettled is false for a fresh plan, which sets it apart from the answers
        // NothingToDo gives.
        Assert.Equal((42L, voided ? null : 5, voided, false), (result.RoundId, result.WinningNumber, result.Voided, result.AlreadySettled));
        Assert.Equal([(3L, 300L), (7L, 700L), (9L, 900L)], result.Players.Select(p => (p.UserId, p.Balance)));
        Assert.Equal(plan.Players.Select(p => p.Net), result.Players.Select(p => p.Net));
    }

    [Fact]
    public void ACreditTooLargeToAddUpIsRefusedRatherThanWrappedAround()
    {
        // Each amount is 2^62 and fits on its own; their sum, 2^63, is one more than a long can
        // hold.
        OpenLine[] huge = [new(1, 1, 1, "color", "red", long.MaxValue / 2 + 1), new(2, 1, 1, "color", "red", long.MaxValue / 2 + 1)];

        Assert.Throws<OverflowException>(() => CreditPlan.Refund(Round(), huge));
    }

    [Fact]
    public void ARoundWithoutBetsPlansNothing()
    {
        var plan = CreditPlan.Win(Round(5), [], 5, Payout);

        Assert.Empty(plan.Players);
        // An empty balance dictionary is enough, as there is no player to look up.
        Assert.Empty(plan.Result(new Dictionary<long, long>()).Players);
    }
}
