using Roulette.Server.Storage;

namespace Roulette.Server.Rounds;

/// <summary>The fence number a room's engine opens its rounds under, for as long as this process leads the room.</summary>
internal sealed record RoomFence(IRoomFences Store, long Number);
