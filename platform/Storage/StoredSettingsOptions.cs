using Platform.Logging;

namespace Platform.Storage;

/// <summary>Where and how <see cref="StoredSettings"/> keeps its values.</summary>
public sealed class StoredSettingsOptions
{
    /// <summary>The application's folder name under the user's config folder.</summary>
    public string AppName { get; init; } = "Platform";

    /// <summary>The folder that holds the file; null means the user's config folder for <see cref="AppName"/>. Tests set it.</summary>
    public string? Folder { get; init; }

    /// <summary>The file name inside the folder.</summary>
    public string FileName { get; init; } = "settings.json";

    /// <summary>Where problems with the file are reported.</summary>
    public Logger? Log { get; init; }

    /// <summary>The store for <see cref="ProtectedKeys"/>; required when any key is protected.</summary>
    public ICredentialStore? Credentials { get; init; }

    /// <summary>
    /// Text keys whose values live in <see cref="Credentials"/> instead of the file, so a secret such as a bearer
    /// token is never written in the clear. Reading, writing, testing and deleting them works as for any key.
    /// </summary>
    public IReadOnlyCollection<string> ProtectedKeys { get; init; } = [];

    /// <summary>The full path of the settings file these options name.</summary>
    public string ResolvePath() => Path.Combine(Folder ?? ConfigFolder.For(AppName), FileName);
}
