/*
 * Pins down what GameObject.Instantiate copies, redirects, shares and leaves out. Fixture builds a
 * hidden template row with a value set on many of its parts, and the tests copy that row and
 * compare the two sides. References inside the copied subtree must lead to the copies, while those
 * to outside objects stay as they are. Listeners and running coroutines remain with the original.
 * The last test does without the fixture and copies each public engine component in a scene that
 * has already stepped.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.Timing;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Platform.UI.Layout;
using PlainText = Platform.UI.Text;

namespace Platform.Tests.Core;

public class InstantiateTests
{
    /// <summary>A game-side component: public fields, an array of references and a list that must not be shared.</summary>
    public sealed class RowTag : Behaviour
    {
        /// <summary>
        /// The fixture sets 42, so a copy still showing 7 was built but not filled in.
        /// </summary>
        public int number = 7;
        public PlainText? label;
        /// <summary>
        /// Points outside the copied subtree, so the copy must hold the same object.
        /// </summary>
        public GameObject? outside;
        /// <summary>
        /// The copy needs an array of its own, with its elements redirected to the copied texts.
        /// </summary>
        public PlainText?[] columns = [];
        public List<int> seen = [];
        public UIEvent picked = new();
        public Coroutine? blinking;
        /// <summary>
        /// Stays -1 until Awake has run, then holds the number Awake saw. That tells whether the
        /// settings arrived before the hook.
        /// </summary>
        public int numberInAwake = -1;

        protected override void Awake() => numberInAwake = number;
    }

    // Container
    //   Row (inactive template): Image, Button (target: the image), LayoutElement, RowTag
    //     Col_No: Text
    //     Col_Won: Text (inactive)
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the scene exists by the time the
        /// first GameObject is created.
        /// </summary>
        public readonly TestScene T = new();
        public readonly GameObject Container, Row, ColNo, ColWon, Elsewhere;
        public readonly Sprite Sprite = new(new Texture(2, 2), "dot");

        public Fixture()
        {
            Container = new GameObject("Container", typeof(RectTransform));
            Row = new GameObject("Row", typeof(RectTransform), typeof(Image), typeof(Button), typeof(LayoutElement), typeof(RowTag));
            Row.Transform.SetParent(Container.Transform, false);
            ColNo = new GameObject("Col_No", typeof(RectTransform), typeof(PlainText));
            ColNo.Transform.SetParent(Row.Transform, false);
            ColWon = new GameObject("Col_Won", typeof(RectTransform), typeof(PlainText));
            ColWon.Transform.SetParent(Row.Transform, false);
            // A hidden child inside the template: its own switch has to be copied, separately from
            // the row's.
            ColWon.SetActive(false);
            Elsewhere = new GameObject("Elsewhere");

            // The layout values below differ from one another, so a value that is lost or swapped
            // in the copy is noticed.
            var rect = Row.RectTransform!;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(-20, 36);
            rect.AnchoredPosition = new Vector2(3, -4);
            // Changes only Z, and comes after AnchoredPosition so that the X and Y resulting from
            // it are kept.
            rect.LocalPosition = rect.LocalPosition with { Z = -9 };
            rect.LocalScale = new Vector3(1, 2, 1);
            // Four full turns plus 5 degrees, so both the template and its copy represent a turn
            // of 5.
            rect.LocalEulerAngles = new Vector3(0, 0, 1445);
            Row.Tag = "RowTag";
            Row.Layer = 5;
            var image = Row.GetComponent<Image>()!;
            image.Sprite = Sprite;
            image.Color = new Color(1, 1, 1, 0.001f);
            Row.GetComponent<Button>()!.TargetGraphic = image;
            Row.GetComponent<Button>()!.Interactable = false;
            Row.GetComponent<Button>()!.OnClick.AddListener(() => { });
            Row.GetComponent<LayoutElement>()!.PreferredHeight = 36;
            var text = ColNo.GetComponent<PlainText>()!;
            text.Text = "1";
            text.FontSize = 13;
            text.FontStyle = Platform.Text.FontStyle.Bold;
            text.RaycastTarget = false;
            var tag = Row.GetComponent<RowTag>()!;
            tag.number = 42;
            tag.label = text;
            tag.outside = Elsewhere;
            tag.columns = [text, ColWon.GetComponent<PlainText>()];
            tag.seen.Add(1);
            tag.picked.AddListener(() => { });
            // Hidden last, once the row is complete. Tests that need a visible template show it
            // themselves.
            Row.SetActive(false);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void ACopyOfATemplateHasItsSubtreeSettingsAndTransformValues()
    {
        using var f = new Fixture();
        var copy = GameObject.Instantiate(f.Row, f.Container.Transform);

        Assert.Equal("Row", copy.Name);
        Assert.Same(f.Container.Transform, copy.Transform.Parent);
        // The template is child 0 of the container, so the copy is appended behind it.
        Assert.Equal(1, copy.Transform.GetSiblingIndex());
        Assert.False(copy.ActiveSelf);
        Assert.Equal(("RowTag", 5), (copy.Tag, copy.Layer));
        var (a, b) = (f.Row.RectTransform!, copy.RectTransform!);
        Assert.Equal((a.AnchorMin, a.AnchorMax, a.Pivot, a.SizeDelta, a.AnchoredPosition), (b.AnchorMin, b.AnchorMax, b.Pivot, b.SizeDelta, b.AnchoredPosition));
        // Checked apart from the anchored position, which has only X and Y and would not reveal a
        // lost depth.
        Assert.Equal(-9, b.LocalPosition.Z);
        Assert.Equal(a.LocalScale, b.LocalScale);
        Assert.Equal(5, b.LocalEulerAngles.Z, 3);

        var image = copy.GetComponent<Image>()!;
        Assert.Same(f.Sprite, image.Sprite);
        Assert.Equal(new Color(1, 1, 1, 0.001f), image.Color);
        Assert.Equal(36, copy.GetComponent<LayoutElement>()!.PreferredHeight);
        var text = copy.Transform.Find("Col_No")!.GameObject.GetComponent<PlainText>()!;
        Assert.Equal(("1", 13f, Platform.Text.FontStyle.Bold, false), (text.Text, text.FontSize, text.FontStyle, text.RaycastTarget));
        var won = copy.Transform.Find("Col_Won")!.GameObject;
        Assert.False(won.ActiveSelf);
        // The children keep their order, with the hidden one included.
        Assert.Equal(["Col_No", "Col_Won"], Enumerable.Range(0, copy.Transform.ChildCount).Select(i => copy.Transform.GetChild(i).Name));
    }

    [Fact]
    public void ReferencesInsideTheSubtreePointToTheCopiesAndOutsideOnesAreShared()
    {
        using var f = new Fixture();
        var copy = GameObject.Instantiate(f.Row, f.Container.Transform);
        var copyText = copy.Transform.Find("Col_No")!.GameObject.GetComponent<PlainText>()!;
        var copyWon = copy.Transform.Find("Col_Won")!.GameObject.GetComponent<PlainText>()!;

        var button = copy.GetComponent<Button>()!;
        // The template's button targets the template's image. If that reference were copied
        // unchanged, the new button would tint the wrong row.
        Assert.Same(copy.GetComponent<Image>(), button.TargetGraphic);
        Assert.False(button.Interactable);
        var tag = copy.GetComponent<RowTag>()!;
        Assert.Equal(42, tag.number);
        Assert.Same(copyText, tag.label);
        Assert.Same(f.Elsewhere, tag.outside);
        Assert.Equal<PlainText?>([copyText, copyWon], tag.columns);
        // Equal contents would not be enough: with a shared array, a change on one side would
        // reach the other.
        Assert.NotSame(f.Row.GetComponent<RowTag>()!.columns, tag.columns);

        // Each side keeps its own state: editing the copy leaves the template alone.
        copyText.Text = "2";
        tag.seen.Add(2);
        Assert.Equal("1", f.ColNo.GetComponent<PlainText>()!.Text);
        Assert.Equal([1], f.Row.GetComponent<RowTag>()!.seen);
    }

    [Fact]
    public void ListenersAreNotCopied()
    {
        using var f = new Fixture();
        var copy = GameObject.Instantiate(f.Row, f.Container.Transform);
        Assert.Equal(0, copy.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(1, f.Row.GetComponent<Button>()!.OnClick.ListenerCount);
        // A listener list in a public field stays with its component too: shared, a row's listener would fire for all.
        Assert.NotSame(f.Row.GetComponent<RowTag>()!.picked, copy.GetComponent<RowTag>()!.picked);
        Assert.Equal(0, copy.GetComponent<RowTag>()!.picked.ListenerCount);
    }

    [Fact]
    public void ARunningCoroutineHandleStaysWithItsComponent()
    {
        using var f = new Fixture();
        // The row is shown and stepped first, so the coroutine starts on an active component.
        f.Row.SetActive(true);
        f.T.Step();
        var original = f.Row.GetComponent<RowTag>()!;
        original.blinking = original.StartCoroutine(Forever());
        var copy = GameObject.Instantiate(f.Row, f.Container.Transform).GetComponent<RowTag>()!;
        // Stopping "its" task through a shared handle would stop the original's.
        Assert.Null(copy.blinking);
        Assert.True(original.blinking.IsRunning);

        // Does not end by itself, so if it is no longer running, something stopped it.
        static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCopyIsCreatedWithItsSettingsWhenFirstShown(bool templateActive)
    {
        using var f = new Fixture();
        f.T.Step();
        f.Row.SetActive(templateActive);
        var copy = GameObject.Instantiate(f.Row, f.Container.Transform);
        var tag = copy.GetComponent<RowTag>()!;
        // With a visible template, Awake runs inside Instantiate and must already see 42. With a
        // hidden one it waits, so the marker is still -1 until SetActive below.
        Assert.Equal(templateActive ? 42 : -1, tag.numberInAwake);
        copy.SetActive(true);
        Assert.Equal(42, tag.numberInAwake);
    }

    [Fact]
    public void ACopyPlacedUnderItsOwnOriginalCopiesTheOriginalSubtreeOnce()
    {
        using var f = new Fixture();
        // The copy lands inside the subtree being copied. It must not take itself in: it has the 2
        // original children, and the row then has 2 + 1 = 3.
        var copy = GameObject.Instantiate(f.Row, f.Row.Transform);
        Assert.Same(f.Row.Transform, copy.Transform.Parent);
        Assert.Equal(2, copy.Transform.ChildCount);
        Assert.Equal(3, f.Row.Transform.ChildCount);
    }

    [Fact]
    public void TheGenericFormReturnsTheCopyOfTheSameComponent()
    {
        using var f = new Fixture();
        // A second component of the same type on the row. The call must return its counterpart,
        // not simply the first RowTag on the copy.
        var second = f.Row.AddComponent<RowTag>();
        second.number = 99;
        var copy = GameObject.Instantiate(second, f.Container.Transform);
        Assert.Equal(99, copy.number);
        Assert.NotSame(second, copy);
        Assert.Equal(42, copy.GameObject.GetComponents<RowTag>()[0].number);
        var rect = GameObject.Instantiate(f.Row.RectTransform!, f.Container.Transform);
        // A transform can be the source as well, and what comes back is the transform of the new
        // object.
        Assert.Same(rect.GameObject.Transform, rect);
        Assert.NotSame(f.Row.Transform, rect);
    }

    [Fact]
    public void ARefusedCopyThrowsAndLeavesNothingBehind()
    {
        using var f = new Fixture();
        var gone = new GameObject("Gone");
        EngineObject.DestroyImmediate(gone);
        // Counted after Gone is destroyed, so an abandoned half-made copy among the roots would
        // raise the number.
        int roots = f.T.Scene.Roots.Count;
        // A destroyed parent is a bad argument, while a destroyed source is reported as disposed.
        Assert.Throws<ArgumentException>(() => GameObject.Instantiate(f.Row, gone.Transform));
        Assert.Throws<ObjectDisposedException>(() => GameObject.Instantiate(gone));
        Assert.Equal(roots, f.T.Scene.Roots.Count);
    }

    /// <summary>
    /// Found by reflection, so a new public component is covered without editing this list.
    /// Transforms are left out because a GameObject brings its own. Sorting by name keeps the order
    /// of the cases stable.
    /// </summary>
    public static TheoryData<Type> EngineComponentTypes() => [.. typeof(Component).Assembly.GetTypes()
        .Where(t => t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && !typeof(Transform).IsAssignableFrom(t))
        .OrderBy(t => t.FullName)];

    [Theory]
    [MemberData(nameof(EngineComponentTypes))]
    public void EveryEngineComponentCopiesInARunningScene(Type type)
    {
        using var t = new TestScene();
        // The original sits under a canvas, so UI components are tried in the surroundings they
        // are made for.
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var original = new GameObject("Original", typeof(RectTransform), type);
        original.Transform.SetParent(canvas.Transform, false);
        t.Step();

        var copy = GameObject.Instantiate(original, canvas.Transform);
        // Gives the copy's hooks several frames to run, since an error may show only after the
        // first.
        t.Step(3);

        Assert.NotNull(copy.GetComponent(type));
        // Errors during a step are counted by the scene, so the test has to ask for them.
        Assert.Equal(0, t.Scene.ErrorCount);
    }
}
