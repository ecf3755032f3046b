/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, and how that rectangle follows its parent, its rotation and its scale. Build supplies
 * a parent and child pair, and the Placements table feeds two opposite tests: one writes position
 * and size and reads the corners, the other writes the corner offsets and reads position and size
 * back. World corners are the common measure. The parent from Build sits unrotated at the origin,
 * so until a test moves it, world coordinates equal the parent's space.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Support;
using static Platform.Tests.Core.HierarchyTests;

namespace Platform.Tests.Core;

public class RectTransformTests
{
    // The parent is 200 x 100 with its pivot in the middle, so its rectangle runs from (-100, -50) to (100, 50).
    private static (TestScene, RectTransform Parent, RectTransform Child) Build()
    {
        // The scene comes first so that both objects are created in it. The caller receives it in
        // the tuple and has to dispose it.
        var t = new TestScene();
        var parent = new GameObject("Parent", typeof(RectTransform)).RectTransform!;
        parent.SizeDelta = new Vector2(200, 100);
        var child = new GameObject("Child", typeof(RectTransform)).RectTransform!;
        child.SetParent(parent, worldPositionStays: false);
        return (t, parent, child);
    }

    /// <summary>
    /// Size is the parent's size times (anchorMax - anchorMin), plus sizeDelta. The pivot sits at
    /// the point the pivot fraction picks between the anchors, plus anchoredPosition. For "fill,
    /// pivot off-centre" the size is (200 - 20, 100 - 10) = (180, 90) and the pivot, the top-left
    /// corner, is at (-100 + 10, 50) = (-90, 50), so the rectangle runs from (-90, -40) to (90,
    /// 50).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rectangle in the parent's space
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), Rect.MinMax(-25, -10, 25, 10) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 5), new(20, 10), Rect.MinMax(-90, -45, -70, -35) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(30, 30), Rect.MinMax(65, 15, 95, 45) },
        { "fill with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), Rect.MinMax(-90, -45, 90, 45) },
        { "fill, pivot off-centre", Vector2.Zero, Vector2.One, new(0, 1), new(10, 0), new(-20, -10), Rect.MinMax(-90, -40, 90, 50) },
        { "horizontal strip hanging from the middle", new(0, 0.5f), new(1, 0.5f), new(0.5f, 1), Vector2.Zero, new(-20, 30), Rect.MinMax(-90, -30, 90, 0) },
        { "right half", new(0.5f, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Rect.MinMax(0, -50, 100, 50) },
        { "quarter anchors", new(0.25f, 0.25f), new(0.75f, 0.75f), new(0.5f, 0.5f), new(5, -5), new(10, 10), Rect.MinMax(-50, -35, 60, 25) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotPositionAndSizeGiveTheRectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var (t, _, child) = Build();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal.
        using var _t = t;
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;

        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);

        Assert.True(expected.Size == child.Size, $"{name}: size {child.Size}");
        // Corners come in the order bottom-left, top-left, top-right, bottom-right. Later tests
        // read only 0 and 2, the opposite pair.
        AssertNear(new Vector3(expected.XMin, expected.YMin, 0), corners[0]);
        AssertNear(new Vector3(expected.XMin, expected.YMax, 0), corners[1]);
        AssertNear(new Vector3(expected.XMax, expected.YMax, 0), corners[2]);
        AssertNear(new Vector3(expected.XMax, expected.YMin, 0), corners[3]);
        // The local position is where the pivot lies, not the centre or a corner. For "fill with
        // margins" that is (-90 + 180 * 0.5, -45 + 90 * 0.5) = (0, 0).
        var pivotPoint = new Vector3(expected.XMin + expected.Width * pivot.X, expected.YMin + expected.Height * pivot.Y, 0);
        AssertNear(pivotPoint, child.LocalPosition);
        // Rect is measured from the pivot in the child's own space: a 50 by 20 child with a
        // central pivot gives (-25, -10) as its minimum.
        Assert.Equal(new Rect(-pivot * child.Size, child.Size), child.Rect);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void OffsetsAreTheCornersRelativeToTheirAnchorsAndCanBeWritten(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var (t, parent, child) = Build();
        using var _t = t;
        // Anchors and pivot are set before the offsets, because the offsets are distances from the
        // anchors and the pivot decides how they split into position and size.
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;

        // An offset is the corner minus its anchor point. For "bottom-left corner" the minimum
        // offset is (-90, -45) - (-100, -50) = (10, 5) and the maximum is (30, 15). Their
        // difference is the sizeDelta (20, 10).
        child.OffsetMin = new Vector2(expected.XMin, expected.YMin) - (parent.Rect.Min + parent.Size * anchorMin);
        child.OffsetMax = new Vector2(expected.XMax, expected.YMax) - (parent.Rect.Min + parent.Size * anchorMax);

        AssertNear(position, child.AnchoredPosition);
        AssertNear(sizeDelta, child.SizeDelta);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        AssertNear(new Vector3(expected.XMin, expected.YMin, 0), corners[0]);
        AssertNear(new Vector3(expected.XMax, expected.YMax, 0), corners[2]);
        _ = name; // names the case in the test list
    }

    [Fact]
    public void WritingOneOffsetMovesOnlyThatCorner()
    {
        var (t, _, child) = Build();
        using var _t = t;
        child.Stretch();
        // An off-centre pivot, different on each axis, makes a mistake in sharing the change
        // between position and size visible.
        child.Pivot = new Vector2(0.2f, 0.7f);

        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);

        AssertNear(new Vector2(10, 20), child.OffsetMin);
        AssertNear(new Vector2(-30, -5), child.OffsetMax);
        // The parent's 200 by 100 less the margins: 200 - 10 - 30 = 160 and 100 - 20 - 5 = 75.
        AssertNear(new Vector2(160, 75), child.Size);
    }

    [Fact]
    public void AStretchedChildFollowsItsParentsSize()
    {
        var (t, parent, child) = Build();
        using var _t = t;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(1, 0.5f);
        child.SizeDelta = new Vector2(-10, 0);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Reads the corners once before the parent changes, so a result kept from the old size
        // would show up in the second reading.
        child.GetWorldCorners(corners);
        long version = child.Version;

        parent.SizeDelta = new Vector2(400, 300);

        // The child's version must change although only the parent was written to.
        Assert.NotEqual(version, child.Version);
        // The width is 400 * 1 - 10 = 390 and the height 300 * 0.5 + 0 = 150, as the anchors span
        // the full width but only the lower half.
        Assert.Equal(new Vector2(390, 150), child.Size);
        child.GetWorldCorners(corners);
        AssertNear(new Vector3(-195, -150, 0), corners[0]);
        AssertNear(new Vector3(195, 0, 0), corners[2]);
    }

    [Theory]
    [InlineData(RectAxis.Horizontal, 120f)]
    [InlineData(RectAxis.Vertical, 30f)]
    public void SizeCanBeSetOnOneAxisWithTheCurrentAnchors(RectAxis axis, float size)
    {
        var (t, _, child) = Build();
        using var _t = t;
        child.AnchorMin = new Vector2(0.25f, 0.1f);
        child.AnchorMax = new Vector2(0.75f, 0.9f);
        child.SizeDelta = new Vector2(4, 6);
        // The anchors span half the width and 0.8 of the height, so the size starts at about 104
        // by 86, and sizeDelta alone is not the size.
        var before = child.Size;
        var pivotBefore = child.LocalPosition;

        child.SetSizeWithCurrentAnchors(axis, size);

        var expected = axis == RectAxis.Horizontal ? new Vector2(size, before.Y) : new Vector2(before.X, size);
        Assert.Equal(expected, child.Size);
        // The rectangle grows or shrinks around its pivot, which stays in place.
        Assert.Equal(pivotBefore, child.LocalPosition);
    }

    [Fact]
    public void StretchFillsTheParentExactly()
    {
        var (t, parent, child) = Build();
        using var _t = t;
        // Position and size start away from zero, so Stretch has to clear both to pass.
        child.AnchoredPosition = new Vector2(33, 44);
        child.SizeDelta = new Vector2(1, 2);

        child.Stretch();

        Assert.Equal(parent.Size, child.Size);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (child.OffsetMin, child.OffsetMax));
    }

    [Fact]
    public void WithoutARectangleParentTheSizeIsTheSizeDelta()
    {
        using var t = new TestScene();
        var plain = new GameObject("Plain");
        plain.Transform.LocalPosition = new Vector3(500, 300, 0);
        var rect = new GameObject("R", typeof(RectTransform)).RectTransform!;
        rect.SetParent(plain.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(80, 40);

        // The anchors ask for the full parent, but a plain Transform has no rectangle to stretch
        // over, so they add nothing to the size.
        Assert.Equal(new Vector2(80, 40), rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // The rectangle is centred on the parent's position: 500 - 40 = 460 and 300 - 20 = 280.
        AssertNear(new Vector3(460, 280, 0), corners[0]);
    }

    [Fact]
    public void WorldCornersTurnScaleAndTiltWithTheTransform()
    {
        using var t = new TestScene();
        var rect = new GameObject("Wheel", typeof(RectTransform)).RectTransform!;
        rect.SizeDelta = new Vector2(100, 50);
        rect.LocalPosition = new Vector3(500, 300, 10);
        Span<Vector3> corners = stackalloc Vector3[4];

        rect.LocalEulerAngles = new Vector3(0, 0, 90);
        rect.GetWorldCorners(corners);
        // A quarter turn anticlockwise takes the bottom-left corner (-50, -25) to (25, -50).
        AssertNear(new Vector3(525, 250, 10), corners[0]);
        AssertNear(new Vector3(475, 350, 10), corners[2]);

        // The turn is undone before scaling, and the scale before tilting, so that each effect is
        // measured alone.
        rect.LocalEulerAngles = Vector3.Zero;
        rect.LocalScale = new Vector3(2, 3, 1);
        rect.GetWorldCorners(corners);
        // The corner (-50, -25) scales to (-100, -75) about the pivot at (500, 300).
        AssertNear(new Vector3(400, 225, 10), corners[0]);
        AssertNear(new Vector3(600, 375, 10), corners[2]);

        rect.LocalScale = Vector3.One;
        rect.LocalEulerAngles = new Vector3(60, 0, 0);
        rect.GetWorldCorners(corners);
        // Tilted back about the horizontal axis: heights shrink by cos 60 and the top leans away in z.
        AssertNear(new Vector3(450, 287.5f, 10 - 25 * MathF.Sin(MathF.PI / 3)), corners[0]);
        AssertNear(new Vector3(550, 312.5f, 10 + 25 * MathF.Sin(MathF.PI / 3)), corners[2]);
    }

    [Fact]
    public void ChildCornersFollowARotatedAndScaledParent()
    {
        var (t, parent, child) = Build();
        using var _t = t;
        parent.LocalPosition = new Vector3(960, 540, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 180);
        parent.LocalScale = new Vector3(2, 2, 1);
        // With anchors and pivot all at zero, the child's bottom-left corner lies exactly on the
        // parent's.
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.Zero;
        child.SizeDelta = new Vector2(10, 10);
        Span<Vector3> corners = stackalloc Vector3[4];

        child.GetWorldCorners(corners);

        // The parent's bottom-left (-100, -50) is scaled to (-200, -100) and turned half round to (200, 100).
        AssertNear(new Vector3(1160, 640, 0), corners[0]);
        // The child's top-right is (-90, -40) in the parent's space; scaled and turned it becomes
        // (180, 80), so it ends up below and to the left of corner 0.
        AssertNear(new Vector3(1140, 620, 0), corners[2]);
    }

    [Fact]
    public void ReParentingARectangleKeepsItOnScreenWhenAsked()
    {
        var (t, parent, child) = Build();
        using var _t = t;
        parent.LocalPosition = new Vector3(300, 200, 0);
        // Equal anchors leave no stretch, so the size stays 40 by 20 under the 500 by 500 parent
        // as well.
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(40, 20);
        var other = new GameObject("Other", typeof(RectTransform)).RectTransform!;
        other.SizeDelta = new Vector2(500, 500);
        other.LocalPosition = new Vector3(-50, 10, 0);
        other.LocalEulerAngles = new Vector3(0, 0, 30);
        Span<Vector3> before = stackalloc Vector3[4];
        Span<Vector3> after = stackalloc Vector3[4];
        child.GetWorldCorners(before);

        child.SetParent(other, worldPositionStays: true);
        child.GetWorldCorners(after);
        // The new parent is turned by 30 degrees, so all four corners match only if the child's
        // rotation is adjusted along with its position.
        for (int i = 0; i < 4; i++) AssertNear(before[i], after[i]);
        Assert.Equal(new Vector2(40, 20), child.Size);

        // Read after the first move, which rewrote it. The second move leaves the anchored value
        // alone and lets the rectangle jump on screen.
        var anchored = child.AnchoredPosition;
        child.SetParent(parent, worldPositionStays: false);
        Assert.Equal(anchored, child.AnchoredPosition);
    }

    [Fact]
    public void AddingARectTransformTurnsThePlainOneIntoItKeepingPlaceAndChildren()
    {
        using var t = new TestScene();
        var go = new GameObject("A");
        go.Transform.LocalPosition = new Vector3(7, 8, 9);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var child = new GameObject("C");
        child.Transform.SetParent(go.Transform, false);

        // An object has one transform, so this replaces the plain one instead of adding a second
        // beside it.
        var rect = go.AddComponent<RectTransform>();

        Assert.Same(rect, go.Transform);
        // The child must point to the new transform; a link to the old one would cut it off from
        // its parent.
        Assert.Same(rect, child.Transform.Parent);
        Assert.Equal(new Vector3(7, 8, 9), rect.LocalPosition);
        AssertNear(new Vector3(0, 0, 45), rect.LocalEulerAngles);
        Assert.Same(go, t.Scene.Find("A"));
        // The path lookup shows that the links also hold downwards, from the scene to the object
        // and on to its child.
        Assert.Same(child, t.Scene.Find("A/C"));
    }
}
