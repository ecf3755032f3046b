/*
 * Lists six bet kinds, numbered from 0 in declaration order.
 */
namespace Roulette.Server.Betting;

public enum BetKind
{
    Straight,
    Color,
    OddEven,
    HighLow,
    Dozen,
    Column,
}
