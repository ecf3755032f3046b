using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// A message band over the middle of the table, where the player's eyes are while betting: a refused chip or
/// CONFIRM says why, and a message the next timer tick would take off the status line at once ("BETS PLACED")
/// stays readable. Each message shows for <see cref="ShowSeconds"/> and fades; a newer one replaces it. The band
/// never takes a press.
/// </summary>
public sealed class TableNotices : Behaviour
{
    /// <summary>How long a message stays, fade included (unscaled seconds).</summary>
    public const float ShowSeconds = 2f;

    private const float FadeSeconds = 0.35f;
    private const string BandName = "HUD_TableNotice";

    private static readonly Color RefusalColour = new(1f, 0.55f, 0.45f, 1f);
    private static readonly Color MessageColour = new(1f, 0.93f, 0.75f, 1f);
    private static readonly Color PlateColour = new(0.02f, 0.03f, 0.06f, 0.82f);

    private FadeGroup? group;
    private Text? label;
    private float shownAt = float.NegativeInfinity;

    /// <summary>The message shown now, or null when the band is hidden.</summary>
    public string? Current => group is { IsDestroyed: false } g && g.GameObject.ActiveSelf ? label?.Text : null;

    /// <summary>Whether the message shown now is a refusal.</summary>
    public bool IsRefusal { get; private set; }

    /// <summary>Makes sure the table carries one.</summary>
    public static TableNotices On(GameObject table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.GetComponent<TableNotices>() ?? table.AddComponent<TableNotices>();
    }

    /// <summary>Something the player tried was refused, and why.</summary>
    public void Refuse(string text) => Show(text, refusal: true);

    /// <summary>A message worth reading that the status line would not keep.</summary>
    public void Tell(string text) => Show(text, refusal: false);

    /// <summary>Takes the band down at once (a new round, a screen left).</summary>
    public void Clear()
    {
        shownAt = float.NegativeInfinity;
        if (group is { IsDestroyed: false } g) g.GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (group is not { IsDestroyed: false } g || !g.GameObject.ActiveSelf) return;
        float age = Scene.Time.UnscaledTime - shownAt;
        if (age >= ShowSeconds)
        {
            g.GameObject.SetActive(false);
            return;
        }
        g.Alpha = Math.Clamp((ShowSeconds - age) / FadeSeconds, 0f, 1f);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Clear();

    private void Show(string text, bool refusal)
    {
        if (!EnsureBand() || label is null || group is null) return;
        label.Text = text.ToUpperInvariant();
        label.Color = refusal ? RefusalColour : MessageColour;
        IsRefusal = refusal;
        shownAt = Scene.Time.UnscaledTime;
        group.Alpha = 1f;
        group.GameObject.SetActive(true);
        group.Transform.SetAsLastSibling();
    }

    private bool EnsureBand()
    {
        if (group is { IsDestroyed: false } && label is { IsDestroyed: false }) return true;
        if (Transform.Find(BandName) is { } old) DestroyImmediate(old.GameObject);
        // Over the felt between the wheels and the betting layout, clear of the numbers and the closing banner.
        var plate = UIElements.Picture(UIElements.Anchored(BandName, Transform, new Vector2(0.3f, 0.555f), new Vector2(0.7f, 0.615f)), null, color: PlateColour);
        plate.RaycastTarget = false;
        label = UIElements.Label(UIElements.Fill("Text", plate.Transform), string.Empty, 30, MessageColour, FontStyle.Bold);
        label.RaycastTarget = false;
        group = plate.GameObject.AddComponent<FadeGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        plate.GameObject.SetActive(false);
        return true;
    }
}
