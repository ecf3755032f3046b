using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Timing;

namespace Roulette.Game;

/// <summary>
/// Plays one single-zero table for the logged-in player: the bet book of the round, the round flow driven by the
/// server's events, bet submission, the wheel spin, the result displays and the billboard of recent numbers. The
/// client never settles a bet; the winning number, payouts and balances come from the server.
/// </summary>
/// <remarks>
/// One class in partial files by concern. Everything here runs on the main thread: round events arrive through
/// NetworkManager's per-frame queue drain, waits are coroutines or awaits that resume on the frame.
/// </remarks>
public sealed partial class RouletteController : Behaviour
{
    /// <summary>Pocket order round the wheel, starting at zero; a number's index here is its pocket index.</summary>
    public static readonly int[] wheelNumbers = WheelNumbers.Order;

    /// <summary>The red numbers; every other number from 1 to 36 is black and zero is green.</summary>
    public static readonly int[] redNumbers = WheelNumbers.Reds;

    /// <summary>Chip values in points, in the order of the chip tray.</summary>
    public static readonly int[] availableChips = [2, 5, 10, 50, 100, 500, 1000, 3000];

    /// <summary>Chimes closer together than this (seconds, unscaled) are dropped.</summary>
    public const float minCoinChimeInterval = 0.05f;

    /// <summary>Two back presses within this many seconds leave the table.</summary>
    public const float doubleBackInterval = 2.0f;

    // ---- table state -------------------------------------------------------------------------------------------

    /// <summary>The room being played, "blue" or "green"; history events of other rooms are ignored.</summary>
    public string gameSlug = "blue";

    /// <summary>The server's ID of the current round, sent with bet submission.</summary>
    public int currentRoundId;

    /// <summary>The balance as the table shows it: lowered by placed chips, replaced by the server's figures.</summary>
    public float currentBalance;

    /// <summary>Chips may be placed or removed now.</summary>
    public bool isBettingOpen;

    /// <summary>A click on a cell removes that cell's last chip instead of adding one.</summary>
    public bool isRemoveBetMode;

    /// <summary>The round's bets were submitted, or a submission is in flight: the book is frozen.</summary>
    public bool hasConfirmedBets;

    /// <summary>The local betting lock fired in this round.</summary>
    public bool isLocallyClosed;

    /// <summary>Index into <see cref="availableChips"/> of the chip a click places (10 points by default).</summary>
    public int selectedChipIndex = 2;

    /// <summary>Zone key to the total points placed on that cell this round.</summary>
    public Dictionary<string, int> localBets = [];

    /// <summary>Zone key to the chip values placed on that cell, oldest first; the last one comes off first.</summary>
    public Dictionary<string, List<int>> localBetStacks = [];

    /// <summary>Zone key to the chip stack display under that cell.</summary>
    public Dictionary<string, GameObject> spawnedChips = [];

    /// <summary>Straight number to its cell, filled once at start-up.</summary>
    public Dictionary<int, BetZone> numberZones = [];

    /// <summary>The recent results on the billboard, in the server's order.</summary>
    public List<NetworkManager.HistoryResult> winningHistory = [];

    // ---- last result -------------------------------------------------------------------------------------------

    /// <summary>The winning number being spun to or last shown.</summary>
    public int lastWinningNum;

    /// <summary>Its colour as the server sent it.</summary>
    public string? lastWinningColor;

    /// <summary>"WINNING NUMBER: n (COLOUR)".</summary>
    public string? lastWinningMessage;

    /// <summary>High/low class as sent.</summary>
    public string? lastHighLow;

    /// <summary>Odd/even class as sent.</summary>
    public string? lastOddEven;

    /// <summary>Dozen as sent.</summary>
    public int lastDozen;

    /// <summary>Column as sent.</summary>
    public int lastColumn;

    // ---- wallet update held while the wheel turns --------------------------------------------------------------

    /// <summary>A wallet update waits for the end of the spin.</summary>
    public bool hasPendingWalletUpdate;

    /// <summary>The held balance.</summary>
    public float pendingBalance;

    /// <summary>The held win.</summary>
    public float pendingWinAmount;

    /// <summary>The held net amount (kept, never shown).</summary>
    public float pendingNetAmount;

    /// <summary>The held last transaction (kept, never shown).</summary>
    public string pendingLastTx = string.Empty;

    // ---- spin settings and state -------------------------------------------------------------------------------

    /// <summary>Length of the wheel animation in seconds.</summary>
    public float spinDuration = 5.0f;

    /// <summary>Added to the small wheel's target angle (degrees).</summary>
    public float pointerAngleOffset;

    /// <summary>Base of the big wheel's target angle (degrees).</summary>
    public float bigWheelPointerAngleOffset = 29.2f;

    /// <summary>Fine-tune pocket alignment so the ball rests dead-center in the pocket.</summary>
    public float pocketAlignmentFineTune = 4.8f;

    /// <summary>Adjust this to change the ball's distance from the center, so it sits perfectly in the 3D wheel track.</summary>
    public float bigWheelBallRadius = 107.0f;

    /// <summary>The small wheel's local Euler angles, captured at start-up; the spin keeps x and y and drives z.</summary>
    public Vector3 smallWheelTilt;

    /// <summary>The big wheel's local Euler angles, captured at start-up.</summary>
    public Vector3 bigWheelTilt;

    /// <summary>Axis about which the big wheel's 3D body and its ball track turn.</summary>
    public Vector3 bigWheelSpinAxis = Vector3.UnitY;

    /// <summary>Rest rotation of the big wheel's 3D body, captured at start-up.</summary>
    public Quaternion bigWheel3DStartRotation = Quaternion.Identity;

    /// <summary>Rest rotation of the big wheel's ball track, captured at start-up.</summary>
    public Quaternion bigWheelBallStartRotation = Quaternion.Identity;

    /// <summary>The big wheel's angle after the last spin, where the next one starts (degrees, may be negative).</summary>
    public float currentWheelAngle3D;

    /// <summary>The spin animation is running.</summary>
    public bool isSpinning;

    /// <summary>The running spin task, stopped when a new spin starts.</summary>
    public Coroutine? spinCoroutine;

    // ---- audio -------------------------------------------------------------------------------------------------

    /// <summary>Volume of the chip chime.</summary>
    public float coinChimeVolume = 0.85f;

    /// <summary>Unscaled time of the last chime; −1 before the first.</summary>
    public float lastCoinChimeTime = -1f;

    /// <summary>The chip chime.</summary>
    public AudioClip? coinChimeClip;

    /// <summary>The wheel's sound during a spin.</summary>
    public AudioClip? wheelSpinAudioClip;

    /// <summary>Voice: welcome.</summary>
    public AudioClip? welcomeClip;

    /// <summary>Voice: place your chips (next round).</summary>
    public AudioClip? placeChipsClip;

    /// <summary>Voice: no more bets (local lock).</summary>
    public AudioClip? noMoreBetsClip;

    /// <summary>Voice: red wins.</summary>
    public AudioClip? redWinsClip;

    /// <summary>Voice: black wins.</summary>
    public AudioClip? blackWinsClip;

    /// <summary>Voice of each number, indexed by the number (0 to 36); may be shorter or hold gaps.</summary>
    public List<AudioClip?> numberClips = [];

    // ---- display settings --------------------------------------------------------------------------------------

    /// <summary>Font size of a billboard line; a line is this plus 6 high.</summary>
    public int billboardFontSize = 25;

    /// <summary>Picture of a chip; without it a chip is a gold square with a dark outline.</summary>
    public Sprite? coinSprite;

    /// <summary>Picture of the winning-number marker.</summary>
    public Sprite? emblemSprite;
}
