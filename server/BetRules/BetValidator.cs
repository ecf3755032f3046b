using Microsoft.Extensions.Options;
using Roulette.Server.Storage;

namespace Roulette.Server.BetRules;

/// <summary>Either the lines to store or the reason, in a player's words, why the submission is refused.</summary>
internal sealed record BetValidation(IReadOnlyList<BetLine>? Lines, long Total, string? Error)
{
    /// <summary>True when the submission may be stored.</summary>
    public bool IsValid => Error is null;
}

/// <summary>Checks a submission against the table's positions and limits before anything is stored.</summary>
internal sealed class BetValidator(StakeLimits stakes, IOptions<TableLimitOptions> options)
{
    private readonly TableLimitOptions limits = options.Value;

    /// <summary>The first rule the submission breaks, or its lines and total.</summary>
    public BetValidation Validate(IReadOnlyList<BetLine> lines)
    {
        if (lines.Count == 0) return Refuse("No bets were sent.");
        if (lines.Count > limits.MaxLines) return Refuse($"Too many bets at once: at most {limits.MaxLines} cells per submission.");

        var seen = new HashSet<BetSpot>();
        long total = 0;
        foreach (var line in lines)
        {
            if (!BetSpot.TryParse(line.BetType, line.BetPosition, out var spot, out var problem)) return Refuse(problem);
            if (!seen.Add(spot))
                return Refuse($"The cell \"{line.BetType}:{line.BetPosition}\" appears more than once.");
            var limit = stakes.For(spot.Kind);
            if (line.Amount < limit.Min) return Refuse(spot.Kind.IsInside()
                ? $"A bet on a {spot.Kind.Noun()} must be at least {limit.Min} PTS."
                : $"A bet must be at least {limit.Min} PTS.");
            if (line.Amount > limit.Max) return Refuse(spot.Kind.IsInside()
                ? $"A bet on one {spot.Kind.Noun()} may be at most {limit.Max} PTS."
                : $"A bet on one cell may be at most {limit.Max} PTS.");
            total += line.Amount; // cannot overflow: each line is capped and the count is capped
        }
        if (total > limits.MaxRoundAmount)
            return Refuse($"The bets of one round may total at most {limits.MaxRoundAmount} PTS.");
        return new BetValidation(lines, total, null);
    }

    private static BetValidation Refuse(string error) => new(null, 0, error);
}
