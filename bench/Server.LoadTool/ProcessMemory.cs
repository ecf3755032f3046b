using System.Globalization;

namespace Roulette.LoadTool;

/// <summary>Resident memory of a process as the kernel reports it (Linux only).</summary>
internal static class ProcessMemory
{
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
