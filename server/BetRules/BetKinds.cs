namespace Roulette.Server.BetRules;

/// <summary>What each kind of position pays and the texts that name it on the wire and in the settings.</summary>
internal static class BetKinds
{
    /// <summary>Every betType text the table takes, in the order the join reply lists them, with the kind it names.</summary>
    public static readonly IReadOnlyList<(string BetType, BetKind Kind)> Types =
    [
        ("number", BetKind.Straight),
        ("straight", BetKind.Straight),
        ("color", BetKind.Color),
        ("odd_even", BetKind.OddEven),
        ("high_low", BetKind.HighLow),
        ("dozen", BetKind.Dozen),
        ("column", BetKind.Column),
        ("split", BetKind.Split),
        ("street", BetKind.Street),
        ("trio", BetKind.Trio),
        ("corner", BetKind.Corner),
        ("firstfour", BetKind.FirstFour),
        ("sixline", BetKind.SixLine),
    ];

    /// <summary>Every kind, in the order of <see cref="Types"/>.</summary>
    public static readonly IReadOnlyList<BetKind> All = Enum.GetValues<BetKind>();

    /// <summary>Points paid for each point staked, on top of the stake returned.</summary>
    public static int PayoutRatio(this BetKind kind) => kind switch
    {
        BetKind.Straight => 35,
        BetKind.Split => 17,
        BetKind.Street or BetKind.Trio => 11,
        BetKind.Corner or BetKind.FirstFour => 8,
        BetKind.SixLine => 5,
        BetKind.Dozen or BetKind.Column => 2,
        _ => 1,
    };

    /// <summary>
    /// The kind's key under "Table:Kinds": its betType text, "straight" for the straight number (which "number"
    /// also names, so the two spellings cannot be given different limits).
    /// </summary>
    public static string SettingName(this BetKind kind) => kind == BetKind.Straight ? "straight" : Types.First(t => t.Kind == kind).BetType;

    /// <summary>True for the kinds placed on the lines and corners between numbers.</summary>
    public static bool IsInside(this BetKind kind) => kind >= BetKind.Split;

    /// <summary>How many numbers an inside position of the kind covers.</summary>
    public static int Count(this BetKind kind) => kind switch
    {
        BetKind.Split => 2,
        BetKind.Street or BetKind.Trio => 3,
        BetKind.Corner or BetKind.FirstFour => 4,
        BetKind.SixLine => 6,
        _ => 1,
    };

    /// <summary>The kind as a player names it: "split", "first four", "six line".</summary>
    public static string Noun(this BetKind kind) => kind switch
    {
        BetKind.FirstFour => "first four",
        BetKind.SixLine => "six line",
        _ => kind.SettingName(),
    };
}
