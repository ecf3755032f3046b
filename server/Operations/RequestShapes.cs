using System.ComponentModel;

namespace Roulette.Server.Operations;

// The REST bodies as the handlers read them (field by field, so that each fault gets its own message); these
// records only describe them in the API document.

internal sealed record LoginBody(string Email, string Password);

internal sealed record ChangePasswordBody(string OldPassword, string NewPassword);

internal sealed record JoinBody(string GameSlug);

internal sealed record BetLineBody(
    [property: Description("number or straight, color, odd_even, high_low, dozen, column; inside: split, street, trio, corner, firstfour, sixline.")]
    string BetType,
    [property: Description("The position: a number (\"17\"), red/black, odd/even, low/high, 1 to 3 for a dozen or column; for an inside bet "
        + "the numbers it covers in ascending order joined by \"-\" (\"17-20\", \"13-14-15\", \"0-1-2-3\").")]
    string BetPosition,
    [property: Description("Points staked, within the kind's limits that the join reply lists.")]
    long Amount);

internal sealed record SubmitBetsBody(long RoundId, IReadOnlyList<BetLineBody> Bets);
