using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Roulette.Server.Fairness;

/// <summary>
/// The published draw: the winning number follows from the round's secret seed and its id alone, so anyone
/// given the seed after the round can recompute it, and the commitment sent before betting pins the seed.
/// For i = 0, 1, 2, ...: h = HMAC-SHA256(key: the seed's 32 bytes, message: UTF-8 "roundId:i"); h read as eight
/// big-endian unsigned 32-bit values in order; the first value below <see cref="AcceptBelow"/> gives value mod 37.
/// </summary>
internal static class FairDraw
{
    /// <summary>The name the commitment announces, so a verifier knows which formula to apply.</summary>
    public const string Algorithm = "hmac-sha256-37-v1";

    public const int SeedLength = 32;

    private const int Pockets = 37;

    /// <summary>2^32 minus (2^32 mod 37): the largest multiple of 37 that fits, so every pocket is equally likely.</summary>
    public const uint AcceptBelow = (uint)(0x1_0000_0000UL - 0x1_0000_0000UL % Pockets);

    /// <summary>The winning number of round <paramref name="roundId"/> drawn with <paramref name="seed"/>.</summary>
    public static int NumberOf(ReadOnlySpan<byte> seed, long roundId)
    {
        if (seed.Length != SeedLength) throw new ArgumentException($"A seed is {SeedLength} bytes.", nameof(seed));
        var key = seed.ToArray();
        return NumberOf(i => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(Message(roundId, i))));
    }

    /// <summary>The loop over the blocks, apart from the hash, so the rare rejection path can be driven directly.</summary>
    internal static int NumberOf(Func<long, byte[]> block)
    {
        for (long i = 0; ; i++)
        {
            var h = block(i);
            for (var at = 0; at + 4 <= h.Length; at += 4)
            {
                var value = BinaryPrimitives.ReadUInt32BigEndian(h.AsSpan(at, 4));
                if (value < AcceptBelow) return (int)(value % Pockets);
            }
        }
    }

    /// <summary>The HMAC message of block <paramref name="i"/>: "roundId:i" in invariant digits.</summary>
    public static string Message(long roundId, long i) =>
        roundId.ToString(CultureInfo.InvariantCulture) + ":" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>SHA-256 of the seed, in lowercase hex: what the table hears before betting opens.</summary>
    public static string CommitmentOf(ReadOnlySpan<byte> seed) => Hex(SHA256.HashData(seed));

    public static string Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(bytes);
}
