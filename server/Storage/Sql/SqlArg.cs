using System.Data;

namespace Roulette.Server.Storage.Sql;

/// <summary>
/// A statement's parameter with its database type, written as a (name, value) pair. The type travels with
/// the value because a null has none of its own: PostgreSQL refuses "@old IS NULL" on an untyped null.
/// </summary>
internal readonly record struct SqlArg(string Name, object? Value, DbType Type)
{
    public static implicit operator SqlArg((string Name, long Value) arg) => new(arg.Name, arg.Value, DbType.Int64);

    public static implicit operator SqlArg((string Name, long? Value) arg) => new(arg.Name, arg.Value, DbType.Int64);

    public static implicit operator SqlArg((string Name, int Value) arg) => new(arg.Name, arg.Value, DbType.Int32);

    public static implicit operator SqlArg((string Name, string? Value) arg) => new(arg.Name, arg.Value, DbType.String);

    public static implicit operator SqlArg((string Name, byte[]? Value) arg) => new(arg.Name, arg.Value, DbType.Binary);

    /// <summary>A time: each dialect stores it its own way (<see cref="SqlDialect.SetTime"/>).</summary>
    public static implicit operator SqlArg((string Name, DateTimeOffset Value) arg) => new(arg.Name, arg.Value, DbType.DateTimeOffset);
}
