using System.Text.Json;

namespace Roulette.Server.Scaleout;

/// <summary>
/// A room's current round as its leader publishes it: the phase, when it ends (Unix milliseconds) and the
/// round's commitment (absent from a leader that predates it).
/// </summary>
internal sealed record PhaseNotice(long RoundId, string RoundNumber, string State, long EndsAtUnixMs, int TotalSeconds, string? Commitment = null)
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public byte[] Encode() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    public static PhaseNotice? TryDecode(byte[]? data)
    {
        if (data is null || data.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<PhaseNotice>(data, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
