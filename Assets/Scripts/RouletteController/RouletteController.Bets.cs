using System.Globalization;
using Platform.Audio;
using Platform.Core;
using Platform.UI;

namespace Roulette.Game;

// The player's hand on the bet book: a click places or removes a chip in the book (BetBook), its stake moves on
// the shown balance (RoundState), then the chips, the two money texts and the chime follow. Also remove-bet mode
// and the chip choice. The balance is lowered as chips go down, so it shows what is left after the round's bets.
public sealed partial class RouletteController
{
    /// <summary>Volume of the chip chime.</summary>
    public float coinChimeVolume = 0.85f;

    /// <summary>Unscaled time of the last chime; −1 before the first.</summary>
    public float lastCoinChimeTime = -1f;

    /// <summary>The chip chime.</summary>
    public AudioClip? coinChimeClip;

    internal const string BettingClosedNotice = "Betting is closed";
    internal const string BetsLockedNotice = "Bets confirmed for this round";
    internal const string NotEnoughPointsNotice = "Not enough points for this chip";
    internal const string NothingPlacedNotice = "Place a chip first";

    // Refusals and passing messages, shown where the player looks.
    private TableNotices Notices => TableNotices.On(GameObject);

    private static readonly Color RemoveModeButtonColor = new(1f, 0.25f, 0.25f, 1f);
    private static readonly Color ButtonTextShadowColor = new(1f, 1f, 1f, 0.65f);

    /// <summary>A click on a cell: one chip of the selected value on it, or its last chip off in remove-bet mode.</summary>
    public void OnBetZoneClicked(BetZone? zone)
    {
        if (!isBettingOpen || Book.IsConfirmed)
        {
            Scene.Log.Warning("Betting is currently closed or bets have been confirmed!");
            Notices.Refuse(Book.IsConfirmed ? BetsLockedNotice : BettingClosedNotice);
            return;
        }
        if (isRemoveBetMode)
        {
            RemoveLastBetFromZone(zone);
            return;
        }
        if (zone is null || !zone) return;

        int chip = availableChips[selectedChipIndex];
        if (RefusedByLimits([ZoneKey(zone)], chip)) return;
        var placed = Book.Place(ZoneKey(zone), chip, Round.Balance);
        if (!placed.Done)
        {
            bool tooFew = placed.Refusal == BetRefusal.InsufficientBalance;
            Scene.Log.Warning(tooFew ? "Insufficient points balance!" : "Betting is currently closed or bets have been confirmed!");
            Notices.Refuse(tooFew ? NotEnoughPointsNotice : BetsLockedNotice);
            return;
        }
        Round.TakeStake(chip);
        PlayCoinChime();
        RenderChipOnZone(zone, placed.CellTotal);
        UpdateTotalBetDisplay();
        Scene.Log.Info($"[Bet] Placed {chip} PTS on {placed.Key}. Total: {placed.CellTotal} PTS");
    }

    /// <summary>Takes the last chip off a cell and gives its points back.</summary>
    public void RemoveLastBetFromZone(BetZone? zone)
    {
        if (zone is null || !zone) return;
        var removed = Book.RemoveLast(ZoneKey(zone));
        if (!removed.Done)
        {
            Scene.Log.Warning("[Bet] No bets to remove on " + removed.Key);
            return;
        }
        Round.ReturnStake(removed.Chip);
        PlayCoinChime();

        if (removed.CellTotal > 0) RenderChipOnZone(zone, removed.CellTotal);
        else if (spawnedChips.Remove(removed.Key, out var display)) Destroy(display);
        UpdateTotalBetDisplay();
        Scene.Log.Info($"[Bet] Removed last chip of {removed.Chip} PTS from {removed.Key}. Remaining cell total: {removed.CellTotal} PTS");
    }

    /// <summary>Gives back every unconfirmed chip of the round; nothing once betting closed or bets are confirmed.</summary>
    public void ClearLocalBets()
    {
        if (!isBettingOpen || !Book.TryClear(out int stake)) return;

        Round.ReturnStake(stake);
        PlayCoinChime();

        isRemoveBetMode = false;
        UpdateRemoveBetButtonVisual();

        ClearVisualChips();
        UpdateTotalBetDisplay();
        SetButtonsInteractableOnly(true);
        Scene.Log.Info("[Bet] Local wagers cleared.");
    }

    /// <summary>True while the player has chips on the table, confirmed or not.</summary>
    public bool HasActiveBets() => Book.HasActiveBets;

    /// <summary>The remove-bet button's action: switches remove-bet mode while betting is open.</summary>
    public void ToggleRemoveBetMode()
    {
        Scene.Log.Info($"[Bet] ToggleRemoveBetMode clicked! isBettingOpen: {isBettingOpen}, current isRemoveBetMode: {isRemoveBetMode}");
        if (!isBettingOpen)
        {
            Scene.Log.Warning("[Bet] Cannot toggle Remove Bet mode when betting is closed!");
            return;
        }
        isRemoveBetMode = !isRemoveBetMode;
        UpdateRemoveBetButtonVisual();
        UpdateStatusText(isRemoveBetMode ? "Remove Bet Mode Active" : "betting_open");
        Scene.Log.Info("[Bet] Remove Bet Mode is now: " + (isRemoveBetMode ? "ENABLED" : "DISABLED"));
    }

    /// <summary>Leaves remove-bet mode, if on.</summary>
    public void DeactivateRemoveBetMode()
    {
        if (!isRemoveBetMode) return;
        isRemoveBetMode = false;
        UpdateRemoveBetButtonVisual();
        if (isBettingOpen) UpdateStatusText("betting_open");
        Scene.Log.Info("[Bet] Deactivated Remove Bet Mode.");
    }

    /// <summary>Shows remove-bet mode on its button: red "REMOVING", or white "REMOVE BET".</summary>
    public void UpdateRemoveBetButtonVisual()
    {
        if (removeBetButton is not { IsDestroyed: false } button) return;
        if (button.GetComponent<Image>() is { } image && image)
            image.Color = isRemoveBetMode ? RemoveModeButtonColor : Color.White;

        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label && label)
        {
            label.Text = isRemoveBetMode ? "REMOVING" : "REMOVE BET";
            label.FontStyle = Platform.Text.FontStyle.Bold;
            label.Color = Color.Black;
            if (label.GetComponent<Outline>() is { } outline && outline) outline.Enabled = false;
            var shadow = label.GetComponent<Shadow>() ?? label.GameObject.AddComponent<Shadow>();
            shadow.Enabled = true;
            shadow.EffectColor = ButtonTextShadowColor;
            shadow.EffectDistance = new System.Numerics.Vector2(1f, -1f);
        }
        button.Transform.SetAsLastSibling();
    }

    /// <summary>Chooses the chip a click places; an index outside the tray is ignored.</summary>
    public void SetSelectedChip(int index)
    {
        if (index < 0 || index >= availableChips.Length) return;
        selectedChipIndex = index;
        DeactivateRemoveBetMode();
        Scene.Log.Info($"Selected Chip Value: {availableChips[index]} PTS");
    }

    /// <summary>The balance with two decimals and grouped thousands, in the HUD and the bottom bar.</summary>
    public void UpdateBalanceDisplay(float balance)
    {
        string text = balance.ToString("N2", CultureInfo.InvariantCulture) + " PTS";
        if (balanceText is { IsDestroyed: false } hud) hud.Text = text;
        if (bottomWalletText is { IsDestroyed: false } bottom && !ReferenceEquals(bottom, balanceText)) bottom.Text = text;
    }

    /// <summary>The round's total bet, grouped, no decimals.</summary>
    public void UpdateTotalBetDisplay()
    {
        if (totalBetText is { IsDestroyed: false } text) text.Text = Book.Total.ToString("N0", CultureInfo.InvariantCulture) + " PTS";
    }

    /// <summary>The chip sound, with a slightly random pitch; chimes closer than the minimum interval are dropped.</summary>
    public void PlayCoinChime()
    {
        if (coinChimeClip is null) return;
        if (coinAudioSource is not { IsDestroyed: false } source) coinAudioSource = source = AddQuietSource();
        float now = Scene.Time.UnscaledTime;
        if (now - lastCoinChimeTime < minCoinChimeInterval) return;
        lastCoinChimeTime = now;
        source.Pitch = Scene.Random.Range(0.96f, 1.04f);
        source.PlayOneShot(coinChimeClip, coinChimeVolume);
    }

    private AudioSource AddQuietSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}
