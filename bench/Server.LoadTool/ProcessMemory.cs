using System.Globalization;

namespace Roulette.LoadTool;

/// <summary>Resident memory and CPU time of a process as the kernel reports them (Linux only).</summary>
internal static class ProcessMemory
{
    /// <summary>User plus system CPU time, or null where /proc is not available.</summary>
    public static TimeSpan? CpuTime(int pid)
    {
        var path = $"/proc/{pid}/stat";
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        // The command name in brackets may hold spaces: count the fields after its closing bracket.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0); // USER_HZ is 100 on Linux
    }

    /// <summary>VmRSS in bytes, or null where /proc is not available.</summary>
    public static long? ResidentBytes(int pid)
    {
        var path = $"/proc/{pid}/status";
        if (!File.Exists(path)) return null;
        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
            return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
        }
        return null;
    }
}
