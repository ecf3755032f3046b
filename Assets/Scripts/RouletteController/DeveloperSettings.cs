using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// What a developer's configuration tells the table before the scene creates it: whether the developer tools are
/// offered, and the test account the table logs in with by itself. Nothing here has a built-in value: with no
/// configuration the tools are off and the table takes the player's own login.
/// </summary>
public sealed class DeveloperSettings
{
    private static readonly ConditionalWeakTable<Scene, DeveloperSettings> Configured = new();

    /// <summary>Offers the developer panel (opened with <see cref="RouletteController.DeveloperPanelKey"/>) and the tools' actions.</summary>
    public bool Tools { get; init; }

    /// <summary>Log in with the test account and join the room at start, skipping the login and lobby panels.</summary>
    public bool TestMode { get; init; }

    /// <summary>The test account's login name or e-mail.</summary>
    public string TestEmail { get; init; } = string.Empty;

    /// <summary>The test account's passcode; never logged or shown.</summary>
    public string TestPassword { get; init; } = string.Empty;

    /// <summary>A developer action to run once the table's start-up has finished (its menu entry); none when empty.</summary>
    public string StartupAction { get; init; } = string.Empty;

    /// <summary>True when test mode is asked for and both parts of the account are given.</summary>
    public bool HasTestAccount => !string.IsNullOrEmpty(TestEmail) && !string.IsNullOrEmpty(TestPassword);

    /// <summary>Hands <paramref name="settings"/> to the table that <paramref name="scene"/> will create.</summary>
    public static void Configure(Scene scene, DeveloperSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        Configured.AddOrUpdate(scene, settings);
    }

    /// <summary>The settings given for <paramref name="scene"/>, if any.</summary>
    public static bool TryGet(Scene scene, [NotNullWhen(true)] out DeveloperSettings? settings) => Configured.TryGetValue(scene, out settings);

    /// <inheritdoc />
    public override string ToString() =>
        $"Tools={Tools}, TestMode={TestMode}, TestEmail={(string.IsNullOrEmpty(TestEmail) ? "(none)" : TestEmail)}, TestPassword={(string.IsNullOrEmpty(TestPassword) ? "(none)" : "(set)")}, StartupAction={StartupAction}";
}
