/*
 * Counts reads of the credential store to show that idle frames without a session do not touch it.
 * A counting wrapper sits between the settings store and the encrypted file, and the count is
 * compared over 300 frames before a login and again after a logout.
 */
using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using Roulette.Game;

namespace Game.Tests.Inactivity;

// The saved token sits in the credential store (an encrypted file or a keyring): reading it is a file read and a
// decryption, so the watchdog must not ask for it every frame while nobody is logged in.
public sealed class WatchdogStoreReadTests : IDisposable
{
    private static readonly TimeSpan Frame = TimeSpan.FromMilliseconds(33);
    /// <summary>
    /// xUnit calls Dispose after the test method has returned, when its using declarations have
    /// already closed the scene and the store, so the folder is deleted last.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("roulette-watchdog-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void NobodyLoggedInCostsNoCredentialReadPerFrameBeforeALoginOrAfterALogout()
    {
        var credentials = new CountingCredentials(new EncryptedFileCredentialStore(Path.Combine(folder, "secrets")));
        using var store = NetworkSettings.OpenStore(credentials, folder);
        using var scene = new Scene(new SceneOptions { TimeProvider = new FakeTimeProvider(), InputSource = new ScriptedInputSource() });
        NetworkManager.Configure(scene, new NetworkSettings { Store = store });
        var network = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        // Start-up may read credentials, so the count is taken after three frames and start-up
        // reads are left out.
        Frames(scene, 3);
        var watchdog = network.GetComponent<InactivityManager>()!;
        int settled = credentials.Reads;
        Frames(scene, 300);
        // One read is tolerated over the 300 frames; a read per frame would give 300.
        Assert.InRange(credentials.Reads - settled, 0, 1);

        network.SaveSession("tok", "ann", "Ann", 7);
        Frames(scene, 30);
        // Guards against an empty pass: a watchdog that did nothing would also read nothing.
        Assert.True(watchdog.inactivityTimer > 0f, "a logged-in player is watched");

        network.ClearSession();
        Frames(scene, 3);
        // Taken afresh, because the login and logout in between may have read the store
        // themselves.
        settled = credentials.Reads;
        Frames(scene, 300);
        Assert.InRange(credentials.Reads - settled, 0, 1);
        Assert.Equal(0f, watchdog.inactivityTimer);
    }

    private static void Frames(Scene scene, int count)
    {
        for (int i = 0; i < count; i++) scene.Step(Frame);
    }

    private sealed class CountingCredentials(ICredentialStore inner) : ICredentialStore
    {
        public int Reads { get; private set; }

        public void Store(string name, string secret) => inner.Store(name, secret);

        public bool TryRead(string name, out string secret)
        {
            // Counted before the inner call, so a lookup that finds nothing counts too.
            Reads++;
            return inner.TryRead(name, out secret);
        }

        public void Delete(string name) => inner.Delete(name);
    }
}
