/*
 * Checks the bound table limits in three stages: the table-wide limits, then each entry of Kinds
 * by itself, then the limits StakeLimits.Of works out for every kind. A stage gathers its problems
 * and fails with them together before the next one runs, so later stages can rely on what earlier
 * ones passed.
 */
using Microsoft.Extensions.Options;

namespace Roulette.Server.BetRules;

/// <summary>Checked when the server starts: a bad setting names itself and stops the start.</summary>
internal sealed class TableLimitOptionsValidation : IValidateOptions<TableLimitOptions>
{
    private const string S = TableLimitOptions.Section;

    public ValidateOptionsResult Validate(string? name, TableLimitOptions o)
    {
        var problems = new List<string>();
        if (o.MinLineAmount < 1) problems.Add($"{S}:MinLineAmount must be at least 1 (it is {o.MinLineAmount}).");
        if (o.MaxLineAmount < o.MinLineAmount) problems.Add($"{S}:MaxLineAmount must be at least {S}:MinLineAmount ({o.MinLineAmount}; it is {o.MaxLineAmount}).");
        if (o.MaxRoundAmount < o.MinLineAmount) problems.Add($"{S}:MaxRoundAmount must be at least {S}:MinLineAmount ({o.MinLineAmount}; it is {o.MaxRoundAmount}).");
        if (o.MaxLines < 1) problems.Add($"{S}:MaxLines must be at least 1 (it is {o.MaxLines}).");
        if (problems.Count > 0) return ValidateOptionsResult.Fail(problems);

        var kinds = BetKinds.All.ToDictionary(k => k.SettingName(), StringComparer.OrdinalIgnoreCase);
        foreach (var (key, entry) in o.Kinds)
        {
            // The chain reports one problem per entry at most. Comparing with a null Min or Max is
            // false, so an entry that sets one bound passes the last test.
            if (!kinds.ContainsKey(key))
                problems.Add($"{S}:Kinds:{key} names no kind of bet; the kinds are {string.Join(", ", kinds.Keys)} (\"number\" is set as \"straight\").");
            else if (entry.Min is < 1) problems.Add($"{S}:Kinds:{key}:Min must be at least 1 (it is {entry.Min}).");
            else if (entry.Min > entry.Max) problems.Add($"{S}:Kinds:{key}:Min ({entry.Min}) is above {S}:Kinds:{key}:Max ({entry.Max}).");
        }
        if (problems.Count > 0) return ValidateOptionsResult.Fail(problems);

        // A kind's limits lie within the line limits; limits that do not meet them leave it no stake at all.
        foreach (var (key, kind) in kinds)
        {
            // This runs over every kind, not just the configured ones, because defaults can clash
            // too. With a MinLineAmount of 6000 and no entry, a split gets 6000 to 5000 and is
            // refused.
            var limit = StakeLimits.Of(o, kind);
            if (limit.Min > limit.Max)
                problems.Add($"{S}:Kinds:{key} leaves a {kind.Noun()} bet no stake within {S}:MinLineAmount to {S}:MaxLineAmount ({o.MinLineAmount} to {o.MaxLineAmount}).");
        }
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }
}
