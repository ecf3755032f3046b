namespace Roulette.Game;

/// <summary>
/// A REST operation that failed: no reply (connection, name, TLS), an error status, or an endpoint that may not
/// be used. The message is what the player is shown: the failure's description, ": " and the reply body.
/// </summary>
public sealed class NetworkRequestException : Exception
{
    /// <summary>Creates the failure with its message and the reply's status, if one arrived.</summary>
    public NetworkRequestException(string message, int? statusCode, Exception? inner = null) : base(message, inner) =>
        StatusCode = statusCode;

    /// <summary>The HTTP status of the reply, or null when none arrived.</summary>
    public int? StatusCode { get; }
}
