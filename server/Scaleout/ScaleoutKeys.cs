using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>The Redis keys and channels the processes share, all under one prefix.</summary>
internal sealed class ScaleoutKeys(string prefix)
{
    private readonly string events = prefix + "ev:";

    /// <summary>Every event channel: rooms, users, socket closes and round phases.</summary>
    public RedisChannel AllEvents => RedisChannel.Pattern(events + "*");

    public RedisChannel Room(string slug) => RedisChannel.Literal(events + "room:" + slug);

    public RedisChannel User(long userId) => RedisChannel.Literal(events + "user:" + Number(userId));

    public RedisChannel Close(long userId) => RedisChannel.Literal(events + "close:" + Number(userId));

    public RedisChannel Phase(string slug) => RedisChannel.Literal(events + "phase:" + slug);

    public RedisKey Leader(string slug) => prefix + "leader:" + slug;

    /// <summary>
    /// Publishes ARGV[3] on channel ARGV[2] only while KEYS[1] (a room's leader key) names ARGV[1]: a leader
    /// that lost its lease unawares (frozen past it) cannot speak in the room beside its successor. Its one key
    /// is named, so it runs on a cluster too.
    /// </summary>
    public const string PublishIfLeaderScript =
        "if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('publish', ARGV[2], ARGV[3]) else return -1 end";

    public RedisKey CurrentPhase(string slug) => prefix + "phase:" + slug;

    /// <summary>The start of a login limiter's keys; the limiter adds the attempted key's hash as the key's hash tag.</summary>
    public string Attempts(string limiter) => prefix + "attempts:" + limiter + ":";

    /// <summary>Splits an event channel into its kind ("room", "user", "close", "phase") and its argument.</summary>
    public bool TryParse(string channel, out string kind, out string argument)
    {
        kind = argument = "";
        if (!channel.StartsWith(events, StringComparison.Ordinal)) return false;
        var rest = channel.AsSpan(events.Length);
        var colon = rest.IndexOf(':');
        if (colon <= 0) return false;
        kind = rest[..colon].ToString();
        argument = rest[(colon + 1)..].ToString();
        return true;
    }

    private static string Number(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
