using System.Globalization;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Input;

/// <summary>
/// Where Raylib's own internal functions (its built-in GLFW among them) sit in this process. They are not exported,
/// so they are found in the library's symbol table (Linux) and placed by one function that is exported. The file is
/// read once, for every name any hook here needs.
/// </summary>
internal static class RaylibInternals
{
    private const string Anchor = nameof(RL.GetWindowHandle);

    private static readonly string[] Names =
    [
        "glfwSetMouseButtonCallback", "MouseButtonCallback", "glfwSetScrollCallback", "MouseScrollCallback",
        "glfwSetKeyCallback", "KeyCallback", "glfwSetCharCallback", "CharCallback",
        "glfwSetWindowRefreshCallback", "glfwGetPlatform", "glfwGetX11Display",
    ];

    private static readonly Lazy<IReadOnlyDictionary<string, nint>> Addresses = new(Find);

    /// <summary>
    /// Runs <paramref name="install"/>, which places hooks in front of Raylib's own callbacks; false where that is
    /// not possible here (not Linux, the library or its symbols not readable).
    /// </summary>
    public static bool TryHook(Func<bool> install)
    {
        try
        {
            return OperatingSystem.IsLinux() && install();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or BadImageFormatException or FormatException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// Puts <paramref name="hook"/> in front of Raylib's own window callback <paramref name="raylibCallback"/>
    /// through the window layer's setter <paramref name="setter"/>, and gives Raylib's in <paramref name="replaced"/>.
    /// When the callback found there is not Raylib's, it is put back untouched and the answer is false. Every such
    /// setter takes the window and a function and returns the function it replaced.
    /// </summary>
    public static unsafe bool TrySwapCallback(nint window, string setter, string raylibCallback, nint hook, out nint replaced)
    {
        replaced = 0;
        if (window == 0 || !TryGet(setter, out nint setAt) || !TryGet(raylibCallback, out nint expected))
            return false;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setAt;
        nint previous = set(window, hook);
        if (previous != expected)
        {
            set(window, previous);
            return false;
        }
        replaced = previous;
        return true;
    }

    /// <summary>Gives the window's callback back to <paramref name="callback"/> through <paramref name="setter"/>.</summary>
    public static unsafe void RestoreCallback(nint window, string setter, nint callback)
    {
        if (TryGet(setter, out nint setAt))
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setAt)(window, callback);
    }

    /// <summary>The address of Raylib's function <paramref name="name"/> (one of those this class knows); false when not found.</summary>
    public static bool TryGet(string name, out nint address) => Addresses.Value.TryGetValue(name, out address);

    private static IReadOnlyDictionary<string, nint> Find()
    {
        var none = new Dictionary<string, nint>();
        try
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out nint library)
                || !NativeLibrary.TryGetExport(library, Anchor, out nint anchor) || LibraryPath(anchor) is not { } path)
                return none;
            var at = ElfSymbols.FindFunctions(File.ReadAllBytes(path), [.. Names, Anchor]);
            if (!at.TryGetValue(Anchor, out ulong anchorAt))
                return none;
            nint loadedAt = anchor - (nint)anchorAt;
            return at.Where(p => p.Key != Anchor).ToDictionary(p => p.Key, p => loadedAt + (nint)p.Value, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or BadImageFormatException or FormatException or OverflowException)
        {
            return none;
        }
    }

    // The file the code at `address` was loaded from, from the process's own memory map.
    private static string? LibraryPath(nint address)
    {
        ulong target = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || slash < 0)
                continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (target >= start && target < end)
                return line[slash..];
        }
        return null;
    }
}
