using System.Runtime.InteropServices;

namespace Display.Support;

/// <summary>The one system call .NET's Process lacks: a polite stop (SIGTERM) instead of SIGKILL.</summary>
public static partial class Posix
{
    /// <summary>The termination request signal.</summary>
    public const int SigTerm = 15;

    /// <summary>Sends <paramref name="signal"/> to process <paramref name="pid"/>; 0 on success.</summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static partial int Kill(int pid, int signal);
}
