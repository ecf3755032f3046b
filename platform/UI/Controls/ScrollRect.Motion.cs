using System.Numerics;
using Platform.Core;

namespace Platform.UI.Controls;

public sealed partial class ScrollRect
{
    private Vector2 previousPosition;
    private Rect previousViewBounds;
    private Rect previousContentBounds;

    /// <summary>
    /// After the frame's input and updates: an elastic end springs back, a let-go list coasts and slows down, a clamped
    /// list is kept inside; while dragging, the speed is sampled for the coast. Listeners hear of any movement.
    /// Frame time is unscaled, so a paused game still scrolls.
    /// </summary>
    protected override void LateUpdate()
    {
        var content = Content;
        if (content is null || content.IsDestroyed) return;
        UpdateBounds();
        float dt = Scene.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = Axis(position, axis), v = Axis(velocity, axis), o = Axis(offset, axis);
                if (MovementType == ScrollMovementType.Elastic && o != 0)
                {
                    // A wheel-driven overshoot eases back more gently than a released drag.
                    float smoothTime = wheelTurned ? elasticity * 3f : elasticity;
                    p = SmoothDamp(p, p + o, ref v, smoothTime, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                position = Set(position, axis, p);
                velocity = Set(velocity, axis, v);
            }
            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (IsDragging && Inertia && dt > 0)
        {
            var sampled = (content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, sampled, Math.Min(1f, dt * 10));
        }
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || content.AnchoredPosition != previousPosition)
        {
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
            previousPosition = content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
        wheelTurned = false;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UpdateBounds();
        previousViewBounds = viewBounds;
        previousContentBounds = contentBounds;
        if (Content is { } content) previousPosition = content.AnchoredPosition;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring that takes
    /// about <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> carries the speed between frames.
    /// </summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // never overshoot the target
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
