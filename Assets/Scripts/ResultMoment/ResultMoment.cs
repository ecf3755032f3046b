using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// The result as the player's own moment, once the wheels have stopped: the round's net (or "NO BETS") large over
/// the felt, the cells of the player's winning bets lit, the losing chips swept off the layout, and the net beside
/// the LAST WIN figure (which keeps the server's win). The net is the server's, from its wallet update; it shows
/// as soon as that update is there. Everything goes with the next round.
/// </summary>
public sealed class ResultMoment : Behaviour
{
    private const float SweepSeconds = 0.45f;
    private const float SweepDrop = 60f;

    private static readonly Color Gain = new(0.35f, 1f, 0.45f, 1f);
    private static readonly Color Loss = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Color Neutral = new(0.93f, 0.9f, 0.82f, 1f);
    private static readonly Color Plate = new(0.02f, 0.03f, 0.06f, 0.93f);
    private static readonly Color WinningCellGlow = new(1f, 0.86f, 0.3f, 1f);

    private RouletteController? table;
    private Text? netLabel;
    private Text? besideLastWin;
    private readonly List<BetZone> lit = [];
    private readonly List<(RectTransform Chip, Vector2 From)> sweeping = [];
    private float sweepStart;
    private int generation = -1;
    private bool awaitingNet;

    /// <summary>What the large line says now; null while hidden.</summary>
    public string? Shown => netLabel is { IsDestroyed: false } l && l.GameObject.ActiveInHierarchy ? l.Text : null;

    /// <summary>The cells lit as winners now.</summary>
    public IReadOnlyList<BetZone> LitCells => lit;

    /// <summary>Makes sure <paramref name="controller"/>'s table carries one.</summary>
    public static ResultMoment On(RouletteController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var moment = controller.GetComponent<ResultMoment>() ?? controller.GameObject.AddComponent<ResultMoment>();
        moment.table = controller;
        return moment;
    }

    /// <summary>The wheels have stopped on <paramref name="number"/>; the book still holds the round's bets.</summary>
    public void Present(int number)
    {
        if (table is not { IsDestroyed: false } t) return;
        Clear();
        generation = t.Round.Generation;
        var keys = t.Book.Totals.Keys.ToList();
        if (keys.Count == 0)
        {
            ShowNet(RoundOutcome.NoBetsText, Neutral);
            return;
        }

        var winners = RoundOutcome.WinningKeys(keys, number).ToHashSet();
        foreach (var zone in Scene.FindObjectsByType<BetZone>())
        {
            if (!winners.Contains(zone.ZoneKey)) continue;
            zone.SetHighlight(true);
            if (zone.GetComponent<Graphic>() is { } face && (face.GetComponent<Outline>() ?? face.GameObject.AddComponent<Outline>()) is { } glow)
            {
                glow.EffectColor = WinningCellGlow;
                glow.EffectDistance = new Vector2(3f, -3f);
                glow.Enabled = true;
            }
            lit.Add(zone);
        }
        foreach (var (key, chip) in t.spawnedChips)
        {
            if (winners.Contains(key) || chip is not { IsDestroyed: false } || chip.RectTransform is not { } rect) continue;
            sweeping.Add((rect, rect.AnchoredPosition));
            (chip.GetComponent<FadeGroup>() ?? chip.AddComponent<FadeGroup>()).Alpha = 1f;
        }
        sweepStart = Scene.Time.UnscaledTime;
        awaitingNet = true;
        TryShowNet();
    }

    /// <summary>Takes the moment off the table.</summary>
    public void Clear()
    {
        foreach (var zone in lit)
        {
            if (zone is not { IsDestroyed: false }) continue;
            zone.ResetVisuals();
            if (zone.GetComponent<Outline>() is { } glow) glow.Enabled = false;
        }
        lit.Clear();
        sweeping.Clear();
        awaitingNet = false;
        if (netLabel is { IsDestroyed: false } && netLabel.Transform.Parent is { } plate) plate.GameObject.SetActive(false);
        if (besideLastWin is { IsDestroyed: false }) besideLastWin.GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (table is not { IsDestroyed: false } t) return;
        // A new round takes the moment away (its chips are gone already).
        if (generation >= 0 && t.Round.Generation != generation)
        {
            generation = -1;
            Clear();
            return;
        }
        if (awaitingNet) TryShowNet();
        if (sweeping.Count == 0) return;
        float u = Math.Clamp((Scene.Time.UnscaledTime - sweepStart) / SweepSeconds, 0f, 1f);
        foreach (var (chip, from) in sweeping)
        {
            if (chip is not { IsDestroyed: false }) continue;
            chip.AnchoredPosition = from - new Vector2(0f, SweepDrop * u * u);
            if (chip.GetComponent<FadeGroup>() is { } group) group.Alpha = 1f - u;
            if (u >= 1f) chip.GameObject.SetActive(false);
        }
        if (u >= 1f) sweeping.Clear();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Clear();

    // The server's net arrives with its wallet update, held until the wheels stopped or a moment later.
    private void TryShowNet()
    {
        if (table is not { IsDestroyed: false } t || t.Round.WalletGeneration != t.Round.Generation || t.Round.Generation == 0) return;
        awaitingNet = false;
        float net = t.Round.HeldWallet.NetAmount;
        var colour = net > 0f ? Gain : net < 0f ? Loss : Neutral;
        string text = RoundOutcome.NetText(net);
        ShowNet(text, colour);
        ShowBesideLastWin(text, colour);
    }

    private void ShowNet(string text, Color colour)
    {
        if (netLabel is not { IsDestroyed: false })
        {
            // Below the winning number and its neighbours, on a dark plate over the table's printed name.
            var plate = UIElements.Picture(UIElements.Anchored("HUD_RoundNet", Transform, new Vector2(0.37f, 0.54f), new Vector2(0.66f, 0.612f)), null, color: Plate);
            plate.RaycastTarget = false;
            netLabel = UIElements.Label(UIElements.Fill("Text", plate.Transform), string.Empty, 56, Neutral, FontStyle.Bold);
            netLabel.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        }
        netLabel.Text = text;
        netLabel.Color = colour;
        netLabel.Transform.Parent!.GameObject.SetActive(true);
        netLabel.Transform.Parent.SetAsLastSibling();
        // In front of the table, but not of a dialog the player has open.
        table?.KeepBelowOpenLayers(netLabel.Transform.Parent);
    }

    private void ShowBesideLastWin(string text, Color colour)
    {
        if (table?.lastWinText is not { IsDestroyed: false } lastWin || lastWin.Transform.Parent is not { } panel) return;
        if (besideLastWin is not { IsDestroyed: false })
        {
            // On the caption's line, right of "LAST WIN": the server's win keeps the line below to itself.
            besideLastWin = UIElements.Label(UIElements.Anchored("NetText", panel, new Vector2(0.42f, 0.58f), new Vector2(0.93f, 0.92f)),
                string.Empty, 18, Neutral, FontStyle.Bold, TextAnchor.MiddleRight);
        }
        besideLastWin.Text = "NET " + text;
        besideLastWin.Color = colour;
        besideLastWin.GameObject.SetActive(true);
    }
}
