using System.Numerics;
using Platform.Core;
using Platform.UI;
using Roulette.App.Game;

namespace Window.Tests.EndToEnd;

/// <summary>
/// Where the game's controls are, read from the real scene builder in a headless scene of the 1920 x 1080 design
/// (so a test clicks where the game draws, not where the test guesses), then placed in a window of any shape with
/// <see cref="Support.Letterbox"/>. The dialogs that the game builds on demand are opened here once to measure them.
/// </summary>
public sealed class GameLayout
{
    private readonly Dictionary<string, Vector2> points;

    private GameLayout(Dictionary<string, Vector2> points) => this.points = points;

    // Named points: design pixels, x from the left and y from the bottom, as Letterbox.ToImagePixel takes them.
    public Vector2 this[string name] => points[name];

    public const string BlueRoom = "blue room";
    public const string LobbyLogout = "lobby logout";
    public const string LobbyPasscode = "lobby passcode";
    public const string ConfirmLogout = "confirm logout";
    public const string LoginUser = "login user";
    public const string LoginPasscode = "login passcode";
    public const string LoginSubmit = "login submit";
    public const string Confirm = "confirm bets";
    public const string History = "history";
    public const string Leave = "leave table";
    public const string ConfirmLeave = "confirm leave";
    public const string BigNumber = "big number";
    public const string Felt = "felt";
    public const string BillboardTop = "billboard top";
    public const string PasscodeFieldOverBlueRoom = "passcode field over the blue room";
    public const string PasscodeClose = "passcode close";
    public const string NoticeBand = "notice band";

    /// <summary>The chip of <paramref name="index"/> in the tray, from the smallest value.</summary>
    public static string Chip(int index) => $"chip {index}";

    /// <summary>The betting cell of a zone key ("number:17").</summary>
    public static string Cell(string zoneKey) => "cell " + zoneKey;

    /// <summary>Where the chip of a bet on the cell of a zone key lies (a wide cell keeps its label clear of it).</summary>
    public static string ChipOn(string zoneKey) => "chip on " + zoneKey;

    public static async Task<GameLayout> MeasureAsync()
    {
        using var headless = HeadlessGame.Build(await HeadlessGame.PaintAsync());
        var (scene, art, game) = (headless.Scene, headless.Art, headless.Game);
        scene.Step(TimeSpan.FromSeconds(1.0 / 30));

        // Every screen and dialog shown, so each control is laid out where it appears in play.
        game.Table.Table.SetActive(true);
        game.Lobby.Panel.SetActive(true);
        game.Login.Panel.SetActive(true);
        var leave = game.Table.Controller.CreateRuntimeLeaveConfirmationOverlay();
        game.Lobby.Manager.ShowLogoutConfirmation();
        game.Lobby.Manager.ToggleChangePassword(true);
        var passcode = game.Lobby.Manager.changePasswordPanelObj!.Transform;
        if (game.Table.Controller.bigWinningDisplayObj is { } big) big.SetActive(true);
        scene.Step(TimeSpan.FromSeconds(1.0 / 30));

        var camera = game.Stage.Canvas.WorldCamera;
        Vector2 At(Transform? target, string what)
        {
            if (target is not RectTransform rect) throw new InvalidOperationException($"The game has no {what}.");
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) * 0.5f;
            var screen = camera is { IsActiveAndEnabled: true } ? camera.WorldToScreenPoint(centre) : centre;
            return new Vector2(screen.X, screen.Y);
        }

        var table = game.Table.Table.Transform;
        var p = new Dictionary<string, Vector2>
        {
            [BlueRoom] = At(game.Lobby.BlueCard.Transform, "blue room card"),
            [LobbyLogout] = At(game.Lobby.LogoutButton.Transform, "logout button"),
            [LobbyPasscode] = At(game.Lobby.PasscodeButton.Transform, "passcode button"),
            [ConfirmLogout] = At(game.Lobby.Panel.Transform.Find("LogoutConfirmationPopup/Button_ConfirmLogout"), "logout confirmation"),
            [LoginUser] = At(game.Login.UserField.Transform, "user field"),
            [LoginPasscode] = At(game.Login.PasscodeField.Transform, "passcode field"),
            [LoginSubmit] = At(game.Login.SubmitButton.Transform, "login button"),
            [Confirm] = At(table.Find("Button_ConfirmBet") ?? game.Table.Controller.confirmBetButton?.Transform, "confirm button"),
            [History] = At(FindDeep(table, "Button_GameHistory"), "history button"),
            [Leave] = At(FindDeep(table, "Button_LeaveTable"), "leave button"),
            [ConfirmLeave] = At(leave.Transform.Find("ModalBox/Button_YES"), "leave confirmation"),
            [BigNumber] = At(game.Table.Controller.bigWinningDisplayObj?.Transform, "big number display"),
        };
        // The part of the passcode overlay's first field that lies over the blue room's card.
        var field = At(passcode.Find("Input_OldPassword"), "passcode field");
        var fieldWidth = ((RectTransform)passcode.Find("Input_OldPassword")!).Rect.Width;
        p[PasscodeFieldOverBlueRoom] = new Vector2(field.X - fieldWidth * 0.4f, field.Y);
        Assert.True(p[PasscodeFieldOverBlueRoom].X < p[BlueRoom].X + 300f, "the passcode field reaches over the blue room's card");
        p[PasscodeClose] = At(passcode.Find("Button_Close"), "passcode close button");
        // The middle of the table's message band, over the felt above the layout.
        p[NoticeBand] = At(game.Table.Table.Transform, "table") is var middle ? new Vector2(middle.X, middle.Y + 1080f * 0.085f) : default;
        // The first lines of the recent numbers, where a new number would appear.
        var board = At(game.Table.Controller.billboardContainer, "billboard");
        float boardHalf = ((RectTransform)game.Table.Controller.billboardContainer!).Rect.Height / 2f;
        p[BillboardTop] = new Vector2(board.X, board.Y + boardHalf - 45f);
        var chips = game.Table.Tray.chips;
        for (int i = 0; i < chips.Length; i++) p[Chip(i)] = At(chips[i], $"chip {i}");
        foreach (var zone in game.Table.Zones) p[Cell(zone.ZoneKey)] = At(zone.Transform, "cell " + zone.ZoneKey);
        foreach (var zone in game.Table.Zones)
        {
            game.Table.Controller.RenderChipOnZone(zone, 1);
            p[ChipOn(zone.ZoneKey)] = At(game.Table.Controller.spawnedChips[zone.ZoneKey].Transform, "chip on " + zone.ZoneKey);
        }
        game.Table.Controller.ClearVisualChips();
        // Bare felt between the big wheel and the small one, where nothing is ever drawn over the skin.
        p[Felt] = new Vector2(p[Cell("number:17")].X, p[Confirm].Y + 310f);
        return new GameLayout(p);
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        foreach (var child in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (child.GameObject.Name == name) return child;
        return null;
    }
}
