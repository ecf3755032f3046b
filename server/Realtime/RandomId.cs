using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;

namespace Roulette.Server.Realtime;

/// <summary>
/// An unguessable session or socket id: 120 random bits, written as 20 URL-safe characters. Kept as a number
/// and written out only when sent or logged, so an idle socket does not hold two strings for its ids.
/// </summary>
internal readonly record struct RandomId(UInt128 Bits)
{
    private const int Bytes = 15;

    public static RandomId New()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes[..Bytes]);
        bytes[Bytes] = 0;
        return new RandomId(BinaryPrimitives.ReadUInt128LittleEndian(bytes));
    }

    public override string ToString()
    {
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt128LittleEndian(bytes, Bits);
        return Base64Url.EncodeToString(bytes[..Bytes]);
    }
}
