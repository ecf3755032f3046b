/*
 * Connects the login panel's fields and submit button to its handlers. EnsureComponentsAndBind
 * runs from Awake, OnEnable, Start, ShowWithStatus and at the head of each submit, so its steps
 * have to bear repetition. Enter in a field and a click on the button both end in
 * HandleLoginSubmit, while select and deselect events drive the carets, whose images and running
 * tasks are kept in the panel's own fields.
 */
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The binding pass: fields and button the scene did not hand in are looked up by name while missing, the button is
// bound once, the field events are replaced on every pass so the latest pass wins.
public sealed partial class LoginPanelManager
{
    /// <summary>Most characters either field takes.</summary>
    public const int FieldCharacterLimit = 30;

    /// <summary>
    /// Alpha 0 makes the field's own caret invisible, leaving the FakeCaret image as the one the
    /// player sees.
    /// </summary>
    private static readonly Color HiddenCaret = new(1f, 1f, 1f, 0f);
    private static readonly Color Selection = new(0.2f, 0.5f, 1f, 0.4f);

    /// <summary>Finds the panel's elements by name and binds them; safe to run any number of times.</summary>
    public void EnsureComponentsAndBind()
    {
        if (emailInput is null || passwordInput is null || submitButton is null)
        {
            // Without a LoginCard child the search starts at the panel itself. An element that is
            // not found stays null, its steps below are skipped, and the next pass looks again.
            var root = Transform.Find("LoginCard") ?? Transform;
            emailInput ??= root.Find("Username")?.GameObject.GetComponent<InputField>();
            passwordInput ??= (root.Find(PasscodeFieldName) ?? root.Find("Password"))?.GameObject.GetComponent<InputField>();
            submitButton ??= root.Find("Button")?.GameObject.GetComponent<Button>();
        }

        if (emailInput) PrepareField(emailInput, ref emailFakeCursor);
        if (passwordInput)
        {
            // Masked whatever the scene says: a masked field never shows or copies its entry.
            passwordInput.ContentType = InputContentType.Password;
            PrepareField(passwordInput, ref passwordFakeCursor);
        }

        // Binding sets Interactable to true, so repeating it on each pass would re-enable a button
        // that a pending login or session check has disabled.
        if (submitButton && !isBound) BindSubmitButton(submitButton);
        BindLocalPlayerButton();
        BindTabOrder();

        if (emailInput)
        {
            var field = emailInput;
            // Without the clearing, passes would pile up handlers: after Awake, OnEnable and
            // Start, one Enter would call HandleLoginSubmit three times. Enter itself runs this
            // pass, so the list is replaced while its event is being raised.
            field.OnSubmit.RemoveAllListeners();
            field.OnSubmit.AddListener(_ =>
            {
                log.Info("[LoginPanelManager] ⌨️ Email Input onSubmit (Enter key) triggered.");
                HandleLoginSubmit();
            });
            field.OnSelect.RemoveAllListeners();
            field.OnSelect.AddListener(_ =>
            {
                StartCoroutine(ForceActivateNextFrame(field));
                ShowFakeCursor(field, emailFakeCursor, ref emailCursorTracker);
                // Stops the other field's caret here as well, so two carets do not blink together
                // if its deselect has not arrived.
                HideFakeCursor(passwordFakeCursor, ref passwordCursorTracker);
            });
            field.OnDeselect.RemoveAllListeners();
            field.OnDeselect.AddListener(_ => HideFakeCursor(emailFakeCursor, ref emailCursorTracker));
        }
        if (passwordInput)
        {
            var field = passwordInput;
            field.OnSubmit.RemoveAllListeners();
            field.OnSubmit.AddListener(_ =>
            {
                log.Info("[LoginPanelManager] ⌨️ Password Input onSubmit (Enter key) triggered.");
                HandleLoginSubmit();
            });
            field.OnSelect.RemoveAllListeners();
            field.OnSelect.AddListener(_ =>
            {
                StartCoroutine(ForceActivateNextFrame(field));
                ShowFakeCursor(field, passwordFakeCursor, ref passwordCursorTracker);
                HideFakeCursor(emailFakeCursor, ref emailCursorTracker);
            });
            field.OnDeselect.RemoveAllListeners();
            field.OnDeselect.AddListener(_ => HideFakeCursor(passwordFakeCursor, ref passwordCursorTracker));
        }
    }

    private void PrepareField(InputField field, ref Image? fakeCursor)
    {
        field.CharacterLimit = FieldCharacterLimit;
        field.CustomCaretColor = true;
        field.CaretColor = HiddenCaret;
        field.CaretWidth = 2;
        field.CaretBlinkRate = 0f;
        field.SelectionColor = Selection;
        field.ShouldHideMobileInput = false;
        // CreateFakeCursor gives null for a field without a text component; the caret methods
        // ignore null, and a later pass tries again.
        if (!fakeCursor) fakeCursor = CreateFakeCursor(field);
    }

    private void BindSubmitButton(Button button)
    {
        var go = button.GameObject;
        if (go.GetComponent<GraphicHitTester>() is { } tester) DestroyImmediate(tester);
        if (go.GetComponent<Canvas>() is { } nested) DestroyImmediate(nested);
        if (go.GetComponent<Image>() is { } image) image.RaycastTarget = true;
        // Captions stop taking raycasts, inactive ones included, so the press lands on the
        // button's image.
        foreach (var text in go.GetComponentsInChildren<TextElement>(includeInactive: true)) text.RaycastTarget = false;

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            log.Info("[LoginPanelManager] 🖱️ Submit Button onClick event triggered!");
            HandleLoginSubmit();
        });
        // An existing listener is reused and pointed at this panel. If it and OnClick both react
        // to one press, the scene's request slot lets only one login start.
        var listener = go.GetComponent<LoginSubmitButtonListener>() ?? go.AddComponent<LoginSubmitButtonListener>();
        listener.loginManager = this;

        button.Interactable = true;
        isBound = true;
        log.Info("[LoginPanelManager] ✅ Successfully bound Submit Button listener.");
    }
}
