using System.Security.Cryptography;

namespace Roulette.Server.Realtime;

/// <summary>Unguessable session and socket ids (120 random bits, URL-safe).</summary>
internal static class SocketIds
{
    public static string New()
    {
        Span<byte> bytes = stackalloc byte[15];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_');
    }
}
