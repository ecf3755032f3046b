using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.UI;
using Roulette.App.Game;
using Roulette.Game;
using Window.Tests.EndToEnd;

namespace Window.Tests.Dialogs;

/// <summary>
/// The game's own scene, headless, with scripted presses and a captured log: the lobby or the table shown as play
/// shows them, and where on the screen a control or a dialog lies. Nothing is joined for real.
/// </summary>
public sealed class DialogScene : IDisposable
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 30);
    private readonly HeadlessGame headless;

    private DialogScene(HeadlessGame headless, ScriptedInputSource input, CaptureLogSink log)
    {
        this.headless = headless;
        Input = input;
        Log = log;
    }

    public Scene Scene => headless.Scene;
    internal GameScene Game => headless.Game;
    public ScriptedInputSource Input { get; }
    public CaptureLogSink Log { get; }
    public RouletteController Table => Game.Table.Controller;
    public HomePanelManager Lobby => Game.Lobby.Manager;

    public static async Task<DialogScene> StartAsync()
    {
        var input = new ScriptedInputSource();
        var log = new CaptureLogSink();
        var art = await HeadlessGame.PaintAsync();
        var game = new DialogScene(HeadlessGame.Build(art, new SceneOptions { InputSource = input, Log = new Logger(log) }), input, log);
        game.Step();
        return game;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>The lobby as a login leaves it.</summary>
    public void ShowLobby()
    {
        Table.OnLoginSuccess("player", 1);
        Step(3);
    }

    /// <summary>The table of the blue room with betting open and points to bet, as a round shows it.</summary>
    public void ShowTableBetting()
    {
        Game.Login.Panel.SetActive(false);
        Game.Lobby.Panel.SetActive(false);
        Game.Table.Table.SetActive(true);
        Game.Table.Table.Transform.SetAsLastSibling();
        Step(2);
        Table.currentBalance = 10_000f;
        Table.isBettingOpen = true;
        Table.SetBettingButtonsInteractable(true);
        Step();
    }

    /// <summary>A press and release at a screen point, with the frames it takes.</summary>
    public void Press(Vector2 at)
    {
        Input.Click(at);
        while (Input.PendingFrames > 0) Step();
        Step();
    }

    /// <summary>The front-most object under a screen point, or null.</summary>
    public GameObject? HitAt(Vector2 at) => GraphicHitTester.RaycastFirst(Scene, at, out var hit) ? hit.GameObject : null;

    /// <summary>The rectangle an object covers on the screen.</summary>
    public Rect ScreenRect(GameObject target)
    {
        var rect = target.RectTransform ?? throw new ArgumentException($"{target.Name} has no rectangle");
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = Game.Stage.Canvas.WorldCamera;
        Vector3 Screen(Vector3 world) => camera is { IsActiveAndEnabled: true } ? camera.WorldToScreenPoint(world) : world;
        var a = Screen(corners[0]);
        var b = Screen(corners[2]);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public void Dispose()
    {
        Game.Network.DisconnectWebSocket();
        headless.Dispose();
    }
}
