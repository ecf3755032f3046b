namespace Roulette.Sounds.Voices;

/// <summary>The voice prompts' file names, as tools/voices/make-voices.sh writes them into this folder.</summary>
public static class VoiceFiles
{
    /// <summary>"Welcome", on joining a table.</summary>
    public const string Welcome = "welcome.ogg";

    /// <summary>"Place your bets", when a round opens.</summary>
    public const string PlaceYourBets = "place-your-bets.ogg";

    /// <summary>"No more bets", when betting closes.</summary>
    public const string NoMoreBets = "no-more-bets.ogg";

    /// <summary>"Red wins", after a red number.</summary>
    public const string RedWins = "red-wins.ogg";

    /// <summary>"Black wins", after a black number.</summary>
    public const string BlackWins = "black-wins.ogg";

    /// <summary>The highest number on the wheel; the numbers run from 0 to this.</summary>
    public const int HighestNumber = 36;

    /// <summary>The file that says <paramref name="number"/>.</summary>
    public static string Number(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, HighestNumber);
        return $"number-{number}.ogg";
    }

    /// <summary>Every prompt file: the five phrases, then the numbers 0 to 36.</summary>
    public static IEnumerable<string> All =>
        new[] { Welcome, PlaceYourBets, NoMoreBets, RedWins, BlackWins }
            .Concat(Enumerable.Range(0, HighestNumber + 1).Select(Number));
}
