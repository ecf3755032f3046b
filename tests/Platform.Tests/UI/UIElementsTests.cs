/*
 * Checks UIElements by building a child on a parent of known size and comparing the child's world
 * rectangle with numbers worked out by hand. Build turns a case name into one helper call, Parent
 * makes the root the child hangs on, and WorldRect measures the result. A new placement needs an
 * arm in Build as well as a data row, or Build throws. Scene.Current is shared state that Parent
 * overwrites, so a test that wants another current scene sets it after calling Parent.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Tests.UI;

/// <summary>
/// Where the UI element helper puts things, measured on a 400 x 200 parent whose corner is at the origin: each way of
/// placing lands where its design rectangle says, and keeps its share or its size when the parent grows.
/// </summary>
public class UIElementsTests
{
    /// <summary>
    /// Box scales from its 200 x 100 design: (20, 10, 60, 30) doubles to (40, 20, 120, 60). Place
    /// counts y from the top, so y 20 with height 60 lands at 200 - 20 - 60 = 120, while
    /// PlaceFromBottom keeps y 20. Centered halves the spare room: (400 - 100) / 2 = 150.
    /// </summary>
    public static TheoryData<string, Rect> Placements => new()
    {
        // bottom-left x, y, then width, height of what is built, on the 400 x 200 parent
        { "anchored", new Rect(100, 50, 200, 100) },
        { "fill", new Rect(0, 0, 400, 200) },
        { "fill inset", new Rect(10, 10, 380, 180) },
        { "box", new Rect(40, 20, 120, 60) },
        { "place", new Rect(40, 120, 120, 60) },
        { "place from bottom", new Rect(40, 20, 120, 60) },
        { "centered", new Rect(150, 75, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EachPlacementLandsOnItsDesignRectangle(string how, Rect expected)
    {
        using var scene = new Scene();
        var parent = Parent(scene, new Vector2(400, 200));
        var built = Build(how, parent);

        Assert.Equal(Rounded(expected), Rounded(WorldRect(built)));
    }

    [Theory]
    [InlineData("box", true)]
    [InlineData("anchored", true)]
    [InlineData("place", false)]
    [InlineData("place from bottom", false)]
    [InlineData("centered", false)]
    public void AnchoredPlacementsKeepTheirShareAndPlacedOnesTheirSize(string how, bool scales)
    {
        using var scene = new Scene();
        var parent = Parent(scene, new Vector2(400, 200));
        var built = Build(how, parent);
        var before = WorldRect(built);

        // The parent's anchors coincide, so SizeDelta is its whole size and this doubles both
        // sides.
        parent.SizeDelta = new Vector2(800, 400);

        var after = WorldRect(built);
        // Both rectangles are moved to the origin because only the size is under test; the
        // position may shift as the parent grows.
        Assert.Equal(Rounded(new Rect(Vector2.Zero, scales ? before.Size * 2 : before.Size)), Rounded(new Rect(Vector2.Zero, after.Size)));
    }

    [Fact]
    public void ObjectsAreMadeInTheParentsSceneWhicheverSceneIsCurrent()
    {
        using var target = new Scene();
        var parent = Parent(target, new Vector2(400, 200));
        using var other = new Scene();
        // Has to follow Parent, which leaves its own scene current.
        Scene.Current = other;

        var built = UIElements.Fill("Child", parent);

        Assert.Same(target, built.GameObject.Scene);
        Assert.Same(other, Scene.Current);
        Assert.Same(parent, built.Parent);
    }

    private static RectTransform Build(string how, RectTransform parent) => how switch
    {
        "anchored" => UIElements.Anchored("X", parent, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f)),
        "fill" => UIElements.Fill("X", parent),
        "fill inset" => UIElements.Fill("X", parent, inset: 10),
        "box" => UIElements.Box("X", parent, new Rect(20, 10, 60, 30), new Vector2(200, 100)),
        "place" => UIElements.Place("X", parent, new Rect(40, 20, 120, 60)),
        "place from bottom" => UIElements.PlaceFromBottom("X", parent, new Rect(40, 20, 120, 60)),
        "centered" => UIElements.Centered("X", parent, new Vector2(100, 50)),
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    private static RectTransform Parent(Scene scene, Vector2 size)
    {
        Scene.Current = scene;
        var parent = (RectTransform)new GameObject("Parent", typeof(RectTransform)).Transform;
        // With both anchors on one point and the pivot at zero, SizeDelta is the plain size and
        // the rectangle grows from its bottom-left corner.
        parent.AnchorMin = parent.AnchorMax = Vector2.Zero;
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = size;
        return parent;
    }

    private static (float, float, float, float) Rounded(Rect r) =>
        (MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, bottom-left and top-right, so their difference is
    /// width and height as long as nothing is rotated.
    /// </summary>
    private static Rect WorldRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
