/*
 * Gathers every broken round setting into one failure, so an operator sees all the problems at
 * once instead of one per start attempt.
 */
using Microsoft.Extensions.Options;

namespace Roulette.Server.Rounds;

/// <summary>Checked when the server starts: a bad setting names itself and stops the start.</summary>
internal sealed class RoundOptionsValidation : IValidateOptions<RoundOptions>
{
    public ValidateOptionsResult Validate(string? name, RoundOptions o)
    {
        var problems = new List<string>();
        if (o.BettingSeconds < 1) problems.Add($"{RoundOptions.Section}:BettingSeconds must be at least 1 (it is {o.BettingSeconds}).");
        if (o.ResultSeconds < 0) problems.Add($"{RoundOptions.Section}:ResultSeconds cannot be negative (it is {o.ResultSeconds}).");
        if (o.PauseSeconds < 0) problems.Add($"{RoundOptions.Section}:PauseSeconds cannot be negative (it is {o.PauseSeconds}).");
        // A spin longer than the pause passes, because HistoryDelaySeconds caps it: spin 12 with
        // pause 10 gives 10.
        if (o.SpinSeconds < 0) problems.Add($"{RoundOptions.Section}:SpinSeconds cannot be negative (it is {o.SpinSeconds}).");
        if (o.HistoryLength < 0) problems.Add($"{RoundOptions.Section}:HistoryLength cannot be negative (it is {o.HistoryLength}).");
        // An empty room list is no problem here: EffectiveRooms then yields the default rooms, and
        // those are checked instead.
        foreach (var slug in o.EffectiveRooms)
        {
            if (!IsPlainSlug(slug)) problems.Add($"{RoundOptions.Section}:Rooms: room name \"{slug}\" must be 1 to 32 lower-case letters, digits or '-'.");
        }
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }

    /// <summary>
    /// ASCII only, unlike char.IsLetter: "blue-2" passes, while "Blue", "é" and an empty name fail.
    /// </summary>
    private static bool IsPlainSlug(string slug) =>
        slug.Length is >= 1 and <= 32 && slug.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');
}
