using System.Data;
using System.Data.Common;
using System.Globalization;
using Roulette.Server.Storage.Sql;

namespace Roulette.Server.Storage.Sqlite;

/// <summary>
/// SQLite's side: no row locks (the single writer holds the whole file for the transaction), case folded by
/// the columns' NOCASE collation, times as sortable UTC text with milliseconds.
/// </summary>
internal sealed class SqliteDialect : SqlDialect
{
    public static readonly SqliteDialect Instance = new();

    private SqliteDialect()
    {
    }

    public override string ForUpdate => "";

    public override string ForShare => "";

    public override string Caseless(string expression) => expression;

    public override void SetTime(DbParameter parameter, DateTimeOffset at)
    {
        parameter.DbType = DbType.String;
        parameter.Value = Stamp(at);
    }

    public override DateTimeOffset ReadTime(DbDataReader reader, int ordinal) =>
        DateTimeOffset.Parse(reader.GetString(ordinal), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    public static string Stamp(DateTimeOffset at) =>
        at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
