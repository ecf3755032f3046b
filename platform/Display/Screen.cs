using System.Numerics;

namespace Platform.Display;

/// <summary>
/// The display the scene is shown on: its size in pixels, its orientation policy and the frame pacing a backend
/// should use. One per <see cref="Core.Scene"/>; a window backend reports the real size and device turns and honours
/// the rest, headless it stays at 1920 x 1080 in landscape.
/// </summary>
/// <remarks>
/// Orientation: <see cref="Orientation"/> is the policy (a fixed orientation, or <see cref="ScreenOrientation.AutoRotation"/>
/// with the four autorotate flags), <see cref="DeviceOrientation"/> is how the device is held and
/// <see cref="CurrentOrientation"/> is how the picture is shown. When the picture turns between portrait and
/// landscape its width and height swap, as a device's do.
/// </remarks>
public sealed class Screen
{
    /// <summary>The width of a headless screen.</summary>
    public const int HeadlessWidth = 1920;

    /// <summary>The height of a headless screen.</summary>
    public const int HeadlessHeight = 1080;

    private ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;
    private bool toPortrait = true, toPortraitUpsideDown = true, toLandscapeLeft = true, toLandscapeRight = true;
    private int vSyncCount;

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = HeadlessWidth;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = HeadlessHeight;

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Changes whenever the size changes, so per-frame code can compare one number.</summary>
    public int SizeVersion { get; private set; }

    /// <summary>Raised after the size changed (window resized, device turned).</summary>
    public event Action<Screen>? SizeChanged;

    /// <summary>Sets the size in pixels; the backend calls it when the window or display changes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is below one pixel.</exception>
    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SizeVersion++;
        SizeChanged?.Invoke(this);
    }

    /// <summary>The orientation policy: a fixed orientation, or automatic rotation; landscape left by default.</summary>
    public ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not an orientation.");
            orientation = value;
            Reorient();
        }
    }

    /// <summary>Under automatic rotation, whether the picture may turn upright.</summary>
    public bool AutorotateToPortrait { get => toPortrait; set { toPortrait = value; Reorient(); } }

    /// <summary>Under automatic rotation, whether the picture may turn upside down.</summary>
    public bool AutorotateToPortraitUpsideDown { get => toPortraitUpsideDown; set { toPortraitUpsideDown = value; Reorient(); } }

    /// <summary>Under automatic rotation, whether the picture may turn to landscape left.</summary>
    public bool AutorotateToLandscapeLeft { get => toLandscapeLeft; set { toLandscapeLeft = value; Reorient(); } }

    /// <summary>Under automatic rotation, whether the picture may turn to landscape right.</summary>
    public bool AutorotateToLandscapeRight { get => toLandscapeRight; set { toLandscapeRight = value; Reorient(); } }

    /// <summary>How the device is held, as the backend last reported it; landscape left headless.</summary>
    public ScreenOrientation DeviceOrientation { get; private set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>How the picture is shown now (never <see cref="ScreenOrientation.AutoRotation"/>).</summary>
    public ScreenOrientation CurrentOrientation { get; private set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// The backend (or a test) reports that the device was turned. Under automatic rotation the picture follows when
    /// the new orientation is allowed; otherwise it stays as it is.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="device"/> is not a physical orientation.</exception>
    public void TurnDevice(ScreenOrientation device)
    {
        if (device == ScreenOrientation.AutoRotation || !Enum.IsDefined(device))
            throw new ArgumentOutOfRangeException(nameof(device), device, "A device is held in one of the four orientations.");
        DeviceOrientation = device;
        Reorient();
    }

    /// <summary>True when the policy lets the picture be shown in <paramref name="shown"/>.</summary>
    public bool Allows(ScreenOrientation shown) => orientation == ScreenOrientation.AutoRotation
        ? shown switch
        {
            ScreenOrientation.Portrait => toPortrait,
            ScreenOrientation.PortraitUpsideDown => toPortraitUpsideDown,
            ScreenOrientation.LandscapeLeft => toLandscapeLeft,
            ScreenOrientation.LandscapeRight => toLandscapeRight,
            _ => false,
        }
        : shown == orientation;

    /// <summary>
    /// The frame rate the backend should aim for; -1 (the default) leaves it to the platform. Ignored by a backend
    /// while <see cref="VSyncCount"/> is above 0.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame: 0 (off, the default) to 4.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside 0..4.</exception>
    public int VSyncCount
    {
        get => vSyncCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 4);
            vSyncCount = value;
        }
    }

    /// <summary>Whether the window should cover the whole display.</summary>
    public bool Fullscreen { get; set; }

    private void Reorient()
    {
        var shown = CurrentOrientation;
        if (orientation != ScreenOrientation.AutoRotation) shown = orientation;
        else if (Allows(DeviceOrientation)) shown = DeviceOrientation;
        else if (!Allows(shown))
        {
            // The picture's orientation was just forbidden: take the first one still allowed (landscape first).
            foreach (var candidate in Fallbacks)
            {
                if (!Allows(candidate)) continue;
                shown = candidate;
                break;
            }
        }
        if (shown == CurrentOrientation) return;
        bool turnsAcross = IsPortrait(shown) != IsPortrait(CurrentOrientation);
        CurrentOrientation = shown;
        if (turnsAcross) SetSize(Height, Width);
    }

    private static readonly ScreenOrientation[] Fallbacks =
        [ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight, ScreenOrientation.Portrait, ScreenOrientation.PortraitUpsideDown];

    private static bool IsPortrait(ScreenOrientation o) => o is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
}
