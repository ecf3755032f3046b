namespace Roulette.Game;

/// <summary>The server's wallet figures: the new balance, the win, the net change and the last transaction.</summary>
public readonly record struct WalletUpdate(float Balance, float WinAmount, float NetAmount, string LastTx)
{
    /// <summary>No update yet.</summary>
    public static readonly WalletUpdate None = new(0f, 0f, 0f, string.Empty);
}

/// <summary>What became of a wallet update.</summary>
public enum WalletHold
{
    /// <summary>Its balance is not a number; nothing changed.</summary>
    Refused,

    /// <summary>Held until the wheel stops.</summary>
    Held,

    /// <summary>Held, and to be shown now.</summary>
    ApplyNow,
}
