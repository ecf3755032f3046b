namespace Roulette.Game;

// The connection the table talks through. The scene that builds the table hands it in; a table in a scene that
// does not falls back to the scene's one instance, so a table placed by hand still finds it.
public sealed partial class RouletteController
{
    /// <summary>The connection to the server; empty means the scene's <see cref="NetworkManager.Instance"/>.</summary>
    public NetworkManager? network;

    /// <summary>The connection in use: the one handed in while it lives, else the scene's instance.</summary>
    internal NetworkManager? Network => network is { } handedIn && handedIn ? handedIn : NetworkManager.Instance;
}
