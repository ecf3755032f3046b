using Roulette.Server.Accounts;

namespace Server.Tests.Accounts;

// The account made last, kept by its hash for the sign-in that follows: only its own passcode for that very hash
// matches, once.
public sealed class FreshPasscodeTests
{
    [Theory]
    [InlineData("hash-a", "secret-1", true)]
    [InlineData("hash-b", "secret-1", false)] // the account's hash has changed since
    [InlineData("hash-a", "secret-2", false)]
    [InlineData("hash-a", "secret-1 ", false)]
    [InlineData("hash-a", "", false)]
    public void OnlyThePasscodeJustHashedForThatHashMatchesAndOnlyOnce(string storedHash, string passcode, bool matches)
    {
        var fresh = new FreshPasscode();
        fresh.Remember("hash-a", "secret-1");

        Assert.Equal(matches, fresh.TryMatch(storedHash, passcode));
        // A match is used up; a miss leaves the passcode for the sign-in it was kept for.
        Assert.Equal(!matches, fresh.TryMatch("hash-a", "secret-1"));
        Assert.False(fresh.TryMatch("hash-a", "secret-1"));
    }

    [Fact]
    public void TheAccountMadeLastIsTheOneKept()
    {
        var fresh = new FreshPasscode();
        fresh.Remember("hash-a", "secret-1");
        fresh.Remember("hash-b", "secret-2");

        Assert.False(fresh.TryMatch("hash-a", "secret-1"));
        Assert.True(fresh.TryMatch("hash-b", "secret-2"));
    }
}
