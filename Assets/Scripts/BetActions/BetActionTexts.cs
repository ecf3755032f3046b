using System.Globalization;

namespace Roulette.Game;

/// <summary>What the status line says when a rebet, double or undo is refused.</summary>
public static class BetActionTexts
{
    /// <summary>The reason for <paramref name="why"/>, for the move named <paramref name="move"/> ("REBET").</summary>
    public static string Refusal(string move, BetActionRefusal why, TableLimits limits) => why switch
    {
        BetActionRefusal.NothingToDo => move switch
        {
            "REBET" => "NO BETS FROM LAST ROUND TO REBET",
            "UNDO" => "NOTHING TO UNDO",
            _ => "NO BETS ON THE TABLE TO " + move,
        },
        BetActionRefusal.Closed => move + " REFUSED: BETTING IS CLOSED",
        BetActionRefusal.Confirmed => move + " REFUSED: BETS ARE CONFIRMED",
        BetActionRefusal.InsufficientBalance => move + " REFUSED: NOT ENOUGH POINTS",
        BetActionRefusal.LineLimit => $"{move} REFUSED: OVER {Points(limits.LineMax)} ON ONE BET",
        BetActionRefusal.RoundLimit => $"{move} REFUSED: OVER {Points(limits.RoundMax)} IN ONE ROUND",
        BetActionRefusal.TableNotEmpty => move + " REFUSED: CLEAR THE TABLE FIRST",
        _ => move,
    };

    private static string Points(int points) => points.ToString("N0", CultureInfo.InvariantCulture) + " PTS";
}
