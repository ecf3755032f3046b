namespace Platform.Core;

/// <summary>Identifies the engine build; also keeps the assembly non-empty while it grows.</summary>
public static class EngineInfo
{
    /// <summary>The engine's version text.</summary>
    public const string Version = "0.1";
}
