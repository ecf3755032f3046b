using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The first half of the table's start-up, once per controller, right after binding: reset the connection, dress
// the table for its room, align the big wheel's ball with its body, register the number cells, wire the bet
// buttons and subscribe to the round events. The second half (the first screen) follows in the same frame.
public sealed partial class RouletteController
{
    /// <summary>The start-up sequence, from its start to its last step; completed once it has run.</summary>
    internal Task StartupTask { get; private set; } = Task.CompletedTask;

    /// <summary>True once the whole start-up sequence (both halves, and its one wait) has finished.</summary>
    public bool IsStartupFinished { get; private set; }

    /// <inheritdoc />
    protected override void Start() => StartupTask = RunStartupSequence();

    // An async method rather than a coroutine: the restore it may wait for hides the table, which would stop a
    // coroutine of the table before the sequence's last step.
    private async Task RunStartupSequence()
    {
        try
        {
            PrepareTable();
            await ChooseFirstScreen();
            PolishScreenButtons();
            AddPointerAndTimeFeedback();
            RunStartupAction();
        }
        catch (Exception e)
        {
            Scene.Log.Error($"[System] The table's start-up sequence failed: {e.Message}", e);
        }
        finally
        {
            IsStartupFinished = true;
        }
    }

    private void PrepareTable()
    {
        var network = Network;
        if (network is not null)
        {
            network.EnsureGlobalCanvasScaling();
            network.DisconnectWebSocket();
        }
        else
        {
            Scene.Log.Error("[System] There is no NetworkManager in the scene: the table cannot reach the server.");
        }

        ApplyTableSkin(gameSlug);
        if (wheelTransform) smallWheelTilt = wheelTransform.LocalEulerAngles;
        if (bigWheelTransform) bigWheelTilt = bigWheelTransform.LocalEulerAngles;
        AlignBigWheelBall();
        RegisterNumberZones();
        WireButton(confirmBetButton, SubmitBetsToBackend, "[UI] Programmatically bound Confirm Bet button to SubmitBetsToBackend.");
        WireButton(clearBetButton, ClearLocalBets, "[UI] Programmatically bound Clear Bet button to ClearLocalBets.");
        if (removeBetButton)
        {
            PrepareRemoveBetButton(detachOwnCanvas: false);
            // The button's listener stands aside while the button has a click action: one press, one toggle.
            WireButton(removeBetButton, ToggleRemoveBetMode, "[UI] Programmatically bound Remove Bet button to ToggleRemoveBetMode.");
        }
        AcceptReversedGraphics();
        RemoveEditMockups();
        PlaceBigWheelBallImage();
        UpdateStatusText("Connecting...");
        UpdateBalanceDisplay(0);
        if (network is not null) SubscribeToRoundEvents(network);
    }

    private void AlignBigWheelBall()
    {
        if (!bigWheel3DChild && bigWheelTransform is { } wheel && wheel)
        {
            for (int i = 0; i < wheel.ChildCount; i++)
            {
                var child = wheel.GetChild(i);
                if (child.Name is not ("BallTrack" or "HUD_DollyMarker"))
                {
                    bigWheel3DChild = child;
                    break;
                }
            }
        }
        if (bigWheel3DChild) bigWheel3DStartRotation = bigWheel3DChild.LocalRotation;
        if (bigWheelBallTransform is not { } track || !track) return;
        if (bigWheel3DChild is { } body && body)
        {
            track.LocalPosition = body.LocalPosition;
            track.LocalRotation = body.LocalRotation;
            Scene.Log.Info($"[UI] Aligned BallTrack to 3D wheel: pos={Format(track.LocalPosition)}, rot={Format(track.LocalEulerAngles)}");
        }
        bigWheelBallStartRotation = track.LocalRotation;
    }

    /// <summary>Replaces every click action added at run time by <paramref name="action"/>.</summary>
    private void WireButton(Button? button, Action action, string logLine)
    {
        if (button is null || !button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
        Scene.Log.Info(logLine);
    }

    private void AcceptReversedGraphics()
    {
        // The tilted wheel graphics are seen from behind; the cells drawn over them must still take presses.
        if (Transform.Parent?.GetComponentInParent<GraphicHitTester>(includeInactive: true) is not { } tester) return;
        tester.IgnoreReversedGraphics = false;
        Scene.Log.Info($"[UI] The hit-tester of \"{tester.Name}\" now takes graphics seen from behind (tilted wheels).");
    }

    private void RemoveEditMockups()
    {
        if (Scene.Find("HUD_DollyMarker") is { } marker) Destroy(marker);
        if (Scene.Find("ChipStack_Mockup") is { } stack) Destroy(stack);
    }

    private void PlaceBigWheelBallImage()
    {
        if (bigWheelBallTransform is not { } track || !track || track.Find("BallImage") is not { } ball) return;
        SetLayerRecursively(ball.GameObject, track.GameObject.Layer);
        ball.LocalPosition = new Vector3(0f, bigWheelBallRadius, -5f);
        Scene.Log.Info("[UI] Positioned 3D/2D wheel ball at radius: " + bigWheelBallRadius.ToString(CultureInfo.InvariantCulture) + " with Z depth offset and UI layer.");
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
