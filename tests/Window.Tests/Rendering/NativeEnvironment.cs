using System.Runtime.InteropServices;

namespace Window.Tests.Rendering;

/// <summary>
/// The C library's environment, which the native window layer reads (.NET's Environment keeps its own copy on Unix
/// and does not pass changes down).
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        int result = value is null ? unsetenv(name) : setenv(name, value, 1);
        if (result != 0)
            throw new InvalidOperationException($"The environment variable {name} could not be set.");
        Environment.SetEnvironmentVariable(name, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
