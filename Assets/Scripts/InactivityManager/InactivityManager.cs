using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// Watches for a player who stopped playing. Attached by <see cref="NetworkManager"/> to its own object when the
/// scene does not carry one; the watchdog's rules are added to this component separately.
/// </summary>
public sealed class InactivityManager : Behaviour
{
}
