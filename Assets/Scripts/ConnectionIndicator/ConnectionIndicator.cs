using Platform.Core;
using Platform.UI;

namespace Roulette.Game;

/// <summary>
/// The small light in the top bar that says how the connection is doing (GOOD, SLOW, LOST), measured by
/// <see cref="ConnectionQuality"/> from the events' send stamps and the server's pings. When a submission is refused
/// because it reached the server after betting closed there, the status line says so.
/// </summary>
public sealed class ConnectionIndicator : Behaviour
{
    /// <summary>What the status line says about a bet that reached the server too late.</summary>
    public const string TooLateText = "Bet sent too late for the server";

    private static readonly Color GoodColor = new(0.3f, 0.85f, 0.4f, 1f);
    private static readonly Color SlowColor = new(1f, 0.75f, 0.15f, 1f);
    private static readonly Color LostColor = new(0.95f, 0.25f, 0.2f, 1f);

    /// <summary>The table whose connection is shown.</summary>
    public RouletteController? controller;

    /// <summary>The light.</summary>
    public Image? light;

    /// <summary>The light's word.</summary>
    public Text? label;

    private NetworkManager? subscribed;
    private long pingSeen;
    private ConnectionState lastState;

    /// <summary>The measurements.</summary>
    public ConnectionQuality Quality { get; } = new();

    /// <summary>The grade shown; null while no connection is wanted (the light is hidden).</summary>
    public ConnectionGrade? Shown { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (controller is not null) controller.BetsRefused += OnBetsRefused;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (controller is not null) controller.BetsRefused -= OnBetsRefused;
        if (subscribed is not null) subscribed.OnEventStamped -= OnStamped;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var network = controller?.Network;
        if (!ReferenceEquals(network, subscribed))
        {
            if (subscribed is not null) subscribed.OnEventStamped -= OnStamped;
            subscribed = network;
            if (network is not null) network.OnEventStamped += OnStamped;
        }
        if (network is null) return;

        var state = network.SocketConnectionState;
        if (state != lastState && state == ConnectionState.Connecting) Quality.Reset();
        lastState = state;
        long ping = network.LastPingUnixMs;
        if (ping != pingSeen)
        {
            pingSeen = ping;
            Quality.Heard(ping);
        }
        Show(Quality.Grade(state, NowUnixMs()));
    }

    private double NowUnixMs() => Scene.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();

    // Round events are handed out on the main thread, in the frame's queue drain.
    private void OnStamped(string eventName, double sentAtUnixMs) => Quality.Stamp(sentAtUnixMs, NowUnixMs());

    private void OnBetsRefused(Exception failure)
    {
        if (!ConnectionQuality.SentTooLate(failure)) return;
        controller?.UpdateStatusText(TooLateText);
        Scene.Log.Warning($"[Connection] A submission reached the server after betting closed there (lag {Quality.LagMs:F0} ms).");
    }

    private void Show(ConnectionGrade? grade)
    {
        if (grade == Shown) return;
        Shown = grade;
        bool visible = grade is not null;
        if (light is { IsDestroyed: false }) light.GameObject.SetActive(visible);
        if (label is { IsDestroyed: false }) label.GameObject.SetActive(visible);
        if (grade is not { } g) return;
        var (word, color) = g switch
        {
            ConnectionGrade.Good => ("GOOD", GoodColor),
            ConnectionGrade.Slow => ("SLOW", SlowColor),
            _ => ("LOST", LostColor),
        };
        if (light is { IsDestroyed: false }) light.Color = color;
        if (label is { IsDestroyed: false })
        {
            label.Text = word;
            label.Color = color;
        }
    }
}
