/*
 * Gives the channel benchmarks a manager to feed packets to and a scene they step by hand, and
 * tallies what the scene logs in two counters that the fuzz run prints at the end.
 */
using Platform.Core;
using Platform.Logging;
using Roulette.Game;

namespace Game.Bench;

/// <summary>A headless scene with one NetworkManager and a sink that counts log lines by level.</summary>
internal sealed class BenchScene : IDisposable
{
    public BenchScene()
    {
        // Property initializers run before this body, so Counts already exists when the logger
        // takes it.
        Scene = new Scene(new SceneOptions { Log = new Logger(Counts) });
        NetworkManager.Configure(Scene, new NetworkSettings());
        Manager = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        Run = new WSRun("wss://unused.example/socket.io/", "blue", 7, "tok", Task.CompletedTask);
        // Whatever this first frame logs is already in Counts when a benchmark starts.
        Scene.Step(TimeSpan.FromMilliseconds(33));
    }

    public CountingSink Counts { get; } = new();
    public Scene Scene { get; }
    public NetworkManager Manager { get; }
    public WSRun Run { get; }

    public void Step() => Scene.Step(TimeSpan.FromMilliseconds(33));

    public void Dispose() => Scene.Dispose();

    internal sealed class CountingSink : ILogSink
    {
        /// <summary>
        /// Changed only through Interlocked, so log calls from several threads lose no count.
        /// </summary>
        private long errors;
        private long others;

        public long Errors => Interlocked.Read(ref errors);
        public long Others => Interlocked.Read(ref others);

        public void Write(in LogEntry entry)
        {
            // Levels other than Error all land in others.
            if (entry.Level == LogLevel.Error) Interlocked.Increment(ref errors);
            else Interlocked.Increment(ref others);
        }
    }
}
