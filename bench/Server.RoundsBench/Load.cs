namespace Server.RoundsBench;

/// <summary>The machine's load average, printed beside every absolute figure (the machine is shared).</summary>
internal static class Load
{
    public static string Average() => File.Exists("/proc/loadavg") ? "load " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load unknown";
}
