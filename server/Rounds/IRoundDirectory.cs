using System.Diagnostics.CodeAnalysis;
using Roulette.Server.Realtime;

namespace Roulette.Server.Rounds;

/// <summary>The current round of each table room.</summary>
internal interface IRoundDirectory : IRoomCatalog
{
    /// <summary>The rooms this server runs ("blue", "green").</summary>
    IReadOnlyCollection<string> Slugs { get; }

    /// <summary>False when the room is unknown or has no round yet.</summary>
    bool TryGetCurrent(string slug, [NotNullWhen(true)] out RoundSnapshot? snapshot);
}
