using System.Data;
using System.Data.Common;
using Roulette.Server.Storage.Sql;

namespace Roulette.Server.Storage.Postgres;

/// <summary>
/// PostgreSQL's side: row locks where SQLite has its single writer, case folded with lower() (the unique
/// indexes are on lower(user_name) and lower(email)), times as timestamptz, which takes UTC only.
/// </summary>
internal sealed class PostgresDialect : SqlDialect
{
    public static readonly PostgresDialect Instance = new();

    private PostgresDialect()
    {
    }

    public override string ForUpdate => " FOR UPDATE";

    public override string ForShare => " FOR SHARE";

    public override string Caseless(string expression) => $"lower({expression})";

    public override void SetTime(DbParameter parameter, DateTimeOffset at)
    {
        parameter.DbType = DbType.DateTimeOffset;
        parameter.Value = at.ToUniversalTime();
    }

    public override DateTimeOffset ReadTime(DbDataReader reader, int ordinal) => reader.GetFieldValue<DateTimeOffset>(ordinal);
}
