namespace Platform.Storage;

/// <summary>Where an application keeps its per-user settings.</summary>
public static class ConfigFolder
{
    /// <summary>
    /// The folder for <paramref name="appName"/>: on Linux $XDG_CONFIG_HOME/&lt;app&gt; (an absolute value only,
    /// as the XDG rules say), else ~/.config/&lt;app&gt;; elsewhere the roaming application-data folder.
    /// </summary>
    public static string For(string appName) =>
        For(appName, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string For(string appName, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName.IndexOfAny(['/', '\\']) >= 0 || appName is "." or "..")
            throw new ArgumentException("The application name must be a single folder name.", nameof(appName));
        return Path.Combine(BaseFolder(environment, home), appName);
    }

    private static string BaseFolder(Func<string, string?> environment, string home)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
            return Path.Combine(home, ".config");
        }
        return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
    }
}
