/*
 * Gathers the broken limits of the REST options into one failure, so a start with several bad
 * settings reports them together.
 */
using Microsoft.Extensions.Options;

namespace Roulette.Server.Api;

/// <summary>Checked when the server starts: a bad setting names itself and stops the start.</summary>
internal sealed class ApiOptionsValidation : IValidateOptions<ApiOptions>
{
    public ValidateOptionsResult Validate(string? name, ApiOptions o)
    {
        var problems = new List<string>();
        if (o.MaxBodyBytes < 1) problems.Add($"{ApiOptions.Section}:MaxBodyBytes must be at least 1 (it is {o.MaxBodyBytes}).");
        if (o.MaxHistoryLimit < 1) problems.Add($"{ApiOptions.Section}:MaxHistoryLimit must be at least 1 (it is {o.MaxHistoryLimit}).");
        // Zero passes here, unlike the limits above: an empty list is still a usable reply, while
        // -1 is refused.
        if (o.RecentRounds < 0) problems.Add($"{ApiOptions.Section}:RecentRounds cannot be negative (it is {o.RecentRounds}).");
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }
}
