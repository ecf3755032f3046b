namespace Roulette.Game;

// The JSON records the server sends: REST replies and socket event payloads. Members are read by exact
// (case-sensitive) name into public fields; unknown members are ignored and absent ones keep their defaults.
// Every record is created fresh for one reply or event and belongs to the code that read it.
public sealed partial class NetworkManager
{
    // ---- socket event payloads ----

    /// <summary>Payload of "TimerUpdated".</summary>
    public sealed class TimerData
    {
        /// <summary>Round state: "betting_open", "betting_closed" or "result_generation".</summary>
        public string? state;
        /// <summary>Seconds left in the current phase.</summary>
        public int remainingSeconds;
        /// <summary>Length of the current phase in seconds.</summary>
        public int totalDuration;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;
    }

    /// <summary>Payload of "BettingClosed".</summary>
    public sealed class StateData
    {
        /// <summary>Round state: "betting_open", "betting_closed" or "result_generation".</summary>
        public string? state;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;
    }

    /// <summary>Payload of "NextRoundStarted".</summary>
    public sealed class NextRoundData
    {
        /// <summary>The round's display number, verbatim.</summary>
        public string? roundNumber;
        /// <summary>The round's identifier, used when submitting bets.</summary>
        public int roundId;
        /// <summary>Seconds left in the current phase.</summary>
        public int remainingSeconds;
        /// <summary>Length of the current phase in seconds.</summary>
        public int totalDuration;
        /// <summary>The hash of the round's secret seed, announced before any bet; null from a server without it.</summary>
        public RoundCommitment? fairness;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;
    }

    /// <summary>Payload of "BetRejected".</summary>
    public sealed class BetRejectedData
    {
        /// <summary>The server's reason.</summary>
        public string? error;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;
    }

    /// <summary>Payload of "WinningNumber".</summary>
    public sealed class WinningNumberData
    {
        /// <summary>The winning pocket, 0 to 36.</summary>
        public int winningNumber;
        /// <summary>"red", "black" or "green".</summary>
        public string? color;
        /// <summary>The number's classes; null when the server sent none.</summary>
        public Properties? properties;
        /// <summary>The round the number belongs to.</summary>
        public int roundId;
        /// <summary>The round's seed with its commitment, to check the number by; null from a server without it.</summary>
        public RoundReveal? fairness;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;

        /// <summary>The winning number's classes as the server names them.</summary>
        public sealed class Properties
        {
            /// <summary>High/low class as the server names it.</summary>
            public string? highLow;
            /// <summary>Odd/even class as the server names it.</summary>
            public string? oddEven;
            /// <summary>Dozen of the number.</summary>
            public int dozen;
            /// <summary>Column of the number.</summary>
            public int column;
        }
    }

    /// <summary>Payload of "WalletUpdated".</summary>
    public sealed class WalletUpdatedData
    {
        /// <summary>Wallet balance in points.</summary>
        public float balance;
        /// <summary>Points won.</summary>
        public float winAmount;
        /// <summary>Net amount, as the server reports it.</summary>
        public float netAmount;
        /// <summary>The last transaction, as the server describes it.</summary>
        public string? lastTransaction;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;
    }

    /// <summary>Payload of "BetAccepted".</summary>
    public sealed class BetAcceptedData
    {
        /// <summary>The server's identifier of the submission.</summary>
        public int betId;
        /// <summary>Total points of the bets.</summary>
        public float totalAmount;
        /// <summary>The bet lines; null when absent.</summary>
        public List<BetDetail>? details;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;
    }

    /// <summary>One accepted bet line; handed to the listeners of <see cref="OnBetAccepted"/>.</summary>
    public sealed class BetDetail
    {
        /// <summary>Bet type of the cell.</summary>
        public string? betType;
        /// <summary>Position of the cell.</summary>
        public string? betPosition;
        /// <summary>Points on the cell.</summary>
        public float amount;
    }

    /// <summary>Payload of "HistoryUpdated" (handed on raw; the table reads it with this record).</summary>
    public sealed class HistoryUpdatedPayload
    {
        /// <summary>The table room ("blue", "green").</summary>
        public string? gameSlug;
        /// <summary>Recent entries in the server's order; null when absent.</summary>
        public List<HistoryItem>? history;
        /// <summary>When the server sent the event, Unix milliseconds (fractions allowed); 0 when it sent none.</summary>
        public double sentAtUnixMs;
    }

    /// <summary>One recent round of a room.</summary>
    public sealed class HistoryItem
    {
        /// <summary>Round identifier.</summary>
        public int id;
        /// <summary>The round's display number, verbatim.</summary>
        public string? roundNumber;
        /// <summary>The round's result; null when absent.</summary>
        public HistoryResult? result;
        /// <summary>The round's commitment and seed; null from a server without them.</summary>
        public RoundReveal? fairness;
    }

    /// <summary>The "fairness" of a round as it opens: the hash of its secret seed and the formula the number follows.</summary>
    public sealed class RoundCommitment
    {
        /// <summary>SHA-256 of the seed, lowercase hex.</summary>
        public string? commitment;
        /// <summary>The formula's name, "hmac-sha256-37-v1".</summary>
        public string? algorithm;
    }

    /// <summary>The "fairness" of a drawn or voided round: its seed (absent before the draw) and the commitment it hashes to.</summary>
    public sealed class RoundReveal
    {
        /// <summary>The 32-byte seed, lowercase hex; null while the round is open.</summary>
        public string? serverSeed;
        /// <summary>SHA-256 of the seed, lowercase hex.</summary>
        public string? commitment;
    }

    /// <summary>The result of one recent round.</summary>
    public sealed class HistoryResult
    {
        /// <summary>The winning pocket, 0 to 36.</summary>
        public int winningNumber;
        /// <summary>"red", "black" or "green".</summary>
        public string? color;
    }

    // ---- REST replies ----

    /// <summary>Reply of "/login" as the table reads it.</summary>
    public sealed class LoginResponse
    {
        /// <summary>The bearer token.</summary>
        public string? token;
        /// <summary>The player; null when absent.</summary>
        public User? user;
    }

    /// <summary>The player in the table's login and profile replies.</summary>
    public sealed class User
    {
        /// <summary>The player's numeric ID.</summary>
        public int id;
        /// <summary>Display name.</summary>
        public string? name;
    }

    /// <summary>Reply of "/login" as the login panel reads it.</summary>
    public sealed class LoginResponseData
    {
        /// <summary>The bearer token.</summary>
        public string? token;
        /// <summary>The player; null when absent.</summary>
        public UserData? user;
    }

    /// <summary>The player in the login panel's login reply.</summary>
    public sealed class UserData
    {
        /// <summary>The player's numeric ID.</summary>
        public int id;
        /// <summary>Display name.</summary>
        public string? name;
    }

    /// <summary>Reply of "/profile" as the table reads it.</summary>
    public sealed class ProfileResponse
    {
        /// <summary>The player; null when absent.</summary>
        public User? user;
    }

    /// <summary>Reply of "/profile" as the lobby reads it.</summary>
    public sealed class UserProfileResponseData
    {
        /// <summary>The player; null when absent.</summary>
        public UserDataInfo? user;
    }

    /// <summary>The player in the lobby's profile reply.</summary>
    public sealed class UserDataInfo
    {
        /// <summary>The player's numeric ID.</summary>
        public int id;
        /// <summary>Display name.</summary>
        public string? name;
        /// <summary>The account's e-mail.</summary>
        public string? email;
        /// <summary>The player's wallet; null when absent.</summary>
        public WalletDataInfo? wallet;
    }

    /// <summary>The wallet inside the lobby's profile reply.</summary>
    public sealed class WalletDataInfo
    {
        /// <summary>Wallet balance in points.</summary>
        public float balance;
    }

    /// <summary>Reply of "/wallet".</summary>
    public sealed class WalletResponseData
    {
        /// <summary>Wallet balance in points.</summary>
        public float balance;
    }

    /// <summary>Reply of "/game/join".</summary>
    public sealed class JoinResponse
    {
        /// <summary>Snapshot of the room's current round.</summary>
        public CurrentState? currentState;
        /// <summary>The player's balance in points.</summary>
        public float walletBalance;
        /// <summary>Recent entries in the server's order; null when absent.</summary>
        public List<HistoryItem>? history;
        /// <summary>The stake limits and odds of every bet type the table takes; null from a server that sends none.</summary>
        public List<BetLimitInfo>? limits;
        /// <summary>The most the player may stake in one round; 0 when the server sends none.</summary>
        public long roundLimit;
    }

    /// <summary>What one position of a bet type takes and pays, from the join reply.</summary>
    public sealed class BetLimitInfo
    {
        /// <summary>The bet type, e.g. "split".</summary>
        public string? betType;
        /// <summary>Smallest stake on one position.</summary>
        public long min;
        /// <summary>Largest stake on one position.</summary>
        public long max;
        /// <summary>Points won for each point staked.</summary>
        public int pays;
    }

    /// <summary>Snapshot of a room's current round.</summary>
    public sealed class CurrentState
    {
        /// <summary>The round's identifier, used when submitting bets.</summary>
        public int roundId;
        /// <summary>The round's display number, verbatim.</summary>
        public string? roundNumber;
        /// <summary>Round state: "betting_open", "betting_closed" or "result_generation".</summary>
        public string? state;
        /// <summary>Seconds left in the current phase.</summary>
        public int timer;
        /// <summary>Length of the current phase in seconds.</summary>
        public int totalDuration;
        /// <summary>The round's commitment; null from a server without it.</summary>
        public RoundCommitment? fairness;
    }

    /// <summary>Reply of "/game/submit-bets".</summary>
    public sealed class BetSubmissionResponse
    {
        /// <summary>The server's message.</summary>
        public string? message;
        /// <summary>Identifier of the stored submission.</summary>
        public int betId;
        /// <summary>Total points of the bets.</summary>
        public float totalAmount;
        /// <summary>The balance after the submission.</summary>
        public float walletBalance;
    }

    /// <summary>Reply of the bet history endpoint.</summary>
    public sealed class BetHistoryResponse
    {
        /// <summary>Recent entries in the server's order; null when absent.</summary>
        public List<BetHistoryItem>? history;
    }

    /// <summary>One stored bet submission of the player.</summary>
    public sealed class BetHistoryItem
    {
        /// <summary>Identifier of the stored submission.</summary>
        public int id;
        /// <summary>Total points of the bets.</summary>
        public float totalAmount;
        /// <summary>Points won.</summary>
        public float winAmount;
        /// <summary>Time stamp of the submission as the server writes it.</summary>
        public string? createdAt;
        /// <summary>The round it was placed in.</summary>
        public RoundInfo? round;
        /// <summary>The bet lines; null when absent.</summary>
        public List<BetDetailInfo>? details;
    }

    /// <summary>The round a stored submission was placed in.</summary>
    public sealed class RoundInfo
    {
        /// <summary>Round identifier.</summary>
        public int id;
        /// <summary>The round's display number, verbatim.</summary>
        public string? roundNumber;
        /// <summary>The table room.</summary>
        public GameInfo? game;
        /// <summary>The round's result; null when absent.</summary>
        public ResultInfo? result;
        /// <summary>The round's commitment, and its seed once drawn or voided; null from a server without them.</summary>
        public RoundReveal? fairness;
    }

    /// <summary>A table room.</summary>
    public sealed class GameInfo
    {
        /// <summary>The room's name.</summary>
        public string? name;
        /// <summary>The game slug.</summary>
        public string? slug;
    }

    /// <summary>A round's winning number in the bet history.</summary>
    public sealed class ResultInfo
    {
        /// <summary>The winning pocket, 0 to 36.</summary>
        public int winningNumber;
    }

    /// <summary>One line of a stored submission.</summary>
    public sealed class BetDetailInfo
    {
        /// <summary>Bet type of the cell.</summary>
        public string? betType;
        /// <summary>Position of the cell.</summary>
        public string? betPosition;
        /// <summary>Points staked on the cell.</summary>
        public float amount;
        /// <summary>Points the cell won.</summary>
        public float winAmount;
    }

    // ---- request shapes ----

    /// <summary>One element of the bets array of a submission (see <see cref="RequestBodies.BetsArray"/>).</summary>
    public sealed class BetSubmission
    {
        /// <summary>Bet type of the cell.</summary>
        public string? betType;
        /// <summary>Position of the cell.</summary>
        public string? betPosition;
        /// <summary>Whole points on the cell.</summary>
        public int amount;
    }
}
