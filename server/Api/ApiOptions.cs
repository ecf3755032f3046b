namespace Roulette.Server.Api;

/// <summary>REST settings, bound from the "Api" section.</summary>
internal sealed class ApiOptions
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "Api";

    /// <summary>Largest request body accepted; a full bet layout fits in a few kilobytes.</summary>
    public long MaxBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Cap on the history endpoint's limit.</summary>
    public int MaxHistoryLimit { get; set; } = 100;

    /// <summary>Recent rounds sent with a room join.</summary>
    public int RecentRounds { get; set; } = 20;
}
