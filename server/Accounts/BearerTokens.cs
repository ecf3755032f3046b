using System.Buffers.Text;
using System.Security.Cryptography;

namespace Roulette.Server.Accounts;

/// <summary>256-bit random bearer tokens, written as base64url; only their SHA-256 is ever stored.</summary>
internal static class BearerTokens
{
    private const int Bytes = 32;
    private const int TextLength = 43; // base64url of 32 bytes, unpadded

    /// <summary>A new token (to hand to the player once) and its hash (to store).</summary>
    public static (string Token, byte[] Hash) Create()
    {
        Span<byte> secret = stackalloc byte[Bytes];
        RandomNumberGenerator.Fill(secret);
        var token = Base64Url.EncodeToString(secret);
        return (token, SHA256.HashData(secret));
    }

    /// <summary>The stored form of a token, or null when the text cannot be one of ours.</summary>
    public static byte[]? HashOf(string? token)
    {
        if (token is null || token.Length != TextLength) return null;
        // The decoder throws on some characters outside the alphabet instead of answering false.
        foreach (var c in token)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_')) return null;
        }
        Span<byte> secret = stackalloc byte[Bytes + 2];
        if (!Base64Url.TryDecodeFromChars(token, secret, out var written) || written != Bytes) return null;
        return SHA256.HashData(secret[..Bytes]);
    }
}
