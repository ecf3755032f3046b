namespace Roulette.App.Settings;

/// <summary>Everything the program was told through its settings, checked.</summary>
internal sealed record AppOptions(WindowOptions Window, RunOptions Run, string? LogFile, SoundSettings Sound, ServerOptions Server)
{
    /// <summary>The developer tools and test account; all off unless configured.</summary>
    public DeveloperOptions Developer { get; init; } = new();
}
