/*
 * Turns the words after an operator command into named values and hands them out as text or whole
 * numbers. Parse is the only way to get an instance; it fills the case-insensitive table once, and
 * the accessors then read from it. Bad input at either stage throws OperatorUsageException, which
 * OperatorCommands.RunAsync turns into exit code 2.
 */
using System.Globalization;

namespace Roulette.Server.Operator;

/// <summary>"--name value" pairs after the command word.</summary>
internal sealed class OperatorArguments
{
    private static readonly HashSet<string> SecretNames = new(StringComparer.OrdinalIgnoreCase) { "password", "passcode", "pass", "pwd" };
    private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    private OperatorArguments() { }

    public static OperatorArguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new OperatorArguments();
        for (var i = 1; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new OperatorUsageException($"Unexpected argument \"{arg}\".");
            var name = arg[2..];
            var value = "";
            // Splits at the first '=' only, so "--reason=a=b" gives "a=b". Without one, the next
            // word is the value unless it starts with "--": "--amount -50" works, while a text
            // starting with "--" needs the '=' form.
            var eq = name.IndexOf('=');
            if (eq >= 0) { value = name[(eq + 1)..]; name = name[..eq]; }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (SecretNames.Contains(name))
                throw new OperatorUsageException("A passcode is never taken from the command line; it is read from standard input or a prompt.");
            // A repeated name keeps its last value.
            parsed.values[name] = value;
        }
        return parsed;
    }

    public string Required(string name) =>
        values.TryGetValue(name, out var v) && v.Length > 0 ? v : throw new OperatorUsageException($"--{name} is required.");

    public string? Optional(string name) => values.TryGetValue(name, out var v) && v.Length > 0 ? v : null;

    public long RequiredInt64(string name) => ParseInt64(name, Required(name));

    public long? OptionalInt64(string name) => Optional(name) is { } v ? ParseInt64(name, v) : null;

    /// <summary>
    /// Accepts digits with an optional leading sign; spaces, separators, decimals and values beyond
    /// the range of long are refused.
    /// </summary>
    private static long ParseInt64(string name, string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new OperatorUsageException($"--{name} must be a whole number.");
}

internal sealed class OperatorUsageException(string message) : Exception(message);
