namespace Window.Tests.Input;

/// <summary>
/// What the window itself reads from the pumps: its close button: the window layer answers for the latest pump
/// only, and the window pumps several times a frame.
/// </summary>
public class WindowRequestTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(5, 2)]
    [InlineData(5, 4)]
    public void CloseButtonInAnyPumpOfTheFrameIsSeenOnce(int pumps, int closedInPump)
    {
        var rig = new InputRig();
        for (int i = 0; i < pumps; i++)
            rig.Device.Then(i == closedInPump ? d => d.Close() : _ => { });
        for (int i = 0; i < pumps; i++)
            rig.Source.PumpEvents();

        Assert.True(rig.Source.TakeCloseRequest());
        Assert.False(rig.Source.TakeCloseRequest());
    }

    [Fact]
    public void WithoutPumpsHereTheWindowsOwnPumpIsAsked()
    {
        var device = new ScriptedDevice();
        var source = new Platform.Raylib.Input.RaylibInputSource(device);
        Assert.False(source.TakeCloseRequest());

        device.Then(d => d.Close()).PumpEvents();

        Assert.True(source.TakeCloseRequest());
    }
}
