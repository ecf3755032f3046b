namespace Window.Tests.Input;

/// <summary>A fact that reads Raylib's Linux library; skipped, with the reason, where that build is not at hand.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ShippedLibraryFactAttribute : FactAttribute
{
    /// <inheritdoc />
    public override string? Skip
    {
        get => base.Skip ?? (OperatingSystem.IsLinux() && File.Exists(ElfSymbolsTests.ShippedLibrary)
            ? null
            : "Needs Raylib's Linux library (runtimes/linux-x64) on Linux.");
        set => base.Skip = value;
    }
}
