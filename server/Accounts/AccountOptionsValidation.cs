/*
 * Gathers a message for each broken account setting instead of stopping at the first, so an
 * operator sees them together in one failed result. Nothing is thrown or changed here.
 */
using Microsoft.Extensions.Options;

namespace Roulette.Server.Accounts;

/// <summary>Checked when the server starts (or an operator command first reads them).</summary>
internal sealed class AccountOptionsValidation : IValidateOptions<AccountOptions>
{
    /// <summary>The PBKDF2 strength below which no new hash is made.</summary>
    public const int LeastIterations = 210_000;

    public ValidateOptionsResult Validate(string? name, AccountOptions o)
    {
        var problems = new List<string>();
        // The floor itself passes: 210,000, which is also the default, is accepted and 209,999 is
        // refused.
        if (o.PasswordIterations < LeastIterations)
            problems.Add($"{AccountOptions.Section}:PasswordIterations must be at least {LeastIterations} (it is {o.PasswordIterations}).");
        if (o.TokenLifetime <= TimeSpan.Zero) problems.Add($"{AccountOptions.Section}:TokenLifetime must be positive (it is {o.TokenLifetime}).");
        // Zero passes here and for the demo account, so accounts may start with no points.
        if (o.StartingBalance < 0) problems.Add($"{AccountOptions.Section}:StartingBalance cannot be negative (it is {o.StartingBalance}).");
        if (o.Demo.StartingBalance < 0) problems.Add($"{AccountOptions.Section}:Demo:StartingBalance cannot be negative (it is {o.Demo.StartingBalance}).");
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }
}
