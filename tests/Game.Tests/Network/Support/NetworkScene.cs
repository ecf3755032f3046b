using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Logging;
using Platform.Storage;
using Roulette.Game;

namespace Game.Tests.Network.Support;

/// <summary>
/// A headless scene holding one <see cref="NetworkManager"/>, with its own settings folder (token in an encrypted
/// file), a captured log and a fake clock for the socket's waits.
/// </summary>
public sealed class NetworkScene : IDisposable
{
    public static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(33);

    private NetworkScene(string folder, Action<NetworkSettings>? configure)
    {
        Folder = folder;
        Credentials = new EncryptedFileCredentialStore(Path.Combine(folder, "secrets"));
        Store = NetworkSettings.OpenStore(Credentials, folder);
        Scene = new Scene(new SceneOptions { Log = new Logger(Log), TimeProvider = Clock });
        var settings = new NetworkSettings { Store = Store };
        configure?.Invoke(settings);
        NetworkManager.Configure(Scene, settings);
        Manager = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        Step();
    }

    public string Folder { get; }
    public EncryptedFileCredentialStore Credentials { get; }
    public StoredSettings Store { get; }
    public CaptureLogSink Log { get; } = new();
    public FakeTimeProvider Clock { get; } = new();
    public Scene Scene { get; }
    public NetworkManager Manager { get; }

    public static NetworkScene Create(Action<NetworkSettings>? configure = null) =>
        new(Directory.CreateTempSubdirectory("roulette-net-").FullName, configure);

    /// <summary>A second launch on the same settings folder.</summary>
    public NetworkScene Relaunch(Action<NetworkSettings>? configure = null) => new(Folder, configure);

    public void Step() => Scene.Step(FrameTime);

    /// <summary>Steps frames until <paramref name="done"/> holds, for up to ten seconds of real time.</summary>
    public async Task StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}.");
            Step();
            await Task.Delay(2);
        }
    }

    /// <summary>Waits, without stepping frames, until <paramref name="done"/> holds (background work only).</summary>
    public static async Task Until(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}.");
            await Task.Delay(2);
        }
    }

    /// <summary>Starts <paramref name="operation"/> inside a frame (on the main thread) and steps until it ends.</summary>
    public async Task<T> OnMainThread<T>(Func<Task<T>> operation)
    {
        Task<T>? task = null;
        Scene.MainThread.Post(() => task = operation());
        await StepUntil(() => task is { IsCompleted: true }, "the main-thread operation");
        return await task!;
    }

    /// <summary>Disconnects and waits (at most ten seconds of real time) for the close to finish.</summary>
    public Task Disconnect() => Manager.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));

    public IReadOnlyList<string> Warnings => Log.Messages(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    public void Dispose()
    {
        Scene.Dispose();
        Store.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A relaunch on the same folder may still hold it; the temp folder is left behind then.
        }
    }
}
