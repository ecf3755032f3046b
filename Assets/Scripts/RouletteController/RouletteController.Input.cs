using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Events;

namespace Roulette.Game;

// The table's per-frame work: the chime for a press that misses every betting cell, the wheel-centre logo, the
// connection notice and the back key (Escape; the Android back key arrives as Escape).
public sealed partial class RouletteController
{
    /// <summary>Name of the logo object at the wheel's centre.</summary>
    public const string WheelCenterLogoName = "Lumora_Logo_Center";

    /// <summary>The logo at the wheel's centre, from the scene; drawn from the frame after it is set.</summary>
    public Sprite? wheelCenterLogoSprite;

    /// <summary>The logo's image, found or built on first use.</summary>
    public Image? wheelCenterLogoImage;

    /// <summary>Where the logo is drawn.</summary>
    public Transform? wheelCenterLogoTransform;

    /// <summary>The logo's local position, applied every frame so that it can be tuned while running.</summary>
    public Vector3 logoPositionOffset = Vector3.Zero;

    /// <summary>The logo's local scale, applied every frame.</summary>
    public Vector3 logoScale = Vector3.One;

    /// <summary>The logo's local rotation angles in degrees, applied every frame.</summary>
    public Vector3 logoRotationOffset = Vector3.Zero;

    private readonly List<GraphicHit> pointerHits = [];

    /// <inheritdoc />
    protected override void Update()
    {
        if (Scene.Application.IsPlaying)
        {
            DetectTableClickInput();
            UpdateWheelCenterLogo();
            WatchConnection();
        }
        HandleDeveloperKey();
        if (IsEscapeKeyPressed()) HandleAndroidBackPress();
    }

    /// <summary>True when Escape (the Android back key) went down this frame; a failing query answers false.</summary>
    public bool IsEscapeKeyPressed()
    {
        try
        {
            return Scene.Input.GetKeyDown(Key.Escape);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>True when the pointer (mouse, pen or a first touch) was pressed this frame, with its position.</summary>
    public bool GetTablePointerDown(out Vector2 screenPos)
    {
        screenPos = Vector2.Zero;
        try
        {
            var input = Scene.Input;
            if (!input.GetMouseButtonDown(MouseButton.Left)) return false;
            var at = input.MousePosition;
            if (float.IsFinite(at.X) && float.IsFinite(at.Y)) screenPos = at;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Plays the chip chime for a press on the table screen that misses every betting cell.</summary>
    public void DetectTableClickInput()
    {
        // The press first: the screen test looks through the scene, which only a frame with a press should pay for.
        if (!GetTablePointerDown(out var at) || !IsTableScreenActive()) return;
        var camera = Scene.MainCamera ?? Scene.FindAnyObjectByType<Camera>();
        if (camera is not null)
        {
            // Presses on the letterbox bars are not on the table.
            var pixels = camera.PixelRect;
            if (at.X < pixels.XMin || at.X >= pixels.XMin + pixels.Width || at.Y < pixels.YMin || at.Y >= pixels.YMin + pixels.Height) return;
        }
        if (!IsPointerOverBetZone(at)) PlayCoinChime();
    }

    /// <summary>Whether the UI hit at the point, front to back, belongs to a betting cell or the betting grid.</summary>
    public bool IsPointerOverBetZone(Vector2 screenPos)
    {
        if (Scene.FindAnyObjectByType<EventSystem>() is not { } events) return false;
        var grid = Transform.Find("BettingGrid");
        pointerHits.Clear();
        events.RaycastAll(screenPos, pointerHits);
        foreach (var hit in pointerHits)
        {
            if (hit.GameObject is not { } go) continue;
            if (go.GetComponentInParent<BetZone>(includeInactive: true) is not null) return true;
            if (grid is not null && go.Transform.IsChildOf(grid) && go.Transform != grid) return true;
        }
        return false;
    }

    /// <summary>
    /// True when the table is the screen in use: it is shown, and no login, lobby, rules, history, leave or
    /// change-passcode layer is open over it.
    /// </summary>
    public bool IsTableScreenActive()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        if (Open(loginPanelObj) || Open(homePanelObj) || Open(gameRulesPanelObj) || Open(gameHistoryPanelObj) || Open(leaveConfirmationOverlayObj)) return false;
        if (Open(developerPanelObj)) return false;
        return !Open(ChangePasswordOverlay());
    }

    private static bool Open(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The lobby controller's change-passcode overlay, wherever the lobby is; null without one.</summary>
    private GameObject? ChangePasswordOverlay() =>
        Scene.FindAnyObjectByType<HomePanelManager>(includeInactive: true)?.changePasswordPanelObj;

    /// <summary>Finds or builds the logo at the wheel's centre and keeps its picture and placement up to date.</summary>
    private void UpdateWheelCenterLogo()
    {
        if (wheelCenterLogoSprite is not null && !wheelCenterLogoImage)
        {
            var parent = bigWheelTransform is { IsDestroyed: false } big ? big : wheelTransform is { IsDestroyed: false } small ? small : Transform;
            if (parent.Find(WheelCenterLogoName) is { } existing && existing.GetComponent<Image>() is { } image)
            {
                wheelCenterLogoImage = image;
                wheelCenterLogoTransform = existing;
            }
            else
            {
                var logo = new GameObject(WheelCenterLogoName, typeof(RectTransform));
                var rect = logo.RectTransform!;
                rect.SetParent(parent, worldPositionStays: false);
                var built = logo.AddComponent<Image>();
                built.RaycastTarget = false;
                rect.SizeDelta = new Vector2(100f, 100f);
                rect.AnchoredPosition = Vector2.Zero;
                rect.LocalPosition = new Vector3(0f, 0f, -10f);
                wheelCenterLogoImage = built;
                wheelCenterLogoTransform = rect;
            }
        }
        if (wheelCenterLogoImage is { IsDestroyed: false } shownLogo && wheelCenterLogoSprite is not null && !ReferenceEquals(shownLogo.Sprite, wheelCenterLogoSprite))
            shownLogo.Sprite = wheelCenterLogoSprite;
        if (wheelCenterLogoTransform is { } t && t)
        {
            t.LocalPosition = logoPositionOffset;
            t.LocalScale = logoScale;
            t.LocalEulerAngles = logoRotationOffset;
        }
    }
}
