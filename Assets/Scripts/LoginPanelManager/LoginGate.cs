using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// One login request at a time per scene, whichever route starts it (the button, Enter in either field, the
/// pointer listener, the table's own login): a second press while a request is in flight starts nothing.
/// </summary>
internal sealed class LoginGate
{
    private static readonly SceneLocal<LoginGate> Gates = new();

    /// <summary>True while a login request is pending.</summary>
    public bool InFlight { get; private set; }

    public static LoginGate For(Scene scene)
    {
        var gate = Gates.Get(scene);
        if (gate is null)
        {
            gate = new LoginGate();
            Gates.Set(scene, gate);
        }
        return gate;
    }

    /// <summary>Takes the gate; false when a request is already pending.</summary>
    public bool TryEnter()
    {
        if (InFlight) return false;
        InFlight = true;
        return true;
    }

    public void Leave() => InFlight = false;
}
