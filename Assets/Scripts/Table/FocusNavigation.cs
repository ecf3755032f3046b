using System.Numerics;

namespace Roulette.Game;

/// <summary>
/// Where an arrow key takes the focus among the betting positions: to the nearest position whose middle lies that
/// way, nearer along the arrow counting before nearer across it. The positions are whatever the layout holds, so
/// the lines and corners between the cells come between them on the way.
/// </summary>
public static class FocusNavigation
{
    /// <summary>The unit step of each arrow, in the positions' own space (y up).</summary>
    public static Vector2 Direction(FocusMove move) => move switch
    {
        FocusMove.Left => new Vector2(-1, 0),
        FocusMove.Right => new Vector2(1, 0),
        FocusMove.Up => new Vector2(0, 1),
        _ => new Vector2(0, -1),
    };

    /// <summary>
    /// The position after <paramref name="from"/> in the direction of <paramref name="move"/>, or
    /// <paramref name="from"/> itself at the edge of the layout.
    /// </summary>
    public static int Next(IReadOnlyList<Vector2> centres, int from, FocusMove move)
    {
        var direction = Direction(move);
        var start = centres[from];
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < centres.Count; i++)
        {
            if (i == from) continue;
            var offset = centres[i] - start;
            float along = Vector2.Dot(offset, direction);
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Within a cone of about 60 degrees either side; a step across counts double a step along.
            if (along <= 1e-5f || across > along * 1.8f) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}

/// <summary>An arrow key.</summary>
public enum FocusMove
{
    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,
}
