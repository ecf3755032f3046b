/*
 * Checks what InputState reports frame by frame for a scripted input source. A test queues events
 * on t.Input, where Frame() closes one poll's worth, then calls t.Step() to run a frame and
 * records the state as a short string. Comparing the whole list of strings fixes the edges (down,
 * up) as well as the levels (held, free) and the frame in which they appear. Touches are checked
 * through the same mouse queries, because they also drive the pointer, and two tests replace the
 * source to cover a missing and a failing device.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tests.Support;

namespace Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Joins the two edges and the level into one readable word group: "down held" on the press
    /// frame, "held" after it, "free up" on the release frame, then "free".
    /// </summary>
    private static string Mouse(InputState s) =>
        $"{(s.GetMouseButtonDown(MouseButton.Left) ? "down " : "")}{(s.GetMouseButton(MouseButton.Left) ? "held" : "free")}{(s.GetMouseButtonUp(MouseButton.Left) ? " up" : "")}";

    /// <summary>
    /// Gives the same wording as Mouse. Because this method is called Key, the bare name in an
    /// expression means the method, so the tests write the enum out as Platform.Input.Key.
    /// </summary>
    private static string Key(InputState s, Key key) =>
        $"{(s.GetKeyDown(key) ? "down " : "")}{(s.GetKey(key) ? "held" : "free")}{(s.GetKeyUp(key) ? " up" : "")}";

    [Fact]
    public void AButtonGoesDownIsHeldAndComesUpEachSeenInOneFrame()
    {
        using var t = new TestScene();
        // Three polls are queued but four steps run. The last step finds nothing new, which shows
        // that "up" lasts a single frame.
        t.Input.Press().Frame().Frame().Release().Frame();
        var seen = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            t.Step();
            seen.Add(Mouse(t.Scene.Input));
        }

        Assert.Equal(["down held", "held", "free up", "free"], seen);
    }

    [Fact]
    public void APressAndReleaseWithinOnePollIsStillSeen()
    {
        using var t = new TestScene();
        // Both edges of the button and of the key are queued before one Frame(). The expected list
        // spreads them over two steps, press first and release next, so code that looks once per
        // frame misses neither.
        t.Input.Press(MouseButton.Right).Release(MouseButton.Right).KeyDown(Platform.Input.Key.Space).KeyUp(Platform.Input.Key.Space).Frame();
        var seen = new List<string>();

        for (int i = 0; i < 3; i++)
        {
            t.Step();
            var s = t.Scene.Input;
            seen.Add($"{s.GetMouseButtonDown(MouseButton.Right)} {s.GetMouseButton(MouseButton.Right)} {s.GetMouseButtonUp(MouseButton.Right)} | {Key(s, Platform.Input.Key.Space)} | {s.AnyKeyDown}");
        }

        Assert.Equal(["True True False | down held | True", "False False True | free up | False", "False False False | free | False"], seen);
    }

    [Fact]
    public void KeysHeldRepeatedAndAnyKey()
    {
        using var t = new TestScene();
        // A repeat event makes GetKeyDownOrRepeat true again but leaves GetKeyDown and AnyKeyDown
        // false, so the second step reads "held repeat=True". AnyKey already drops in the frame of
        // the release.
        t.Input.KeyDown(Platform.Input.Key.LeftArrow).Frame()
            .RepeatKey(Platform.Input.Key.LeftArrow).Frame()
            .Frame()
            .KeyUp(Platform.Input.Key.LeftArrow).Frame()
            .Frame();
        var seen = new List<string>();

        for (int i = 0; i < 5; i++)
        {
            t.Step();
            var s = t.Scene.Input;
            seen.Add($"{Key(s, Platform.Input.Key.LeftArrow)} repeat={s.GetKeyDownOrRepeat(Platform.Input.Key.LeftArrow)} any={s.AnyKey} anyDown={s.AnyKeyDown}");
        }

        Assert.Equal(
        [
            "down held repeat=True any=True anyDown=True",
            "held repeat=True any=True anyDown=False",
            "held repeat=False any=True anyDown=False",
            "free up repeat=False any=False anyDown=False",
            "free repeat=False any=False anyDown=False",
        ], seen);
    }

    [Theory]
    [InlineData(Platform.Input.Key.None)]
    [InlineData((Platform.Input.Key)9999)]
    [InlineData((Platform.Input.Key)(-3))]
    public void KeysOutsideTheTableReadAsUpAndAreIgnoredFromSources(Key key)
    {
        using var t = new TestScene();
        // The source does report the key as pressed, so the step must get past a value outside the
        // table without failing and without counting it in AnyKeyDown.
        t.Input.KeyDown(key).Frame();

        t.Step();

        Assert.False(t.Scene.Input.GetKey(key) || t.Scene.Input.GetKeyDown(key) || t.Scene.Input.GetKeyUp(key) || t.Scene.Input.GetKeyDownOrRepeat(key));
        Assert.False(t.Scene.Input.AnyKeyDown);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void UnknownMouseButtonsReadAsUp(int button)
    {
        using var t = new TestScene();
        t.Step();

        var s = t.Scene.Input;
        // An unknown button number gives false from all three queries instead of an exception.
        Assert.False(s.GetMouseButton((MouseButton)button) || s.GetMouseButtonDown((MouseButton)button) || s.GetMouseButtonUp((MouseButton)button));
    }

    [Fact]
    public void EscapeTypedTextAndWheelLastOneFrame()
    {
        using var t = new TestScene();
        t.Input.PressKey(Platform.Input.Key.Escape);
        // PressKey takes up two frames of its own, so the text arrives in the third step. Events
        // in the same poll add up: "ab" and "ç€" join into one string, and (0, 2) + (1, 1) scrolls
        // by (1, 3).
        t.Input.Type("ab").Type("ç€").Scroll(new Vector2(0, 2)).Scroll(new Vector2(1, 1)).Frame();
        var seen = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            t.Step();
            var s = t.Scene.Input;
            seen.Add($"{s.EscapePressed} '{s.InputString}' {s.MouseScrollDelta}");
        }

        Assert.Equal(["True '' <0, 0>", "False '' <0, 0>", "False 'abç€' <1, 3>", "False '' <0, 0>"], seen);
    }

    [Fact]
    public void PointerPositionAndDeltaFollowTheSource()
    {
        using var t = new TestScene();
        // The first delta is measured from (0, 0), hence <10, 20>; the next is (15, 10) - (10, 20)
        // = (5, -10). Leaving clears MousePresent but keeps the last position, so the delta stays
        // zero.
        t.Input.MoveTo(new Vector2(10, 20)).Frame().MoveTo(new Vector2(15, 10)).Frame().Frame().Leave().Frame();
        var seen = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            t.Step();
            var s = t.Scene.Input;
            seen.Add($"{s.MousePosition} {s.MouseDelta} {s.MousePresent}");
        }

        Assert.Equal(["<10, 20> <10, 20> True", "<15, 10> <5, -10> True", "<15, 10> <0, 0> True", "<15, 10> <0, 0> False"], seen);
    }

    [Fact]
    public void WithoutASourceNothingIsHeld()
    {
        using var t = new TestScene();
        t.Input.Press().KeyDown(Platform.Input.Key.A).Frame();
        t.Step();
        // The source goes away while the button and key are down. The next step must report them
        // as released, or they would stay held with nothing left to lift them.
        t.Scene.InputSource = null;

        t.Step();

        Assert.Equal("free up", Mouse(t.Scene.Input));
        Assert.Equal("free up", Key(t.Scene.Input, Platform.Input.Key.A));
        Assert.False(t.Scene.Input.AnyKey);
    }

    [Fact]
    public void AFailingSourceIsLoggedAndTheFrameLoopGoesOn()
    {
        using var t = new TestScene();
        var probe = new GameObject("A").AddComponent<Probe>();
        // With this source each of the two steps logs one error, and the probe is still updated in
        // both.
        t.Scene.InputSource = new FailingSource();

        t.Step(2);

        Assert.Equal(2, probe.Updates);
        Assert.Equal(2, t.Scene.ErrorCount);
        Assert.True(t.Scene.Input.GetMouseButton(MouseButton.Left));
        // Called directly, NextFrame lets the exception through, so it is the scene's step that
        // catches and counts it.
        Assert.Throws<IOException>(() => new InputState().NextFrame(new FailingSource()));
    }

    /// <summary>
    /// Sets the left button before it throws, so the test can tell that what was written ahead of
    /// the failure still reaches the input state.
    /// </summary>
    private sealed class FailingSource : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            frame.ButtonsHeld[0] = true;
            throw new IOException("device unplugged");
        }
    }

    [Fact]
    public void TouchesGoThroughTheirPhasesAndTheFirstOneDrivesThePointer()
    {
        using var t = new TestScene();
        // The pointer follows finger 7 while it is down and finger 8 is ignored. When 7 lifts, 8
        // takes over: the pointer jumps from <110, 95> to <500, 500> and the button stays held,
        // with no up and down in between. It comes up with the last finger, and the ended touch is
        // listed for one more frame, after those still down.
        t.Input.TouchAt(7, new Vector2(100, 100)).Frame()
            .Frame()
            .TouchAt(7, new Vector2(110, 95)).TouchAt(8, new Vector2(500, 500)).Frame()
            .Lift(7).Frame()
            .Lift(8).Frame()
            .Frame();
        var seen = new List<string>();

        for (int i = 0; i < 6; i++)
        {
            t.Step();
            var s = t.Scene.Input;
            var touches = string.Join(", ", s.Touches.Select(x => $"{x.FingerId}:{x.Phase}@{x.Position}/{x.DeltaPosition}"));
            seen.Add($"[{touches}] {Mouse(s)} {s.MousePosition}");
        }

        Assert.Equal(
        [
            "[7:Began@<100, 100>/<0, 0>] down held <100, 100>",
            "[7:Stationary@<100, 100>/<0, 0>] held <100, 100>",
            "[7:Moved@<110, 95>/<10, -5>, 8:Began@<500, 500>/<0, 0>] held <110, 95>",
            "[8:Stationary@<500, 500>/<0, 0>, 7:Ended@<110, 95>/<0, 0>] held <500, 500>",
            "[8:Ended@<500, 500>/<0, 0>] free up <500, 500>",
            "[] free <500, 500>",
        ], seen);
        Assert.Equal(0, t.Scene.Input.TouchCount);
    }

    [Fact]
    public void AQuickTapWithinOnePollIsAPressAndARelease()
    {
        using var t = new TestScene();
        // Touching and lifting in one poll are spread over two steps, like a quick mouse click, so
        // the tap is seen as Began and then Ended.
        t.Input.Tap(3, new Vector2(40, 60)).Frame();
        var seen = new List<string>();

        for (int i = 0; i < 3; i++)
        {
            t.Step();
            var s = t.Scene.Input;
            seen.Add($"[{string.Join(", ", s.Touches.Select(x => $"{x.FingerId}:{x.Phase}"))}] {Mouse(s)} {s.MousePosition}");
        }

        Assert.Equal(["[3:Began] down held <40, 60>", "[3:Ended] free up <40, 60>", "[] free <40, 60>"], seen);
    }

    [Fact]
    public void ClickingAnObjectPressesAtTheMiddleOfItsRectangle()
    {
        using var t = new TestScene();
        var button = new GameObject("Button", typeof(RectTransform)).RectTransform!;
        // With anchors and pivot at zero, LocalPosition is the corner with the smallest x and y,
        // so the middle is (300 + 200 / 2, 100 + 80 / 2) = (400, 140).
        button.AnchorMin = button.AnchorMax = button.Pivot = Vector2.Zero;
        button.SizeDelta = new Vector2(200, 80);
        button.LocalPosition = new Vector3(300, 100, 0);
        t.Input.ClickObject(button.GameObject);
        var seen = new List<string>();

        for (int i = 0; i < 2; i++)
        {
            t.Step();
            seen.Add($"{Mouse(t.Scene.Input)} {t.Scene.Input.MousePosition}");
        }

        Assert.Equal(["down held <400, 140>", "free up <400, 140>"], seen);
        // An object without a RectTransform has no rectangle to aim at and is refused.
        Assert.Throws<ArgumentException>(() => t.Input.ClickObject(new GameObject("Plain")));
    }

    [Fact]
    public void ClickingAnObjectThroughACameraPressesWhereTheCameraShowsIt()
    {
        using var t = new TestScene();
        t.Scene.Screen.SetSize(2400, 1080);
        var camera = new GameObject("Main Camera").AddComponent<Platform.Display.Camera>();
        // The viewport covers 240 to 2160 of the 2400 pixels, so its middle is (1200, 540). An
        // orthographic size of 540 is half the height, so 1080 units fill 1080 pixels and one unit
        // is one pixel; the button's offset can be added to the middle directly.
        camera.Viewport = new Rect(0.1f, 0, 0.8f, 1);
        camera.Orthographic = true;
        camera.OrthographicSize = 540;
        var button = new GameObject("Button", typeof(RectTransform)).RectTransform!;
        button.SizeDelta = new Vector2(100, 50);
        button.LocalPosition = new Vector3(480, -270, 10); // right of and below the middle of the view

        t.Input.ClickObject(button.GameObject, camera);
        t.Step();

        Assert.Equal(new Vector2(1200 + 480, 540 - 270), t.Scene.Input.MousePosition);
    }

    [Fact]
    public void ADragHoldsTheButtonWhileThePointerMoves()
    {
        using var t = new TestScene();
        // Two steps make four frames: the press at the start, moves to <50, 25> and <100, 50>,
        // then the release at the end point. The loop below runs until the queue is empty, so an
        // extra frame would show up in the list.
        t.Input.Drag(new Vector2(0, 0), new Vector2(100, 50), steps: 2);
        var seen = new List<string>();

        while (t.Input.PendingFrames > 0)
        {
            t.Step();
            seen.Add($"{Mouse(t.Scene.Input)} {t.Scene.Input.MousePosition}");
        }

        Assert.Equal(["down held <0, 0>", "held <50, 25>", "held <100, 50>", "free up <100, 50>"], seen);
    }
}
