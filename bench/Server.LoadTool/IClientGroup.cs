namespace Server.LoadTool;

/// <summary>A share of the clients, opened and recorded together: in this process or in a child tool process.</summary>
internal interface IClientGroup : IAsyncDisposable
{
    /// <summary>Opens the group's clients and waits for their room joins.</summary>
    Task<OpenResult> OpenAsync(CancellationToken ct);

    /// <summary>Ticks received so far by every client of the group.</summary>
    Task<long> TicksSeenAsync(CancellationToken ct);

    /// <summary>From now on each tick's delay is kept.</summary>
    Task StartRecordingAsync(CancellationToken ct);

    /// <summary>Stops recording and hands back every kept sample.</summary>
    Task<IReadOnlyList<(double SentAt, double Delay)>> StopRecordingAsync(CancellationToken ct);
}

/// <summary>How opening a group went.</summary>
internal sealed record OpenResult(int Joined, int Failed, string? FirstError);
