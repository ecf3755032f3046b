using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Platform.UI.Layout;

namespace Roulette.Game;

// Binding the table to its scene when the controller is created: frame pacing, pointer delivery, every reference
// the scene left empty looked up by name or path, the elements that must exist built, and the layers put in their
// drawing order. A reference set in the scene always wins; a missing element leaves its reference empty.
public sealed partial class RouletteController
{
    /// <summary>The table's direct children that are brought to the front in this order (back to front).</summary>
    public static readonly IReadOnlyList<string> DrawingOrder =
    [
        "Background", "BettingGrid", "RacetrackPanel", "ChipParent", "HUD_RouletteWheel", "HUD_BigWheel", "HistoryBillboard",
        "BigWinningDisplay", "HUD_PointBalance", "HUD_Name", "HUD_TotalBet", "HUD_LastWin", "HUD_ChipSelectionTray",
        "HUD_TimerClock", "Button_LeaveTable", "Button_GameHistory", "Button_Racetrack", "Button_ConfirmBet", "Button_ClearBet",
        "Button_RemoveBet", "HUD_BettingClosedOverlay", "Button_GameRules", "RulesPanelOverlay",
    ];

    /// <summary>The canvas root, tried in order.</summary>
    internal static readonly string[] CanvasRootPaths = ["Canvas/UI", "Canvas", "UI"];

    /// <summary>Frames per second the table runs at.</summary>
    public const int TargetFrameRate = 30;

    /// <inheritdoc />
    protected override void Awake()
    {
        ReadDeveloperSettings();
        BindScene();
        RelayBackKeyWhileHidden();
        CloseOverlaysWhenLeft();
    }

    // Left for the lobby or the login panel, the table takes its layers along, and the passcode overlay its padlock
    // may have opened over it.
    private void CloseOverlaysWhenLeft()
    {
        var closer = OverlaysCloseWithScreen.On(GameObject);
        closer.Add(() => gameHistoryPanelObj);
        closer.Add(() => gameRulesPanelObj);
        closer.Add(() => leaveConfirmationOverlayObj);
        closer.Add(() => developerPanelObj);
        closer.Add(() => Scene.FindAnyObjectByType<HomePanelManager>(includeInactive: true)?.changePasswordPanelObj);
    }

    private void RelayBackKeyWhileHidden()
    {
        if (Network is not { } network) return;
        var relay = network.GetComponent<TableBackKeyRelay>() ?? network.GameObject.AddComponent<TableBackKeyRelay>();
        relay.table = this;
    }

    private void BindScene()
    {
        Scene.Screen.VSyncCount = 0;
        Scene.Screen.TargetFrameRate = TargetFrameRate;
        EnsureEventSystemInScene();
        EnsureCanvasGraphicRaycaster();
        BindReferences();
        BindAudioSources();
        if (billboardContainer && billboardContainer.GetComponent<VerticalLayoutGroup>() is { } billboardLayout)
        {
            billboardLayout.ChildControlHeight = true;
            billboardLayout.Spacing = 0f;
        }
        if (!removeBetButton) removeBetButton = ChildComponent<Button>("Button_RemoveBet") ?? CreateRuntimeRemoveBetButton();
        PrepareRemoveBetButton(detachOwnCanvas: true);
        ConfigureBettingClosedOverlay();
        BindHistoryPanel();
        tableBackgroundImage ??= ChildComponent<Image>("Background");
        stateText ??= FirstChildComponent<Text>("TopBar/StateText", "StateText");
        winningNumberText ??= FirstChildComponent<Text>("TopBar/WinningNumberText", "WinningNumberText");
        ApplyDrawingOrder();
    }

    /// <summary>Makes sure the scene has a UI event dispatcher, creating one that survives scene loads.</summary>
    public void EnsureEventSystemInScene()
    {
        if (Scene.FindAnyObjectByType<EventSystem>(includeInactive: true) is not null) return;
        Scene.Log.Info("[UI] No EventSystem found in the scene; creating one so that presses reach the table.");
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        DontDestroyOnLoad(go);
        Scene.Log.Info("[UI] EventSystem created and configured.");
    }

    /// <summary>Makes sure the main canvas hit-tests its graphics, switching an existing hit-tester on.</summary>
    public void EnsureCanvasGraphicRaycaster()
    {
        var root = FindActive(CanvasRootPaths);
        if (root is null) return;
        if (root.GetComponent<GraphicHitTester>() is { } tester)
        {
            tester.Enabled = true;
            return;
        }
        root.AddComponent<GraphicHitTester>();
        Scene.Log.Info($"[UI] Added a GraphicHitTester to \"{root.Name}\" so the canvas takes pointer presses.");
    }

    /// <summary>Sets the render layer of <paramref name="obj"/> and everything below it.</summary>
    public static void SetLayerRecursively(GameObject? obj, int newLayer)
    {
        if (!obj) return;
        obj.Layer = newLayer;
        for (int i = 0; i < obj.Transform.ChildCount; i++) SetLayerRecursively(obj.Transform.GetChild(i).GameObject, newLayer);
    }

    private void BindReferences()
    {
        bool barHandedIn = playerNameText is not null && playerIdText is not null && bottomWalletText is not null;
        var bottomBar = barHandedIn ? null : Child("BottomBar") ?? Child("HUD_BottomBar");
        if (bottomBar is not null)
        {
            playerNameText ??= bottomBar.Find("PlayerName")?.GetComponent<TextElement>();
            playerIdText ??= bottomBar.Find("PlayerID")?.GetComponent<TextElement>();
            bottomWalletText ??= bottomBar.Find("WalletText")?.GetComponent<Text>();
        }
        playerNameText ??= ChildComponent<TextElement>("HUD_Name/ValueText");
        balanceText ??= ChildComponent<Text>("HUD_PointBalance/ValueText") ?? bottomWalletText;

        bigWinningDisplayObj ??= Child("BigWinningDisplay")?.GameObject;
        bigWinningText ??= ChildComponent<Text>("BigWinningDisplay/Text");
        bigWinningBackground ??= ChildComponent<Image>("BigWinningDisplay");

        wheelTransform ??= FirstChild("HUD_RouletteWheel/WheelImage", "RouletteWheelImage", "WheelImage", "Wheel") as RectTransform;
        ballTransform ??= FirstChild("HUD_RouletteWheel/BallTrack", "RouletteBallImage", "BallImage", "Ball") as RectTransform;
        bigWheelSpinAxis = NormalizedSpinAxis(bigWheelSpinAxis);

        bigWheelTransform ??= Child("HUD_BigWheel") as RectTransform;
        bigWheelBallTransform ??= Child("HUD_BigWheel/BallTrack") as RectTransform;
        billboardContainer ??= Child("HistoryBillboard");
        neighborDisplayPanel ??= Child("NeighborDisplayPanel")?.GameObject;
        if ((neighborTexts is null || neighborTexts.Length == 0) && Child("NeighborDisplayPanel") is { } neighbors)
        {
            neighborTexts = new Text?[5];
            for (int i = 0; i < neighborTexts.Length; i++)
                neighborTexts[i] = neighbors.Find("NeighborText_" + i)?.GetComponent<Text>();
        }
        gameRulesPanelObj ??= Child("RulesPanelOverlay")?.GameObject;
        chipParent ??= Child("ChipParent");
        timerText ??= FirstChildComponent<Text>("HUD_TimerClock/ValueText", "TopBar/TimerText", "TimerText");
        timerPieImage ??= ChildComponent<Image>("HUD_TimerClock/PieImage");
        totalBetText ??= ChildComponent<Text>("HUD_TotalBet/ValueText");
        lastWinText ??= ChildComponent<Text>("HUD_LastWin/ValueText");
        confirmBetButton ??= ChildComponent<Button>("Button_ConfirmBet");
        clearBetButton ??= ChildComponent<Button>("Button_ClearBet");
    }

    /// <summary>Up (0, 1, 0) in place of forward or zero, which a scene left at its editor default.</summary>
    internal static Vector3 NormalizedSpinAxis(Vector3 axis)
    {
        const float Tolerance = 9.99999944e-11f;
        bool forward = Vector3.DistanceSquared(axis, Vector3.UnitZ) < Tolerance;
        bool zero = Vector3.DistanceSquared(axis, Vector3.Zero) < Tolerance;
        return forward || zero ? Vector3.UnitY : axis;
    }

    private void BindAudioSources()
    {
        // Two sources at least: the chime must not cut the wheel's sound short.
        if (!wheelSpinAudioSource) wheelSpinAudioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (!coinAudioSource) coinAudioSource = GameObject.AddComponent<AudioSource>();
        wheelSpinAudioSource.PlayOnAwake = false;
        coinAudioSource.PlayOnAwake = false;
    }

    /// <summary>
    /// Gets the remove-bet button ready to be pressed as part of the table's canvas: its own canvas and hit-tester
    /// go (binding only), its image takes presses and its label does not, it lies above its siblings, and its
    /// listener points to this table.
    /// </summary>
    private void PrepareRemoveBetButton(bool detachOwnCanvas)
    {
        if (removeBetButton is not { } button || !button) return;
        var go = button.GameObject;
        if (detachOwnCanvas)
        {
            // The hit-tester first: it needs the canvas it sits on.
            if (go.GetComponent<GraphicHitTester>() is { } ownTester) DestroyImmediate(ownTester);
            if (go.GetComponent<Canvas>() is { } ownCanvas) DestroyImmediate(ownCanvas);
        }
        if (go.GetComponent<Image>() is { } image) image.RaycastTarget = true;
        if (FirstText(go) is { } label) label.RaycastTarget = false;
        go.Transform.SetAsLastSibling();
        var listener = go.GetComponent<RemoveBetButtonListener>() ?? go.AddComponent<RemoveBetButtonListener>();
        listener.controller = this;
    }

    private void BindHistoryPanel()
    {
        gameHistoryPanelObj ??= FirstChild("HUD_HistoryPanelOverlay", "HistoryPanelOverlay", "GameHistoryPanel")?.GameObject;
        // Without a panel the history button would open nothing: the table builds its own, as it does its overlays.
        gameHistoryPanelObj ??= CreateRuntimeHistoryPanel();
        FindHistoryList();
    }

    private void ApplyDrawingOrder()
    {
        foreach (var name in DrawingOrder) Child(name)?.SetAsLastSibling();
    }

    // ---- lookups: children of the table (inactive ones found), scene-wide active objects ----

    /// <summary>The table's descendant at <paramref name="path"/> (a name is a direct child only).</summary>
    private Transform? Child(string path) => Transform.Find(path) is { } t && t ? t : null;

    /// <summary>The first descendant found of the paths, tried in order.</summary>
    private Transform? FirstChild(params string[] paths)
    {
        foreach (var path in paths)
        {
            if (Child(path) is { } found) return found;
        }
        return null;
    }

    /// <summary>The component on the descendant at the path; null when either is missing.</summary>
    private T? ChildComponent<T>(string path) where T : class => Child(path)?.GetComponent<T>();

    /// <summary>The component on the first descendant found of the paths (a found object without it gives null).</summary>
    private T? FirstChildComponent<T>(params string[] paths) where T : class => FirstChild(paths)?.GetComponent<T>();

    /// <summary>The first active object found scene-wide at the names or paths, tried in order.</summary>
    private GameObject? FindActive(params string[] paths)
    {
        foreach (var path in paths)
        {
            if (Scene.Find(path) is { } found) return found;
        }
        return null;
    }
}
