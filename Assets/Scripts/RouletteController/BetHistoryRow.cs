using System.Globalization;
using System.Text;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

/// <summary>
/// One row of the game history panel as the player reads it: the texts of its five columns, made from one bet
/// record of the server's reply.
/// </summary>
/// <param name="No">The row's place in the reply, from 1.</param>
/// <param name="HandId">The round's display number; empty without a round.</param>
/// <param name="BallPos">The winning number; "-" while the round has no result.</param>
/// <param name="Play">What was staked where, or the total stake when the record lists no lines.</param>
/// <param name="Won">The sum won, in points.</param>
/// <param name="HasWin">True when something was won (the column is shown in green).</param>
public sealed record BetHistoryRow(string No, string HandId, string BallPos, string Play, string Won, bool HasWin)
{
    /// <summary>A row holds at most this many bet lines in its play column; the rest are counted.</summary>
    public const int MaxPlayLines = 12;

    /// <summary>The row for <paramref name="item"/> at place <paramref name="number"/> of the reply.</summary>
    public static BetHistoryRow From(BetHistoryItem? item, int number)
    {
        var round = item?.round;
        var details = item?.details;
        double won = 0;
        string play;
        if (details is { Count: > 0 })
        {
            var text = new StringBuilder();
            int shown = 0;
            foreach (var line in details)
            {
                if (line is null) continue;
                won += line.winAmount;
                if (shown == MaxPlayLines) continue;
                if (shown > 0) text.Append(", ");
                text.Append(PlayName(line)).Append(" (").Append(Points(line.amount)).Append(')');
                shown++;
            }
            // Hundreds of lines would run far off the row; the count says how many more there are.
            int hidden = details.Count(d => d is not null) - shown;
            if (hidden > 0) text.Append(", +").Append(hidden.ToString(CultureInfo.InvariantCulture)).Append(" more");
            play = text.ToString();
        }
        else
        {
            play = Points(item?.totalAmount ?? 0);
        }
        return new BetHistoryRow(
            number.ToString(CultureInfo.InvariantCulture),
            round?.roundNumber ?? string.Empty,
            round?.result is { } result ? result.winningNumber.ToString(CultureInfo.InvariantCulture) : "-",
            play,
            Points(won) + " PTS",
            won > 0);
    }

    /// <summary>
    /// What a line was staked on: its position, and for an inside bet its kind before it ("Split 17-20"), since
    /// "17-20" alone could be a split or the first numbers of a corner.
    /// </summary>
    public static string? PlayName(BetDetailInfo line) =>
        InsideBets.IsInsideType(line.betType) ? BetNames.Describe(line.betType, line.betPosition) : line.betPosition;

    /// <summary>
    /// A number of points rounded to a whole number, halves away from zero, without group separators. A value the
    /// server sent too large to hold shows as "-"; a small loss never reads as "-0".
    /// </summary>
    public static string Points(double value)
    {
        if (!double.IsFinite(value)) return "-";
        double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        if (rounded == 0) rounded = 0; // drops the sign of -0
        return rounded.ToString("0", CultureInfo.InvariantCulture);
    }
}
