/*
 * Checks how NetworkManager keeps the player's session in two places: the token in memory
 * (jwtToken) and the stored settings that outlive the process. SaveSession fills both,
 * ClearSession empties both, and SetToken changes memory only. GetToken falls back to the store
 * when memory is empty and then remembers what it found. Several tests open the settings a second
 * time over the same credentials and folder, to see what was really written rather than what the
 * first store holds.
 */
using Game.Tests.Network.Support;
using Roulette.Game;

namespace Game.Tests.Network.Session;

public class SessionStoreTests
{
    [Fact]
    public void SavingStoresTheFourKeysAndWritesThemAtOnce()
    {
        using var net = NetworkScene.Create();
        net.Manager.SaveSession("tok-1", "ann@example.com", "Ann", 42);

        Assert.Equal("tok-1", net.Manager.jwtToken);
        // A second store is opened while the first is still open, without any explicit save or
        // dispose, so the values can be found only if SaveSession wrote them out itself.
        using var reread = NetworkSettings.OpenStore(net.Credentials, net.Folder);
        Assert.Equal("tok-1", reread.GetString(NetworkManager.AuthTokenKey));
        Assert.Equal("ann@example.com", reread.GetString(NetworkManager.UserEmailKey));
        Assert.Equal("Ann", reread.GetString(NetworkManager.UsernameKey));
        Assert.Equal(42, reread.GetInt(NetworkManager.UserIdKey, -1));
        Assert.True(net.Manager.HasSavedSession());
        Assert.True(net.Manager.IsLoggedIn());
    }

    [Fact]
    public void TheTokenNeverReachesTheSettingsFileInTheClear()
    {
        using var net = NetworkScene.Create();
        net.Manager.SaveSession("very-secret-token", "ann@example.com", "Ann", 42);

        var file = File.ReadAllText(net.Store.FilePath);
        Assert.DoesNotContain("very-secret-token", file, StringComparison.Ordinal);
        // The key name must be missing too: the settings file may not even show that a token is
        // kept. The loop below extends the search for the token to every file under the folder.
        Assert.DoesNotContain(NetworkManager.AuthTokenKey, file, StringComparison.Ordinal);
        foreach (var path in Directory.EnumerateFiles(net.Folder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain("very-secret-token", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void ClearingForgetsThePlayerButKeepsBalanceAndLastActivity()
    {
        using var net = NetworkScene.Create();
        // Both values are in place before the session is saved, so the later checks show that
        // ClearSession removes its four keys one by one and does not wipe the store.
        net.Store.SetFloat(NetworkManager.WalletBalanceKey, 1234.5f);
        net.Store.SetString(NetworkManager.LastActiveTimeTicksKey, "638000000000000000");
        net.Manager.SaveSession("tok-1", "ann@example.com", "Ann", 42);

        net.Manager.ClearSession();

        Assert.Equal(string.Empty, net.Manager.GetToken());
        Assert.False(net.Manager.HasSavedSession());
        Assert.False(net.Manager.IsLoggedIn());
        using var reread = NetworkSettings.OpenStore(net.Credentials, net.Folder);
        foreach (var key in new[] { NetworkManager.AuthTokenKey, NetworkManager.UserEmailKey, NetworkManager.UsernameKey, NetworkManager.UserIdKey })
            Assert.False(reread.HasKey(key), key);
        Assert.Equal(1234.5f, reread.GetFloat(NetworkManager.WalletBalanceKey));
        Assert.Equal("638000000000000000", reread.GetString(NetworkManager.LastActiveTimeTicksKey));
    }

    /// <summary>
    /// The null row writes nothing, so it covers a missing key, while the empty row covers a key
    /// that is present but holds no token. Both count as logged out.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("t", true)]
    public void ASavedSessionNeedsANonEmptyStoredToken(string? stored, bool expected)
    {
        using var net = NetworkScene.Create();
        if (stored is not null) net.Store.SetString(NetworkManager.AuthTokenKey, stored);
        Assert.Equal(expected, net.Manager.HasSavedSession());
        Assert.Equal(expected, net.Manager.IsLoggedIn());
    }

    [Fact]
    public void ATokenReadFromTheStoreStaysInMemoryUntilTheSessionChanges()
    {
        using var net = NetworkScene.Create();
        net.Store.SetString(NetworkManager.AuthTokenKey, "stored");

        Assert.Equal("stored", net.Manager.GetToken());
        // Deleting the stored key behind the manager's back shows that the second GetToken answers
        // from memory.
        net.Store.DeleteKey(NetworkManager.AuthTokenKey);
        Assert.Equal("stored", net.Manager.GetToken());

        net.Manager.SetToken("set");
        Assert.Equal("set", net.Manager.GetToken());
        // SetToken did not write to the store, whose key was deleted above, so there is a token in
        // use but no saved session.
        Assert.False(net.Manager.HasSavedSession());
    }

    [Fact]
    public void AnIdOfZeroIsStoredAsZero()
    {
        using var net = NetworkScene.Create();
        net.Manager.SaveSession("t", "e", "n", 0);
        Assert.True(net.Store.HasKey(NetworkManager.UserIdKey));
        // The default of -1 tells a stored zero from a missing key; with a default of 0 the two
        // would look alike.
        Assert.Equal(0, net.Store.GetInt(NetworkManager.UserIdKey, -1));
    }

    [Fact]
    public void ARestartKeepsTheSession()
    {
        var first = NetworkScene.Create();
        first.Manager.SaveSession("tok-restart", "ann@example.com", "Ann", 42);
        // Scene and store are closed one by one, as at the end of a run, and first is not disposed
        // as a whole because Relaunch is still called on it.
        first.Scene.Dispose();
        first.Store.Dispose();

        using var second = first.Relaunch();
        // Nothing is loaded into memory at start. HasSavedSession looks at the store, and GetToken
        // brings the token in.
        Assert.Equal(string.Empty, second.Manager.jwtToken);
        Assert.True(second.Manager.HasSavedSession());
        Assert.Equal("tok-restart", second.Manager.GetToken());
        Assert.Equal("Ann", second.Store.GetString(NetworkManager.UsernameKey));
        Assert.Equal(42, second.Store.GetInt(NetworkManager.UserIdKey));
    }

    /// <summary>
    /// With no store, GetToken works from memory while HasSavedSession stays false, because it asks
    /// about stored data only. ClearSession must still empty the memory copy.
    /// </summary>
    [Fact]
    public void WithoutAStoreTheSessionLivesInMemoryOnlyAndSaysSo()
    {
        using var net = NetworkScene.Create(s => s.Store = null);
        net.Manager.SaveSession("mem", "e", "n", 1);
        Assert.Equal("mem", net.Manager.GetToken());
        Assert.False(net.Manager.HasSavedSession());
        Assert.Contains(net.Warnings, w => w.Contains("No stored settings", StringComparison.Ordinal));
        net.Manager.ClearSession();
        Assert.False(net.Manager.IsLoggedIn());
    }
}
