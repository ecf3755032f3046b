/*
 * Checks the realtime settings and collects all the problems before failing, so one failed start
 * reports every bad setting with its section, name and current value.
 */
using Microsoft.Extensions.Options;

namespace Roulette.Server.Realtime;

/// <summary>Checked when the server starts: a bad setting names itself and stops the start.</summary>
internal sealed class RealtimeOptionsValidation : IValidateOptions<RealtimeOptions>
{
    /// <summary>
    /// At 0 no message could get through: SocketChannel refuses empty messages and anything longer
    /// than the limit.
    /// </summary>
    private const int LeastPayload = 1;

    public ValidateOptionsResult Validate(string? name, RealtimeOptions o)
    {
        var problems = new List<string>();
        // Zero is refused as well as negative spans. The checks are independent, so one failure
        // does not hide the next.
        if (o.PingInterval <= TimeSpan.Zero) problems.Add($"{RealtimeOptions.Section}:PingInterval must be positive (it is {o.PingInterval}).");
        if (o.PingTimeout <= TimeSpan.Zero) problems.Add($"{RealtimeOptions.Section}:PingTimeout must be positive (it is {o.PingTimeout}).");
        if (o.RequestHeadTimeout <= TimeSpan.Zero) problems.Add($"{RealtimeOptions.Section}:RequestHeadTimeout must be positive (it is {o.RequestHeadTimeout}).");
        if (o.MaxPayload < LeastPayload) problems.Add($"{RealtimeOptions.Section}:MaxPayload must be at least {LeastPayload} byte (it is {o.MaxPayload}).");
        if (o.SendQueueLimit < 1) problems.Add($"{RealtimeOptions.Section}:SendQueueLimit must be at least 1 (it is {o.SendQueueLimit}).");
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }
}
