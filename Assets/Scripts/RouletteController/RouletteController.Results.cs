using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Timing;
using Platform.UI;

namespace Roulette.Game;

// The result once the wheel has stopped: the winning-number line, the large number in its colour, the strip of
// the winning pocket with two neighbours each side, the marker on the winning cell and the spoken announcement.
public sealed partial class RouletteController
{
    /// <summary>Voice: red wins.</summary>
    public AudioClip? redWinsClip;

    /// <summary>Voice: black wins.</summary>
    public AudioClip? blackWinsClip;

    /// <summary>Voice of each number, indexed by the number (0 to 36); may be shorter or hold gaps.</summary>
    public List<AudioClip?> numberClips = [];

    /// <summary>Picture of the winning-number marker.</summary>
    public Sprite? emblemSprite;

    /// <summary>Seconds between the number's voice and the colour's.</summary>
    internal const float VoiceGapSeconds = 1.2f;

    private static readonly Color BigWinningBackgroundColor = new(0.1f, 0.1f, 0.12f, 0.9f);
    /// <summary>
    /// Width and height of the winning-cell marker: a ring just larger than a number cell, round the number (and a
    /// chip on it) rather than over it. It lies flat, as the felt is seen straight on.
    /// </summary>
    public const float DollyMarkerUnits = 86f;

    // The end of the spin, after the wheels are posed and the wheel sound stopped.
    private void PresentResult(int winningNum)
    {
        var result = LastResult;
        StartCoroutine(PlayWinningVoiceoverSequence(winningNum, result.Color));
        if (winningNumberText is { IsDestroyed: false } line)
        {
            line.Text = result.Message;
            line.GameObject.SetActive(true);
        }
        DisplayBigWinningNumber(result.Number, result.Color);
        DisplayWheelNeighbors(result.Number);
        UpdateStatusText("Settlement Completed");
        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[Result] Round complete. Winner is {0}. Properties: High/Low: {1}, Odd/Even: {2}, Dozen: {3}, Column: {4}",
            result.Message, ServerText.Shown(result.HighLow), ServerText.Shown(result.OddEven), result.Dozen, result.Column));
        PlaceDollyMarker(result.Number);
        ApplyPendingWalletUpdate();
        ResultMoment.On(this).Present(result.Number);
    }

    // The next round takes the last result off the table.
    private void HideResult()
    {
        if (winningNumberText is { IsDestroyed: false } line) line.GameObject.SetActive(false);
        if (bigWinningDisplayObj is { IsDestroyed: false } big) big.SetActive(false);
        if (neighborDisplayPanel is { IsDestroyed: false } neighbours) neighbours.SetActive(false);
    }

    /// <summary>The large number in the winning colour on its dark backing.</summary>
    public void DisplayBigWinningNumber(int winningNum, string? color)
    {
        if (bigWinningDisplayObj is not { IsDestroyed: false } display || bigWinningText is not { IsDestroyed: false } number) return;
        number.Text = winningNum.ToString(CultureInfo.InvariantCulture);
        if (bigWinningBackground is { IsDestroyed: false } backing) backing.Color = BigWinningBackgroundColor;
        number.Color = WinningResult.BigNumberColor(color);
        display.SetActive(true);
    }

    /// <summary>The winning pocket in the middle of five, with its two neighbours on each side of the wheel.</summary>
    public void DisplayWheelNeighbors(int winningNum)
    {
        if (neighborDisplayPanel is not { IsDestroyed: false } panel || neighborTexts is not { Length: 5 } texts) return;
        int i = Array.IndexOf(wheelNumbers, winningNum);
        if (i < 0) return;
        var strip = WinningResult.Strip(wheelNumbers, i);
        for (int slot = 0; slot < strip.Length; slot++)
        {
            if (texts[slot] is not { IsDestroyed: false } text) continue;
            text.Text = strip[slot].Number.ToString(CultureInfo.InvariantCulture);
            text.Color = strip[slot].Colour;
            text.FontSize = strip[slot].FontSize;
        }
        panel.SetActive(true);
    }

    /// <summary>Puts the marker on the winning number's cell, replacing any earlier one.</summary>
    public void PlaceDollyMarker(int winningNum)
    {
        ClearDollyMarker();
        string position = winningNum.ToString(CultureInfo.InvariantCulture);
        BetZone? cell = null;
        foreach (var zone in Scene.FindObjectsByType<BetZone>())
        {
            if (IsStraightType(zone.betType) && zone.betPosition == position)
            {
                cell = zone;
                break;
            }
        }
        if (cell is null)
        {
            Scene.Log.Warning($"[Dolly] Could not find BetZone for winning number {winningNum}.");
            return;
        }
        if (emblemSprite is null)
        {
            Scene.Log.Error("[Dolly] emblemSprite is NULL in RouletteController! Please assign the gold emblem sprite in the Inspector.");
            return;
        }

        var marker = NewObject("HUD_DollyMarker", typeof(RectTransform), typeof(Image));
        activeDollyMarker = marker;
        var rt = marker.RectTransform!;
        rt.SetParent(cell.Transform, worldPositionStays: false);
        rt.AnchorMin = rt.AnchorMax = Centre;
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalRotation = Quaternion.Identity;
        rt.SizeDelta = new Vector2(DollyMarkerUnits, DollyMarkerUnits);
        var image = marker.GetComponent<Image>()!;
        image.Sprite = emblemSprite;
        image.RaycastTarget = false;
        rt.SetAsLastSibling();
        Scene.Log.Info($"[Dolly] Placed winning number marker on cell {winningNum}.");
    }

    /// <summary>Removes the marker, if one is placed.</summary>
    public void ClearDollyMarker()
    {
        if (activeDollyMarker is not { IsDestroyed: false } marker) return;
        Destroy(marker);
        activeDollyMarker = null;
    }

    /// <summary>The number's voice, a short pause, then "red wins" or "black wins" (nothing for zero).</summary>
    public IEnumerator PlayWinningVoiceoverSequence(int winningNum, string? color)
    {
        if (numberClips is not null && winningNum >= 0 && winningNum < numberClips.Count && numberClips[winningNum] is { } clip)
        {
            PlayVoiceClip(clip);
            yield return new WaitForSeconds(VoiceGapSeconds);
        }
        switch (WinningResult.VoicedColourOf(color))
        {
            case VoicedColour.Red:
                PlayVoiceClip(redWinsClip);
                break;
            case VoicedColour.Black:
                PlayVoiceClip(blackWinsClip);
                break;
        }
    }
}
