/*
 * Holds the game's title as a compile-time constant.
 */
namespace Roulette.Game;

internal static class GameInfo
{
    public const string Title = "Roulette";
}
