using System.Numerics;
using Platform.Input;
using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

/// <summary>
/// Presses and typing that arrive within one frame are played in their order: what is typed after a click or a
/// Tab goes to the field the click or the Tab chose, what came before stays where the selection was.
/// </summary>
public class SameFrameOrderTests
{
    /// <summary>
    /// One frame of <paramref name="frame"/> after "ann" was typed into the selected field
    /// (<paramref name="startIn"/>: User, Pass or none): 'text' types, Tab and S+Tab press Tab (with Shift held),
    /// @User and @Pass press the pointer on a field, Enter presses Enter.
    /// </summary>
    [Theory]
    [InlineData("User", "Tab 'pw'", "ann", "pw", "")]
    [InlineData("User", "'x' Tab 'pw'", "annx", "pw", "")]
    [InlineData("Pass", "S+Tab 'y'", "y", "ann", "")]
    [InlineData("none", "Tab 'ann'", "ann", "", "")]
    [InlineData("none", "S+Tab 'pw'", "", "pw", "")]
    [InlineData("User", "'x' @Pass 'pw'", "annx", "pw", "")]
    [InlineData("User", "@Pass 'pw' Enter", "ann", "pw", "pass enter pw")]
    [InlineData("none", "@User 'a' Tab 'b' Enter", "a", "b", "pass enter b")]
    public void TypingInTheFrameOfAClickOrATabGoesWhereTheyMovedTheSelection(string startIn, string frame, string user, string pass, string entered)
    {
        using var ui = new UiScene();
        var userField = ui.Field("Username", y: 400);
        var passField = ui.Field("Password", y: 300);
        var log = new List<string>();
        userField.OnSubmit.AddListener(t => log.Add($"user enter {t}"));
        passField.OnSubmit.AddListener(t => log.Add($"pass enter {t}"));
        var ring = ui.CanvasObject.AddComponent<TabOrder>();
        ring.Order = [userField, passField];
        ring.StartsWhenNothingSelected = true;
        ui.Step();
        if (startIn != "none")
        {
            ui.Click((startIn == "User" ? userField : passField).GameObject);
            ui.Keys("'ann'");
        }

        bool shift = false, pressed = false;
        foreach (var step in frame.Split(' '))
        {
            if (step.StartsWith('\'')) ui.Input.Type(step[1..^1]);
            else if (step == "Enter") ui.Input.KeyDown(Key.Enter);
            else if (step.StartsWith('@'))
            {
                var target = step == "@User" ? userField : passField;
                ui.Input.MoveTo(Middle(target)).Press();
                pressed = true;
            }
            else
            {
                if (step == "S+Tab" && !shift)
                {
                    ui.Input.KeyDown(Key.LeftShift).Frame();
                    shift = true;
                }
                ui.Input.KeyDown(Key.Tab);
            }
        }
        ui.Input.Frame();
        if (pressed) ui.Input.Release();
        ui.Input.KeyUp(Key.Tab).KeyUp(Key.Enter).KeyUp(Key.LeftShift).Frame();
        ui.Play();

        Assert.Equal((user, pass), (userField.Text, passField.Text));
        Assert.Equal(entered, string.Join(" | ", log));
    }

    [Fact]
    public void ATabRingTakesTheKeyOnlyFromItsOwnFieldsUnlessItStartsTabs()
    {
        using var ui = new UiScene();
        var login = ui.Field("Login", y: 400);
        var a = ui.Field("A", y: 300);
        var b = ui.Field("B", y: 200);
        var loginRing = ui.CanvasObject.AddComponent<TabOrder>();
        loginRing.Order = [login];
        loginRing.StartsWhenNothingSelected = true;
        var overlay = a.GameObject.AddComponent<TabOrder>();
        overlay.Order = [a, b];
        ui.Step();

        ui.Click(a.GameObject);
        ui.Input.KeyDown(Key.Tab).Type("1").Frame().KeyUp(Key.Tab).Frame();
        ui.Play();
        ui.Input.KeyDown(Key.Tab).Type("2").Frame().KeyUp(Key.Tab).Frame();
        ui.Play();

        Assert.Equal(("", "2", "1"), (login.Text, a.Text, b.Text));
    }

    private static Vector2 Middle(InputField field)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        field.RectTransform!.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(middle.X, middle.Y);
    }
}
