namespace Roulette.Game;

/// <summary>What checking a round's reveal found; every value but <see cref="Verified"/> is a failed check.</summary>
public enum FairRoundCheck
{
    /// <summary>The seed hashes to the commitment heard when the round opened and draws the number shown.</summary>
    Verified,

    /// <summary>No usable commitment was heard for this round before its number (the table joined late, or the server sent none).</summary>
    NotCommitted,

    /// <summary>The round announced a formula this table does not know.</summary>
    UnknownAlgorithm,

    /// <summary>The reveal holds no seed, or not a 32-byte one.</summary>
    SeedMissing,

    /// <summary>The reveal's commitment is absent or differs from the one heard when the round opened.</summary>
    CommitmentChanged,

    /// <summary>SHA-256 of the revealed seed is not the commitment heard when the round opened.</summary>
    HashMismatch,

    /// <summary>The revealed seed draws another number than the one shown.</summary>
    NumberMismatch,
}
