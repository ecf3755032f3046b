using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Roulette.Game;

// The wheel spin: every wheel present turns to rest with the winning pocket under the ball, and only then is the
// result presented and the held wallet update shown.
public sealed partial class RouletteController
{
    /// <summary>360 / 37 in single precision: the angle of one pocket.</summary>
    internal const float PocketAngle = 9.7297297f;

    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The server's winning number: stores the result and starts the spin.</summary>
    public void HandleWinningNumber(int winningNum, string? color, string? highLow, string? oddEven, int dozen, int column)
    {
        if (!this) return;
        try
        {
            isBettingOpen = false;
            lastWinningNum = winningNum;
            lastWinningColor = color;
            lastWinningMessage = string.Format(CultureInfo.InvariantCulture, "WINNING NUMBER: {0} ({1})",
                winningNum, ShownText(color).ToUpperInvariant());
            lastHighLow = highLow;
            lastOddEven = oddEven;
            lastDozen = dozen;
            lastColumn = column;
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
            if (!isSpinning) ApplyPendingWalletUpdate();
            return;
        }
        if (winningNumberText) winningNumberText!.GameObject.SetActive(false);
        if (bigWinningDisplayObj) bigWinningDisplayObj!.SetActive(false);

        if (spinCoroutine is not null) StopCoroutine(spinCoroutine);
        spinCoroutine = StartCoroutine(AnimateWheelSpin(winningNum));
    }

    /// <summary>The small wheel's resting angle for a pocket index, with the default offset at 0 the index × 360/37.</summary>
    public float SmallWheelRestAngle(int winIndex) => winIndex * PocketAngle + pointerAngleOffset;

    /// <summary>The big wheel's resting angle for a pocket index; the pockets run the other way round.</summary>
    public float BigWheelRestAngle(int winIndex) => (bigWheelPointerAngleOffset - winIndex * PocketAngle) + pocketAlignmentFineTune;

    /// <summary>The spin task, stepped once per frame.</summary>
    public IEnumerator AnimateWheelSpin(int winningNum)
    {
        isSpinning = true;
        if (wheelSpinAudioSource && wheelSpinAudioClip is not null)
        {
            wheelSpinAudioSource!.Clip = wheelSpinAudioClip;
            wheelSpinAudioSource.Loop = false;
            wheelSpinAudioSource.Stop();
            wheelSpinAudioSource.Play();
        }

        int winIndex = Array.IndexOf(wheelNumbers, winningNum);
        if (winIndex < 0)
        {
            isSpinning = false;
            Scene.Log.Warning($"[Wheel] Winning number {winningNum} is not on the wheel; nothing is spun or shown.");
            // With no spin to wait for, a held wallet figure would otherwise stay held until the next round.
            ApplyPendingWalletUpdate();
            yield break;
        }

        float targetAngle = winIndex * PocketAngle;
        float final2D = targetAngle + pointerAngleOffset;
        float final3D = (bigWheelPointerAngleOffset - targetAngle) + pocketAlignmentFineTune;

        float start2D = wheelTransform ? wheelTransform!.LocalEulerAngles.Z % 360f : 0f;
        float target2D = start2D + ((1440f - start2D) + final2D);
        float start3D = currentWheelAngle3D;
        float target3D = start3D + ((1440f - start3D) + final3D);
        var axis = SpinAxis();
        float elapsed = 0f;

        while (elapsed < spinDuration)
        {
            elapsed += Scene.Time.DeltaTime;
            float u = 1f - elapsed / spinDuration;
            float p = Math.Clamp(1f - u * u * u, 0f, 1f);
            float a2 = start2D + (target2D - start2D) * p;
            float a3 = start3D + (target3D - start3D) * p;

            if (wheelTransform) wheelTransform!.LocalEulerAngles = new Vector3(smallWheelTilt.X, smallWheelTilt.Y, a2);
            PoseBigWheel(a3, axis);

            float q = Math.Clamp(1f - u * u, 0f, 1f);
            float b = -720f * q;
            if (ballTransform) ballTransform!.LocalEulerAngles = new Vector3(0f, 0f, b);
            if (bigWheelBallTransform) bigWheelBallTransform!.LocalRotation = bigWheelBallStartRotation * AboutAxis(axis, b);
            yield return null;
        }

        if (wheelTransform) wheelTransform!.LocalEulerAngles = new Vector3(smallWheelTilt.X, smallWheelTilt.Y, final2D);
        if (PoseBigWheel(final3D, axis)) currentWheelAngle3D = final3D % 360f;
        if (bigWheelBallTransform) bigWheelBallTransform!.LocalRotation = bigWheelBallStartRotation;
        if (wheelSpinAudioSource && wheelSpinAudioSource!.IsPlaying) wheelSpinAudioSource.Stop();

        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[WHEEL-DEBUG] WinNum={0} WinIndex={1} TargetAngle={2:F1} Final2D={3:F1} Final3D={4:F1} SpinAxis={5}",
            winningNum, winIndex, targetAngle, final2D, final3D, bigWheelSpinAxis.ToString(null, CultureInfo.InvariantCulture)));

        PresentResult(winningNum);
        isSpinning = false;
    }

    // The big wheel's body turns about the spin axis from its rest pose; a flat big wheel turns in its own plane.
    private bool PoseBigWheel(float angle, Vector3 axis)
    {
        if (bigWheel3DChild)
        {
            bigWheel3DChild!.LocalRotation = bigWheel3DStartRotation * AboutAxis(axis, angle);
            return true;
        }
        if (bigWheelTransform)
        {
            bigWheelTransform!.LocalEulerAngles = new Vector3(bigWheelTilt.X, bigWheelTilt.Y, angle);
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
