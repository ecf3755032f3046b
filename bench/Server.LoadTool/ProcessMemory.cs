using System.Globalization;

namespace Server.LoadTool;

/// <summary>Resident memory and CPU time of a process as the kernel reports them (Linux only).</summary>
internal static class ProcessMemory
{
    /// <summary>User plus system CPU time, or null where /proc is not available.</summary>
    public static TimeSpan? CpuTime(int pid) => CpuTimes(pid) is { } t ? t.User + t.System : null;

    /// <summary>CPU time in user code and in the kernel (for sockets: the TCP work of every send and receive).</summary>
    public static (TimeSpan User, TimeSpan System)? CpuTimes(int pid)
    {
        var path = $"/proc/{pid}/stat";
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        // The command name in brackets may hold spaces: count the fields after its closing bracket.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        // USER_HZ is 100 on Linux.
        return (TimeSpan.FromSeconds(long.Parse(fields[11], CultureInfo.InvariantCulture) / 100.0),
                TimeSpan.FromSeconds(long.Parse(fields[12], CultureInfo.InvariantCulture) / 100.0));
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
