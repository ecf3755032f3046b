/*
 * Runs the lobby's bind pass on a panel that holds just the elements of one case, then asks which
 * slot refers to them. The constructor makes a new scene for each case, with an inactive HomePanel
 * under a canvas. A test adds its elements, and Bind then shows the lobby, attaches the manager
 * and binds. Elements therefore have to exist before Bind, unless the test runs the pass again
 * itself.
 */
using System.Numerics;
using Game.Tests.Login.Support;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.Lobby;

// The lobby finds its texts, room cards and action buttons by keywords in their names; a bare lobby with only the
// element under test shows which slot a name fills.
public sealed class KeywordBindingTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly GameObject lobby;

    public KeywordBindingTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        lobby = Ui.Stretch("HomePanel", canvas.Transform).GameObject;
        lobby.SetActive(false);
    }

    /// <summary>
    /// Matching is more than a search for the letters "id": Grid contains them and has to stay
    /// unbound, while PlayerIDValue and UserId match. UserId and UserNameLabel share the word User,
    /// so that word can't decide the slot.
    /// </summary>
    [Theory]
    [InlineData("ID", "id")]
    [InlineData("Grid", null)]
    [InlineData("PlayerIDValue", "id")]
    [InlineData("UserId", "id")]
    [InlineData("UserNameLabel", "name")]
    [InlineData("Nickname", "name")]
    [InlineData("CoinBalance", "wallet")]
    [InlineData("PtsLabel", "wallet")]
    [InlineData("WalletAmount", "wallet")]
    [InlineData("Title", null)]
    public void ATextFillsTheSlotItsNameCallsFor(string name, string? slot)
    {
        Ui.Label(name, lobby.Transform, Vector2.Zero, Vector2.One);
        // A plain and a rich text share the name, and each has to fill its own kind of slot
        // without blocking the other.
        var rich = Ui.Box(name, lobby.Transform, Vector2.Zero, Vector2.One).GameObject.AddComponent<RichText>();
        var home = Bind();
        Assert.Equal(slot, PlainSlot(home));
        Assert.Equal(slot, RichSlot(home, rich));
    }

    [Fact]
    public void TheFirstTextInHierarchyOrderWinsAndASecondNameTextFillsNothing()
    {
        var first = Ui.Label("UserNameLabel", lobby.Transform, Vector2.Zero, Vector2.One);
        // NameShadow matches the name slot too, but it comes later and one level deeper. It must
        // neither replace the first text nor spill over into the id or wallet slot.
        var box = Ui.Stretch("Box", lobby.Transform);
        Ui.Label("NameShadow", box, Vector2.Zero, Vector2.One);
        var home = Bind();
        Assert.Same(first, home.playerNameText);
        Assert.Null(home.playerIdText);
        Assert.Null(home.walletText);
    }

    /// <summary>
    /// CloseLock carries a word for each action and has to become quit, so the order in which the
    /// words are tested matters.
    /// </summary>
    [Theory]
    [InlineData("PowerOff", "quit")]
    [InlineData("ExitButton", "quit")]
    [InlineData("PadlockIcon", "changepassword")]
    [InlineData("SecuritySettings", "changepassword")]
    [InlineData("KeyButton", "changepassword")]
    [InlineData("CloseLock", "quit")]
    [InlineData("PlayButton", null)]
    public void AButtonFillsTheActionSlotItsNameCallsFor(string name, string? action)
    {
        var button = Ui.Button(name, lobby.Transform, Vector2.Zero, new Vector2(0.1f, 0.1f));
        var home = Bind();
        string? found = ReferenceEquals(home.quitButton, button) ? "quit"
            : ReferenceEquals(home.changePasswordButton, button) ? "changepassword" : null;
        Assert.Equal(action, found);
        if (action is not null) Assert.Equal(action, button.GetComponent<HomeActionButtonListener>()!.actionType);
    }

    /// <summary>
    /// Blue60 holds the blue word and also the 60 that makes Table60 green; testing blue first
    /// settles it. Lounge matches neither and must get no button.
    /// </summary>
    [Theory]
    [InlineData("Room40", "blue")]
    [InlineData("Blue60", "blue")]
    [InlineData("Table60", "green")]
    [InlineData("GreenFelt", "green")]
    [InlineData("Lounge", null)]
    public void ACardWithoutAButtonIsFoundByKeywordAndGetsOneBlueTestedFirst(string name, string? room)
    {
        var rooms = Ui.Stretch("Rooms", lobby.Transform);
        var card = Ui.Box(name, rooms, Vector2.Zero, Vector2.One).GameObject;
        // The card is only an image here, so a button found on it later was added by the bind
        // pass.
        card.AddComponent<Image>();
        var home = Bind();
        var button = card.GetComponent<Button>();
        Assert.Equal(room is not null, button is not null);
        Assert.Equal(room == "blue", button is not null && ReferenceEquals(home.blueRoomButton, button));
        Assert.Equal(room == "green", button is not null && ReferenceEquals(home.greenRoomButton, button));
        if (room is not null) Assert.Equal(room, card.GetComponent<HomeRoomButtonListener>()!.roomSlug);
    }

    [Fact]
    public void ALockButtonOutsideTheBottomBarMovesIntoItWhereItIsOnScreenAndStaysThere()
    {
        var bar = Ui.Box("BottomBar", lobby.Transform, Vector2.Zero, new Vector2(1, 0.1f));
        var lockButton = Ui.Button("LockButton", lobby.Transform, new Vector2(0.8f, 0.02f), new Vector2(0.85f, 0.08f));
        lobby.SetActive(true);
        Span<Vector3> before = stackalloc Vector3[4];
        // The corners are compared in world space because a rect is laid out relative to its
        // parent: moved unchanged into the much lower bar, the button would land elsewhere on
        // screen.
        lockButton.RectTransform!.GetWorldCorners(before);
        var b0 = before[0];
        var home = lobby.AddComponent<HomePanelManager>();
        home.EnsureComponentsAndBind();
        Span<Vector3> after = stackalloc Vector3[4];
        lockButton.RectTransform!.GetWorldCorners(after);
        Assert.Same(bar, lockButton.Transform.Parent);
        Assert.True(Vector3.Distance(b0, after[0]) < 0.01f, $"moved from {b0} to {after[0]}");
        // A second pass must leave the button in the bar, still as its last child.
        home.EnsureComponentsAndBind();
        Assert.Same(bar, lockButton.Transform.Parent);
        Assert.Equal(bar.ChildCount - 1, lockButton.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ASecondPassFillsNoSlotAgainAndLeavesOneClickListenerPerCard()
    {
        var rooms = Ui.Stretch("GamesContainer", lobby.Transform);
        var blue = Ui.Button("BlueRoomBtn", rooms, Vector2.Zero, new Vector2(0.5f, 1));
        var name = Ui.Label("PlayerName", lobby.Transform, Vector2.Zero, Vector2.One);
        var home = Bind();
        // Added between the passes under a matching name, to show that a slot already filled is
        // kept.
        Ui.Label("AnotherName", lobby.Transform, Vector2.Zero, Vector2.One);
        home.EnsureComponentsAndBind();
        Assert.Same(name, home.playerNameText);
        // The second pass may not add another listener, or one click would act twice.
        Assert.Equal(1, blue.OnClick.ListenerCount);
    }

    private HomePanelManager Bind()
    {
        Scene.Current = scene;
        lobby.SetActive(true);
        var home = lobby.AddComponent<HomePanelManager>();
        home.EnsureComponentsAndBind();
        return home;
    }

    /// <summary>
    /// Returns the first filled slot in this order, which is enough because the test that uses it
    /// adds a single plain text.
    /// </summary>
    private static string? PlainSlot(HomePanelManager home) =>
        home.playerNameText ? "name" : home.playerIdText ? "id" : home.walletText ? "wallet" : null;

    private static string? RichSlot(HomePanelManager home, RichText rich) =>
        ReferenceEquals(home.playerNameRichText, rich) ? "name" : ReferenceEquals(home.playerIdRichText, rich) ? "id"
        : ReferenceEquals(home.walletRichText, rich) ? "wallet" : null;

    public void Dispose() => scene.Dispose();
}
