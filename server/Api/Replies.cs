using System.Text.Json.Serialization;

namespace Roulette.Server.Api;

// The REST replies, member names fixed here so no serializer setting can change what the client reads.

public sealed record ErrorReply([property: JsonPropertyName("error")] string Error);

public sealed record MessageReply([property: JsonPropertyName("message")] string Message);

public sealed record UserReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("name")] string Name);

public sealed record LoginReply(
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("user")] UserReply User);

public sealed record WalletReply([property: JsonPropertyName("balance")] long Balance);

public sealed record ProfileUserReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("wallet")] WalletReply Wallet);

public sealed record ProfileReply([property: JsonPropertyName("user")] ProfileUserReply User);

public sealed record CurrentStateReply(
    [property: JsonPropertyName("roundId")] long RoundId,
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("state")] string State,
    [property: JsonPropertyName("timer")] int Timer,
    [property: JsonPropertyName("totalDuration")] int TotalDuration);

public sealed record JoinReply(
    [property: JsonPropertyName("currentState")] CurrentStateReply CurrentState,
    [property: JsonPropertyName("walletBalance")] long WalletBalance,
    [property: JsonPropertyName("history")] IReadOnlyList<HistoryItemPayload> History);

public sealed record SubmitBetsReply(
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("betId")] long BetId,
    [property: JsonPropertyName("totalAmount")] long TotalAmount,
    [property: JsonPropertyName("walletBalance")] long WalletBalance);

public sealed record BetHistoryReply([property: JsonPropertyName("history")] IReadOnlyList<BetHistoryItemReply> History);

public sealed record BetHistoryItemReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("totalAmount")] long TotalAmount,
    [property: JsonPropertyName("winAmount")] long WinAmount,
    [property: JsonPropertyName("createdAt")] string CreatedAt,
    [property: JsonPropertyName("round")] RoundInfoReply Round,
    [property: JsonPropertyName("details")] IReadOnlyList<BetDetailInfoReply> Details);

public sealed record RoundInfoReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("game")] GameInfoReply Game,
    [property: JsonPropertyName("result"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ResultInfoReply? Result);

public sealed record GameInfoReply(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("slug")] string Slug);

public sealed record ResultInfoReply([property: JsonPropertyName("winningNumber")] int WinningNumber);

public sealed record BetDetailInfoReply(
    [property: JsonPropertyName("betType")] string BetType,
    [property: JsonPropertyName("betPosition")] string BetPosition,
    [property: JsonPropertyName("amount")] long Amount,
    [property: JsonPropertyName("winAmount")] long WinAmount);
