using System.Globalization;
using Platform.Audio;
using Platform.Core;
using Platform.UI;

namespace Roulette.Game;

// The local bet book of the round: placing, removing and clearing chips, remove-bet mode, the chip choice and the
// two money texts. The balance is lowered as chips go down, so it always shows what is left after the round's bets.
public sealed partial class RouletteController
{
    private static readonly Color RemoveModeButtonColor = new(1f, 0.25f, 0.25f, 1f);
    private static readonly Color ButtonTextShadowColor = new(1f, 1f, 1f, 0.65f);

    /// <summary>A click on a cell: one chip of the selected value on it, or its last chip off in remove-bet mode.</summary>
    public void OnBetZoneClicked(BetZone? zone)
    {
        if (!isBettingOpen || hasConfirmedBets)
        {
            Scene.Log.Warning("Betting is currently closed or bets have been confirmed!");
            return;
        }
        if (isRemoveBetMode)
        {
            RemoveLastBetFromZone(zone);
            return;
        }
        if (!zone) return;

        int chip = availableChips[selectedChipIndex];
        if (currentBalance < chip)
        {
            Scene.Log.Warning("Insufficient points balance!");
            return;
        }
        if (RefusedByLimits([ZoneKey(zone!)], chip)) return;
        TakeStake(chip);
        UpdateBalanceDisplay(currentBalance);
        PlayCoinChime();

        string key = ZoneKey(zone!);
        localBets[key] = localBets.GetValueOrDefault(key) + chip;
        if (!localBetStacks.TryGetValue(key, out var stack)) localBetStacks[key] = stack = [];
        stack.Add(chip);

        RenderChipOnZone(zone, localBets[key]);
        UpdateTotalBetDisplay();
        Scene.Log.Info($"[Bet] Placed {chip} PTS on {key}. Total: {localBets[key]} PTS");
    }

    /// <summary>Takes the last chip off a cell and gives its points back.</summary>
    public void RemoveLastBetFromZone(BetZone? zone)
    {
        if (!zone) return;
        string key = ZoneKey(zone!);
        if (!localBetStacks.TryGetValue(key, out var stack) || stack.Count == 0)
        {
            Scene.Log.Warning("[Bet] No bets to remove on " + key);
            return;
        }
        int value = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        int total = localBets.GetValueOrDefault(key) - value;
        localBets[key] = total;

        ReturnStake(value);
        UpdateBalanceDisplay(currentBalance);
        PlayCoinChime();

        if (total > 0 && stack.Count > 0)
        {
            RenderChipOnZone(zone, total);
        }
        else
        {
            total = 0;
            localBets.Remove(key);
            localBetStacks.Remove(key);
            if (spawnedChips.Remove(key, out var display)) Destroy(display);
        }
        UpdateTotalBetDisplay();
        Scene.Log.Info($"[Bet] Removed last chip of {value} PTS from {key}. Remaining cell total: {total} PTS");
    }

    /// <summary>Gives back every unconfirmed chip of the round; nothing once betting closed or bets are confirmed.</summary>
    public void ClearLocalBets()
    {
        if (!isBettingOpen || hasConfirmedBets) return;

        ReturnStake(TotalBet());
        UpdateBalanceDisplay(currentBalance);
        PlayCoinChime();

        localBets.Clear();
        localBetStacks.Clear();
        isRemoveBetMode = false;
        UpdateRemoveBetButtonVisual();

        ClearVisualChips();
        UpdateTotalBetDisplay();
        SetButtonsInteractableOnly(true);
        Scene.Log.Info("[Bet] Local wagers cleared.");
    }

    /// <summary>True while the player has chips on the table, confirmed or not.</summary>
    public bool HasActiveBets() => hasConfirmedBets || localBets.Count > 0;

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
        if (!removeBetButton) return;
        if (removeBetButton!.GetComponent<Image>() is { } image && image)
            image.Color = isRemoveBetMode ? RemoveModeButtonColor : Color.White;

        if (removeBetButton.GetComponentInChildren<Text>(includeInactive: true) is { } label && label)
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
        removeBetButton.Transform.SetAsLastSibling();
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
        if (balanceText) balanceText!.Text = text;
        if (bottomWalletText && !ReferenceEquals(bottomWalletText, balanceText)) bottomWalletText!.Text = text;
    }

    /// <summary>The round's total bet, grouped, no decimals.</summary>
    public void UpdateTotalBetDisplay()
    {
        if (totalBetText) totalBetText!.Text = TotalBet().ToString("N0", CultureInfo.InvariantCulture) + " PTS";
    }

    /// <summary>The chip sound, with a slightly random pitch; chimes closer than the minimum interval are dropped.</summary>
    public void PlayCoinChime()
    {
        if (coinChimeClip is null) return;
        if (!coinAudioSource) coinAudioSource = AddQuietSource();
        float now = Scene.Time.UnscaledTime;
        if (now - lastCoinChimeTime < minCoinChimeInterval) return;
        lastCoinChimeTime = now;
        coinAudioSource!.Pitch = Scene.Random.Range(0.96f, 1.04f);
        coinAudioSource.PlayOneShot(coinChimeClip, coinChimeVolume);
    }

    /// <summary>The sum of the book's totals.</summary>
    internal int TotalBet()
    {
        int sum = 0;
        foreach (int total in localBets.Values) sum += total;
        return sum;
    }

    private AudioSource AddQuietSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}
