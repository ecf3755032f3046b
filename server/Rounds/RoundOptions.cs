namespace Roulette.Server.Rounds;

/// <summary>Round timing and rooms, bound from the "Rounds" section.</summary>
internal sealed class RoundOptions
{
    /// <summary>The configuration section these settings are read from.</summary>
    public const string Section = "Rounds";

    /// <summary>The table rooms, one round engine each.</summary>
    public List<string> Rooms { get; set; } = [];

    /// <summary>Length of the betting window.</summary>
    public int BettingSeconds { get; set; } = 25;

    /// <summary>Between the close of betting and the draw.</summary>
    public int ResultSeconds { get; set; } = 3;

    /// <summary>After the draw, before the next round: the client spins for 5 s and then shows the result.</summary>
    public int PauseSeconds { get; set; } = 10;

    /// <summary>
    /// Into the pause, when the room's history is sent: the client's spin (5 s) and a second for the event's way.
    /// Never later than the pause itself.
    /// </summary>
    public int SpinSeconds { get; set; } = 6;

    internal int HistoryDelaySeconds => Math.Min(SpinSeconds, PauseSeconds);

    /// <summary>Rounds sent with "HistoryUpdated".</summary>
    public int HistoryLength { get; set; } = 20;

    internal static readonly string[] DefaultRooms = ["blue", "green"];

    internal IReadOnlyList<string> EffectiveRooms => Rooms.Count > 0 ? Rooms : DefaultRooms;
}
