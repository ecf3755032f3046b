using System.Globalization;
using Platform.Audio;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The round flow: the server drives every round and the table reacts to its events. Every handler runs on the
// main thread from NetworkManager's queue drain; none of them lets an exception out, since one bad event must
// not cost the events queued behind it.
public sealed partial class RouletteController
{
    /// <summary>Voice: place your chips (next round).</summary>
    public AudioClip? placeChipsClip;

    /// <summary>Voice: no more bets (local lock).</summary>
    public AudioClip? noMoreBetsClip;

    private static readonly Color WinTextColor = new(0.1f, 0.9f, 0.2f, 1f);
    private static readonly Color DimmedTimerColor = new(1f, 1f, 1f, 0.4f);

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
        SubscribeToRoundChecks(manager);
        SubscribeToCatchUp(manager);
    }

    /// <summary>A countdown tick: opens or closes betting, shows the time and the pie, fires the local lock.</summary>
    public void HandleTimerUpdated(string? state, int remainingSeconds, int totalDuration)
    {
        if (!this) return;
        try
        {
            bool open = state == RoundState.BettingOpen;
            if (open && totalDuration >= 1) Round.BettingSeconds = totalDuration;
            if (Round.LockDue(state, remainingSeconds)) TriggerLocalBettingLock();
            Round.AfterTick(state);

            // A negative count from the server reads as nothing left rather than "-3s".
            int shown = Math.Max(0, remainingSeconds);
            if (timerText is { IsDestroyed: false } timer) timer.Text = open ? shown.ToString(CultureInfo.InvariantCulture) + "s" : "0s";
            if (timerPieImage is { IsDestroyed: false } pie)
                pie.FillAmount = open && totalDuration >= 1 ? Math.Clamp((float)shown / totalDuration, 0f, 1f) : 0f;

            UpdateStatusText(open && Round.IsLocallyClosed ? "No More Bets" : state);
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
            Round.IsBettingOpen = false;
            isRemoveBetMode = false;
            UpdateRemoveBetButtonVisual();
            UpdateStatusText("No More Bets");
            SetBettingButtonsInteractable(false);

            if (timerText is { IsDestroyed: false } timer)
            {
                timer.Text = "0s";
                timer.Color = DimmedTimerColor;
            }
            if (timerPieImage is { IsDestroyed: false } pie)
            {
                pie.FillAmount = 0f;
                pie.Color = pie.Color.WithAlpha(0.4f);
            }

            SubmitUnconfirmedBets();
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
        Round.LockLocally();
        isRemoveBetMode = false;
        UpdateRemoveBetButtonVisual();
        UpdateStatusText("No More Bets");

        SubmitUnconfirmedBets();

        SetBettingButtonsInteractable(false);
        TriggerNoMoreBetsOverlay();
    }

    /// <summary>"NO MORE BETS" on the overlay, and the matching voice.</summary>
    public void TriggerNoMoreBetsOverlay()
    {
        ShowBettingClosedOverlay("NO MORE BETS");
        PlayVoiceClip(noMoreBetsClip);
    }

    // Betting closed with chips down that never went out: they go now, whatever the betting state.
    private void SubmitUnconfirmedBets()
    {
        if (!Book.IsEmpty && !Book.IsConfirmed) SubmitBetsToBackendInternal(force: true);
    }

    private void ShowBettingClosedOverlay(string title)
    {
        ConfigureBettingClosedOverlay();
        if (bettingClosedOverlayObj is not { IsDestroyed: false } overlay) return;
        if (overlay.Transform.Find("TitleText") is { } child && child.GetComponent<TextElement>() is { } text && text)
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
            var hold = Round.HoldWallet(balance, winAmount, netAmount, lastTx);
            if (hold == WalletHold.Refused)
            {
                Scene.Log.Warning($"[Wallet] Ignored a wallet update with a balance that is not a number ({balance.ToString(CultureInfo.InvariantCulture)}).");
                return;
            }
            float win = Round.HeldWallet.WinAmount;
            if (win > 0f)
                Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] Received win update: {0} PTS! New balance: {1} PTS.", win, balance));

            if (hold == WalletHold.ApplyNow) ApplyPendingWalletUpdate();
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleWalletUpdated), e);
        }
    }

    /// <summary>Shows a held wallet update: the balance, and the win in the last-win text.</summary>
    public void ApplyPendingWalletUpdate()
    {
        if (Round.ApplyHeldWallet() is not { } shown) return;
        if (lastWinText is { IsDestroyed: false } lastWin)
        {
            ShowWithParent(lastWin.GameObject);
            bool won = shown.WinAmount > 0f;
            lastWin.Text = won ? string.Format(CultureInfo.InvariantCulture, "{0:N0} PTS", shown.WinAmount) : "0 PTS";
            lastWin.Color = won ? WinTextColor : Color.White;
        }
    }

    /// <summary>A new round: resets the table and opens betting.</summary>
    public void HandleNextRoundStarted(string? roundNo, int roundId, int timer, int totalDuration)
    {
        if (!this) return;
        try
        {
            // The held wallet figure, if any, is shown rather than dropped (a player who does not bet again would
            // never see it); the chips of a book the server never took come back.
            var start = Round.StartRound(roundId, roundNo, bookHeldBets: !Book.IsEmpty);
            if (start.HeldBalanceShown is { } held)
                Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Wallet] Applied the held balance of {0} PTS at the next round.", held));

            if (lastWinText is { IsDestroyed: false } lastWin)
            {
                ShowWithParent(lastWin.GameObject);
                lastWin.Text = "0 PTS";
                lastWin.Color = Color.White;
            }
            ClearDollyMarker();

            if (start.StakeGivenBack > 0)
                Scene.Log.Info($"[Wallet] Gave back {start.StakeGivenBack} PTS of last round's bets, which the server never accepted.");
            Book.StartRound();
            isRemoveBetMode = false;
            UpdateRemoveBetButtonVisual();
            ClearVisualChips();
            UpdateTotalBetDisplay();
            SetBettingButtonsInteractable(true);

            if (timerText is { IsDestroyed: false } timerLabel) timerLabel.Color = Color.White;
            if (timerPieImage is { IsDestroyed: false } pie) pie.Color = pie.Color.WithAlpha(1f);

            HideResult();

            UpdateRoundInfo(roundNo);
            UpdateStatusText(RoundState.BettingOpen);
            PlayVoiceClip(placeChipsClip);

            if (totalDuration >= 1) Round.BettingSeconds = totalDuration;
            int shown = Math.Max(0, timer);
            if (timerText is { IsDestroyed: false } countdown) countdown.Text = shown.ToString(CultureInfo.InvariantCulture) + "s";
            if (timerPieImage is { IsDestroyed: false } fill) fill.FillAmount = totalDuration <= 0 ? 1f : Math.Clamp((float)shown / totalDuration, 0f, 1f);

            Scene.Log.Info($"[Round] Next round started. ID: {roundId} - Number: {ServerText.Shown(roundNo)}");
            ReadBalanceAgain();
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
        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "[WS] Bet ID {0} accepted by server for {1} PTS.", ServerText.Shown(betId), totalAmount));
    }

    /// <summary>The server refused the bets: status "Wager Rejected", chips given back while betting is open.</summary>
    public void HandleBetRejected(string? error)
    {
        if (!this) return;
        try
        {
            Scene.Log.Warning("[WS] Bets rejected: " + ServerText.Shown(error, 200));
            UpdateStatusText("Wager Rejected");
            Notices.Refuse("Wager Rejected");
            ClearLocalBets();
        }
        catch (Exception e)
        {
            ReportHandlerFailure(nameof(HandleBetRejected), e);
        }
    }

    /// <summary>Plays a voice clip once on the voice source (added when missing), over whatever already plays.</summary>
    public void PlayVoiceClip(Platform.Audio.AudioClip? clip)
    {
        if (clip is null) return;
        if (voiceAudioSource is not { IsDestroyed: false } voice) voiceAudioSource = voice = AddQuietSource();
        voice.PlayOneShot(clip);
    }

    /// <summary>Stops the voice, the wheel and the chime.</summary>
    public void StopAllAudio()
    {
        if (voiceAudioSource is { IsDestroyed: false, IsPlaying: true } voice) voice.Stop();
        if (wheelSpinAudioSource is { IsDestroyed: false, IsPlaying: true } wheel) wheel.Stop();
        if (coinAudioSource is { IsDestroyed: false, IsPlaying: true } coin) coin.Stop();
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
