using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Timing;

namespace Roulette.Game;

// The wheel spin: every wheel present turns to rest with the winning pocket under the ball, and only then is the
// result presented and the held wallet update shown. The angles are the spin's (SpinMotion); this file poses the
// wheels with them.
public sealed partial class RouletteController
{
    /// <summary>Length of the wheel animation in seconds.</summary>
    public float spinDuration = 5.0f;

    /// <summary>Added to the small wheel's target angle (degrees).</summary>
    public float pointerAngleOffset;

    /// <summary>Base of the big wheel's target angle (degrees).</summary>
    public float bigWheelPointerAngleOffset = 29.2f;

    /// <summary>Fine-tune pocket alignment so the ball rests dead-center in the pocket.</summary>
    public float pocketAlignmentFineTune = 4.8f;

    /// <summary>Adjust this to change the ball's distance from the center, so it sits perfectly in the 3D wheel track.</summary>
    public float bigWheelBallRadius = 107.0f;

    /// <summary>The small wheel's local Euler angles, captured at start-up; the spin keeps x and y and drives z.</summary>
    public Vector3 smallWheelTilt;

    /// <summary>The big wheel's local Euler angles, captured at start-up.</summary>
    public Vector3 bigWheelTilt;

    /// <summary>Axis about which the big wheel's 3D body and its ball track turn.</summary>
    public Vector3 bigWheelSpinAxis = Vector3.UnitY;

    /// <summary>Rest rotation of the big wheel's 3D body, captured at start-up.</summary>
    public Quaternion bigWheel3DStartRotation = Quaternion.Identity;

    /// <summary>Rest rotation of the big wheel's ball track, captured at start-up.</summary>
    public Quaternion bigWheelBallStartRotation = Quaternion.Identity;

    /// <summary>The big wheel's angle after the last spin, where the next one starts (degrees, may be negative).</summary>
    public float currentWheelAngle3D;

    /// <summary>The spin animation is running.</summary>
    public bool isSpinning
    {
        get => Round.IsSpinning;
        set => Round.IsSpinning = value;
    }

    /// <summary>The running spin task, stopped when a new spin starts.</summary>
    public Coroutine? spinCoroutine;

    /// <summary>The wheel's sound during a spin.</summary>
    public AudioClip? wheelSpinAudioClip;

    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The server's winning number: stores the result and starts the spin.</summary>
    public void HandleWinningNumber(int winningNum, string? color, string? highLow, string? oddEven, int dozen, int column)
    {
        if (!this) return;
        try
        {
            Round.IsBettingOpen = false;
            LastResult = new WinningResult(winningNum, color, highLow, oddEven, dozen, column);
            StartWheelSpin(winningNum);
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleWinningNumber), e);
        }
    }

    /// <summary>Starts the spin, or restarts it from the wheels' current poses when one runs.</summary>
    public void StartWheelSpin(int winningNum)
    {
        if (!wheelTransform && !bigWheelTransform && !bigWheel3DChild)
        {
            Scene.Log.Warning("[Wheel] No wheel transform assigned to spin!");
            // No spin will run to apply a held wallet update, so it is shown now.
            if (!Round.IsSpinning) ApplyPendingWalletUpdate();
            return;
        }
        if (winningNumberText is { IsDestroyed: false } line) line.GameObject.SetActive(false);
        if (bigWinningDisplayObj is { IsDestroyed: false } big) big.SetActive(false);

        if (spinCoroutine is not null) StopCoroutine(spinCoroutine);
        spinCoroutine = StartCoroutine(AnimateWheelSpin(winningNum));
    }

    /// <summary>The tuning that places pocket 0 on each wheel's artwork.</summary>
    public SpinOffsets Offsets => new(pointerAngleOffset, bigWheelPointerAngleOffset, pocketAlignmentFineTune);

    /// <summary>The small wheel's resting angle for a pocket index, with the default offset at 0 the index × 360/37.</summary>
    public float SmallWheelRestAngle(int winIndex) => Offsets.SmallRestAngle(winIndex);

    /// <summary>The big wheel's resting angle for a pocket index; the pockets run the other way round.</summary>
    public float BigWheelRestAngle(int winIndex) => Offsets.BigRestAngle(winIndex);

    /// <summary>The spin task, stepped once per frame.</summary>
    public IEnumerator AnimateWheelSpin(int winningNum)
    {
        Round.IsSpinning = true;
        Scene.Log.Info("[Wheel] The wheels spin.");
        if (wheelSpinAudioSource is { IsDestroyed: false } sound && wheelSpinAudioClip is not null)
        {
            sound.Clip = wheelSpinAudioClip;
            sound.Loop = false;
            sound.Stop();
            sound.Play();
        }

        int winIndex = Array.IndexOf(wheelNumbers, winningNum);
        if (winIndex < 0)
        {
            Round.IsSpinning = false;
            Scene.Log.Warning($"[Wheel] Winning number {winningNum} is not on the wheel; nothing is spun or shown.");
            // With no spin to wait for, a held wallet figure would otherwise stay held until the next round.
            ApplyPendingWalletUpdate();
            ShowHeldHistory();
            yield break;
        }

        float smallStart = wheelTransform is { IsDestroyed: false } small ? small.LocalEulerAngles.Z % 360f : 0f;
        var spin = new SpinMotion(winIndex, smallStart, currentWheelAngle3D, Offsets, spinDuration);
        var axis = SpinAxis();

        while (spin.Running)
        {
            PoseWheels(spin.Step(Scene.Time.DeltaTime), axis);
            yield return null;
        }

        RestWheels(spin, axis);
        if (wheelSpinAudioSource is { IsDestroyed: false, IsPlaying: true } playing) playing.Stop();

        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[WHEEL-DEBUG] WinNum={0} WinIndex={1} TargetAngle={2:F1} Final2D={3:F1} Final3D={4:F1} SpinAxis={5}",
            winningNum, winIndex, spin.TargetAngle, spin.SmallRest, spin.BigRest, bigWheelSpinAxis.ToString(null, CultureInfo.InvariantCulture)));

        PresentResult(winningNum);
        Round.IsSpinning = false;
        ShowHeldHistory();
    }

    /// <summary>
    /// The wheels at rest on <paramref name="winningNum"/> with the ball in its pocket, without a spin: a room joined
    /// shows its own last number, not where another room's spin (or one cut short) left them. A running spin is
    /// stopped; a number off the wheel leaves the poses as they are.
    /// </summary>
    public void ShowWheelsAtRest(int winningNum)
    {
        if (spinCoroutine is not null) StopCoroutine(spinCoroutine);
        spinCoroutine = null;
        Round.IsSpinning = false;
        if (wheelSpinAudioSource is { IsDestroyed: false, IsPlaying: true } sound) sound.Stop();
        int winIndex = Array.IndexOf(wheelNumbers, winningNum);
        if (winIndex < 0) return;
        var rest = new SpinMotion(winIndex, 0f, currentWheelAngle3D, Offsets, spinDuration);
        var axis = SpinAxis();
        RestWheels(rest, axis);
        if (ballTransform is { IsDestroyed: false } ball) ball.LocalEulerAngles = Vector3.Zero;
    }

    private void RestWheels(SpinMotion spin, Vector3 axis)
    {
        if (wheelTransform is { IsDestroyed: false } smallWheel) smallWheel.LocalEulerAngles = new Vector3(smallWheelTilt.X, smallWheelTilt.Y, spin.SmallRest);
        if (PoseBigWheel(spin.BigRest, axis)) currentWheelAngle3D = spin.BigAngleAfter;
        if (bigWheelBallTransform is { IsDestroyed: false } track) track.LocalRotation = bigWheelBallStartRotation;
    }

    private void PoseWheels(WheelPose pose, Vector3 axis)
    {
        if (wheelTransform is { IsDestroyed: false } small) small.LocalEulerAngles = new Vector3(smallWheelTilt.X, smallWheelTilt.Y, pose.Small);
        PoseBigWheel(pose.Big, axis);
        if (ballTransform is { IsDestroyed: false } ball) ball.LocalEulerAngles = new Vector3(0f, 0f, pose.Ball);
        if (bigWheelBallTransform is { IsDestroyed: false } track) track.LocalRotation = bigWheelBallStartRotation * AboutAxis(axis, pose.Ball);
    }

    // The big wheel's body turns about the spin axis from its rest pose; a flat big wheel turns in its own plane.
    private bool PoseBigWheel(float angle, Vector3 axis)
    {
        if (bigWheel3DChild is { IsDestroyed: false } body)
        {
            body.LocalRotation = bigWheel3DStartRotation * AboutAxis(axis, angle);
            return true;
        }
        if (bigWheelTransform is { IsDestroyed: false } flat)
        {
            flat.LocalEulerAngles = new Vector3(bigWheelTilt.X, bigWheelTilt.Y, angle);
            return true;
        }
        return false;
    }

    // A zero (or broken) axis would turn nothing into NaN rotations; up is the wheel's usual axis.
    private Vector3 SpinAxis()
    {
        var axis = bigWheelSpinAxis;
        float lengthSquared = axis.LengthSquared();
        return float.IsFinite(lengthSquared) && lengthSquared > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    private static Quaternion AboutAxis(Vector3 unitAxis, float degrees) =>
        Quaternion.CreateFromAxisAngle(unitAxis, degrees * DegToRad);
}
