using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.Timing;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The pieces the table builds itself so that a sparse scene still works: the betting-closed overlay and its
// animation, the leave-table dialog and the remove-bet button.
public sealed partial class RouletteController
{
    /// <summary>Name of the betting-closed overlay, found under the table or built.</summary>
    public const string BettingClosedOverlayName = "HUD_BettingClosedOverlay";

    /// <summary>Name of the leave dialog built on first use.</summary>
    public const string LeaveConfirmationOverlayName = "HUD_LeaveConfirmationOverlay";

    /// <summary>The leave dialog's question.</summary>
    public const string LeaveQuestion = "Are you sure You want to goto\nLobby?";

    internal const float OverlayFadeInSeconds = 0.3f;
    internal const float OverlayHoldSeconds = 2.5f;
    internal const float OverlayFadeOutSeconds = 0.4f;

    private static readonly Color BettingClosedDim = new(0.01f, 0.02f, 0.04f, 0.82f);
    private static readonly Color BettingClosedTitleColor = new(1f, 0.85f, 0.2f, 1f);
    private static readonly Color LeaveDim = new(0.01f, 0.02f, 0.04f, 0.85f);
    private static readonly Color ModalBoxColor = new(0.08f, 0.09f, 0.14f, 0.98f);
    private static readonly Color ModalBoxOutline = new(0.9f, 0.75f, 0.2f, 0.85f);
    private static readonly Color LeaveButtonColor = new(0.05f, 0.45f, 0.85f, 1f);
    private static readonly Color RemoveBetButtonColor = new(0.85f, 0.35f, 0.1f, 1f);

    /// <summary>Builds the betting-closed overlay under the table, hidden and transparent, and returns it.</summary>
    public GameObject CreateRuntimeBettingClosedOverlay()
    {
        var overlay = UIElements.Fill(BettingClosedOverlayName, Transform);
        SetDepth(overlay, -9f);
        var dim = overlay.GameObject.AddComponent<Image>();
        dim.Color = BettingClosedDim;
        var group = overlay.GameObject.AddComponent<FadeGroup>();
        group.Alpha = 0f;

        var title = UIElements.Anchored("TitleText", overlay, new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        var text = UIElements.Label(title, "BETTING CLOSED", 64f, BettingClosedTitleColor, FontStyle.Bold, catchesPresses: true);
        UIElements.Effect<Outline>(text.GameObject, Color.Black, new Vector2(2.5f, -2.5f));
        UIElements.Effect<Shadow>(text.GameObject, new Color(0f, 0f, 0f, 0.95f), new Vector2(1.5f, -1.5f));

        overlay.GameObject.SetActive(false);
        bettingClosedCanvasGroup = group;
        bettingClosedBannerRect = title;
        return overlay.GameObject;
    }

    /// <summary>
    /// Finds or builds the betting-closed overlay and brings it to its fixed look; a scene's overlay keeps its own
    /// title text. Run at creation and before each showing.
    /// </summary>
    public void ConfigureBettingClosedOverlay() => ConfigureOverlay();

    private void ConfigureOverlay()
    {
        if (!bettingClosedOverlayObj)
        {
            var found = Transform.Find(BettingClosedOverlayName);
            bettingClosedOverlayObj = found is { IsDestroyed: false } scene ? scene.GameObject : CreateRuntimeBettingClosedOverlay();
        }
        if (bettingClosedOverlayObj is not { } overlay || !overlay) return;

        if (overlay.RectTransform is { } rect)
        {
            rect.Stretch();
            rect.LocalScale = Vector3.One;
            SetDepth(rect, -9f);
        }
        if (overlay.GetComponent<Image>() is { } image)
        {
            image.Sprite = null;
            image.Color = BettingClosedDim;
        }
        if (overlay.GetComponent<Outline>() is { } outline) outline.Enabled = false;
        if (overlay.GetComponent<Shadow>() is { } shadow) shadow.Enabled = false;

        var title = overlay.Transform.Find("TitleText");
        if (title is RectTransform titleRect)
        {
            titleRect.AnchorMin = new Vector2(0f, 0.35f);
            titleRect.AnchorMax = new Vector2(1f, 0.65f);
            titleRect.AnchoredPosition = Vector2.Zero;
            titleRect.SizeDelta = Vector2.Zero;
            titleRect.LocalScale = Vector3.One;
        }
        if (title?.GetComponent<TextElement>() is { } text)
        {
            text.Font = null;
            text.FontSize = 64f;
            text.FontStyle = FontStyle.Bold;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = BettingClosedTitleColor;
            UIElements.Effect<Outline>(text.GameObject, Color.Black, new Vector2(2.5f, -2.5f));
            UIElements.Effect<Shadow>(text.GameObject, new Color(0f, 0f, 0f, 0.95f), new Vector2(1.5f, -1.5f));
        }
        bettingClosedBannerRect = title as RectTransform ?? overlay.RectTransform;
        overlay.Transform.Find("SubtitleText")?.GameObject.SetActive(false);
        bettingClosedCanvasGroup = overlay.GetComponent<FadeGroup>() ?? overlay.AddComponent<FadeGroup>();
    }

    /// <summary>Restarts the overlay's animation from its fade-in (the title text is set by the caller).</summary>
    public void TriggerBettingClosedOverlay() => RestartBettingClosedOverlay();

    /// <summary>Restarts the overlay's animation from its fade-in; on a hidden table it only stops it.</summary>
    internal void RestartBettingClosedOverlay()
    {
        if (bettingClosedOverlayCoroutine is not null) StopCoroutine(bettingClosedOverlayCoroutine);
        bettingClosedOverlayCoroutine = null;
        // A hidden table cannot run the animation; the next trigger after it is shown starts it afresh.
        if (!GameObject.ActiveInHierarchy) return;
        bettingClosedOverlayCoroutine = StartCoroutine(AnimateBettingClosedOverlay());
    }

    /// <summary>
    /// Fades the overlay in over 0.3 s while the banner grows from 80 % (sine ease-out), holds it for 2.5 s, then
    /// fades it out over 0.4 s while the banner swells by 15 % (quadratic ease-in), and hides it.
    /// </summary>
    public IEnumerator AnimateBettingClosedOverlay()
    {
        if (bettingClosedOverlayObj is not { } overlay || !overlay) yield break;
        var group = bettingClosedCanvasGroup is { } g && g ? g : overlay.GetComponent<FadeGroup>() ?? overlay.AddComponent<FadeGroup>();
        bettingClosedCanvasGroup = group;
        var banner = bettingClosedBannerRect is { } b && b ? b : overlay.RectTransform;
        overlay.SetActive(true);

        float elapsed = 0f;
        while (elapsed < OverlayFadeInSeconds)
        {
            elapsed += Scene.Time.DeltaTime;
            float t = Math.Clamp(elapsed / OverlayFadeInSeconds, 0f, 1f);
            group.Alpha = t;
            if (banner is { IsDestroyed: false }) banner.LocalScale = Lerp(new Vector3(0.8f, 0.8f, 1f), Vector3.One, MathF.Sin(t * MathF.PI / 2f));
            yield return null;
        }
        group.Alpha = 1f;
        if (banner is { IsDestroyed: false }) banner.LocalScale = Vector3.One;
        yield return new WaitForSeconds(OverlayHoldSeconds);

        elapsed = 0f;
        while (elapsed < OverlayFadeOutSeconds)
        {
            elapsed += Scene.Time.DeltaTime;
            float t = Math.Clamp(elapsed / OverlayFadeOutSeconds, 0f, 1f);
            group.Alpha = 1f - t;
            if (banner is { IsDestroyed: false }) banner.LocalScale = Lerp(Vector3.One, new Vector3(1.15f, 1.15f, 1f), t * t);
            yield return null;
        }
        group.Alpha = 0f;
        overlay.SetActive(false);
        bettingClosedOverlayCoroutine = null;
    }

    /// <summary>Builds the leave dialog under the table, shown, and returns it.</summary>
    public GameObject CreateRuntimeLeaveConfirmationOverlay()
    {
        var overlay = UIElements.Fill(LeaveConfirmationOverlayName, Transform);
        SetDepth(overlay, -10f);
        overlay.GameObject.AddComponent<Image>().Color = LeaveDim;
        overlay.GameObject.AddComponent<FadeGroup>();

        var box = UIElements.Anchored("ModalBox", overlay, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        box.SizeDelta = new Vector2(560f, 300f);
        var boxImage = box.GameObject.AddComponent<Image>();
        if (leaveTablePopupBgSprite is { } popup)
        {
            boxImage.Sprite = popup;
            boxImage.Type = ImageType.Simple;
            boxImage.Color = Color.White;
        }
        else
        {
            boxImage.Color = ModalBoxColor;
            UIElements.Effect<Outline>(box.GameObject, ModalBoxOutline, new Vector2(2f, -2f));
        }

        var message = UIElements.Anchored("MessageText", box, new Vector2(0.05f, 0.4f), new Vector2(0.95f, 0.9f));
        var messageText = UIElements.Label(message, LeaveQuestion, 24f, Color.White, FontStyle.Bold, catchesPresses: true);
        messageText.HorizontalOverflow = HorizontalWrapMode.Wrap;

        BuildDialogButton("Button_YES", "YES", box, new Vector2(0.2f, 0.12f), new Vector2(0.46f, 0.35f), () =>
        {
            overlay.GameObject.SetActive(false);
            ExecuteLeaveTable();
        });
        BuildDialogButton("Button_NO", "NO", box, new Vector2(0.54f, 0.12f), new Vector2(0.8f, 0.35f), () =>
            overlay.GameObject.SetActive(false));
        return overlay.GameObject;
    }

    private void BuildDialogButton(string name, string label, Transform box, Vector2 anchorMin, Vector2 anchorMax, Action onClick)
    {
        var rect = UIElements.Anchored(name, box, anchorMin, anchorMax);
        var image = rect.GameObject.AddComponent<Image>();
        if (leaveTableButtonSprite is { } sprite)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Simple;
            image.Color = Color.White;
        }
        else
        {
            image.Color = LeaveButtonColor;
        }
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        UIElements.Label(UIElements.Fill("Text", rect), label, 18f, Color.White, FontStyle.Bold, catchesPresses: true);
    }

    /// <summary>Builds the remove-bet button near the bottom edge of the table and returns it.</summary>
    public Button CreateRuntimeRemoveBetButton()
    {
        var rect = UIElements.Anchored("Button_RemoveBet", Transform, new Vector2(0.59f, 0.02f), new Vector2(0.7f, 0.09f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = RemoveBetButtonColor;
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        var label = UIElements.Label(UIElements.Fill("Text", rect), "REMOVE BET", 13f, Color.White, FontStyle.Bold, catchesPresses: true);
        label.RaycastTarget = false;
        rect.GameObject.AddComponent<RemoveBetButtonListener>().controller = this;
        return button;
    }

    /// <summary>Puts a built layer in front of or behind its siblings' drawing plane (z), keeping its placement.</summary>
    private static void SetDepth(RectTransform rect, float z)
    {
        var at = rect.LocalPosition;
        rect.LocalPosition = new Vector3(at.X, at.Y, z);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float s) => a + (b - a) * Math.Clamp(s, 0f, 1f);
}
