using System.Globalization;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The round flow: the server drives every round and the table reacts to its events. Every handler runs on the
// main thread from NetworkManager's queue drain; none of them lets an exception out, since one bad event must
// not cost the events queued behind it.
public sealed partial class RouletteController
{
    /// <summary>Betting closes locally at this many seconds left, ahead of the server.</summary>
    internal const int LocalLockSeconds = 8;

    private static readonly Color StatusOpenColor = new(0f, 1f, 0f, 1f);
    private static readonly Color StatusClosedColor = new(1f, 0f, 0f, 1f);
    private static readonly Color StatusSpinningColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color WinTextColor = new(0.1f, 0.9f, 0.2f, 1f);
    private static readonly Color DimmedTimerColor = new(1f, 1f, 1f, 0.4f);

    // Counts rounds seen by this table, so a submission reply can tell whether it belongs to the current round.
    private int roundGeneration;

    /// <summary>Adds the eight round handlers to the manager's listener lists; the start-up calls this once.</summary>
    public void SubscribeToRoundEvents(NetworkManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.OnTimerUpdated += HandleTimerUpdated;
        manager.OnBettingClosed += HandleBettingClosed;
        manager.OnWinningNumber += HandleWinningNumber;
        manager.OnWalletUpdated += HandleWalletUpdated;
        manager.OnNextRoundStarted += HandleNextRoundStarted;
        manager.OnBetAccepted += HandleBetAccepted;
        manager.OnBetRejected += HandleBetRejected;
        manager.OnHistoryUpdated += HandleHistoryUpdated;
    }

    /// <summary>A countdown tick: opens or closes betting, shows the time and the pie, fires the local lock.</summary>
    public void HandleTimerUpdated(string? state, int remainingSeconds, int totalDuration)
    {
        if (!this) return;
        try
        {
            bool open = state == "betting_open";
            if (open)
            {
                if (remainingSeconds <= LocalLockSeconds && !isLocallyClosed) TriggerLocalBettingLock();
                isBettingOpen = !isLocallyClosed;
            }
            else
            {
                isBettingOpen = false;
            }

            // A negative count from the server reads as nothing left rather than "-3s".
            int shown = Math.Max(0, remainingSeconds);
            if (timerText) timerText!.Text = open ? shown.ToString(CultureInfo.InvariantCulture) + "s" : "0s";
            if (timerPieImage)
                timerPieImage!.FillAmount = open && totalDuration >= 1 ? Math.Clamp((float)shown / totalDuration, 0f, 1f) : 0f;

            UpdateStatusText(open && isLocallyClosed ? "No More Bets" : state);
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleTimerUpdated), e);
        }
    }

    /// <summary>The server closed betting: dims the controls, sends unconfirmed bets, shows "BETTING CLOSED".</summary>
    public void HandleBettingClosed(string? state)
    {
        if (!this) return;
        try
        {
            isBettingOpen = false;
            isRemoveBetMode = false;
            UpdateRemoveBetButtonVisual();
            UpdateStatusText("No More Bets");
            SetBettingButtonsInteractable(false);

            if (timerText)
            {
                timerText!.Text = "0s";
                timerText.Color = DimmedTimerColor;
            }
            if (timerPieImage)
            {
                timerPieImage!.FillAmount = 0f;
                timerPieImage.Color = timerPieImage.Color.WithAlpha(0.4f);
            }

            if (localBets.Count > 0 && !hasConfirmedBets) SubmitBetsToBackendInternal(force: true);
            ShowBettingClosedOverlay("BETTING CLOSED");
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleBettingClosed), e);
        }
    }

    /// <summary>Closes betting locally, once per round, ahead of the server; sends what the book holds.</summary>
    public void TriggerLocalBettingLock()
    {
        isBettingOpen = false;
        isRemoveBetMode = false;
        isLocallyClosed = true;
        UpdateRemoveBetButtonVisual();
        UpdateStatusText("No More Bets");

        if (localBets.Count > 0 && !hasConfirmedBets) SubmitBetsToBackendInternal(force: true);

        SetBettingButtonsInteractable(false);
        TriggerNoMoreBetsOverlay();
    }

    /// <summary>"NO MORE BETS" on the overlay, and the matching voice.</summary>
    public void TriggerNoMoreBetsOverlay()
    {
        ShowBettingClosedOverlay("NO MORE BETS");
        PlayVoiceClip(noMoreBetsClip);
    }

    private void ShowBettingClosedOverlay(string title)
    {
        ConfigureBettingClosedOverlay();
        if (!bettingClosedOverlayObj) return;
        if (bettingClosedOverlayObj!.Transform.Find("TitleText") is { } child && child.GetComponent<TextElement>() is { } text && text)
            text.Text = title;
        TriggerBettingClosedOverlay();
    }

    /// <summary>
    /// The server's wallet figure. Held while the wheel turns, so a win never shows before the ball has landed;
    /// applied at once otherwise.
    /// </summary>
    public void HandleWalletUpdated(float balance, float winAmount, float netAmount, string? lastTx)
    {
        if (!this) return;
        try
        {
            if (!float.IsFinite(balance))
            {
                Scene.Log.Warning($"[Wallet] Ignored a wallet update with a balance that is not a number ({balance.ToString(CultureInfo.InvariantCulture)}).");
                return;
            }
            pendingBalance = balance;
            pendingWinAmount = float.IsFinite(winAmount) ? winAmount : 0f;
            pendingNetAmount = netAmount;
            pendingLastTx = lastTx ?? string.Empty;
            hasPendingWalletUpdate = true;

            if (pendingWinAmount > 0f)
                Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] Received win update: {0} PTS! New balance: {1} PTS.", pendingWinAmount, balance));

            if (!isSpinning) ApplyPendingWalletUpdate();
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleWalletUpdated), e);
        }
    }

    /// <summary>Shows a held wallet update: the balance, and the win in the last-win text.</summary>
    public void ApplyPendingWalletUpdate()
    {
        if (!hasPendingWalletUpdate) return;
        SetServerBalance(pendingBalance);
        if (lastWinText)
        {
            ShowWithParent(lastWinText!.GameObject);
            bool won = pendingWinAmount > 0f;
            lastWinText.Text = won ? string.Format(CultureInfo.InvariantCulture, "{0:N0} PTS", pendingWinAmount) : "0 PTS";
            lastWinText.Color = won ? WinTextColor : Color.White;
        }
        hasPendingWalletUpdate = false;
    }

    /// <summary>A new round: resets the table and opens betting.</summary>
    public void HandleNextRoundStarted(string? roundNo, int roundId, int timer, int totalDuration)
    {
        if (!this) return;
        try
        {
            roundGeneration++;
            isBettingOpen = true;
            currentRoundId = roundId;

            // A wallet figure still held (the spin outlasted the round) is the server's word on the balance: show it
            // now instead of dropping it, or a player who does not bet again never sees it. Its win is dropped.
            if (hasPendingWalletUpdate)
            {
                SetServerBalance(pendingBalance);
                Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] Applied the held balance of {0} PTS at the next round.", pendingBalance));
            }
            hasPendingWalletUpdate = false;
            pendingWinAmount = 0f;

            if (lastWinText)
            {
                ShowWithParent(lastWinText!.GameObject);
                lastWinText.Text = "0 PTS";
                lastWinText.Color = Color.White;
            }
            ClearDollyMarker();

            GiveBackUnsettledStake();
            localBets.Clear();
            localBetStacks.Clear();
            isRemoveBetMode = false;
            UpdateRemoveBetButtonVisual();
            ClearVisualChips();
            UpdateTotalBetDisplay();

            hasConfirmedBets = false;
            isLocallyClosed = false;
            SetBettingButtonsInteractable(true);

            if (timerText) timerText!.Color = Color.White;
            if (timerPieImage) timerPieImage!.Color = timerPieImage.Color.WithAlpha(1f);

            if (winningNumberText) winningNumberText!.GameObject.SetActive(false);
            if (bigWinningDisplayObj) bigWinningDisplayObj!.SetActive(false);
            if (neighborDisplayPanel) neighborDisplayPanel!.SetActive(false);

            UpdateRoundInfo(roundNo);
            UpdateStatusText("betting_open");
            PlayVoiceClip(placeChipsClip);

            int shown = Math.Max(0, timer);
            if (timerText) timerText!.Text = shown.ToString(CultureInfo.InvariantCulture) + "s";
            if (timerPieImage) timerPieImage!.FillAmount = totalDuration <= 0 ? 1f : Math.Clamp((float)shown / totalDuration, 0f, 1f);

            Scene.Log.Info($"[Round] Next round started. ID: {roundId} - Number: {ShownText(roundNo)}");
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleNextRoundStarted), e);
        }
    }

    /// <summary>The server took a submission: logged only.</summary>
    public void HandleBetAccepted(string? betId, float totalAmount, List<NetworkManager.BetDetail>? details)
    {
        if (!this) return;
        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "[WS] Bet ID {0} accepted by server for {1} PTS.", ShownText(betId), totalAmount));
    }

    /// <summary>The server refused the bets: status "Wager Rejected", chips given back while betting is open.</summary>
    public void HandleBetRejected(string? error)
    {
        if (!this) return;
        try
        {
            Scene.Log.Warning("[WS] Bets rejected: " + ShownText(error, 200));
            UpdateStatusText("Wager Rejected");
            ClearLocalBets();
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleBetRejected), e);
        }
    }

    /// <summary>
    /// The status line: the three round states (and the two texts that stand for them) in their colours, any other
    /// text upper-cased in white.
    /// </summary>
    public void UpdateStatusText(string? state)
    {
        if (!stateText) return;
        var (text, color) = state switch
        {
            "betting_open" => ("PLACE YOUR BETS", StatusOpenColor),
            "betting_closed" or "No More Bets" => ("NO MORE BETS", StatusClosedColor),
            "result_generation" or "Settlement Completed" => ("WHEEL SPINNING", StatusSpinningColor),
            _ => (ShownText(state).ToUpperInvariant(), Color.White),
        };
        stateText!.Text = text;
        stateText.Color = color;
    }

    /// <summary>"Round: " and the server's round number.</summary>
    public void UpdateRoundInfo(string? roundNo)
    {
        if (roundInfoText) roundInfoText!.Text = "Round: " + ShownText(roundNo);
    }

    /// <summary>Confirm, clear and remove-bet buttons (those present) on or off, their images dimmed to 0.4 when off.</summary>
    public void SetBettingButtonsInteractable(bool interactable)
    {
        SetBetButton(confirmBetButton, interactable, tint: true);
        SetBetButton(clearBetButton, interactable, tint: true);
        SetBetButton(removeBetButton, interactable, tint: true);
    }

    // Clearing makes the buttons usable again but leaves their tint alone.
    private void SetButtonsInteractableOnly(bool interactable)
    {
        SetBetButton(confirmBetButton, interactable, tint: false);
        SetBetButton(clearBetButton, interactable, tint: false);
        SetBetButton(removeBetButton, interactable, tint: false);
    }

    private static void SetBetButton(Button? button, bool interactable, bool tint)
    {
        if (!button) return;
        button!.Interactable = interactable;
        if (tint && button.GetComponent<Image>() is { } image && image) image.Color = image.Color.WithAlpha(interactable ? 1f : 0.4f);
    }

    /// <summary>Plays a voice clip once on the voice source (added when missing), over whatever already plays.</summary>
    public void PlayVoiceClip(Platform.Audio.AudioClip? clip)
    {
        if (clip is null) return;
        if (!voiceAudioSource) voiceAudioSource = AddQuietSource();
        voiceAudioSource!.PlayOneShot(clip);
    }

    /// <summary>Stops the voice, the wheel and the chime.</summary>
    public void StopAllAudio()
    {
        if (voiceAudioSource && voiceAudioSource!.IsPlaying) voiceAudioSource.Stop();
        if (wheelSpinAudioSource && wheelSpinAudioSource!.IsPlaying) wheelSpinAudioSource.Stop();
        if (coinAudioSource && coinAudioSource!.IsPlaying) coinAudioSource.Stop();
    }

    private static void ShowWithParent(GameObject go)
    {
        go.SetActive(true);
        if (go.Transform.Parent is { } parent) parent.GameObject.SetActive(true);
    }

    private void ReportHandlerFailure(string handler, Exception e) =>
        Scene.Log.Error($"[Round] {handler} failed and the event was dropped: {e.Message}", e);

    /// <summary>A new object in this table's scene, whatever scene is current on the calling path.</summary>
    private GameObject NewObject(string name, params Type[] components)
    {
        var previous = Scene.Current;
        Scene.Current = Scene;
        try
        {
            return new GameObject(name, components);
        }
        finally
        {
            Scene.Current = previous;
        }
    }
}
