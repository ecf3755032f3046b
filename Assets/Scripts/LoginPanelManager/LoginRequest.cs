using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// One login request, the same for the login panel and the table's own login: one at a time per scene, the passcode
/// dropped once sent, the reply checked and the session it opens saved. The callers keep their own texts and logs;
/// every failure is thrown to them, and the scene's request slot is given back whatever happens.
/// </summary>
internal sealed class LoginRequest : IDisposable
{
    private LoginGate? gate;

    private LoginRequest(LoginGate gate) => this.gate = gate;

    /// <summary>The player a login reply names.</summary>
    public readonly record struct Player(string Name, int Id);

    /// <summary>What a login reply carries, read by the caller's own wire record.</summary>
    public readonly record struct Reply(string? Token, string? Name, int? Id);

    /// <summary>True while a login request of <paramref name="scene"/> is pending.</summary>
    public static bool Pending(Scene scene) => LoginGate.For(scene).InFlight;

    /// <summary>Takes the scene's one request slot; null when a request is already pending (nothing may be sent).</summary>
    public static LoginRequest? TryBegin(Scene scene)
    {
        var gate = LoginGate.For(scene);
        return gate.TryEnter() ? new LoginRequest(gate) : null;
    }

    /// <summary>
    /// Sends the login through <paramref name="network"/>, reads the reply with <paramref name="read"/> and saves the
    /// session under <paramref name="identifier"/>. Throws when there is no connection, the request fails or the reply names no
    /// token or player; the slot is free again when this ends.
    /// </summary>
    public async Task<Player> SendAsync(NetworkManager? network, string identifier, string password, Func<string, Reply> read)
    {
        try
        {
            if (network is null) throw new InvalidOperationException("There is no connection to the server.");
            var reply = read(await network.Login(identifier, password));
            if (string.IsNullOrEmpty(reply.Token) || reply.Id is not { } id)
                throw new FormatException("The login reply has no token or no player.");
            var name = reply.Name ?? string.Empty;
            network.SaveSession(reply.Token, identifier, name, id);
            return new Player(name, id);
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Gives the slot back (once).</summary>
    public void Dispose()
    {
        gate?.Leave();
        gate = null;
    }
}
