using System.Data.Common;

namespace Roulette.Server.Storage;

/// <summary>Rows of (number, count) into one count per pocket; numbers that never came up count 0.</summary>
internal static class NumberCounts
{
    public static async Task<IReadOnlyList<long>> ReadAsync(DbDataReader reader, CancellationToken ct)
    {
        await using (reader)
        {
            var counts = new long[37];
            while (await reader.ReadAsync(ct)) counts[reader.GetInt32(0)] = reader.GetInt64(1);
            return counts;
        }
    }
}
