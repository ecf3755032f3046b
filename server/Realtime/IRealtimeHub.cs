namespace Roulette.Server.Realtime;

/// <summary>Sends socket events; the payload is serialised as the event's JSON data object.</summary>
internal interface IRealtimeHub
{
    /// <summary>To every socket that joined the user's room.</summary>
    void SendToUser(long userId, string eventName, object payload);

    /// <summary>To every socket that joined the table room.</summary>
    void SendToRoom(string slug, string eventName, object payload);

    /// <summary>
    /// Closes every socket that authenticated as the user with a token other than <paramref name="keptTokenHash"/>:
    /// those tokens were just revoked, and a socket must not keep hearing the wallet on one. Returns how many closed.
    /// </summary>
    int CloseUserSockets(long userId, byte[]? keptTokenHash);
}
