using System.Security.Cryptography;
using System.Text;

namespace Roulette.Server.Accounts;

/// <summary>
/// The passcode of the account this process made last, with the hash made from it, until that hash is first checked
/// and found to match: the embedded game signs its local player in a moment after making the account, and checking
/// the passcode against a hash just made from it would repeat the deliberately slow hashing for a known answer.
/// Any other passcode or hash goes through the hasher as always; the stored hash is as strong either way.
/// </summary>
internal sealed class FreshPasscode
{
    private readonly Lock gate = new();
    private string? hash;
    private byte[]? passcode;

    /// <summary>Keeps <paramref name="plain"/> as the passcode <paramref name="madeHash"/> was made from, in place of the last one.</summary>
    public void Remember(string madeHash, string plain)
    {
        lock (gate)
        {
            Forget();
            hash = madeHash;
            passcode = Encoding.UTF8.GetBytes(plain);
        }
    }

    /// <summary>
    /// True, once, when <paramref name="storedHash"/> is the hash remembered and <paramref name="plain"/> the passcode it
    /// was made from; false (and nothing forgotten) otherwise. The passcodes are compared in constant time.
    /// </summary>
    public bool TryMatch(string storedHash, string plain)
    {
        lock (gate)
        {
            if (passcode is null || !string.Equals(hash, storedHash, StringComparison.Ordinal)) return false;
            var candidate = Encoding.UTF8.GetBytes(plain);
            bool same = CryptographicOperations.FixedTimeEquals(candidate, passcode);
            CryptographicOperations.ZeroMemory(candidate);
            if (same) Forget();
            return same;
        }
    }

    private void Forget()
    {
        if (passcode is not null) CryptographicOperations.ZeroMemory(passcode);
        passcode = null;
        hash = null;
    }
}
