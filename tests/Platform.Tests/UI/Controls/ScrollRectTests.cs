/*
 * Checks how a ScrollRect moves its content under the wheel, drags, inertia and positions set from
 * code. Every test builds a ListScene, which lays out the list and runs a frame, then sends input
 * through its Ui or Wheel and reads the scroll offset from Y. Input is queued first and takes
 * effect in Ui.Play; Settle then runs more frames so that springs and coasting can come to rest.
 * Rows carry a ClickRecorder, so the scene's journal tells whether a press reached a row or was
 * taken as a scroll.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

public class ScrollRectTests
{
    /// <summary>
    /// A vertical list on screen at (100, 100), 300 x 200: a masked viewport and a content of ten 50-high rows hanging
    /// from its top (500 high, so 300 can scroll). Row i covers screen y 250 - 50 i .. 300 - 50 i at rest.
    /// </summary>
    private sealed class ListScene : IDisposable
    {
        /// <summary>
        /// Ui can be used at once because property initializers run before the constructor body.
        /// Inertia is off by default, so a drag leaves the content where the pointer let go.
        /// </summary>
        public ListScene(ScrollMovementType movement = ScrollMovementType.Clamped, bool inertia = false, float canvasScale = 1)
        {
            Ui.CanvasObject.GetComponent<Canvas>()!.ScaleFactor = canvasScale;
            var view = Ui.Box("Scroll View", 100, 100, 300, 200);
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            var viewport = Stretched("Viewport", view.GameObject);
            viewport.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
            viewport.GameObject.AddComponent<RectMask>();
            Content = TopRow("Content", viewport.GameObject, 0, 500);
            for (int i = 0; i < 10; i++)
            {
                // Each row starts 50 lower than the one before: Row4 has y -200 and ends at -250,
                // measured from the content's top.
                var row = TopRow($"Row{i}", Content.GameObject, -50 * i, 50);
                row.GameObject.AddComponent<Image>();
                row.GameObject.AddComponent<ClickRecorder>();
            }
            Scroll.Viewport = viewport;
            Scroll.Content = Content;
            Scroll.Horizontal = false;
            Scroll.MovementType = movement;
            Scroll.Inertia = inertia;
            Scroll.ScrollSensitivity = 35;
            Ui.Step();
        }

        public UiScene Ui { get; } = new();
        public ScrollRect Scroll { get; }
        public RectTransform Content { get; }
        /// <summary>
        /// How far the list is scrolled down: 0 at the top, 300 (500 less the view's 200) at the
        /// bottom, negative when pulled past the top.
        /// </summary>
        public float Y => Content.AnchoredPosition.Y;

        public void Wheel(float notches)
        {
            // The pointer has to be over the list for it to get the wheel; this is the middle of
            // the view on an unscaled canvas.
            Ui.Input.MoveTo(new Vector2(250, 200)).Scroll(new Vector2(0, notches)).Frame();
            Ui.Play();
        }

        /// <summary>
        /// Runs 30 frames for each second asked for, so the default makes 60.
        /// </summary>
        public void Settle(double seconds = 2) => Ui.Step((int)(seconds * 30));

        public void Dispose() => Ui.Dispose();

        private static RectTransform Stretched(string name, GameObject parent)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            go.RectTransform!.Stretch();
            return go.RectTransform;
        }

        private static RectTransform TopRow(string name, GameObject parent, float y, float height)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            var rt = go.RectTransform!;
            // Both anchors lie on the parent's top edge and span its width, so a SizeDelta of (0,
            // height) means full width and exactly that height. With the pivot at the top left, y
            // is the offset of the top edge and negative values go down.
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(0, y);
            rt.SizeDelta = new Vector2(0, height);
            return rt;
        }
    }

    /// <summary>
    /// With 35 per notch, -2 gives 70. -20 asks for 700, which is held to 300 at the bottom unless
    /// unrestricted, and 3 asks for -105, which ends at 0. Elastic ends at the same places as
    /// clamped, after springing back.
    /// </summary>
    [Theory]
    // the wheel turned toward the player scrolls down: the content moves up by the sensitivity per notch
    [InlineData(ScrollMovementType.Clamped, -2f, 70f)]
    [InlineData(ScrollMovementType.Clamped, -20f, 300f)]
    [InlineData(ScrollMovementType.Clamped, 3f, 0f)]
    [InlineData(ScrollMovementType.Unrestricted, -20f, 700f)]
    [InlineData(ScrollMovementType.Elastic, -2f, 70f)]
    [InlineData(ScrollMovementType.Elastic, -20f, 300f)]
    [InlineData(ScrollMovementType.Elastic, 3f, 0f)]
    public void TheWheelScrollsBySensitivityAndTheEndsHold(ScrollMovementType movement, float notches, float restingY)
    {
        using var list = new ListScene(movement);

        list.Wheel(notches);
        list.Settle();

        Assert.Equal(restingY, list.Y, 0.5);
    }

    [Fact]
    public void AnElasticEndGivesWayToTheWheelAndSpringsBack()
    {
        using var list = new ListScene(ScrollMovementType.Elastic);

        list.Wheel(-20);
        // Read before settling, while most of the 700 asked for still shows.
        float right = list.Y;
        list.Settle();

        Assert.True(right > 600, $"the overshoot should show first, content was at {right}");
        Assert.Equal(300f, list.Y, 0.5);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void DraggingARowScrollsTheListAndDoesNotClickTheRow()
    {
        using var list = new ListScene();

        // The pointer goes up by 100 and the content follows one to one. Row clicks must not fire,
        // so the journal stays empty.
        list.Ui.Input.Drag(new Vector2(250, 150), new Vector2(250, 250), steps: 4);
        list.Ui.Play();

        Assert.Equal(100f, list.Y, 0.5);
        Assert.Empty(list.Ui.TakeJournal());
    }

    [Fact]
    public void OnAScaledCanvasTheContentFollowsThePointerInCanvasUnits()
    {
        // Two screen pixels per canvas unit: the list sits at (200, 200) .. (800, 600) on screen.
        using var list = new ListScene(canvasScale: 2);

        // The pointer moves 200 pixels, which is 100 canvas units at scale 2.
        list.Ui.Input.Drag(new Vector2(500, 300), new Vector2(500, 500), steps: 4);
        list.Ui.Play();

        Assert.Equal(100f, list.Y, 0.5);
    }

    [Fact]
    public void ATapOnARowClicksIt()
    {
        using var list = new ListScene();

        list.Ui.Click(new Vector2(250, 275));

        Assert.Equal(["Row0.click"], list.Ui.TakeJournal());
    }

    [Fact]
    public void RowsOutsideTheViewportCannotBePressedUntilScrolledIn()
    {
        using var list = new ListScene();

        list.Ui.Click(new Vector2(250, 75)); // Row4 lies there, below the viewport
        Assert.Empty(list.Ui.TakeJournal());

        // Scrolls by exactly 100, since the sensitivity is 35 per notch. Row4 moves from 50..100
        // up to 150..200, so the press at 175 hits it.
        list.Wheel(-100f / 35);
        list.Ui.Click(new Vector2(250, 175));
        Assert.Equal(["Row4.click"], list.Ui.TakeJournal());
    }

    [Fact]
    public void ALetGoDragCoastsSlowsDownAndStopsInsideTheEnds()
    {
        using var list = new ListScene(ScrollMovementType.Elastic, inertia: true);

        list.Ui.Input.Drag(new Vector2(250, 110), new Vector2(250, 190), steps: 4);
        list.Ui.Play();
        float atRelease = list.Y;
        list.Ui.Step(3);
        float coasting = list.Y;
        // Four seconds let the coasting die out; the velocity must then be exactly zero, not just
        // small.
        list.Settle(4);

        Assert.True(coasting > atRelease, $"should coast on past {atRelease}, was at {coasting}");
        Assert.InRange(list.Y, coasting, 300.01f);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void PullingPastTheTopFollowsLessThanThePointerAndSpringsBack()
    {
        using var list = new ListScene(ScrollMovementType.Elastic);

        list.Ui.Input.MoveTo(new Vector2(250, 250)).Press().Frame();
        // Moves the held pointer down 25 a frame, 100 in all. Following fully would put the
        // content at -100, so the range checked below demands some movement but less than the
        // pointer's.
        for (int i = 1; i <= 4; i++) list.Ui.Input.MoveTo(new Vector2(250, 250 - 25 * i)).Frame();
        list.Ui.Play();
        // Read before the release, because letting go starts the spring back to 0.
        float pulled = list.Y;
        list.Ui.Input.Release().Frame();
        list.Ui.Play();
        list.Settle();

        Assert.InRange(pulled, -99f, -1f);
        Assert.Equal(0f, list.Y, 0.5);
    }

    [Fact]
    public void ADisabledAxisDoesNotMove()
    {
        using var list = new ListScene();

        // The drag goes 200 to the right and 100 up; just the vertical part may show, as ListScene
        // turns Horizontal off.
        list.Ui.Input.Drag(new Vector2(150, 150), new Vector2(350, 250), steps: 4);
        list.Ui.Play();

        Assert.Equal(0f, list.Content.AnchoredPosition.X);
        Assert.Equal(100f, list.Y, 0.5);
    }

    /// <summary>
    /// 1 is the top and 0 the bottom, so y is (1 - normalized) * 300; 0.5 gives 150.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 300f)]
    [InlineData(0.5f, 150f)]
    public void TheNormalizedPositionPlacesTheViewOverTheContent(float normalized, float y)
    {
        using var list = new ListScene();
        var reported = new List<float>();
        list.Scroll.OnValueChanged.AddListener(p => reported.Add(p.Y));

        list.Scroll.VerticalNormalizedPosition = normalized;
        list.Ui.Step();

        Assert.Equal(y, list.Y, 0.5);
        Assert.Equal(normalized, list.Scroll.VerticalNormalizedPosition, 3);
        // Setting 1 on a list already at the top moves nothing, so reports are checked for the
        // other cases, where one assignment must give one report.
        if (y != 0) Assert.Equal(normalized, Assert.Single(reported), 3);
    }

    [Fact]
    public void ContentShorterThanTheViewStaysAtItsPivotEnd()
    {
        using var list = new ListScene(ScrollMovementType.Elastic);
        // 120 of content in a view of 200 leaves nothing to scroll, so the 175 asked for by the
        // wheel must spring back to the top, where the pivot is.
        list.Content.SizeDelta = new Vector2(0, 120);

        list.Wheel(-5);
        list.Settle();

        Assert.Equal(0f, list.Y, 0.5);
    }
}
