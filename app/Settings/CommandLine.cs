namespace Roulette.App.Settings;

/// <summary>
/// Checks the command line before it is read as configuration: the configuration reader silently skips what it does
/// not understand (a stray word, a switch with no value, an unknown single-dash switch), which would leave a typo
/// running with defaults.
/// </summary>
internal static class CommandLine
{
    /// <exception cref="SettingsException">An argument is unknown, has no value or is not a switch.</exception>
    public static void Check(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
                throw new SettingsException($"Unexpected argument '{arg}': every setting is a switch with a value, such as --width 1920.");
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            if (!IsKnown(name))
                throw new SettingsException($"Unknown option '{name}'. Known options: {string.Join(", ", AppConfiguration.SwitchMappings.Keys)}.");
            // An empty value would read as "not set" and quietly fall back to the default.
            if (equals >= 0)
            {
                if (equals == arg.Length - 1) throw new SettingsException($"Option '{name}' needs a value.");
                continue;
            }
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
                throw new SettingsException($"Option '{name}' needs a value.");
            i++; // the value, whatever it looks like (a negative number starts with a dash too)
        }
    }

    private static bool IsKnown(string name)
    {
        if (AppConfiguration.SwitchMappings.ContainsKey(name)) return true;
        // The long form of any key works as well: --Window:Width 1920.
        string key = name.TrimStart('-', '/');
        if (!name.StartsWith("--", StringComparison.Ordinal)) return false;
        // The embedded server's own settings pass through by their keys: --EmbeddedServer:Rounds:BettingSeconds 15.
        return AppConfiguration.KnownKeys.Contains(key)
            || key.StartsWith(ServerOptions.EmbeddedSection + ":", StringComparison.OrdinalIgnoreCase) && key.Length > ServerOptions.EmbeddedSection.Length + 1;
    }
}
