using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// REBET, DOUBLE and UNDO at the table: each moves the table's book through <see cref="BetBookActions"/>, then the
/// chips, the balance, the total and the chime follow as for a click on a cell. A refused move says why on the
/// status line; a button with nothing to do is off. Last round's book is kept in the stored settings, per player
/// and room, so a rebet still works after the game was closed.
/// </summary>
public sealed class BetActionsBar : Behaviour
{
    /// <summary>The table whose book the buttons move.</summary>
    public RouletteController? controller;

    /// <summary>"REBET", "DOUBLE" and "UNDO" (each optional).</summary>
    public Button? rebetButton, doubleButton, undoButton;

    private readonly Dictionary<string, BetZone> zones = new(StringComparer.Ordinal);
    private string? loadedFor;

    /// <summary>The moves on the table's book; made with the table.</summary>
    public BetBookActions? Actions { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!controller) controller = GetComponent<RouletteController>() ?? Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
        if (controller is null) return;
        var table = controller;
        Actions = new BetBookActions(table.Book, () => table.tableLimits);
        controller.BetsAccepted += Remember;
        rebetButton?.OnClick.AddListener(Rebet);
        doubleButton?.OnClick.AddListener(Double);
        undoButton?.OnClick.AddListener(Undo);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (controller is not null) controller.BetsAccepted -= Remember;
    }

    /// <summary>Last round's book again, on an empty table.</summary>
    public void Rebet() => Apply("REBET", a => a.Rebet(Balance, IsOpen), placing: true);

    /// <summary>A second chip beside every chip on the table.</summary>
    public void Double() => Apply("DOUBLE", a => a.Double(Balance, IsOpen), placing: true);

    /// <summary>The last chip placed comes back.</summary>
    public void Undo() => Apply("UNDO", a => a.Undo(IsOpen), placing: false);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (controller is null || Actions is null) return;
        LoadForCurrentPlayer();
        SetOn(rebetButton, Actions.CheckRebet(Balance, IsOpen) is not (BetActionRefusal.NothingToDo or BetActionRefusal.TableNotEmpty));
        SetOn(doubleButton, Actions.CheckDouble(Balance, IsOpen) != BetActionRefusal.NothingToDo);
        SetOn(undoButton, Actions.CheckUndo(IsOpen) != BetActionRefusal.NothingToDo);
    }

    private float Balance => controller!.Round.Balance;

    private bool IsOpen => controller!.Round.IsBettingOpen;

    private void Apply(string move, Func<BetBookActions, BetActionResult> act, bool placing)
    {
        if (controller is null || Actions is null) return;
        LoadForCurrentPlayer();
        var result = act(Actions);
        if (!result.Done)
        {
            controller.UpdateStatusText(BetActionTexts.Refusal(move, result));
            Scene.Log.Info($"[Bet] {move} refused: {result.Refusal}");
            return;
        }
        if (placing) controller.Round.TakeStake(result.Points);
        else controller.Round.ReturnStake(result.Points);
        foreach (var key in result.Chips.Select(c => c.Key).Distinct()) ShowCell(key);
        controller.UpdateTotalBetDisplay();
        controller.PlayCoinChime();
        Scene.Log.Info($"[Bet] {move}: {result.Points} PTS over {result.Chips.Count} chip(s). Total: {controller.Book.Total} PTS");
    }

    private void ShowCell(string key)
    {
        int total = controller!.Book.TotalOn(key);
        if (total > 0 && ZoneOf(key) is { } zone) controller.RenderChipOnZone(zone, total);
        else if (total == 0 && controller.spawnedChips.Remove(key, out var display)) Destroy(display);
    }

    // Cells are looked up when first needed, and again for a key not seen yet: layouts may add cells after the start.
    private BetZone? ZoneOf(string key)
    {
        if (zones.TryGetValue(key, out var zone) && zone) return zone;
        zones.Clear();
        foreach (var z in controller!.GetComponentsInChildren<BetZone>(includeInactive: true)) zones.TryAdd(z.ZoneKey, z);
        return zones.GetValueOrDefault(key);
    }

    private void Remember(IReadOnlyList<PlacedChip> chips)
    {
        Actions?.Remember(chips);
        if (Store() is not { } store || PlayerId(store) is not { } player) return;
        store.SetString(LastRoundText.StoreKey(controller!.gameSlug, player), LastRoundText.Write(chips));
        store.Save();
    }

    private void LoadForCurrentPlayer()
    {
        if (Store() is not { } store) return;
        string? at = PlayerId(store) is { } player ? LastRoundText.StoreKey(controller!.gameSlug, player) : null;
        if (at == loadedFor) return;
        loadedFor = at;
        Actions!.Remember(at is null ? [] : LastRoundText.Read(store.GetString(at)));
    }

    private Platform.Storage.StoredSettings? Store() => controller?.Network?.Settings.Store;

    private static string? PlayerId(Platform.Storage.StoredSettings store) =>
        store.GetString(NetworkManager.UserIdKey) is { Length: > 0 } id ? id : null;

    private static void SetOn(Button? button, bool on)
    {
        if (button is not { IsDestroyed: false } || button.Interactable == on) return;
        button.Interactable = on;
        if (button.GetComponent<Image>() is { } image && image) image.Color = image.Color.WithAlpha(on ? 1f : 0.4f);
    }
}
