/*
 * Checks two visual details of the table: the background chosen by ApplyTableSkin and the
 * breathing scale of UIButtonPulser. The skin tests give the background a sprite with a known name
 * and read that name after the swap, once through a direct call and once through the start-up. The
 * pulse test samples the scale over more than a full cycle, then switches the pulse off.
 */
using Game.Tests.Support;
using System.Numerics;
using Game.Tests.TableScreen.Support;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// Each room's background, swapped by the room's exact name, and the gentle pulse of a button.
public sealed class SkinAndPulseTests
{
    /// <summary>
    /// A swap needs an exact match, case included, and a sprite for that room. "Green", an unknown
    /// room, null and a missing sprite each leave the old background and its anchors alone.
    /// </summary>
    [Theory]
    [InlineData("green", true, true, "green")]
    [InlineData("blue", true, true, "blue")]
    [InlineData("Green", true, true, "old")]
    [InlineData("green", false, true, "old")]
    [InlineData("red", true, true, "old")]
    [InlineData(null, true, true, "old")]
    public void ARoomShowsItsOwnBackgroundStretchedOverTheTable(string? slug, bool hasGreen, bool hasBlue, string shown)
    {
        using var scene = TableHarness.Sparse();
        var background = scene.Add("Background", typeof(Image)).GetComponent<Image>()!;
        background.Sprite = new Sprite(new Texture(2, 2), name: "old");
        background.RectTransform.AnchorMin = new Vector2(0.1f, 0.1f);
        if (hasGreen) scene.Table.greenTableBg = new Sprite(new Texture(2, 2), name: "green");
        if (hasBlue) scene.Table.blueTableBg = new Sprite(new Texture(2, 2), name: "blue");
        scene.ShowTable();
        scene.Step(2);   // the start-up dresses the table for "blue"
        // Sprite and anchor are put back after the start-up, so whatever differs later was done by
        // the call under test.
        background.Sprite = new Sprite(new Texture(2, 2), name: "old");
        background.RectTransform.AnchorMin = new Vector2(0.1f, 0.1f);

        // The start-up may already have logged a swap, so the count is compared with this figure
        // and not with zero.
        int swapsBefore = scene.Infos.Count(m => m.StartsWith("[Skin] Swapped", StringComparison.Ordinal));

        scene.InFrame(() => scene.Table.ApplyTableSkin(slug));

        Assert.Equal(shown, background.Sprite!.Name);
        Assert.Equal(shown == "old" ? new Vector2(0.1f, 0.1f) : Vector2.Zero, background.RectTransform.AnchorMin);
        Assert.Equal(shown == "old" ? swapsBefore : swapsBefore + 1, scene.Infos.Count(m => m.StartsWith("[Skin] Swapped", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheTableStartsInItsRoomsSkin()
    {
        using var scene = TableHarness.Sparse();
        var background = scene.Add("Background", typeof(Image)).GetComponent<Image>()!;
        // The room has to be set before ShowTable, since the start-up reads it to choose the skin.
        scene.Table.gameSlug = "green";
        scene.Table.greenTableBg = new Sprite(new Texture(2, 2), name: "green");
        scene.ShowTable();
        scene.Step();

        Assert.Equal("green", background.Sprite?.Name);
    }

    [Fact]
    public void APulserBreathesThreeAndAHalfPercentAroundItsStartingScaleAndStopsWhereItIs()
    {
        using var scene = TableHarness.Sparse();
        var button = scene.Add("Button_Pulse");
        // A start of 2 rather than 1 shows that the pulse is relative: 3.5% of 2 is 0.07, giving a
        // range of 1.93 to 2.07.
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var pulser = button.AddComponent<UIButtonPulser>();
        scene.ShowTable();
        var seen = new List<Vector3>();

        for (int i = 0; i < 90; i++)   // three seconds: more than one cycle of about 2.5 s
        {
            scene.Step();
            seen.Add(button.Transform.LocalScale);
        }

        Assert.Equal(new Vector3(2f, 2f, 1f), pulser.initialScale);
        // Frames may miss the exact turning point, so the lowest sample may be up to 0.005 short
        // of it; the 1e-4 allows for float rounding.
        Assert.InRange(seen.Min(s => s.X), 1.93f - 1e-4f, 1.935f);
        Assert.InRange(seen.Max(s => s.X), 2.065f, 2.07f + 1e-4f);
        // Z starts at 1 and X at 2, so one common factor for all axes keeps Z at half of X.
        Assert.All(seen, s => Assert.Equal(s.X / 2f, s.Z, 1e-5f));
        // Switching off keeps the scale of that moment; it does not go back to initialScale.
        pulser.pulseScale = false;
        var last = button.Transform.LocalScale;
        scene.Step(10);
        Assert.Equal(last, button.Transform.LocalScale);
    }
}
