/*
 * Pins down which object receives a pointer event: the front-most graphic under the pointer is
 * hit, and the event goes to it or to the nearest ancestor that handles it. Each test lays out
 * boxes in a UiScene, scripts mouse, wheel or touch input, plays it, and compares the journal that
 * the recorder behaviours wrote. TakeJournal also empties the journal, so several tests call it
 * midway to drop the hover entries that setting up the pointer causes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Platform.Tests.UI.Events;

public class PointerRoutingTests
{
    /// <summary>
    /// What is done to the front image before the click. Plain and BlockingGroup leave it able to
    /// take the pointer; with the others the click has to fall through to the image behind.
    /// </summary>
    public enum Front { Plain, NotATarget, Hidden, Disabled, PassThroughGroup, BlockingGroup, Destroyed }

    [Theory]
    [InlineData(Front.Plain, "Front.click")]
    [InlineData(Front.BlockingGroup, "Front.click")]
    [InlineData(Front.NotATarget, "Back.click")]
    [InlineData(Front.Hidden, "Back.click")]
    [InlineData(Front.Disabled, "Back.click")]
    [InlineData(Front.PassThroughGroup, "Back.click")]
    [InlineData(Front.Destroyed, "Back.click")]
    public void AClickGoesToTheFrontMostGraphicThatTakesThePointer(Front front, string expected)
    {
        using var ui = new UiScene();
        // Back covers 100 to 300 and Front 150 to 250 on both axes, so the click at (200, 200) is
        // inside both. They are siblings, so a click that reaches Back got there by hit testing
        // and not by passing up from a child.
        ui.Box("Back", 100, 100, 200, 200).GameObject.AddComponent<ClickRecorder>();
        var image = ui.Box("Front", 150, 150, 100, 100);
        image.GameObject.AddComponent<ClickRecorder>();
        switch (front)
        {
            case Front.NotATarget: image.RaycastTarget = false; break;
            case Front.Hidden: image.GameObject.SetActive(false); break;
            // The object and its ClickRecorder stay active; with the graphic off there is nothing
            // to hit, so the recorder hears nothing.
            case Front.Disabled: image.Enabled = false; break;
            case Front.PassThroughGroup: image.GameObject.AddComponent<FadeGroup>().BlocksRaycasts = false; break;
            // Fading alone does not let the pointer through: a half transparent group still takes
            // the click.
            case Front.BlockingGroup: image.GameObject.AddComponent<FadeGroup>().Alpha = 0.5f; break;
            case Front.Destroyed: EngineObject.DestroyImmediate(image.GameObject); break;
        }
        ui.Step();

        ui.Click(new Vector2(200, 200));

        Assert.Equal([expected], ui.TakeJournal());
    }

    [Fact]
    public void ALaterSiblingIsInFrontAndMovingItFirstPutsItBehind()
    {
        using var ui = new UiScene();
        ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<ClickRecorder>();
        var b = ui.Box("B", 0, 0, 100, 100);
        b.GameObject.AddComponent<ClickRecorder>();
        ui.Step();

        ui.Click(new Vector2(50, 50));
        // The second click plays its own frames, so the new sibling order is in effect without a
        // separate Step.
        b.Transform.SetAsFirstSibling();
        ui.Click(new Vector2(50, 50));

        Assert.Equal(["B.click", "A.click"], ui.TakeJournal());
    }

    [Fact]
    public void APressReachesEveryHandlerOnTheHitObjectAndAThrowingOneDoesNotStopTheOthers()
    {
        using var ui = new UiScene();
        var box = ui.Box("Box", 0, 0, 100, 100);
        var first = box.GameObject.AddComponent<Recorder>();
        // Both recorders sit on one object and share its name, so the labels tell their entries
        // apart.
        first.Label = "#1";
        // The recorder writes its entry before it throws, which is why "Box#1.click" is still
        // expected below.
        first.ThrowIn = "click";
        box.GameObject.AddComponent<Recorder>().Label = "#2";
        ui.Step();

        // Hovering first and dropping the journal keeps the enter entries out of the expected
        // list.
        ui.Input.MoveTo(new Vector2(50, 50)).Frame();
        ui.Play();
        ui.TakeJournal();
        ui.Click(new Vector2(50, 50));

        Assert.Equal(["Box#1.down", "Box#2.down", "Box#1.up", "Box#2.up", "Box#1.click", "Box#2.click"], ui.TakeJournal());
        Assert.Equal(1, ui.Scene.ErrorCount);
        Assert.Contains(ui.Test.LogSink.Messages(LogLevel.Error), m => m.Contains("click failed on purpose"));
    }

    [Fact]
    public void AHitOnAChildWithoutHandlersGoesToTheNearestAncestorThatHandlesIt()
    {
        using var ui = new UiScene();
        var button = ui.Box("Button", 0, 0, 200, 100);
        button.GameObject.AddComponent<ClickRecorder>();
        // The label's image is in front and takes the hit at (20, 20), but it has no click
        // handler, so the click climbs to its parent.
        ui.Box("Label", 10, 10, 100, 50, button.GameObject);
        ui.Step();

        ui.Click(new Vector2(20, 20));

        Assert.Equal(["Button.click"], ui.TakeJournal());
    }

    [Fact]
    public void ReleasingOverAnotherObjectIsNoClickAndTheUpGoesToThePressedOne()
    {
        using var ui = new UiScene();
        ui.Box("A", 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        ui.Box("B", 200, 0, 100, 100).GameObject.AddComponent<Recorder>();
        ui.Step();

        // The pointer travels 200 pixels with the button held, far enough to begin a drag. A is
        // both the pressed object and the one being dragged, so its up waits for the release; in
        // DragTests, where an ancestor takes over the drag, the pressed item gets its up as soon
        // as the drag begins.
        ui.Input.MoveTo(new Vector2(50, 50)).Press().Frame().MoveTo(new Vector2(250, 50)).Frame().Release().Frame();
        ui.Play();

        // The moved press drags A (it handles drags); B, under the release, gets neither the up nor a click.
        Assert.Equal(["A.enter", "A.down", "A.exit", "B.enter", "A.begin-drag", "A.drag", "A.up", "A.end-drag"], ui.TakeJournal());
    }

    [Fact]
    public void HoverEntersAndLeavesOnlyTheObjectsThatChange()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", 0, 0, 400, 200);
        panel.GameObject.AddComponent<Recorder>();
        ui.Box("Left", 0, 0, 100, 100, panel.GameObject).GameObject.AddComponent<Recorder>();
        ui.Box("Right", 200, 0, 100, 100, panel.GameObject).GameObject.AddComponent<Recorder>();
        ui.Step();

        // Entering a child also enters its ancestors, the innermost first.
        ui.Input.MoveTo(new Vector2(50, 50)).Frame();
        ui.Play();
        Assert.Equal(["Left.enter", "Panel.enter"], ui.TakeJournal());

        // Panel is an ancestor of both the old and the new target, so it gets neither an exit nor
        // a second enter.
        ui.Input.MoveTo(new Vector2(250, 50)).Frame();
        ui.Play();
        Assert.Equal(["Left.exit", "Right.enter"], ui.TakeJournal());

        // Above the 100 unit high children but still inside the 200 unit high panel: the child is
        // left and the panel stays hovered.
        ui.Input.MoveTo(new Vector2(150, 150)).Frame();
        ui.Play();
        Assert.Equal(["Right.exit"], ui.TakeJournal());

        ui.Input.MoveTo(new Vector2(1000, 1000)).Frame();
        ui.Play();
        Assert.Equal(["Panel.exit"], ui.TakeJournal());
    }

    [Fact]
    public void AnObjectShownOrHiddenUnderAStillPointerIsEnteredOrLeft()
    {
        using var ui = new UiScene();
        var popup = ui.Box("Popup", 0, 0, 100, 100);
        popup.GameObject.AddComponent<Recorder>();
        // Hidden before the pointer arrives, so the move itself enters nothing.
        popup.GameObject.SetActive(false);
        ui.Input.MoveTo(new Vector2(50, 50)).Frame();
        ui.Play();

        // No input is scripted from here on; the enter has to come from the event system testing
        // the resting pointer again in the next frame.
        popup.GameObject.SetActive(true);
        ui.Step();
        Assert.Equal(["Popup.enter"], ui.TakeJournal());

        // A destroyed object gets no more events; the hover just lets go of it.
        EngineObject.Destroy(popup.GameObject);
        // Destroy takes effect at the end of a frame, so it takes the second frame for the event
        // system to look again with the object gone.
        ui.Step(2);
        Assert.Empty(ui.TakeJournal());
        Assert.Null(ui.EventSystem.Pointer.PointerEnter);
    }

    [Fact]
    public void APointerOutsideTheWindowIsOverNothing()
    {
        using var ui = new UiScene();
        ui.Box("Box", 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        ui.Input.MoveTo(new Vector2(50, 50)).Frame();
        ui.Play();

        ui.Input.Leave().Frame();
        ui.Play();

        Assert.Equal(["Box.enter", "Box.exit"], ui.TakeJournal());
        Assert.False(ui.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void TheWheelGoesToTheNearestScrollHandlerUnderThePointer()
    {
        using var ui = new UiScene();
        var list = ui.Box("List", 0, 0, 300, 300);
        list.GameObject.AddComponent<Recorder>();
        // The row lies under the pointer at (10, 10) and has no scroll handler, so the wheel event
        // climbs to the list.
        ui.Box("Row", 0, 0, 300, 50, list.GameObject);
        ui.Input.MoveTo(new Vector2(10, 10)).Frame();
        ui.Play();
        ui.TakeJournal();

        ui.Input.Scroll(new Vector2(0, -2)).Frame();
        ui.Play();

        Assert.Equal(["List.scroll -2"], ui.TakeJournal());
    }

    [Fact]
    public void WithoutAHitTesterOnTheCanvasNothingIsHit()
    {
        using var ui = new UiScene();
        ui.Box("Box", 0, 0, 100, 100).GameObject.AddComponent<ClickRecorder>();
        // The tester is switched off and not removed, so a disabled one has to count as none.
        ui.CanvasObject.GetComponent<GraphicHitTester>()!.Enabled = false;
        ui.Step();

        ui.Click(new Vector2(50, 50));

        Assert.Empty(ui.TakeJournal());
    }

    [Fact]
    public void AFingerTapPressesAndClicksLikeTheMouse()
    {
        using var ui = new UiScene();
        ui.Box("Box", 0, 0, 100, 100).GameObject.AddComponent<PressRecorder>();
        ui.Step();

        // The finger goes down and lifts at the same spot, so the touch stays a click and does not
        // become a drag.
        ui.Input.TouchAt(0, new Vector2(40, 40)).Frame().Lift(0).Frame();
        ui.Play();

        Assert.Equal(["Box.down", "Box.up", "Box.click"], ui.TakeJournal());
    }
}
