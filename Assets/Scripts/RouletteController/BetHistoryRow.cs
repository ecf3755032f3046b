using System.Globalization;
using System.Text;
using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

/// <summary>
/// One row of the game history panel as the player reads it: the texts of its columns, made from one bet record of
/// the server's reply.
/// </summary>
/// <param name="No">The row's place in the reply, from 1.</param>
/// <param name="HandId">The round's display number; empty without a round.</param>
/// <param name="BallPos">The winning number; "-" while the round has no result.</param>
/// <param name="Play">What was staked on which bet, or the total stake when the record lists no lines.</param>
/// <param name="Won">The sum won, in points; for a voided round, that its stake came back.</param>
/// <param name="HasWin">True when something was won (the column is shown in green); never for a refund.</param>
public sealed record BetHistoryRow(string No, string HandId, string BallPos, string Play, string Won, bool HasWin)
{
    /// <summary>A row holds at most this many bet lines in its play column; the rest are counted.</summary>
    public const int MaxPlayLines = 12;

    /// <summary>The play column's text stops near this many characters, so that it is cut with an ellipsis, not mid-word.</summary>
    public const int MaxPlayChars = 64;

    /// <summary>What the won column says of a voided round.</summary>
    public const string RefundedText = "REFUNDED";

    /// <summary>Won less staked for the round, signed ("+305", "-110", "0"); empty while the round is undecided.</summary>
    public string Net { get; init; } = string.Empty;

    /// <summary>The round was voided and the stake given back.</summary>
    public bool Refunded { get; init; }

    /// <summary>The net in points (0 while undecided).</summary>
    public double NetPoints { get; init; }

    /// <summary>The row for <paramref name="item"/> at place <paramref name="number"/> of the reply.</summary>
    public static BetHistoryRow From(BetHistoryItem? item, int number)
    {
        var round = item?.round;
        var details = item?.details;
        double won = 0;
        double staked = 0;
        string play;
        if (details is { Count: > 0 })
        {
            var lines = details.Where(d => d is not null).ToList();
            foreach (var line in lines)
            {
                won += line.winAmount;
                staked += line.amount;
            }
            play = PlayText(lines);
        }
        else
        {
            staked = item?.totalAmount ?? 0;
            play = Points(staked);
        }

        bool decided = round?.result is not null;
        // Only a voided round pays without a result: the server withholds the number of a round it called off.
        bool refunded = round is not null && !decided && won > 0;
        double net = won - staked;
        return new BetHistoryRow(
            number.ToString(CultureInfo.InvariantCulture),
            round?.roundNumber ?? string.Empty,
            round?.result is { } result ? result.winningNumber.ToString(CultureInfo.InvariantCulture) : "-",
            play,
            refunded ? RefundedText : Points(won) + " PTS",
            won > 0 && !refunded)
        {
            Refunded = refunded,
            Net = refunded ? "0" : decided ? Signed(net) : string.Empty,
            NetPoints = decided && double.IsFinite(net) ? net : 0,
        };
    }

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

    private static string Signed(double value)
    {
        var text = Points(value);
        return text is "0" or "-" || text.StartsWith('-') ? text : "+" + text;
    }

    // Each line as its bet and stake; past the line or length budget the rest is cut with an ellipsis and counted.
    private static string PlayText(List<BetDetailInfo> lines)
    {
        var text = new StringBuilder();
        int shown = 0;
        foreach (var line in lines)
        {
            var entry = BetNames.Describe(line.betType, line.betPosition) + " (" + Points(line.amount) + ")";
            if (shown == MaxPlayLines || (shown > 0 && text.Length + 2 + entry.Length > MaxPlayChars)) break;
            if (shown > 0) text.Append(", ");
            text.Append(entry);
            shown++;
        }
        int hidden = lines.Count - shown;
        if (hidden > 0) text.Append(", \u2026 +").Append(hidden.ToString(CultureInfo.InvariantCulture)).Append(" more");
        return text.ToString();
    }
}
