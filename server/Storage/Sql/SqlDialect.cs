using System.Data.Common;

namespace Roulette.Server.Storage.Sql;

/// <summary>
/// What the two databases really spell differently. Every other statement of the stores is written once, in
/// the SQL both understand (named parameters as @name, TRUE and FALSE, CAST).
/// </summary>
internal abstract class SqlDialect
{
    /// <summary>
    /// Ends a SELECT whose rows the transaction must hold exclusively until it commits; empty where a single
    /// writer holds the whole database anyway.
    /// </summary>
    public abstract string ForUpdate { get; }

    /// <summary>Ends a SELECT whose rows must not change until the transaction commits.</summary>
    public abstract string ForShare { get; }

    /// <summary><paramref name="expression"/> as compared ignoring case (user names and e-mail addresses).</summary>
    public abstract string Caseless(string expression);

    /// <summary>Binds a point in time the way the schema's time columns hold it.</summary>
    public abstract void SetTime(DbParameter parameter, DateTimeOffset at);

    /// <summary>Reads a time column as written by <see cref="SetTime"/>.</summary>
    public abstract DateTimeOffset ReadTime(DbDataReader reader, int ordinal);
}
