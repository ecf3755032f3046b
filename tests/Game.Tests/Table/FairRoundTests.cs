/*
 * Puts reveals through FairRound and compares the verdict of Check with the one written beside
 * each. The main theory builds a round from what was heard at the open and checks it against the
 * loose values of a reveal. The second test goes through the overloads that take the wire objects,
 * and the last calls NumberOf alone with known results. The constants belong together: Seed hashes
 * to Commitment and, with Round, gives Number, so changing one of them breaks rows that expect
 * Verified.
 */
using Roulette.Game;

namespace Game.Tests.Table;

/// <summary>The table's check of a round's reveal against the commitment it heard when the round opened.</summary>
public class FairRoundTests
{
    // A round recorded by the server (the README's worked example): round 14 drew 13.
    private const int Round = 14;
    /// <summary>
    /// The "number" row adds one modulo 37, giving 14 here, so the altered number stays on the
    /// wheel whatever this constant is.
    /// </summary>
    private const int Number = 13;
    /// <summary>
    /// 64 hex digits, or 32 bytes. The rows damage it in two ways: "4" + Seed[1..] turns the first
    /// byte from 57 to 47 and is still readable, so the hash fails, while a cut to 62 digits or a
    /// leading "zz" counts as no seed.
    /// </summary>
    private const string Seed = "5762ccf762854299ed7993e932166f4c021dab700ebef99e0ba065614adb53fd";
    private const string Commitment = "b9d5e07a367ecaea72c65e0d9ae4a20d615126b252446f11c0d78b2c9479b3c3";

    // Another seed with its own SHA-256 (openssl), for a reveal that swaps both.
    private const string OtherSeed = "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f";
    /// <summary>
    /// Matches OtherSeed, so a reveal that swaps both agrees with itself, and the commitment heard
    /// at the open is what exposes it.
    /// </summary>
    private const string OtherCommitment = "630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd";

    /// <summary>
    /// The verdicts also fix which check speaks. A changed commitment is reported even when the
    /// seed is the right one, and a commitment cut to ten digits counts as none heard. A reveal for
    /// round 15 gets NotCommitted, because the round answers only for its own number. 37 is a
    /// mismatch like another wrong number, not an exception.
    /// </summary>
    public static TheoryData<string, string?, string?, int, string?, string?, int, FairRoundCheck> Reveals => new()
    {
        // what changed, committed, algorithm, revealed round, seed, revealed commitment, number, verdict
        { "nothing", Commitment, FairRound.KnownAlgorithm, Round, Seed, Commitment, Number, FairRoundCheck.Verified },
        { "hex case", Commitment.ToUpperInvariant(), FairRound.KnownAlgorithm, Round, Seed.ToUpperInvariant(), Commitment, Number, FairRoundCheck.Verified },
        { "number", Commitment, FairRound.KnownAlgorithm, Round, Seed, Commitment, (Number + 1) % 37, FairRoundCheck.NumberMismatch },
        { "number off the wheel", Commitment, FairRound.KnownAlgorithm, Round, Seed, Commitment, 37, FairRoundCheck.NumberMismatch },
        { "seed", Commitment, FairRound.KnownAlgorithm, Round, OtherSeed, Commitment, Number, FairRoundCheck.HashMismatch },
        { "one seed byte", Commitment, FairRound.KnownAlgorithm, Round, "4" + Seed[1..], Commitment, Number, FairRoundCheck.HashMismatch },
        { "seed and its commitment", Commitment, FairRound.KnownAlgorithm, Round, OtherSeed, OtherCommitment, Number, FairRoundCheck.CommitmentChanged },
        { "revealed commitment", Commitment, FairRound.KnownAlgorithm, Round, Seed, OtherCommitment, Number, FairRoundCheck.CommitmentChanged },
        { "revealed commitment missing", Commitment, FairRound.KnownAlgorithm, Round, Seed, null, Number, FairRoundCheck.CommitmentChanged },
        { "seed missing", Commitment, FairRound.KnownAlgorithm, Round, null, Commitment, Number, FairRoundCheck.SeedMissing },
        { "seed short", Commitment, FairRound.KnownAlgorithm, Round, Seed[..62], Commitment, Number, FairRoundCheck.SeedMissing },
        { "seed not hex", Commitment, FairRound.KnownAlgorithm, Round, "zz" + Seed[2..], Commitment, Number, FairRoundCheck.SeedMissing },
        { "no commitment at the open", null, null, Round, Seed, Commitment, Number, FairRoundCheck.NotCommitted },
        { "commitment at the open unreadable", Commitment[..10], FairRound.KnownAlgorithm, Round, Seed, Commitment, Number, FairRoundCheck.NotCommitted },
        { "another round's reveal", Commitment, FairRound.KnownAlgorithm, Round + 1, Seed, Commitment, Number, FairRoundCheck.NotCommitted },
        { "algorithm", Commitment, "hmac-sha256-37-v2", Round, Seed, Commitment, Number, FairRoundCheck.UnknownAlgorithm },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public void ATamperedRevealIsFlaggedWithTheCheckItFailed(string changed, string? committed, string? algorithm,
        int revealedRound, string? seed, string? revealedCommitment, int number, FairRoundCheck verdict)
    {
        // The commitment and algorithm come from the open and are fixed here; the reveal's values
        // enter only through Check.
        var round = new FairRound(Round, committed, algorithm);
        Assert.True(verdict == round.Check(revealedRound, number, seed, revealedCommitment), changed);
    }

    [Fact]
    public void TheWireMembersCheckTheSameWay()
    {
        var round = new FairRound(Round, new NetworkManager.RoundCommitment { commitment = Commitment, algorithm = FairRound.KnownAlgorithm });
        // Verified needs both wire members to reach the right parameter; swapped, the seed and
        // commitment would not match.
        Assert.Equal(FairRoundCheck.Verified, round.Check(Round, Number, new NetworkManager.RoundReveal { serverSeed = Seed, commitment = Commitment }));
        // With a commitment heard, a null reveal reads as a missing seed; with none heard, even a
        // complete reveal stays NotCommitted.
        Assert.Equal(FairRoundCheck.SeedMissing, round.Check(Round, Number, null));
        Assert.Equal(FairRoundCheck.NotCommitted, new FairRound(Round, null).Check(Round, Number, new NetworkManager.RoundReveal { serverSeed = Seed, commitment = Commitment }));
    }

    // Independent of the server's code: each from openssl's HMAC, the first word modulo 37.
    [Theory]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000", 1, 3)]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000", 123456789, 26)]
    [InlineData(OtherSeed, 42, 5)]
    [InlineData("ffeeddccbbaa99887766554433221100ffeeddccbbaa99887766554433221100", 123456789, 9)]
    [InlineData(Seed, Round, Number)]
    public void TheFormulaGivesTheNumbersComputedWithOpenssl(string seed, long roundId, int number) =>
        Assert.Equal(number, FairRound.NumberOf(Convert.FromHexString(seed), roundId));
}
