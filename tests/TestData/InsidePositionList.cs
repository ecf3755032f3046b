namespace Roulette.TestData;

/// <summary>
/// Every inside position of the single-zero layout, written out by hand from a picture of the table (rows of three,
/// 1-2-3 nearest the zero), with the odds each kind pays. The server's rules and the game's catalogue are each
/// checked against this list, not against each other.
/// </summary>
internal static class InsidePositionList
{
    public static readonly (string BetType, int Pays, string Positions)[] Kinds =
    [
        ("split", 17,
            // zero with the first row
            "0-1 0-2 0-3 " +
            // across a row
            "1-2 2-3 4-5 5-6 7-8 8-9 10-11 11-12 13-14 14-15 16-17 17-18 19-20 20-21 22-23 23-24 25-26 26-27 28-29 29-30 31-32 32-33 34-35 35-36 " +
            // along a column
            "1-4 2-5 3-6 4-7 5-8 6-9 7-10 8-11 9-12 10-13 11-14 12-15 13-16 14-17 15-18 16-19 17-20 18-21 19-22 20-23 21-24 " +
            "22-25 23-26 24-27 25-28 26-29 27-30 28-31 29-32 30-33 31-34 32-35 33-36"),
        ("street", 11,
            "1-2-3 4-5-6 7-8-9 10-11-12 13-14-15 16-17-18 19-20-21 22-23-24 25-26-27 28-29-30 31-32-33 34-35-36"),
        ("trio", 11, "0-1-2 0-2-3"),
        ("corner", 8,
            "1-2-4-5 2-3-5-6 4-5-7-8 5-6-8-9 7-8-10-11 8-9-11-12 10-11-13-14 11-12-14-15 13-14-16-17 14-15-17-18 16-17-19-20 " +
            "17-18-20-21 19-20-22-23 20-21-23-24 22-23-25-26 23-24-26-27 25-26-28-29 26-27-29-30 28-29-31-32 29-30-32-33 " +
            "31-32-34-35 32-33-35-36"),
        ("firstfour", 8, "0-1-2-3"),
        ("sixline", 5,
            "1-2-3-4-5-6 4-5-6-7-8-9 7-8-9-10-11-12 10-11-12-13-14-15 13-14-15-16-17-18 16-17-18-19-20-21 19-20-21-22-23-24 " +
            "22-23-24-25-26-27 25-26-27-28-29-30 28-29-30-31-32-33 31-32-33-34-35-36"),
    ];

    /// <summary>Every position as (betType, position, covered numbers, pays).</summary>
    public static IEnumerable<(string BetType, string Position, int[] Numbers, int Pays)> All =>
        Kinds.SelectMany(k => k.Positions.Split(' ').Select(p => (k.BetType, p, p.Split('-').Select(int.Parse).ToArray(), k.Pays)));
}
