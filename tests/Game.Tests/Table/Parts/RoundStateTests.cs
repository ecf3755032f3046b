using System.Globalization;
using Roulette.Game;

namespace Game.Tests.Table.Parts;

// The round state alone: the local lock over a round's ticks, and the shown balance through stakes, server
// figures, held wallet updates, round starts and submission replies that arrive in time or late.
public sealed class RoundStateTests
{
    // Ticks "STATE SECONDS", or "round" for a next round. Result: betting open, locally closed, locks fired.
    [Theory]
    [InlineData("betting_open 9|betting_open 8|betting_open 7", false, true, 1)]
    [InlineData("betting_open 5", false, true, 1)]
    [InlineData("betting_open 12", true, false, 0)]
    [InlineData("betting_closed 0", false, false, 0)]
    [InlineData("betting_closed 0|betting_open 20", true, false, 0)]
    [InlineData("betting_open 8|round|betting_open 12", true, false, 1)]
    [InlineData("betting_open 8|round|betting_open 3", false, true, 2)]
    [InlineData("result_generation 3|betting_open 30", true, false, 0)]
    public void TheLocalLockFiresOnceARoundAtEightSecondsOrLess(string ticks, bool open, bool locked, int locks)
    {
        var round = new RoundState();
        int fired = 0;
        foreach (var tick in ticks.Split('|'))
        {
            if (tick == "round")
            {
                round.StartRound(round.RoundId + 1, "R", bookHeldBets: false);
                continue;
            }
            var words = tick.Split(' ');
            int seconds = int.Parse(words[1], CultureInfo.InvariantCulture);
            if (round.LockDue(words[0], seconds))
            {
                fired++;
                round.LockLocally();
            }
            round.AfterTick(words[0]);
        }

        Assert.Equal((open, locked, fired), (round.IsBettingOpen, round.IsLocallyClosed, locks));
    }

    // Steps: "server B" (a figure from the server), "take P"/"return P" (a chip down, a chip off), "round bets" or
    // "round empty" (a next round with the book holding chips or not), "send" (a submission leaves now),
    // "accepted B" or "accepted -" (its success with or without a balance), "spin"/"stop" (the wheel; its end shows
    // what is held), "wallet B" (a wallet update), "read B [stale|bets]" (the balance read again at round start).
    public static TheoryData<string, float> Balances => new()
    {
        { "server 1000|take 10|take 50|return 50", 990f },
        { "server 1000|take 20|round bets", 1000f },
        { "server 1000|take 20|round empty", 980f },
        // A figure from the server already leaves out what it never took: only the chips since come back.
        { "server 1000|take 20|server 1000|take 10|round bets", 1000f },
        { "server 1000|take 20|send|accepted 985", 985f },
        { "server 1000|take 20|send|accepted -|round bets", 980f },
        // Late replies: the server's balance less the new round's chips...
        { "server 1000|take 20|send|round bets|take 10|accepted 980", 970f },
        { "server 1000|take 20|send|round bets|take 10|accepted 980|round bets", 980f },
        // ...and without a balance, the given-back book is taken off again: the server did take it.
        { "server 1000|take 20|send|round bets|accepted -", 980f },
        { "server 1000|take 20|send|round bets|take 10|accepted -", 970f },
        { "server 1000|take 20|send|round bets|server 1000|accepted -", 1000f },
        { "server 1000|take 20|send|round bets|round empty|accepted -", 1000f },
        // Wallet updates wait for the wheel, and a next round shows one still held.
        { "server 1000|wallet 1150", 1150f },
        { "server 1000|spin|wallet 1150", 1000f },
        { "server 1000|spin|wallet 1150|stop", 1150f },
        { "server 1000|spin|wallet 1150|round empty", 1150f },
        { "server 1000|spin|wallet NaN|stop", 1000f },
        // The balance read again shows only while it is still that round and nothing lies on the table.
        { "server 1000|round empty|read 1200", 1200f },
        { "server 1000|round empty|read 1200 stale", 1000f },
        { "server 1000|round empty|read 1200 bets", 1000f },
        { "server 1000|round empty|read NaN", 1000f },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void TheShownBalanceFollowsItsRulesAndTheViewSeesEveryChange(string script, float balance)
    {
        var round = new RoundState();
        var shown = new List<float>();
        round.BalanceChanged += shown.Add;
        int sentIn = -1;
        foreach (var step in script.Split('|'))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "server": round.ShowServerBalance(Number(words[1])); break;
                case "take": round.TakeStake((int)Number(words[1])); break;
                case "return": round.ReturnStake((int)Number(words[1])); break;
                case "round": round.StartRound(round.RoundId + 1, "R", bookHeldBets: words[1] == "bets"); break;
                case "send": sentIn = round.Generation; break;
                case "accepted": round.SubmissionAccepted(sentIn, words[1] == "-" ? null : Number(words[1])); break;
                case "spin": round.IsSpinning = true; break;
                case "stop":
                    round.IsSpinning = false;
                    round.ApplyHeldWallet();
                    break;
                case "wallet":
                    if (round.HoldWallet(Number(words[1]), 0f, 0f, "tx") == WalletHold.ApplyNow) round.ApplyHeldWallet();
                    break;
                case "read":
                    string how = words.Length > 2 ? words[2] : "";
                    round.AcceptReadBalance(round.Generation - (how == "stale" ? 1 : 0), Number(words[1]), playerHasBets: how == "bets");
                    break;
                default: throw new ArgumentException("unknown step " + step);
            }
            if (shown.Count > 0) Assert.Equal(round.Balance, shown[^1]);
        }

        Assert.Equal(balance, round.Balance);
    }

    [Fact]
    public void AHeldWalletUpdateKeepsItsFiguresAndTheNextRoundDropsItsWin()
    {
        var round = new RoundState { IsSpinning = true };
        Assert.Equal(WalletHold.Held, round.HoldWallet(1150f, float.NaN, 150f, null));
        Assert.Equal(new WalletUpdate(1150f, 0f, 150f, ""), round.HeldWallet);
        Assert.Equal(WalletHold.Held, round.HoldWallet(1200f, 200f, 200f, "tx-2"));

        var start = round.StartRound(5, "R-5", bookHeldBets: false);

        Assert.Equal(new RoundStart(1200f, 0), start);
        Assert.False(round.HasHeldWallet);
        Assert.Equal(new WalletUpdate(1200f, 0f, 200f, "tx-2"), round.HeldWallet);
        Assert.Null(round.ApplyHeldWallet());
        Assert.Equal((5, "R-5", true), (round.RoundId, round.RoundNumber, round.IsBettingOpen));
    }

    [Fact]
    public void ASubmissionsFailureThawsTheBookOnlyInItsOwnRound()
    {
        var round = new RoundState();
        round.StartRound(1, "R-1", bookHeldBets: false);
        int first = round.Generation;
        Assert.True(round.SubmissionFailed(first));

        round.StartRound(2, "R-2", bookHeldBets: false);
        Assert.False(round.SubmissionFailed(first));
        Assert.True(round.SubmissionFailed(round.Generation));
    }

    [Fact]
    public void ANextRoundSaysWhatItGaveBack()
    {
        var round = new RoundState();
        round.ShowServerBalance(500f);
        round.TakeStake(30);
        Assert.Equal(30, round.UnsettledStake);

        Assert.Equal(new RoundStart(null, 30), round.StartRound(2, "R-2", bookHeldBets: true));
        Assert.Equal(0, round.UnsettledStake);
        Assert.Equal(new RoundStart(null, 0), round.StartRound(3, "R-3", bookHeldBets: true));
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
