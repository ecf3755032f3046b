using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Events;

public class OwnCanvasRemovalTests
{
    [Theory]
    [InlineData("canvas first", true)]
    [InlineData("hit tester first", false)]
    public void AButtonStrippedOfItsOwnCanvasAndHitTesterIsHitThroughTheParentCanvas(string order, bool canvasFirst)
    {
        // A button that brought its own canvas is drawn and hit as part of the screen's canvas once both parts go,
        // whichever goes first (the hit tester needs the canvas, but both leave at the end of the same frame).
        using var ui = new UiScene();
        var image = ui.Box("Button", 10, 10, 100, 40);
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var tester = image.GameObject.AddComponent<GraphicHitTester>();
        var canvas = image.GameObject.GetComponent<Canvas>()!;
        ui.Step();

        EngineObject.Destroy(canvasFirst ? canvas : tester);
        EngineObject.Destroy(canvasFirst ? tester : canvas);
        ui.Step();
        ui.Click(image.GameObject);

        Assert.Null(image.GameObject.GetComponent<Canvas>());
        Assert.Null(image.GameObject.GetComponent<GraphicHitTester>());
        Assert.Same(ui.CanvasObject.GetComponent<Canvas>(), image.Canvas);
        Assert.True(clicks == 1, order);
        Assert.Equal(0, ui.Scene.ErrorCount);
    }
}
