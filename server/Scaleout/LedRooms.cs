using System.Collections.Concurrent;

namespace Roulette.Server.Scaleout;

/// <summary>The rooms whose rounds this process runs right now.</summary>
internal sealed class LedRooms
{
    private readonly ConcurrentDictionary<string, byte> rooms = new(StringComparer.Ordinal);

    public bool Contains(string slug) => rooms.ContainsKey(slug);

    /// <summary>The rooms led now, in order, for an operator.</summary>
    public IReadOnlyList<string> Slugs => [.. rooms.Keys.Order(StringComparer.Ordinal)];

    public void Set(string slug, bool leading)
    {
        if (leading) rooms[slug] = 0;
        else rooms.TryRemove(slug, out _);
    }
}
