using System.Security.Cryptography;
using System.Text;

namespace Roulette.Server.Accounts;

/// <summary>
/// The account this process made last, by the hash made for it, until that hash is first checked and found to
/// match: the embedded game signs its local player in a moment after making the account, and checking the passcode
/// against a hash just made from it would repeat the deliberately slow hashing for a known answer. Only a keyed
/// digest of the passcode is kept (the key made at random by this process and never stored), so the passcode itself
/// is not held in memory. Any other passcode or hash goes through the hasher as always; the stored hash is as strong
/// either way.
/// </summary>
internal sealed class FreshPasscode
{
    private readonly Lock gate = new();
    private readonly byte[] key = RandomNumberGenerator.GetBytes(32);
    private string? hash;
    private byte[]? digest;

    /// <summary>Keeps <paramref name="madeHash"/> as made from <paramref name="plain"/>, in place of the last one.</summary>
    public void Remember(string madeHash, string plain)
    {
        var made = Digest(plain);
        lock (gate)
        {
            hash = madeHash;
            digest = made;
        }
    }

    /// <summary>
    /// True, once, when <paramref name="storedHash"/> is the hash remembered and <paramref name="plain"/> the passcode it
    /// was made from; false (and nothing forgotten) otherwise. The digests are compared in constant time.
    /// </summary>
    public bool TryMatch(string storedHash, string plain)
    {
        var candidate = Digest(plain);
        lock (gate)
        {
            if (digest is null || !string.Equals(hash, storedHash, StringComparison.Ordinal)) return false;
            if (!CryptographicOperations.FixedTimeEquals(candidate, digest)) return false;
            digest = null;
            hash = null;
            return true;
        }
    }

    private byte[] Digest(string plain) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(plain));
}
