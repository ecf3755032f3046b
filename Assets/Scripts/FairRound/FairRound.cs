using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Roulette.Game;

/// <summary>
/// One round as the table saw it open: the commitment it heard then, checked against the reveal that comes with
/// the number. The commitment in the reveal is only compared, never trusted: a server that swapped the seed
/// would swap that one too.
/// </summary>
public sealed class FairRound
{
    /// <summary>The only formula this table checks.</summary>
    public const string KnownAlgorithm = "hmac-sha256-37-v1";

    private const int SeedLength = 32;
    private const uint Pockets = 37;

    // 2^32 - (2^32 mod 37): above it the values would favour the lowest numbers.
    private const uint AcceptBelow = 4_294_967_289;

    private readonly byte[]? commitment;

    /// <param name="roundId">The round that opened.</param>
    /// <param name="commitment">Its commitment as heard at the open (hex); null when none came.</param>
    /// <param name="algorithm">The formula the round announced.</param>
    public FairRound(int roundId, string? commitment, string? algorithm)
    {
        RoundId = roundId;
        Algorithm = algorithm;
        this.commitment = Bytes(commitment, SeedLength);
    }

    /// <summary>The round as "NextRoundStarted" (or the join reply) announced it; a null member means none came.</summary>
    public FairRound(int roundId, NetworkManager.RoundCommitment? fairness)
        : this(roundId, fairness?.commitment, fairness?.algorithm)
    {
    }

    /// <summary>The round that opened.</summary>
    public int RoundId { get; }

    /// <summary>The formula the round announced.</summary>
    public string? Algorithm { get; }

    /// <summary>Checks the reveal of a round's number, in the order a tamperer would have to get past.</summary>
    public FairRoundCheck Check(int roundId, int winningNumber, string? serverSeed, string? revealedCommitment)
    {
        if (commitment is null || roundId != RoundId) return FairRoundCheck.NotCommitted;
        if (Algorithm != KnownAlgorithm) return FairRoundCheck.UnknownAlgorithm;
        if (Bytes(serverSeed, SeedLength) is not { } seed) return FairRoundCheck.SeedMissing;
        if (Bytes(revealedCommitment, SeedLength) is not { } repeated || !repeated.AsSpan().SequenceEqual(commitment))
            return FairRoundCheck.CommitmentChanged;
        if (!SHA256.HashData(seed).AsSpan().SequenceEqual(commitment)) return FairRoundCheck.HashMismatch;
        return NumberOf(seed, roundId) == winningNumber ? FairRoundCheck.Verified : FairRoundCheck.NumberMismatch;
    }

    /// <summary>Checks the "fairness" member that came with the round's number; a null member is a reveal without a seed.</summary>
    public FairRoundCheck Check(int roundId, int winningNumber, NetworkManager.RoundReveal? reveal) =>
        Check(roundId, winningNumber, reveal?.serverSeed, reveal?.commitment);

    /// <summary>
    /// The number the seed draws for the round: the first of the eight big-endian words of
    /// HMAC-SHA256(seed, "roundId:i"), i = 0, 1, ..., that is below 4294967289, modulo 37.
    /// </summary>
    public static int NumberOf(byte[] seed, long roundId)
    {
        using var hmac = new HMACSHA256(seed);
        for (long block = 0; ; block++)
        {
            var digest = hmac.ComputeHash(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{roundId}:{block}")));
            for (var word = 0; word < digest.Length / 4; word++)
            {
                var value = BinaryPrimitives.ReadUInt32BigEndian(digest.AsSpan(word * 4));
                if (value < AcceptBelow) return (int)(value % Pockets);
            }
        }
    }

    // Hex of exactly length bytes, either case; anything else is as good as absent.
    private static byte[]? Bytes(string? hex, int length)
    {
        if (hex is null || hex.Length != length * 2) return null;
        try
        {
            return Convert.FromHexString(hex);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
