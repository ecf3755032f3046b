using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The lobby's binding pass: the scene normally hands the lobby its texts and buttons; those it left empty are
// recognised by keywords in their object names, so a lobby laid out by hand works without references. A filled slot
// is never searched again; click listeners are replaced each pass.
public sealed partial class HomePanelManager
{
    /// <summary>Fills the empty slots from the lobby's elements and binds the buttons; safe to run any number of times.</summary>
    public void EnsureComponentsAndBind()
    {
        var tester = GetComponent<GraphicHitTester>() ?? GameObject.AddComponent<GraphicHitTester>();
        tester.Enabled = true;

        // The searches run only for what the scene left empty: a lobby that was handed its elements is not walked.
        if (!playerNameText || !playerIdText || !walletText)
        {
            foreach (var text in GetComponentsInChildren<Text>(includeInactive: true))
                FillTextSlot(text, ref playerNameText, ref playerIdText, ref walletText);
        }
        if (!playerNameRichText || !playerIdRichText || !walletRichText)
        {
            foreach (var text in GetComponentsInChildren<RichText>(includeInactive: true))
                FillTextSlot(text, ref playerNameRichText, ref playerIdRichText, ref walletRichText);
        }

        if (!blueRoomButton || !greenRoomButton)
        {
            var container = Transform.Find("GamesContainer") ?? Transform.Find("Container") ?? Transform.Find("Rooms") ?? Transform;
            if (!blueRoomButton) blueRoomButton = FirstChild(container, "BlueRoomBtn", "Button_Blue", "Blue", "Room_Blue")?.GetComponent<Button>();
            if (!greenRoomButton) greenRoomButton = FirstChild(container, "GreenRoomBtn", "Button_Green", "Green", "Room_Green")?.GetComponent<Button>();
            if (!blueRoomButton || !greenRoomButton) FindCardsByKeyword(container);
        }

        BindRoomCard(blueRoomButton, "blue", "Blue");
        BindRoomCard(greenRoomButton, "green", "Green");

        if (!quitButton || !changePasswordButton)
        {
            foreach (var button in GetComponentsInChildren<Button>(includeInactive: true))
            {
                var n = button.GameObject.Name.ToLowerInvariant();
                if (!quitButton && LobbyKeywords.IsQuit(n)) quitButton = button;
                else if (!changePasswordButton && LobbyKeywords.IsChangePasscode(n)) changePasswordButton = button;
            }
        }

        if (quitButton)
        {
            SetupButtonRaycasts(quitButton.GameObject);
            quitButton.OnClick.RemoveAllListeners();
            quitButton.OnClick.AddListener(OnQuitClicked);
            BindAction(quitButton, "quit");
            log.Info("[HomePanelManager] ✅ Bound Quit button (" + quitButton.GameObject.Name + ")");
        }
        if (changePasswordButton)
        {
            var lockTransform = changePasswordButton.Transform;
            var bar = Transform.Find("BottomBar") ?? Transform.Find("HUD_BottomBar") ?? Transform.Find("Footer");
            if (bar is not null && !ReferenceEquals(lockTransform.Parent, bar))
            {
                log.Info("[HomePanelManager] Bringing Lock button to BottomBar hierarchy layer...");
                MoveKeepingScreenRect(lockTransform, bar);
            }
            lockTransform.SetAsLastSibling();
            SetupButtonRaycasts(changePasswordButton.GameObject);
            changePasswordButton.OnClick.RemoveAllListeners();
            changePasswordButton.OnClick.AddListener(OnChangePasswordClicked);
            BindAction(changePasswordButton, "changepassword");
            log.Info("[HomePanelManager] ✅ Bound Change Password button (" + changePasswordButton.GameObject.Name + ")");
        }
    }

    /// <summary>
    /// Makes one button object take presses itself: no nested canvas or hit tester of its own, its image a pointer
    /// target, its labels not.
    /// </summary>
    public void SetupButtonRaycasts(GameObject btnObj)
    {
        if (btnObj is null) return;
        if (btnObj.GetComponent<GraphicHitTester>() is { } tester) DestroyImmediate(tester);
        if (btnObj.GetComponent<Canvas>() is { } nested) DestroyImmediate(nested);
        if (btnObj.GetComponent<Image>() is { } image) image.RaycastTarget = true;
        // An image counts only on the button object itself, whereas labels are switched off at any
        // depth.
        foreach (var text in btnObj.GetComponentsInChildren<TextElement>(includeInactive: true)) text.RaycastTarget = false;
    }

    // A rectangle keeps its pivot under a new parent but its anchors are fractions of the new parent: the offsets
    // are worked out again so that its corners stay where they were on screen.
    private static void MoveKeepingScreenRect(Transform moved, Transform parent)
    {
        // Without a rectangle on both sides there are no anchors to correct, so keeping the world
        // position is enough.
        if (moved is not RectTransform rt || parent is not RectTransform bar)
        {
            moved.SetParent(parent, worldPositionStays: true);
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        // Read before the parent changes, since these are the corners to restore.
        rt.GetWorldCorners(corners);
        rt.SetParent(parent, worldPositionStays: true);
        // A bar scaled to zero has no inverse; the lock then stays as the plain reparenting left
        // it.
        if (!Matrix4x4.Invert(bar.LocalToWorld, out var toBar)) return;
        var min = Vector3.Transform(corners[0], toBar);
        var max = Vector3.Transform(corners[2], toBar);
        var area = bar.Rect;
        // Offsets are corner minus anchor point. With a bar from x = -400, 800 wide, and a right
        // anchor of 1, the anchor point is 400; a right corner at 380 gives an offset of -20.
        var anchorMin = area.Min + area.Size * rt.AnchorMin;
        var anchorMax = area.Min + area.Size * rt.AnchorMax;
        rt.OffsetMin = new Vector2(min.X, min.Y) - anchorMin;
        rt.OffsetMax = new Vector2(max.X, max.Y) - anchorMax;
    }

    /// <summary>
    /// The slots are passed by reference, so the match lands in the caller's field. A text whose
    /// name fits a slot already filled falls through to the next test.
    /// </summary>
    private static void FillTextSlot<T>(T text, ref T? name, ref T? id, ref T? wallet) where T : TextElement
    {
        var n = text.GameObject.Name.ToLowerInvariant();
        if (!name && LobbyKeywords.IsName(n)) name = text;
        else if (!id && LobbyKeywords.IsId(n)) id = text;
        else if (!wallet && LobbyKeywords.IsWallet(n)) wallet = text;
    }

    /// <summary>
    /// The order of the names decides, not the order of the children.
    /// </summary>
    private static GameObject? FirstChild(Transform parent, params string[] names)
    {
        foreach (var name in names)
        {
            if (parent.Find(name) is { } child) return child.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Looks at direct children only, and gives a matching child a Button if it has none.
    /// </summary>
    private void FindCardsByKeyword(Transform container)
    {
        for (int i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).GameObject;
            var n = child.Name.ToLowerInvariant();
            if (!blueRoomButton && LobbyKeywords.IsBlueCard(n))
            {
                blueRoomButton = child.GetComponent<Button>() ?? child.AddComponent<Button>();
                // Keeps a child just taken as the blue card from also becoming the green one when
                // its name fits both.
                continue;
            }
            if (!greenRoomButton && LobbyKeywords.IsGreenCard(n))
                greenRoomButton = child.GetComponent<Button>() ?? child.AddComponent<Button>();
        }
    }

    private void BindRoomCard(Button? card, string slug, string label)
    {
        if (!card)
        {
            log.Warning($"[HomePanelManager] ⚠️ {label} Room button/card not found on HomePanel.");
            return;
        }
        SetupButtonRaycasts(card.GameObject);
        card.OnClick.RemoveAllListeners();
        card.OnClick.AddListener(() =>
        {
            log.Info($"[HomePanelManager] 🖱️ {label} Room card onClick event triggered!");
            OnRoomSelected(slug);
        });
        var listener = card.GetComponent<HomeRoomButtonListener>() ?? card.GameObject.AddComponent<HomeRoomButtonListener>();
        listener.roomSlug = slug;
        listener.homeManager = this;
        log.Info($"[HomePanelManager] ✅ Bound {label} Room card (" + card.GameObject.Name + ")");
    }

    /// <summary>
    /// The action must be one of the strings HomeActionButtonListener switches on. As the button
    /// has a Button component, that listener only logs, and the handler does not run twice.
    /// </summary>
    private void BindAction(Button button, string action)
    {
        var listener = button.GetComponent<HomeActionButtonListener>() ?? button.GameObject.AddComponent<HomeActionButtonListener>();
        listener.actionType = action;
        listener.homeManager = this;
    }
}
