using System.Runtime.InteropServices;
using Platform.Raylib.Input;

namespace Window.Tests.Input;

/// <summary>
/// Finding the window layer's internal functions in the Raylib library: the click hook calls what it finds there,
/// so a wrong address would jump into the wrong code, and an odd file must give nothing rather than crash.
/// </summary>
public class ElfSymbolsTests
{
    private static readonly string[] HookFunctions =
        ["glfwSetMouseButtonCallback", "MouseButtonCallback", "glfwSetScrollCallback", "MouseScrollCallback", "GetWindowHandle"];

    internal static string ShippedLibrary =>
        Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [ShippedLibraryFact]
    public void TheShippedLibraryHasTheHooksFunctionsAndTheirOffsetsMatchTheLoadedCode()
    {
        var found = ElfSymbols.FindFunctions(File.ReadAllBytes(ShippedLibrary), HookFunctions);

        Assert.Equal(HookFunctions.Order(), found.Keys.Order());
        Assert.Equal(HookFunctions.Length, found.Values.Distinct().Count());

        // Two exported functions: their distance in the loaded code is their distance in the symbol table, so an
        // internal function's address computed from one export lands on that function.
        nint library = NativeLibrary.Load(ShippedLibrary);
        var exports = ElfSymbols.FindFunctions(File.ReadAllBytes(ShippedLibrary), ["GetWindowHandle", "InitWindow"]);
        nint handle = NativeLibrary.GetExport(library, "GetWindowHandle");
        nint init = NativeLibrary.GetExport(library, "InitWindow");
        Assert.Equal((long)exports["InitWindow"] - (long)exports["GetWindowHandle"], (long)(init - handle));
    }

    public static TheoryData<string, byte[]> NotLibraries => new()
    {
        { "empty", [] },
        { "text", "hello, this is not a library"u8.ToArray() },
        { "32-bit header", [0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1, 1, .. new byte[60]] },
        { "section table past the end", ElfHeader(sectionTable: 1UL << 40, sectionCount: 5) },
        { "section table cut short", ElfHeader(sectionTable: 64, sectionCount: 500) },
    };

    [Theory]
    [MemberData(nameof(NotLibraries))]
    public void FilesThatAreNotSuchLibrariesGiveNothing(string what, byte[] file)
    {
        Assert.True(ElfSymbols.FindFunctions(file, HookFunctions).Count == 0, what);
    }

    [ShippedLibraryFact]
    public void ACutOffCopyOfTheLibraryGivesNothingRatherThanGarbage()
    {
        byte[] whole = File.ReadAllBytes(ShippedLibrary);

        // The section table sits at the end: without it nothing can be found, and nothing is made up.
        Assert.Empty(ElfSymbols.FindFunctions(whole.AsSpan(0, whole.Length / 2), HookFunctions));
    }

    private static byte[] ElfHeader(ulong sectionTable, ushort sectionCount)
    {
        var file = new byte[128];
        "\u007fELF"u8.CopyTo(file);
        file[4] = 2;
        file[5] = 1;
        BitConverter.TryWriteBytes(file.AsSpan(0x28), sectionTable);
        BitConverter.TryWriteBytes(file.AsSpan(0x3C), sectionCount);
        return file;
    }
}
