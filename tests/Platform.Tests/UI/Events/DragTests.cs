using System.Numerics;

namespace Platform.Tests.UI.Events;

public class DragTests
{
    [Theory]
    // a move under the threshold is still a click
    [InlineData(5f, new[] { "Item.down", "Item.up", "Item.click" })]
    // past it the press becomes the list's drag: the item is let go and never clicked
    [InlineData(60f, new[] { "Item.down", "List.begin-drag", "Item.up", "List.drag", "List.drag", "List.end-drag" })]
    public void APressThatMovesFarEnoughBecomesADragOfTheObjectThatHandlesDrags(float distance, string[] expected)
    {
        using var ui = new UiScene();
        var list = ui.Box("List", 0, 0, 400, 400);
        list.GameObject.AddComponent<Recorder>();
        ui.Box("Item", 0, 0, 400, 100, list.GameObject).GameObject.AddComponent<PressRecorder>();
        ui.Step();

        ui.Input.MoveTo(new Vector2(50, 50)).Frame();
        ui.Play();
        ui.TakeJournal();
        ui.Input.Drag(new Vector2(50, 50), new Vector2(50, 50 + distance), steps: 2);
        ui.Play();

        Assert.Equal(expected, ui.TakeJournal().Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")));
    }
}
