namespace Display.Support;

/// <summary>
/// Finds the X tools the windowed tests and benches drive (the virtual screen, the pointer and key sender) on
/// PATH, the same way a shell would, so a machine without them can skip those tests with a reason instead of failing.
/// </summary>
public static class ExternalTools
{
    /// <summary>The virtual X server.</summary>
    public const string Xvfb = "Xvfb";

    /// <summary>Sends real pointer and key events and finds windows.</summary>
    public const string XDoTool = "xdotool";

    /// <summary>The full path of <paramref name="tool"/> on PATH, or null when it is not installed.</summary>
    public static string? Find(string tool)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate) && IsExecutable(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>Why tests that need <paramref name="tools"/> cannot run here, or null when all are installed.</summary>
    public static string? MissingReason(params string[] tools)
    {
        var missing = tools.Where(t => Find(t) is null).ToArray();
        if (missing.Length == 0)
            return null;
        return $"needs {string.Join(" and ", missing)} on PATH, not installed here (.ci/run installs what the windowed tests need)";
    }

    private static bool IsExecutable(string file)
    {
        if (OperatingSystem.IsWindows())
            return true;
        var mode = File.GetUnixFileMode(file);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
