using Platform.UI.Controls;

namespace Platform.Tests.UI.Controls;

/// <summary>A sign-in form as players use it: two fields, one masked, and a submit button with a listener beside it.</summary>
public class FormTests
{
    private sealed class Form : IDisposable
    {
        public Form()
        {
            User = Ui.Field("Username", y: 400);
            Pass = Ui.Field("Password", y: 300);
            Pass.ContentType = InputContentType.Password;
            Pass.CharacterLimit = 30;
            Submit = Ui.Box("Button", 100, 200, 300, 50).GameObject.AddComponent<Button>();
            Submit.OnClick.AddListener(() => Log.Add($"click {User.Text}/{Pass.Text}"));
            User.OnSubmit.AddListener(t => Log.Add($"user enter {t}"));
            Pass.OnSubmit.AddListener(t => Log.Add($"pass enter {t}"));
            Ui.Step();
        }

        public UiScene Ui { get; } = new();
        public InputField User { get; }
        public InputField Pass { get; }
        public Button Submit { get; }
        public List<string> Log { get; } = [];

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void EnterInTheMaskedFieldSubmitsItOnceAndTheButtonClicksOnce()
    {
        using var form = new Form();

        form.Ui.Click(form.User.GameObject);
        form.Ui.Keys("'anna'");
        form.Ui.Click(form.Pass.GameObject);
        form.Ui.Keys("'s3cret' Enter");
        form.Ui.Click(form.Submit.GameObject);
        // Enter with the button selected clicks it again; no field takes the key any more
        form.Ui.Keys("Enter");

        Assert.Equal(["pass enter s3cret", "click anna/s3cret", "click anna/s3cret"], form.Log);
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022", form.Pass.TextComponent!.Text);
        Assert.False(form.User.IsFocused || form.Pass.IsFocused);
    }

    [Fact]
    public void ASecondClickOnTheSelectedFieldKeepsTheTextAndMovesTheCaret()
    {
        using var form = new Form();
        form.Ui.Click(form.User.GameObject);
        form.Ui.Keys("'anna'");

        form.Ui.Click(form.User.GameObject);
        form.Ui.Keys("Backspace");

        // the second press (in the middle, past the text's end) put the caret at the end instead of selecting all
        Assert.Equal("ann", form.User.Text);
    }

    [Fact]
    public void HidingTheFormWhileAFieldIsFocusedEndsTheEditing()
    {
        using var form = new Form();
        var ended = new List<string>();
        form.User.OnEndEdit.AddListener(ended.Add);
        form.Ui.Click(form.User.GameObject);
        form.Ui.Keys("'anna'");

        form.Ui.CanvasObject.SetActive(false);
        form.Ui.Keys("'x'");
        form.Ui.CanvasObject.SetActive(true);
        form.Ui.Keys("'y'");

        Assert.Equal(["anna"], ended);
        Assert.Equal("anna", form.User.Text);
        Assert.Null(form.Ui.EventSystem.CurrentSelected);
    }
}
