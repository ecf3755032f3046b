using Platform.Core;
using Platform.UI.Events;
using Roulette.Game;
using Roulette.Scenery.Table;

namespace Roulette.App.TablePreview;

/// <summary>
/// Plays rounds on the table without a server, one event at a time at its moment on the scene clock: the room's
/// history and wallet, a round opening with its countdown, a player's chips, the close, the winning number with its
/// spin, the wallet held through it, and the history that follows. Rounds repeat with the next number of a list.
/// </summary>
internal sealed class PreviewScript : Behaviour
{
    /// <summary>Seconds from a round's start to the winning number.</summary>
    public const float SpinAt = 6f;

    /// <summary>Length of one scripted round, spin and result included.</summary>
    public const float RoundLength = 16f;

    private static readonly int[] Winners = [17, 0, 32, 26, 5, 36, 11, 23];
    private static readonly (string Key, int Chip)[] Bets =
    [
        ("number:17", 2), ("color:red", 3), ("dozen:2", 4), ("number:0", 7), ("number:0", 7), ("number:0", 7), ("column:3", 1),
        ("high_low:low", 5), ("dozen:3", 6), ("dozen:3", 5), ("number:23", 2), ("odd_even:odd", 3), ("number:5", 0), ("number:32", 2), ("color:black", 3),
        ("split:17-20", 2), ("corner:25-26-28-29", 1), ("street:13-14-15", 3), ("sixline:31-32-33-34-35-36", 1),
        ("trio:0-2-3", 2), ("firstfour:0-1-2-3", 1), ("split:8-9", 2),
    ];

    private readonly List<int> history = [29, 7, 12, 0, 35, 3, 26, 19, 4, 21, 15, 8, 30, 11, 36, 13, 27, 6];
    private TableSetup? setup;
    private int round = -1;
    private float roundStart;
    private int step;
    private int lastTick;
    private float balance = 25000f;
    private float origin;

    private PointerEventData Pointer() => new(Scene.FindAnyObjectByType<EventSystem>()!);

    public void Play(TableSetup table)
    {
        setup = table;
        origin = Scene.Time.Time;
    }

    /// <summary>Seconds from the start of play at which a round's chips are down and one position is under the pointer.</summary>
    public static float BetsDown(int roundIndex) => roundIndex * RoundLength + 5f;

    /// <summary>Seconds from the start of play at which a round's closing banner is up.</summary>
    public static float Closing(int roundIndex) => roundIndex * RoundLength + SpinAt - 0.1f;

    /// <summary>Seconds from the start of play at which a round's spin is under way, past the closing banner.</summary>
    public static float MidSpin(int roundIndex) => roundIndex * RoundLength + SpinAt + 3.2f;

    /// <summary>Seconds from the start of play at which a round's result has been on screen a moment.</summary>
    public static float ResultShown(int roundIndex) => roundIndex * RoundLength + SpinAt + 5f + 1.6f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (setup is null) return;
        float now = Scene.Time.Time - origin;
        int current = (int)(now / RoundLength);
        if (current != round)
        {
            round = current;
            roundStart = current * RoundLength;
            step = 0;
            lastTick = -1;
        }
        float t = now - roundStart;
        var events = setup.Events;
        var table = setup.Table;
        int winner = Winners[round % Winners.Length];

        if (step == 0)
        {
            events.NextRound((1042 + round).ToString(System.Globalization.CultureInfo.InvariantCulture), 1042 + round, 20, 25);
            events.History(setup.Table.Controller.gameSlug, history);
            events.Wallet(balance, 0f, 0f);
            step = 1;
        }
        // A second after opening the player lays a chip every fifth of a second.
        int placed = (int)((t - 1f) / 0.2f);
        while (step >= 1 && step - 1 < Bets.Length && step - 1 <= placed && table.Controller.isBettingOpen)
        {
            var (key, chip) = Bets[step - 1];
            table.Tray.Select(chip);
            table.Controller.OnBetZoneClicked(table.Zone(key));
            step++;
        }
        if (step == Bets.Length + 1 && t >= 4.2f)
        {
            // The racetrack shown with voisins du zero placed from it, and a split under the pointer with its tip.
            table.Racetrack.GameObject.Transform.Parent!.GameObject.SetActive(true);
            table.Racetrack.Place(RacetrackSpot.OfSection(AnnouncedBet.VoisinsDuZero));
            table.Zone("split:17-20").OnPointerEnter(Pointer());
            // No server takes the bets here: the book is left as a successful confirm leaves it, and the server's
            // acceptance follows as an event.
            table.Controller.hasConfirmedBets = true;
            events.Accepted(table.Controller.localBets.Values.Sum());
            step++;
        }
        int tick = (int)t;
        if (t < SpinAt && tick != lastTick && tick >= 1)
        {
            lastTick = tick;
            events.Timer("betting_open", 20 - tick, 25);
        }
        if (t >= SpinAt - 0.5f && step < 100)
        {
            table.Zone("split:17-20").OnPointerExit(Pointer());
            events.BettingClosed();
            step = 100;
        }
        if (step == 100 && t >= SpinAt)
        {
            events.Winning(winner);
            step = 101;
        }
        if (step == 101 && t >= SpinAt + 1.5f)
        {
            float stake = table.Controller.localBets.Values.Sum();
            float win = winner == 17 ? 2000f : 0f;
            balance = balance - stake + win;
            events.Wallet(balance, win, win - stake);
            step = 102;
        }
        if (step == 102 && t >= SpinAt + 5.8f)
        {
            history.Insert(0, winner);
            if (history.Count > 20) history.RemoveAt(history.Count - 1);
            events.History(setup.Table.Controller.gameSlug, history);
            step = 103;
        }
    }
}
