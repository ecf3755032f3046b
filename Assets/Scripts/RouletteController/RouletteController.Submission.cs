using System.Text.Json;

namespace Roulette.Game;

// Bet submission: the whole book goes to the server in one request, from the confirm button or automatically when
// betting closes. hasConfirmedBets, set before the request leaves, keeps the book frozen and the submission single.
public sealed partial class RouletteController
{
    /// <summary>The confirm button's action.</summary>
    public void SubmitBetsToBackend()
    {
        // The press did nothing: say why, rather than leave the player wondering.
        if (Book.IsConfirmed) Notices.Refuse(BetsLockedNotice);
        else if (!Round.IsBettingOpen) Notices.Refuse(BettingClosedNotice);
        else if (Book.IsEmpty) Notices.Refuse(NothingPlacedNotice);
        SubmitBetsToBackendInternal(force: false);
    }

    /// <summary>
    /// Sends the book; <paramref name="force"/> sends it although betting already closed (the closing steps). Returns
    /// at once; the reply is handled on the main thread when it arrives.
    /// </summary>
    public void SubmitBetsToBackendInternal(bool force)
    {
        if ((!Round.IsBettingOpen && !force) || Book.IsConfirmed || Book.IsEmpty) return;

        Book.Confirm();
        SetBettingButtonsInteractable(false);
        UpdateStatusText("Submitting Bets...");

        _ = SendBets(Round.RoundId, BetsArrayText(), Round.Generation, [.. Book.Chips]);
    }

    /// <summary>A submission failed or was refused, after the table handled it: why.</summary>
    public event Action<Exception>? BetsRefused;

    /// <summary>The server took a submission: its chips, oldest first (what a rebet places again).</summary>
    public event Action<IReadOnlyList<PlacedChip>>? BetsAccepted;

    /// <summary>Submissions sent whose reply has not been handled yet.</summary>
    internal int SubmissionsInFlight { get; private set; }

    /// <summary>The book as the request's bets array, one element per cell, in the book's order.</summary>
    internal string BetsArrayText()
    {
        var bets = new List<NetworkManager.BetSubmission>(Book.Totals.Count);
        foreach (var (key, total) in Book.Totals)
        {
            int colon = key.IndexOf(':');
            bets.Add(new NetworkManager.BetSubmission
            {
                betType = colon < 0 ? key : key[..colon],
                betPosition = colon < 0 ? string.Empty : key[(colon + 1)..],
                amount = total,
            });
        }
        return RequestBodies.BetsArray(bets);
    }

    private async Task SendBets(int roundId, string betsArray, int generation, PlacedChip[] chips)
    {
        SubmissionsInFlight++;
        try
        {
            await SendAndHandle(roundId, betsArray, generation, chips);
        }
        finally
        {
            SubmissionsInFlight--;
        }
    }

    private async Task SendAndHandle(int roundId, string betsArray, int generation, PlacedChip[] chips)
    {
        string reply;
        float? walletBalance;
        try
        {
            var manager = NetworkManager.Instance ?? throw new InvalidOperationException("there is no NetworkManager in the scene");
            reply = await manager.SubmitBets(roundId, betsArray);
            if (!this) return;
            Scene.Log.Info("[Bet] Response from submit: " + reply);
            walletBalance = ReadWalletBalance(reply);
        }
        catch (Exception e)
        {
            if (!this) return;
            SubmissionFailed(e.Message, generation);
            BetsRefused?.Invoke(e);
            return;
        }

        try
        {
            SubmissionSucceeded(walletBalance, generation);
            BetsAccepted?.Invoke(chips);
        }
        catch (Exception e)
        {
            Scene.Log.Error("[Bet] Handling the submission reply failed: " + e.Message, e);
        }
    }

    /// <summary>
    /// The reply's walletBalance, or null when it has none. Throws when the reply is not the reply record at all.
    /// </summary>
    internal static float? ReadWalletBalance(string reply)
    {
        WireJson.Read<NetworkManager.BetSubmissionResponse>(reply);
        using var doc = JsonDocument.Parse(reply);
        return doc.RootElement.TryGetProperty("walletBalance", out var member)
               && member.ValueKind == JsonValueKind.Number
               && member.TryGetSingle(out float value)
               && float.IsFinite(value)
            ? value
            : null;
    }

    private void SubmissionSucceeded(float? walletBalance, int generation)
    {
        // A reply without a balance says nothing about it: the shown balance stays (0 would be a wrong figure).
        if (walletBalance is null) Scene.Log.Warning("[Bet] The submission reply carries no walletBalance; the shown balance is kept.");
        Round.SubmissionAccepted(generation, walletBalance);
        UpdateBalanceDisplay(Round.Balance);

        if (NetworkManager.Instance?.Settings.Store is { } store)
        {
            store.SetFloat(NetworkManager.WalletBalanceKey, Round.Balance);
            store.Save();
        }
        UpdateStatusText("Bets Placed");
        // The next tick puts the round's state back on the line at once; the band keeps the news readable.
        Notices.Tell("Bets Placed");
        Scene.Log.Info("[Bet] Bets successfully confirmed and locked for this round.");
    }

    private void SubmissionFailed(string message, int generation)
    {
        Scene.Log.Error("Failed to submit bets: " + message);
        UpdateStatusText("Submission failed");
        Notices.Refuse("Submission failed");
        if (!Round.SubmissionFailed(generation)) return;
        Book.Unconfirm();
        SetBettingButtonsInteractable(true);
        ClearLocalBets();
    }
}
