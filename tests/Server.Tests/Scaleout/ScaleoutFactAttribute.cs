using Server.Tests.Postgres;

namespace Server.Tests.Scaleout;

/// <summary>A fact that needs PostgreSQL and Redis; skipped with the reason where either is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScaleoutFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? PostgresServer.MissingReason ?? RedisServer.MissingReason;
        set => base.Skip = value;
    }
}
