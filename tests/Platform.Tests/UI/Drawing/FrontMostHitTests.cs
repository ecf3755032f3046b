/*
 * Builds small scenes on a headless canvas and checks that the single-hit query agrees with the
 * first entry of the full hit list. One theory runs scene builders from a table and sweeps a grid
 * of points, through the whole scene and through each tester alone, handing the results to one
 * comparison helper. Another theory changes a scene after a frame and a hit test, then queries
 * again with no frame in between. A last test pins down names and order where a dialog covers a
 * nested canvas, using the same builder as one of the table's scenes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.UI;
using Platform.UI.Events;

namespace Platform.Tests.UI.Drawing;

/// <summary>The front-most hit, found on its own, is the first hit of the full list at every point of a scene.</summary>
public class FrontMostHitTests
{
    /// <summary>
    /// Pairs a label for failure messages with an action that fills a fresh CanvasScene. A scene
    /// must leave some points of the 0 to 420 grid covered and some uncovered, because the theory
    /// fails if it sees only hits or only misses.
    /// </summary>
    public static TheoryData<string, Action<CanvasScene>> Scenes => new()
    {
        { "overlapping boxes and a chip on a cell", ui =>
            {
                ui.Box("Table", new(0, 0), new(400, 400));
                var cell = ui.Box("Cell", new(100, 100), new(200, 200));
                // Child boxes are placed in their parent's units, so the chip covers 120 to 140 on
                // screen, inside the cell at 100 to 200.
                ui.Box("Chip", new(20, 20), new(40, 40), parent: cell.Transform);
                ui.Box("Corner", new(300, 300), new(420, 420));
            } },
        { "a masked list whose rows run past the viewport", ui =>
            {
                ui.Box("Back", new(0, 0), new(400, 400));
                var viewport = ui.Box("Viewport", new(100, 100), new(300, 200));
                viewport.RaycastTarget = false;
                viewport.GameObject.AddComponent<RectMask>();
                // On screen the rows span x 50 to 400, past both sides of the viewport's 100 to
                // 300. Row 0 (y 60 to 85) and row 5 (210 to 235) fall wholly outside its y range
                // of 100 to 200, while row 1 (90 to 115) and row 4 (180 to 205) straddle its
                // edges.
                for (int i = 0; i < 6; i++) ui.Box($"Row {i}", new(-50, i * 30 - 40), new(300, i * 30 - 15), parent: viewport.Transform);
            } },
        { "front graphics that let the pointer through", ui =>
            {
                ui.Box("Back", new(0, 0), new(400, 400));
                var panel = ui.Box("Panel", new(50, 50), new(350, 350));
                // The group covers its children as well, so neither Panel nor OnPanel takes the
                // pointer. The three boxes after them drop out by a different switch each, which
                // leaves Back as the expected hit wherever it lies.
                panel.GameObject.AddComponent<FadeGroup>().BlocksRaycasts = false;
                ui.Box("OnPanel", new(0, 0), new(100, 100), parent: panel.Transform);
                ui.Box("Untargeted", new(200, 0), new(400, 200)).RaycastTarget = false;
                ui.Box("Disabled", new(0, 200), new(200, 400)).Enabled = false;
                ui.Box("Hidden", new(100, 100), new(300, 300)).GameObject.SetActive(false);
            } },
        { "canvases by sorting order", ui =>
            {
                ui.Box("OnMain", new(0, 0), new(300, 300));
                var popup = new GameObject("Popup", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester)).GetComponent<Canvas>()!;
                popup.SortingOrder = 10;
                ui.Box("OnPopup", new(100, 100), new(200, 200), parent: popup.Transform);
                // Behind is created last but sorts lowest, so creation order and sorting order
                // disagree. At (150, 150) all three canvases have a box under the point; at (350,
                // 350) just OnBehind remains.
                var behind = new GameObject("Behind", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester)).GetComponent<Canvas>()!;
                behind.SortingOrder = -1;
                ui.Box("OnBehind", new(0, 0), new(400, 400), parent: behind.Transform);
            } },
        { "a nested canvas with its own tester", ui =>
            {
                ui.Box("Back", new(0, 0), new(400, 400));
                var panel = ui.Box("Panel", new(100, 100), new(300, 300));
                // Panel becomes a canvas of its own inside the main one. After is painted later on
                // the main canvas and overlaps Panel from 250 to 300, so hits of the two canvases
                // have to be merged by what is in front.
                panel.GameObject.AddComponent<Canvas>();
                panel.GameObject.AddComponent<GraphicHitTester>();
                ui.Box("Inner", new(50, 50), new(150, 150), parent: panel.Transform);
                ui.Box("After", new(250, 250), new(350, 350));
            } },
        { "a dialog over a screen that carries its own canvas and tester", ui => DialogOverNestedScreen(ui) },
        { "a ring that refuses its middle and a card turned away", ui =>
            {
                ui.Box("Back", new(0, 0), new(400, 400));
                var ring = new GameObject("Ring", typeof(RectTransform), typeof(Ring)).GetComponent<Ring>()!;
                ring.RectTransform.SetParent(ui.Canvas.Transform, false);
                ring.RectTransform.AnchorMin = ring.RectTransform.AnchorMax = Vector2.Zero;
                ring.RectTransform.AnchoredPosition = new Vector2(100, 100);
                // The ring spans 20 to 180 around (100, 100), the centre its own hit check uses.
                // At (100, 100) it refuses the point and Back is hit; at (160, 100) the distance
                // is 60 and the ring takes it.
                ring.RectTransform.SizeDelta = new Vector2(160, 160);
                var card = ui.Box("Card", new(200, 200), new(380, 380));
                card.RectTransform.Pivot = new Vector2(0.5f);
                // With the pivot moved to the middle, the position has to be the middle too: 290
                // keeps the card on 200 to 380. The half turn then flips it in place, and a
                // graphic seen from behind is skipped by default.
                card.RectTransform.AnchoredPosition = new Vector2(290, 290);
                card.RectTransform.LocalEulerAngles = new Vector3(0, 180, 0);
            } },
        { "a canvas through a letterboxed camera under an overlay", ui =>
            {
                ui.Scene.Screen.SetSize(800, 800);
                var camera = new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
                // The viewport starts a tenth of the way into the 800-pixel screen, at pixel 80,
                // so grid points from 0 to 70 lie outside the camera's picture. The overlay canvas
                // below is not tied to this camera.
                camera.Viewport = new Rect(0.1f, 0.1f, 0.8f, 0.8f);
                ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
                ui.Canvas.WorldCamera = camera;
                ui.Canvas.PlaneDistance = 10;
                ui.Box("Felt", new(0, 0), new(1920, 1080));
                ui.Box("Number", new(300, 300), new(900, 700));
                var overlay = new GameObject("Overlay", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester)).GetComponent<Canvas>()!;
                ui.Box("Toast", new(150, 150), new(250, 250), parent: overlay.Transform);
            } },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheFrontMostHitIsTheFirstOfAllHits(string scene, Action<CanvasScene> build)
    {
        using var ui = new CanvasScene();
        build(ui);
        // The frame wakes the new objects and lays them out before the testers are collected and
        // queried.
        ui.Frame();
        var testers = ui.Scene.FindObjectsByType<GraphicHitTester>();
        var all = new List<GraphicHit>();
        bool anyHit = false, anyMiss = false;
        // Steps of 10 from 0 to 420 give 43 values per axis, 1849 points in all. Whole tens are
        // exact in a float, so 420 itself is reached.
        for (float x = 0; x <= 420; x += 10)
        {
            for (float y = 0; y <= 420; y += 10)
            {
                var point = new Vector2(x, y);
                all.Clear();
                GraphicHitTester.RaycastAll(ui.Scene, point, all);
                bool found = GraphicHitTester.RaycastFirst(ui.Scene, point, out var first);
                Same(all, found, first, $"{scene} at {point}");
                anyHit |= found;
                anyMiss |= !found;
                foreach (var tester in testers)
                {
                    all.Clear();
                    tester.Raycast(point, all);
                    // Arguments are evaluated from left to right, so the out call has already
                    // replaced the scene-wide hit in first when first is passed on.
                    Same(all, tester.RaycastFirst(point, out first), first, $"{scene}, {tester.Name}'s canvas at {point}");
                }
            }
        }
        // Without this a scene that hit nothing at all would pass, since two empty answers agree.
        Assert.True(anyHit && anyMiss, $"{scene}: the points should both hit and miss");
    }

    /// <summary>
    /// The chip starts at 100 to 200 over Back at 0 to 600. Moving the chip to 300, or its parent
    /// to 200, puts it on 300 to 400, under the second point. Growing it to 300 units covers 100 to
    /// 400 and so both points. A scale of 2.5 spreads it over 250 to 500, which leaves (150, 150)
    /// to Back.
    /// </summary>
    public static TheoryData<string, Action<CanvasScene, Image>, string[], string[]> ChangesSinceTheLastFrame => new()
    {
        // change made after the frame, before the hit test; front-most hit at (150, 150) and at (350, 350)
        { "nothing", (ui, chip) => { }, ["Chip"], ["Back"] },
        { "chip moved", (ui, chip) => chip.RectTransform.AnchoredPosition = new Vector2(300, 300), ["Back"], ["Chip"] },
        { "chip's parent moved", (ui, chip) => chip.Transform.Parent!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, 200), ["Back"], ["Chip"] },
        { "chip grown", (ui, chip) => chip.RectTransform.SizeDelta = new Vector2(300, 300), ["Chip"], ["Chip"] },
        { "chip hidden", (ui, chip) => chip.GameObject.SetActive(false), ["Back"], ["Back"] },
        { "chip switched off", (ui, chip) => chip.Enabled = false, ["Back"], ["Back"] },
        { "chip no longer a target", (ui, chip) => chip.RaycastTarget = false, ["Back"], ["Back"] },
        { "canvas scaled up", (ui, chip) => ui.Canvas.ScaleFactor = 2.5f, ["Back"], ["Chip"] },
        { "a chip added on top", (ui, chip) => ui.Box("New", new(300, 300), new(400, 400)), ["Chip"], ["New"] },
    };

    [Theory]
    [MemberData(nameof(ChangesSinceTheLastFrame))]
    public void HitsFollowChangesMadeSinceTheLastFrame(string change, Action<CanvasScene, Image> apply, string[] atChip, string[] atCorner)
    {
        using var ui = new CanvasScene();
        ui.Box("Back", new(0, 0), new(600, 600));
        var holder = ui.Box("Holder", new(0, 0), new(10, 10));
        // A disabled holder takes no hits itself, but its transform still places the chip, so the
        // parent can be moved.
        holder.Enabled = false;
        var chip = ui.Box("Chip", new(100, 100), new(200, 200), parent: holder.Transform);
        ui.Frame(2);
        Assert.True(GraphicHitTester.RaycastFirst(ui.Scene, new Vector2(150, 150), out _)); // a first test with nothing changed

        // No frame may run between this change and the queries below; a frame would refresh the
        // layout and the test would no longer show that hits follow the change at once.
        apply(ui, chip);

        var chipPoint = FrontMost(ui, new Vector2(150, 150));
        var cornerPoint = FrontMost(ui, new Vector2(350, 350));
        // The sequences are compared by hand so that the failure message can name the change and
        // what was hit.
        Assert.True(atChip.SequenceEqual(chipPoint), $"{change}: [{string.Join(", ", chipPoint)}] at the chip");
        Assert.True(atCorner.SequenceEqual(cornerPoint), $"{change}: [{string.Join(", ", cornerPoint)}] at the corner");
    }

    // A screen with its own tester comes first among the testers, yet the dialog painted after it is in front.
    [Fact]
    public void AGraphicPaintedInFrontOfANestedCanvasIsHitBeforeWhatItCovers()
    {
        using var ui = new CanvasScene();
        DialogOverNestedScreen(ui);
        ui.Frame();

        Assert.Equal(["Dialog"], FrontMost(ui, new Vector2(150, 150)));
        // (75, 75) is on the Card at 50 to 200 but short of the Dialog, which starts at 100, so
        // the nested canvas still gets its hits.
        Assert.Equal(["Card"], FrontMost(ui, new Vector2(75, 75)));
        var all = new List<GraphicHit>();
        GraphicHitTester.RaycastAll(ui.Scene, new Vector2(150, 150), all);
        Assert.Equal(["Dialog", "Card", "Screen"], all.Select(h => h.GameObject!.Name));
    }

    /// <summary>
    /// Screen is a nested canvas holding Card, while Dialog is its later sibling on the main
    /// canvas. Dialog must stay the last box added, as the tests rely on it being painted in front.
    /// </summary>
    private static void DialogOverNestedScreen(CanvasScene ui)
    {
        var screen = ui.Box("Screen", new(0, 0), new(400, 400));
        screen.GameObject.AddComponent<Canvas>();
        screen.GameObject.AddComponent<GraphicHitTester>();
        ui.Box("Card", new(50, 50), new(200, 200), parent: screen.Transform);
        ui.Box("Dialog", new(100, 100), new(300, 300));
    }

    /// <summary>
    /// A miss becomes an empty array, so callers can compare hits and misses in the same way.
    /// </summary>
    private static string[] FrontMost(CanvasScene ui, Vector2 point) =>
        GraphicHitTester.RaycastFirst(ui.Scene, point, out var hit) ? [hit.GameObject!.Name] : [];

    /// <summary>
    /// Compares presence first, then returns on a shared miss because all[0] would throw on an
    /// empty list. After that the graphic must be the same instance, and depth, tester and screen
    /// position must match as well.
    /// </summary>
    private static void Same(List<GraphicHit> all, bool found, GraphicHit first, string where)
    {
        Assert.True(found == all.Count > 0, where);
        if (!found) return;
        Assert.True(ReferenceEquals(all[0].Graphic, first.Graphic), $"{where}: {all[0].GameObject!.Name} first in the list, {first.GameObject!.Name} alone");
        Assert.Equal(all[0].Depth, first.Depth);
        Assert.Same(all[0].Tester, first.Tester);
        Assert.Equal(all[0].ScreenPosition, first.ScreenPosition);
    }

    /// <summary>A graphic that only counts its outer band as hit.</summary>
    private sealed class Ring : Graphic
    {
        /// <summary>
        /// The centre is fixed in screen pixels and must match where the scene places the ring. A
        /// distance of exactly 50 is still refused.
        /// </summary>
        public override bool IsRaycastLocationValid(Vector2 screenPoint) => Vector2.Distance(screenPoint, new Vector2(100, 100)) > 50;
    }
}
