namespace Roulette.Game;

/// <summary>What the status line says when a rebet, double or undo is refused.</summary>
public static class BetActionTexts
{
    /// <summary>The reason a move named <paramref name="move"/> ("REBET") was refused.</summary>
    public static string Refusal(string move, BetActionResult refused) => refused.Refusal switch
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
        BetActionRefusal.LineLimit or BetActionRefusal.RoundLimit => $"{move} REFUSED: {refused.Limit}",
        BetActionRefusal.TableNotEmpty => move + " REFUSED: CLEAR THE TABLE FIRST",
        _ => move,
    };
}
