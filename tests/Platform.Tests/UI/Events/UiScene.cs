using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tests.Support;
using Platform.UI;
using Platform.UI.Events;

namespace Platform.Tests.UI;

/// <summary>
/// A test scene with one screen-overlay canvas (scale 1, so canvas units are screen pixels with the origin at the
/// bottom-left), its hit tester and an event system. Boxes are images placed by their bottom-left corner.
/// </summary>
public sealed class UiScene : IDisposable
{
    public UiScene()
    {
        CanvasObject = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester));
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public TestScene Test { get; } = new();
    public ScriptedInputSource Input => Test.Input;
    public Scene Scene => Test.Scene;
    public GameObject CanvasObject { get; }
    public EventSystem EventSystem { get; }
    public List<string> Journal => Test.Journal;

    /// <summary>An image covering the screen rectangle (x, y, width, height), under the canvas or <paramref name="parent"/>.</summary>
    public Image Box(string name, float x, float y, float width, float height, GameObject? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent((parent ?? CanvasObject).Transform, worldPositionStays: false);
        var rect = go.RectTransform!;
        var parentRect = (parent ?? CanvasObject).RectTransform!;
        // Anchor at the parent's bottom-left; the parent's own corner is where screen coordinates are measured from.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y) - BottomLeft(parentRect);
        rect.SizeDelta = new Vector2(width, height);
        return go.AddComponent<Image>();
    }

    /// <summary>Steps frames of 1/30 s.</summary>
    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Plays everything scripted so far, one frame per scripted frame.</summary>
    public void Play()
    {
        while (Input.PendingFrames > 0) Step();
    }

    /// <summary>Clicks the middle of an object and plays the clicks frames.</summary>
    public void Click(GameObject target)
    {
        Input.ClickObject(target);
        Play();
    }

    /// <summary>Clicks a screen point and plays the clicks frames.</summary>
    public void Click(Vector2 point)
    {
        Input.Click(point);
        Play();
    }

    public List<string> TakeJournal() => Test.TakeJournal();

    public void Dispose() => Test.Dispose();

    // Boxes hang from their parent's bottom-left corner with their own bottom-left as pivot, so a box's screen corner
    // is the sum of the anchored positions up to the canvas (which is fitted to the screen in the first frame).
    private Vector2 BottomLeft(RectTransform rect)
    {
        var sum = Vector2.Zero;
        for (Transform? t = rect; t is not null && t != CanvasObject.Transform; t = t.Parent)
            sum += ((RectTransform)t).AnchoredPosition;
        return sum;
    }
}
