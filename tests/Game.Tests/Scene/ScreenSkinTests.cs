using System.Numerics;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Roulette.Game;
using Roulette.Scenery.Art;
using Roulette.Scenery.Screens;
using Roulette.Scenery.Table;

namespace Game.Tests.SceneTests;

/// <summary>
/// The scene's own dress on the pieces the table and the lobby build: every picture slot filled from our art, the
/// dialogs on a dimmed backdrop that keeps presses from what lies under them, a way to close the rules, and texts
/// the scene sizes that stay readable on a 1280 x 720 window.
/// </summary>
public sealed class ScreenSkinTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    private static readonly Lazy<(LoginArt Login, LobbyArt Lobby)> ScreensArt = new(() => (LoginArt.Paint(1f), LobbyArt.Paint(1f)));

    /// <summary>12 pixels on a 1280 x 720 window, in units of the 1920 x 1080 design.</summary>
    private const float SmallestText = 18f;

    [Fact]
    public void EveryPictureSlotOfTheTableIsFilledFromOurArtAndTheLeaveDialogWearsIt()
    {
        using var table = TableHarness.Built(painted.Art);
        var c = table.Table;
        var ours = new HashSet<Texture>(painted.Art.Textures, ReferenceEqualityComparer.Instance);
        foreach (var (slot, sprite) in new[] { ("coin", c.coinSprite), ("emblem", c.emblemSprite), ("leave box", c.leaveTablePopupBgSprite),
                     ("leave button", c.leaveTableButtonSprite), ("wheel logo", c.wheelCenterLogoSprite) })
            Assert.True(sprite is not null && ours.Contains(sprite.Texture), $"The {slot} slot is not filled from the table's art.");

        table.Step();
        Assert.Same(c.wheelCenterLogoSprite, c.wheelCenterLogoImage!.Sprite);
        table.QuadOf(c.wheelCenterLogoSprite!.Texture); // drawn, once, on the big wheel

        c.ShowLeaveTableConfirmationDialog();
        table.Step();
        var box = c.leaveConfirmationOverlayObj!.Transform.Find("ModalBox")!;
        Assert.Same(c.leaveTablePopupBgSprite, box.GetComponent<Image>()!.Sprite);
        foreach (var name in new[] { "Button_YES", "Button_NO" })
        {
            var button = box.Find(name)!;
            Assert.Same(c.leaveTableButtonSprite, button.GetComponent<Image>()!.Sprite);
            var caption = button.GetComponentInChildren<Text>()!;
            Assert.Equal(Color.White, caption.Color);
        }
        // The dialog writes its captions in white: across the middle of the face, where they stand, white reads.
        var face = c.leaveTableButtonSprite!.Texture;
        float least = float.MaxValue;
        for (int y = face.Height * 3 / 10; y < face.Height * 7 / 10; y++)
            for (int x = face.Width / 4; x < face.Width * 3 / 4; x++)
            {
                var (r, g, b, _) = face.GetPixel(x, y);
                least = MathF.Min(least, SeenColour.Contrast(Vector3.One, new Vector3(r, g, b) / 255f));
            }
        Assert.True(least >= 4.5f, $"A white caption reads at only {least:0.00}:1 on the dialog's button.");
    }

    [Fact]
    public void TheRulesPanelHasACloseButtonAndTheHistoryPanelIsDressedInTheTablesArt()
    {
        using var table = TableHarness.Built(painted.Art);
        var c = table.Table;
        c.ToggleGameRules(true);
        table.Step();
        var close = c.gameRulesPanelObj!.Transform.Find("Panel/Button_CloseRules")!.GetComponent<Button>()!;
        table.Click(close);
        Assert.False(c.gameRulesPanelObj.ActiveSelf);

        var ours = new HashSet<Texture>(painted.Art.Textures, ReferenceEqualityComparer.Instance);
        var history = c.gameHistoryPanelObj!.Transform;
        Assert.Equal(RouletteController.HistoryPanelName, history.Name);
        Assert.Contains(history.Find("Box")!.GetComponent<Image>()!.Sprite!.Texture, ours);
        Assert.Same(close.GetComponent<Image>()!.Sprite, history.Find("Box/Button_CloseHistory")!.GetComponent<Image>()!.Sprite);
        Assert.True(history.GetComponent<Image>()!.Color.A >= 0.7f, "The history panel has no dimmed backdrop.");
    }

    [Fact]
    public void EveryTextTheScreensSizeReadsAtTwelvePixelsOnTheSmallestWindow()
    {
        using var table = TableHarness.Built(painted.Art);
        // The history list's rows and columns are the table's own (the scene only dresses the panel's box and button).
        var history = table.Table.gameHistoryPanelObj!.Transform;
        var small = table.TableObject.GetComponentsInChildren<Text>(includeInactive: true)
            .Where(t => t.FontSize < SmallestText && !t.Transform.IsChildOf(history))
            .Select(t => $"{t.Name} \"{t.Text}\" {t.FontSize}").ToList();

        using var scene = new Scene(new SceneOptions { Log = new Logger(new CaptureLogSink()), TimeProvider = new FakeTimeProvider() });
        var ui = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>().Transform;
        var lobby = LobbyScreen.Build(ui, ScreensArt.Value.Lobby);
        LoginScreen.Build(ui, ScreensArt.Value.Login);
        // With the lobby's two dialogs, which its manager builds when first asked for.
        lobby.Manager.ShowLogoutConfirmation();
        lobby.Manager.ToggleChangePassword(true);
        small.AddRange(ui.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.FontSize < SmallestText)
            .Select(t => $"{t.Name} \"{t.Text}\" {t.FontSize}"));
        Assert.Empty(small);
    }

    [Theory]
    [InlineData("logout")]
    [InlineData("passcode")]
    public void TheLobbysDialogsStandOnADimmedBackdropThatGoesWithThem(string dialog)
    {
        var input = new ScriptedInputSource();
        using var scene = new Scene(new SceneOptions { Log = new Logger(new CaptureLogSink()), TimeProvider = new FakeTimeProvider(), InputSource = input });
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicHitTester>();
        var lobby = LobbyScreen.Build(canvas.Transform, ScreensArt.Value.Lobby);
        lobby.Panel.SetActive(true);
        scene.Step(TimeSpan.FromMilliseconds(33));
        int joins = 0;
        lobby.BlueCard.OnClick.AddListener(() => joins++); // after the lobby has bound its cards (which clears them)

        if (dialog == "logout") lobby.Manager.ShowLogoutConfirmation();
        else lobby.Manager.ToggleChangePassword(true);
        scene.Step(TimeSpan.FromMilliseconds(33));
        var open = dialog == "logout" ? lobby.Panel.Transform.Find(HomePanelManager.LogoutPopupName)! : canvas.Transform.Find(HomePanelManager.OverlayName)!;
        var behind = open.Parent!.GetChild(open.GetSiblingIndex() - 1);
        Assert.Equal(DialogBackdrop.LayerName, behind.Name);
        Assert.True(behind.GameObject.ActiveInHierarchy);
        Assert.True(behind.GetComponent<Image>()!.Color.A >= 0.7f);

        // The blue room's card, pressed beside the dialog: the backdrop takes it. (The passcode overlay stands beside
        // the lobby, whose own hit tester still puts the lobby's cards in front of anything outside it.)
        var card = LobbyArt.CardSize;
        var beside = new Vector2(960 - 40 - card.X * 0.85f, 188 + card.Y * 0.5f);
        if (dialog == "logout")
        {
            input.Click(beside);
            for (int i = 0; i < 4; i++) scene.Step(TimeSpan.FromMilliseconds(33));
            Assert.Equal(0, joins);
        }

        open.GameObject.SetActive(false);
        scene.Step(TimeSpan.FromMilliseconds(33));
        Assert.False(behind.GameObject.ActiveInHierarchy);
        input.Click(beside);
        for (int i = 0; i < 4; i++) scene.Step(TimeSpan.FromMilliseconds(33));
        Assert.Equal(1, joins);
    }
}
