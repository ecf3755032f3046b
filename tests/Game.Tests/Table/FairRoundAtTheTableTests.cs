/*
 * Feeds hand-written NextRoundStarted and WinningNumber packets to a small table and checks the
 * verdict it keeps for each round, along with the mark, warning and log lines that follow from it.
 * Opening and Reveal build the packets from one recorded round, and the tampering cases each spoil
 * some part of it. A verdict needs the opening to be sent before the number, since the commitment
 * heard at the open is what the reveal is held against. The history tests skip the table and call
 * HistoryFairness.Of on parsed rows.
 */
using Game.Tests.Support;
using Roulette.Game;

namespace Game.Tests.Table;

/// <summary>
/// The table's check of the rounds it saw open, through the socket's packet handling: the mark beside the round
/// number for a round whose reveal holds, the warning that stays (and the log line) for one whose reveal was
/// tampered with, and the history rows' fairness column.
/// </summary>
public sealed class FairRoundAtTheTableTests
{
    // A round recorded by the server: round 14 drew 13 from this seed.
    private const int Round = 14;
    /// <summary>
    /// Seed, Commitment and the number 13 belong together: changing any one of them must stop the
    /// round from verifying.
    /// </summary>
    private const string Seed = "5762ccf762854299ed7993e932166f4c021dab700ebef99e0ba065614adb53fd";
    private const string Commitment = "b9d5e07a367ecaea72c65e0d9ae4a20d615126b252446f11c0d78b2c9479b3c3";
    /// <summary>
    /// A second seed with its own commitment, for a swap that agrees with itself and can be caught
    /// only by the commitment heard at the open.
    /// </summary>
    private const string OtherSeed = "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f";
    private const string OtherCommitment = "630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd";

    /// <summary>
    /// A null commitment leaves the fairness member out altogether. The other form needs three
    /// dollar signs because its JSON ends in two closing braces, which must stay literal.
    /// </summary>
    private static string Opening(string? commitment) => commitment is null
        ? $$"""{"roundNumber":"R-{{Round}}","roundId":{{Round}},"remainingSeconds":25,"totalDuration":30}"""
        : $$$"""{"roundNumber":"R-{{{Round}}}","roundId":{{{Round}}},"remainingSeconds":25,"totalDuration":30,"fairness":{"commitment":"{{{commitment}}}","algorithm":"hmac-sha256-37-v1"}}""";

    /// <summary>
    /// The fairness argument is a JSON object already and goes in without quotes; null leaves the
    /// member out. The round id is a parameter so that a case can name a round other than the one
    /// opened.
    /// </summary>
    private static string Reveal(int number, int roundId, string? fairness) => fairness is null
        ? $$"""{"winningNumber":{{number}},"color":"black","roundId":{{roundId}}}"""
        : $$"""{"winningNumber":{{number}},"color":"black","roundId":{{roundId}},"fairness":{{fairness}}}""";

    /// <summary>
    /// Each row departs from the true round in the way its label says. In the first, the seed draws
    /// 13 but 14 is announced; in the third, seed and commitment are swapped together, so only the
    /// opening's commitment gives it away. The last has a true reveal and fails because nothing was
    /// committed at the open.
    /// </summary>
    public static TheoryData<string, string?, string> Tampered => new()
    {
        // what was changed, the commitment at the open, the number's event
        { "the number", Commitment, Reveal(14, Round, $$"""{"serverSeed":"{{Seed}}","commitment":"{{Commitment}}"}""") },
        { "the seed", Commitment, Reveal(13, Round, $$"""{"serverSeed":"{{OtherSeed}}","commitment":"{{Commitment}}"}""") },
        { "the seed and its commitment", Commitment, Reveal(13, Round, $$"""{"serverSeed":"{{OtherSeed}}","commitment":"{{OtherCommitment}}"}""") },
        { "the revealed commitment", Commitment, Reveal(13, Round, $$"""{"serverSeed":"{{Seed}}","commitment":"{{OtherCommitment}}"}""") },
        { "the revealed commitment left out", Commitment, Reveal(13, Round, $$"""{"serverSeed":"{{Seed}}"}""") },
        { "the seed left out", Commitment, Reveal(13, Round, $$"""{"commitment":"{{Commitment}}"}""") },
        { "the whole reveal left out", Commitment, Reveal(13, Round, null) },
        { "the reveal names another round", Commitment, Reveal(13, Round + 1, $$"""{"serverSeed":"{{Seed}}","commitment":"{{Commitment}}"}""") },
        { "no commitment at the open", null, Reveal(13, Round, $$"""{"serverSeed":"{{Seed}}","commitment":"{{Commitment}}"}""") },
    };

    /// <summary>
    /// The label in the first column is used only as the failure message, to tell which row broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tampered))]
    public void ATamperedRevealIsFlaggedWithAWarningThatStaysAndIsLogged(string changed, string? committed, string winning)
    {
        using var t = TableHarness.Small();
        // An earlier round told the table that this server commits to its rounds.
        t.Send("NextRoundStarted", $$$"""{"roundNumber":"R-13","roundId":13,"remainingSeconds":25,"totalDuration":30,"fairness":{"commitment":"{{{OtherCommitment}}}","algorithm":"hmac-sha256-37-v1"}}""");
        // A null here opens the round without a commitment, which counts as a failure only because
        // round 13 has shown that this server commits.
        t.Send("NextRoundStarted", Opening(committed));
        t.Send("WinningNumber", winning);
        t.Step(2);

        var warning = t.Table.fairnessWarningText;
        Assert.True(warning is not null && warning.GameObject.ActiveInHierarchy, changed);
        Assert.StartsWith("Round R-14 could not be verified: ", warning.Text);
        // Exactly one line is expected, so a check that logged again on a later step would fail.
        Assert.Single(t.Warnings, w => w.StartsWith("[Round] Fairness check failed", StringComparison.Ordinal));
        // The mark may never have been created or may merely be hidden; the pattern accepts both.
        Assert.False(t.Table.roundVerifiedMark is { } mark && mark.GameObject.ActiveInHierarchy, changed);
        // The rows fail for different reasons, so the test rules out Verified instead of naming
        // one verdict.
        Assert.NotEqual(FairRoundCheck.Verified, t.Table.Checks.VerdictOf(Round));

        // It stays through the next round, and a verified round after it does not take it away.
        t.Send("NextRoundStarted", """{"roundNumber":"R-15","roundId":15,"remainingSeconds":25,"totalDuration":30}""");
        t.Step(30);
        Assert.True(warning.GameObject.ActiveInHierarchy, changed);
    }

    /// <summary>
    /// The untouched counterpart of the tampering cases: recorded seed, commitment and number are
    /// sent as they belong together.
    /// </summary>
    [Fact]
    public void ARoundWhoseRevealHoldsGetsTheMarkBesideItsNumberUntilTheNextRoundOpens()
    {
        using var t = TableHarness.Small();
        t.Send("NextRoundStarted", Opening(Commitment));
        t.Send("WinningNumber", Reveal(13, Round, $$"""{"serverSeed":"{{Seed}}","commitment":"{{Commitment}}"}"""));
        t.Step(2);

        var mark = t.Table.roundVerifiedMark;
        Assert.True(mark is not null && mark.GameObject.ActiveInHierarchy);
        Assert.Equal(RouletteController.VerifiedMarkText, mark.Text);
        // Beside the round number's text, not over it.
        var info = t.Table.roundInfoText!;
        // The mark's left offset is held against the measured width of the round text, not a fixed
        // position, so a longer round number must push it along.
        Assert.True(mark.RectTransform!.AnchoredPosition.X >= info.PreferredWidth, "the mark starts after the round number");
        Assert.Equal(FairRoundCheck.Verified, t.Table.Checks.VerdictOf(Round));
        // Null, not just hidden: a table without a failed check has no warning label at all.
        Assert.Null(t.Table.fairnessWarningText);
        Assert.Contains(t.Infos, i => i.StartsWith("[Round] Round R-14 verified", StringComparison.Ordinal));

        // No step lies between this opening and the check, so the mark must go with the event
        // itself and not wait for a later frame.
        t.Send("NextRoundStarted", """{"roundNumber":"R-15","roundId":15,"remainingSeconds":25,"totalDuration":30,"fairness":{"commitment":"aa","algorithm":"hmac-sha256-37-v1"}}""");
        Assert.False(mark.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Here no commitment has been heard in any round, so a number without a reveal leaves the
    /// verdict null. After an earlier commitment the same gap would be a failure, as the tampering
    /// cases show.
    /// </summary>
    [Fact]
    public void AServerThatNeverCommitsHasRoundsNobodyCanVerifyButNoWarning()
    {
        using var t = TableHarness.Small();
        t.NextRound(roundId: 3);
        t.SpinTo(17);
        t.NextRound(roundId: 4);
        t.Send("WinningNumber", Reveal(13, 4, null));
        t.Step(2);

        Assert.Null(t.Table.Checks.VerdictOf(3));
        Assert.Null(t.Table.Checks.VerdictOf(4));
        Assert.Null(t.Table.fairnessWarningText);
        Assert.Null(t.Table.roundVerifiedMark);
        Assert.DoesNotContain(t.Warnings, w => w.Contains("Fairness", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoundNotSeenOpenIsNotJudgedAndALaterCommitmentDoesNotReplaceTheFirst()
    {
        using var t = TableHarness.Small();
        // Joined late: a number without having seen its round open is nobody's warning.
        t.Send("WinningNumber", Reveal(13, Round, $$"""{"serverSeed":"{{OtherSeed}}","commitment":"{{OtherCommitment}}"}"""));
        t.Step(2);
        // Null means not judged, which differs from failed: without an opening there is no
        // commitment to hold this reveal against.
        Assert.Null(t.Table.Checks.VerdictOf(Round));
        Assert.Null(t.Table.fairnessWarningText);

        // The seed is swapped together with a second commitment sent before the number: the first one heard counts.
        t.Send("NextRoundStarted", Opening(Commitment));
        t.Send("NextRoundStarted", Opening(OtherCommitment));
        t.Send("WinningNumber", Reveal(13, Round, $$"""{"serverSeed":"{{OtherSeed}}","commitment":"{{OtherCommitment}}"}"""));
        t.Step(2);
        // Had the second opening replaced the first, the remembered and revealed commitments would
        // be equal and this verdict could not come out.
        Assert.Equal(FairRoundCheck.CommitmentChanged, t.Table.Checks.VerdictOf(Round));
    }

    /// <summary>
    /// The table's own verdict, when there is one, outranks what the row's data says: the first two
    /// rows carry the same seed and commitment but end Verified and Failed. With null the column
    /// tests the seed against the number itself, and without a seed the round stays Open.
    /// </summary>
    public static TheoryData<string, FairRoundCheck?, string, FairnessStanding> HistoryRounds => new()
    {
        // the round's fairness member, the table's verdict, the column's verdict line, standing
        { $$"""{"serverSeed":"{{Seed}}","commitment":"{{Commitment}}"}""", FairRoundCheck.Verified, "✓ verified at the table", FairnessStanding.Verified },
        { $$"""{"serverSeed":"{{Seed}}","commitment":"{{Commitment}}"}""", FairRoundCheck.HashMismatch, "✗ failed at the table", FairnessStanding.Failed },
        { $$"""{"serverSeed":"{{Seed}}","commitment":"{{Commitment}}"}""", null, "✓ seed draws this number", FairnessStanding.Verified },
        { $$"""{"serverSeed":"{{OtherSeed}}","commitment":"{{Commitment}}"}""", null, "✗ seed does not draw this", FairnessStanding.Failed },
        { $$"""{"commitment":"{{Commitment}}"}""", null, "seed not revealed yet", FairnessStanding.Open },
    };

    [Theory]
    [MemberData(nameof(HistoryRounds))]
    public void AHistoryRowShowsTheRoundsCommitmentSeedAndVerdict(string fairness, FairRoundCheck? tableVerdict, string verdict, FairnessStanding standing)
    {
        // The result is fixed at 13, the number the recorded seed draws, so only the fairness
        // member and the table's verdict vary between rows.
        var item = WireJson.Read<NetworkManager.BetHistoryItem>(
            $$$"""{"id":1,"round":{"id":{{{Round}}},"roundNumber":"R-14","result":{"winningNumber":13},"fairness":{{{fairness}}}}}""");
        var column = HistoryFairness.Of(item.round, tableVerdict);
        // The column has two lines: the first eight characters of commitment and seed, then the
        // verdict. The check on the first line stops at "S " because what follows depends on
        // whether the row has a seed.
        var lines = column.Text.Split('\n');
        Assert.StartsWith("C b9d5e07a…  S ", lines[0]);
        Assert.Equal(verdict, lines[1]);
        Assert.Equal(standing, column.Standing);
    }

    [Fact]
    public void AVoidedRoundsRowShowsItsRevealedSeedAndARoundWithoutCommitmentSaysSo()
    {
        // A round without a result is shown as voided, even though its seed is there. Four dollar
        // signs are needed because the JSON closes three braces in a row.
        var voided = WireJson.Read<NetworkManager.BetHistoryItem>($$$$"""{"id":1,"round":{"id":3,"fairness":{"serverSeed":"{{{{Seed}}}}","commitment":"{{{{Commitment}}}}"}}}""");
        Assert.Equal("C b9d5e07a…  S 5762ccf7…\nvoided, seed revealed", HistoryFairness.Of(voided.round, null).Text);
        // Without a commitment the column is a single line and its standing is Failed, not Open,
        // which is kept for a commitment whose seed is yet to come.
        Assert.Equal(new HistoryFairness("no commitment", FairnessStanding.Failed),
            HistoryFairness.Of(WireJson.Read<NetworkManager.BetHistoryItem>("""{"id":1,"round":{"id":3}}""").round, null));
    }
}
