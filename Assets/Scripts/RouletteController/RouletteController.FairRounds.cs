using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The table's check of each round it saw open (RoundChecks): a verified round gets a small mark beside its
// round number, a failed one a warning that stays on the table for as long as the player is at it.
public sealed partial class RouletteController
{
    /// <summary>Name of the mark beside the round number.</summary>
    public const string VerifiedMarkName = "RoundVerifiedMark";

    /// <summary>Name of the warning of a failed check.</summary>
    public const string FairnessWarningName = "FairnessWarning";

    /// <summary>The mark's text: a check and a word, so it reads without a legend.</summary>
    public const string VerifiedMarkText = "✓ verified";

    private static readonly Color VerifiedMarkColor = new(0.35f, 0.95f, 0.45f, 1f);
    private static readonly Color WarningTextColor = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Color WarningBackColor = new(0.45f, 0.05f, 0.05f, 0.88f);

    /// <summary>The rounds seen open and what their checks found.</summary>
    public RoundChecks Checks { get; } = new();

    /// <summary>The mark beside the round number (built on first use).</summary>
    public Text? roundVerifiedMark;

    /// <summary>The warning of a failed check (built on first use).</summary>
    public Text? fairnessWarningText;

    private void SubscribeToRoundChecks(NetworkManager manager)
    {
        manager.OnNextRoundStarted += (_, roundId, _, _) => RoundOpenedForChecks(roundId, null);
        manager.OnRoundCommitted += RoundOpenedForChecks;
        manager.OnWinningNumber += (number, _, _, _, _, _) => NumberShownForChecks(manager, number);
        manager.OnRoundRevealed += (roundId, number, reveal) => ShowVerdict(Checks.Revealed(roundId, number, reveal));
    }

    // NextRoundStarted says a round opened; the commitment, when it came, follows in the same dispatch.
    private void RoundOpenedForChecks(int roundId, NetworkManager.RoundCommitment? fairness)
    {
        if (!this) return;
        Checks.Opened(roundId, fairness);
        if (roundVerifiedMark is { IsDestroyed: false } mark) mark.GameObject.SetActive(false);
    }

    // The reveal, if any, comes in the same dispatch right after the number; what runs after that dispatch sees
    // whether it came.
    private void NumberShownForChecks(NetworkManager manager, int number)
    {
        if (!this) return;
        Checks.NumberShown(Round.RoundId, number);
        manager.RunOnMainThread(() =>
        {
            if (this) ShowVerdict(Checks.RevealMissing());
        });
    }

    /// <summary>The round in the join reply: its commitment, heard before its number, counts as seen open.</summary>
    private void JoinedForChecks(NetworkManager.CurrentState state)
    {
        Checks.Opened(state.roundId, state.fairness);
        if (roundVerifiedMark is { IsDestroyed: false } mark) mark.GameObject.SetActive(false);
    }

    private void ShowVerdict(RoundVerdict? verdict)
    {
        if (verdict is not { } found || !this) return;
        // A round joined rather than heard opening has no number of its own here; its ID names it then.
        string round = Round.RoundId == found.RoundId && Round.RoundNumber is { Length: > 0 } number
            ? ServerText.Shown(number)
            : "#" + found.RoundId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (found.Verified)
        {
            Scene.Log.Info($"[Round] Round {round} verified: its revealed seed matches the commitment sent when it opened and draws its number.");
            if (Round.RoundId == found.RoundId) ShowVerifiedMark();
            return;
        }
        string warning = $"Round {round} could not be verified: {RoundChecks.Reason(found.Check)}.";
        Scene.Log.Warning($"[Round] Fairness check failed ({found.Check}) for round {round} (ID {found.RoundId}): {RoundChecks.Reason(found.Check)}.");
        ShowFairnessWarning(warning);
    }

    private void ShowVerifiedMark()
    {
        if (roundInfoText is not { IsDestroyed: false } info) return;
        if (roundVerifiedMark is not { IsDestroyed: false } mark)
        {
            var rect = UIElements.Anchored(VerifiedMarkName, info.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f));
            rect.Pivot = new Vector2(0f, 0.5f);
            mark = UIElements.Label(rect, VerifiedMarkText, Math.Max(12f, info.FontSize * 0.7f), VerifiedMarkColor, alignment: TextAnchor.MiddleLeft);
            roundVerifiedMark = mark;
        }
        // Right after the round number's own text, wherever it ends.
        var markRect = mark.RectTransform!;
        float width = mark.PreferredWidth + 4f;
        markRect.SizeDelta = new Vector2(width, 0f);
        markRect.AnchoredPosition = new Vector2(info.PreferredWidth + 10f, 0f);
        mark.GameObject.SetActive(true);
    }

    /// <summary>Menu entry that shows the warning of a failed check on a sample round, for layout work.</summary>
    public const string MockupFairnessWarningAction = "Layout/Show Fairness Warning";

    /// <summary>Shows the warning of a failed check as a tampered round would, without a server.</summary>
    [ContextMenu(MockupFairnessWarningAction)]
    public void ContextShowFairnessWarning() =>
        ShowFairnessWarning($"Round 20270105-0042 could not be verified: {RoundChecks.Reason(FairRoundCheck.HashMismatch)}.");

    private void ShowFairnessWarning(string warning)
    {
        if (fairnessWarningText is not { IsDestroyed: false } text)
        {
            // One line in the gap between the top bar (84 of the table's 1080 units) and the winning number's box
            // (from 112): below it the wheels, the result and the racetrack take the table.
            var band = UIElements.Anchored(FairnessWarningName, Transform, new Vector2(0.2f, 1f - 110f / 1080f), new Vector2(0.8f, 1f - 86f / 1080f));
            UIElements.Picture(band, null, color: WarningBackColor);
            text = UIElements.Label(UIElements.Fill("Text", band), string.Empty, 17f, WarningTextColor, FontStyle.Bold);
            fairnessWarningText = text;
        }
        text.Text = warning;
        text.Transform.Parent?.GameObject.SetActive(true);
        text.Transform.Parent?.SetAsLastSibling();
    }

    /// <summary>The history row's column with the round's commitment, seed and verdict.</summary>
    public const string HistoryFairnessColumn = "Col_Fair";

    private static readonly Color FairnessOpenColor = new(0.8f, 0.8f, 0.8f, 1f);

    private HistoryFairness FairnessOf(NetworkManager.BetHistoryItem? item) =>
        HistoryFairness.Of(item?.round, item?.round is { } round ? Checks.VerdictOf(round.id) : null);

    private static Color FairnessColor(FairnessStanding standing) => standing switch
    {
        FairnessStanding.Verified => VerifiedMarkColor,
        FairnessStanding.Failed => WarningTextColor,
        _ => FairnessOpenColor,
    };
}
