namespace Roulette.App.Settings;

/// <summary>A setting or command-line argument that cannot be used; the message says which and why.</summary>
internal sealed class SettingsException(string message) : Exception(message);
