/*
 * Defines the JSON bodies the REST endpoints answer with, as immutable records that nest to form
 * each reply. The larger ones are built from smaller ones: a profile holds a user and its wallet,
 * a join reply holds the current state, history and limits, and a bet history holds items with
 * their round and details. Optional members are left out of the JSON when null rather than written
 * as null, so a reader must test for their presence. The "property:" target puts each attribute on
 * the generated property, where the serializer looks for it, and the Description texts do not
 * change the JSON.
 */
using System.ComponentModel;
using System.Text.Json.Serialization;

namespace Roulette.Server.Api;

// The REST replies, member names fixed here so no serializer setting can change what the client reads.

internal sealed record ErrorReply([property: JsonPropertyName("error")] string Error);

internal sealed record MessageReply([property: JsonPropertyName("message")] string Message);

/// <summary>
/// Login fills this from the session alone; e-mail and balance come only with ProfileUserReply.
/// </summary>
internal sealed record UserReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("name")] string Name);

/// <summary>
/// The token is what the client sends back after "Bearer " in the Authorization header of later
/// requests.
/// </summary>
internal sealed record LoginReply(
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("user")] UserReply User);

/// <summary>
/// Nested in the profile, so the balance is read there as user.wallet.balance, while the join and
/// bet replies carry it flat as walletBalance.
/// </summary>
internal sealed record WalletReply([property: JsonPropertyName("balance")] long Balance);

internal sealed record ProfileUserReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("wallet")] WalletReply Wallet);

internal sealed record ProfileReply([property: JsonPropertyName("user")] ProfileUserReply User);

/// <summary>
/// Without a commitment the "fairness" member is absent altogether.
/// </summary>
internal sealed record CurrentStateReply(
    [property: JsonPropertyName("roundId")] long RoundId,
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("state")] string State,
    [property: JsonPropertyName("timer")] int Timer,
    [property: JsonPropertyName("totalDuration")] int TotalDuration,
    [property: JsonPropertyName("fairness"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] Roulette.Server.Wire.FairnessCommitment? Fairness);

/// <summary>
/// RoundLimit applies on top of the limits per position: with a max of 100 and a round limit of
/// 200, three positions at 100 each pass their own limits but exceed the round's.
/// </summary>
internal sealed record JoinReply(
    [property: JsonPropertyName("currentState")] CurrentStateReply CurrentState,
    [property: JsonPropertyName("walletBalance")] long WalletBalance,
    [property: JsonPropertyName("history")] IReadOnlyList<Roulette.Server.Wire.HistoryItem> History,
    [property: JsonPropertyName("limits"), Description("The stake limits and odds of every betType the table takes, the straight number under both its spellings.")]
    IReadOnlyList<BetLimitReply> Limits,
    [property: JsonPropertyName("roundLimit"), Description("The most a player may stake in one round, over all their submissions.")]
    long RoundLimit);

/// <summary>
/// Pays leaves out the returned stake: 10 points on a split at 17 win 170 and come back as 180 in
/// total. The straight number has two entries, "number" and "straight", so a client can look up
/// either spelling.
/// </summary>
[Description("What one position of a kind takes and pays: a stake of min to max PTS; a win returns the stake and pays it \"pays\" times over.")]
internal sealed record BetLimitReply(
    [property: JsonPropertyName("betType"), Description("The betType text: number, straight, color, odd_even, high_low, dozen, column, split, street, trio, corner, firstfour or sixline.")]
    string BetType,
    [property: JsonPropertyName("min"), Description("Smallest stake on one position of the kind.")] long Min,
    [property: JsonPropertyName("max"), Description("Largest stake on one position of the kind.")] long Max,
    [property: JsonPropertyName("pays"), Description("Points won for each point staked, e.g. 17 for a split's 17 to 1.")] int Pays);

/// <summary>
/// BetId and TotalAmount carry the same member names as the "BetAccepted" event, so a client can
/// match the reply to the event by betId.
/// </summary>
internal sealed record SubmitBetsReply(
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("betId")] long BetId,
    [property: JsonPropertyName("totalAmount")] long TotalAmount,
    [property: JsonPropertyName("walletBalance")] long WalletBalance);

/// <summary>
/// Wraps the list so that the body is a JSON object, like the other replies, and not a bare array.
/// </summary>
internal sealed record BetHistoryReply([property: JsonPropertyName("history")] IReadOnlyList<BetHistoryItemReply> History);

/// <summary>
/// CreatedAt is already text, so its format is set by the code that fills it, not by the
/// serializer.
/// </summary>
internal sealed record BetHistoryItemReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("totalAmount")] long TotalAmount,
    [property: JsonPropertyName("winAmount")] long WinAmount,
    [property: JsonPropertyName("createdAt")] string CreatedAt,
    [property: JsonPropertyName("round")] RoundInfoReply Round,
    [property: JsonPropertyName("details")] IReadOnlyList<BetDetailInfoReply> Details);

/// <summary>
/// Result and Fairness are left out independently of each other, so the presence of one says
/// nothing about the other.
/// </summary>
internal sealed record RoundInfoReply(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("game")] GameInfoReply Game,
    [property: JsonPropertyName("result"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ResultInfoReply? Result,
    [property: JsonPropertyName("fairness"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] Roulette.Server.Wire.FairnessReveal? Fairness);

internal sealed record GameInfoReply(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("slug")] string Slug);

/// <summary>
/// An object of its own because 0 is a real winning number: a missing result is shown by the absent
/// object, never by a 0.
/// </summary>
internal sealed record ResultInfoReply([property: JsonPropertyName("winningNumber")] int WinningNumber);

/// <summary>
/// Uses the member names of the "BetAccepted" event's details and adds what this one position won.
/// </summary>
internal sealed record BetDetailInfoReply(
    [property: JsonPropertyName("betType")] string BetType,
    [property: JsonPropertyName("betPosition")] string BetPosition,
    [property: JsonPropertyName("amount")] long Amount,
    [property: JsonPropertyName("winAmount")] long WinAmount);
