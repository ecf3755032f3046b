using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

// The change-passcode overlay: built afresh at every opening beside the lobby (under its parent), so it also shows
// over the table screen. The two passcodes are sent as typed and never kept: the fields are emptied after a change.
public sealed partial class HomePanelManager
{
    /// <summary>The overlay's object name.</summary>
    public const string OverlayName = "HUD_ChangePasswordOverlay";

    /// <summary>The overlay's first status line.</summary>
    public const string OverlayPromptText = "Enter current and new passcode";

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private bool changeInFlight;

    /// <summary>The change request started last; tests wait on it.</summary>
    internal Task? LastPasscodeChange { get; private set; }

    /// <summary>Opens a fresh overlay (replacing any old one) or closes the current one.</summary>
    public void ToggleChangePassword(bool show)
    {
        if (show)
        {
            if (FindAnySceneObject(OverlayName) is { } old) DestroyImmediate(old);
            changePasswordPanelObj = CreateRuntimeChangePasswordOverlay();
        }
        if (!changePasswordPanelObj) return;
        var overlay = changePasswordPanelObj;
        var parent = Transform.Parent ?? Transform;
        if (!ReferenceEquals(overlay.Transform.Parent, parent)) overlay.Transform.SetParent(parent, worldPositionStays: false);
        overlay.SetActive(show);
        if (show)
        {
            HoverGlow.AddToButtonsUnder(overlay.Transform);
            overlay.Transform.SetAsLastSibling();
            var first = overlay.Transform.Find("Input_OldPassword")?.GameObject.GetComponent<InputField>();
            if (first && EventSystem.Current is { } events) events.SetSelected(first.GameObject);
        }
    }

    /// <summary>Closes the overlay.</summary>
    public void CloseChangePasswordOverlay() => ToggleChangePassword(false);

    /// <summary>Builds the overlay, inactive, with its texts, two masked fields and two buttons.</summary>
    /// <remarks>
    /// Its texts are sized for the 1920 x 1080 canvas the lobby is drawn on, so that none reads below 12 pixels on
    /// a 1280 x 720 window (sized for a smaller canvas, the notice and status lines were 7 and 8 pixels there).
    /// </remarks>
    public GameObject CreateRuntimeChangePasswordOverlay()
    {
        var parent = Transform.Parent ?? Transform;
        var panel = Panel(OverlayName, parent, new Vector2(0.35f, 0.2f), new Vector2(0.65f, 0.8f),
            new Color(0.08f, 0.08f, 0.12f, 0.98f), panelSprite);
        UIElements.Effect<Outline>(panel.GameObject, new Color(1f, 0.84f, 0f, 0.85f), new Vector2(2f, -2f));
        var root = panel.Transform;
        UIElements.Label(UIElements.Anchored("TitleText", root, new Vector2(0f, 0.84f), new Vector2(1f, 0.96f)),
            "CHANGE PASSCODE", 32, new Color(1f, 0.84f, 0f, 1f), FontStyle.Bold);
        var oldField = CreateInputFieldHelper(root, "Input_OldPassword", "Enter Current Passcode...", new Vector2(0.1f, 0.63f), new Vector2(0.9f, 0.75f), null);
        var newField = CreateInputFieldHelper(root, "Input_NewPassword", "Enter New Passcode...", new Vector2(0.1f, 0.48f), new Vector2(0.9f, 0.6f), null);
        UIElements.Label(UIElements.Anchored("AdminNoticeText", root, new Vector2(0.05f, 0.35f), new Vector2(0.95f, 0.45f)),
            "If you forgot passcode please contact admin", 20, new Color(0.9f, 0.75f, 0.2f, 0.95f), FontStyle.Italic);
        changePasswordStatusText = UIElements.Label(UIElements.Anchored("StatusText", root, new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.14f)),
            OverlayPromptText, 20, Color.White, FontStyle.Normal);
        changePasswordSubmitButton = TextButton("Button_Submit", root, new Vector2(0.25f, 0.18f), new Vector2(0.75f, 0.28f),
            new Color(0.85f, 0.35f, 0.1f, 1f), "UPDATE PASSCODE", 22);
        changePasswordSubmitButton.OnClick.AddListener(HandleChangePasswordClick);
        var close = TextButton("Button_Close", root, new Vector2(0.9f, 0.88f), new Vector2(0.97f, 0.96f),
            new Color(0.6f, 0.1f, 0.1f, 1f), "X", 24);
        close.OnClick.AddListener(() => ToggleChangePassword(false));

        // Desktop form habits: Tab to the next field, Enter in the new passcode sends.
        oldField.OnSubmit.AddListener(_ => Focus(newField));
        newField.OnSubmit.AddListener(_ => HandleChangePasswordClick());
        // Only from one of its own fields: the login panel may be in front, with its own Tab order.
        panel.GameObject.AddComponent<TabOrder>().Order = [oldField, newField];

        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>One masked single-line field with its entry text and placeholder, placed by two anchors.</summary>
    public InputField CreateInputFieldHelper(Transform parent, string name, string placeholderText, Vector2 anchorMin, Vector2 anchorMax, Font? font)
    {
        var background = Panel(name, parent, anchorMin, anchorMax, new Color(0.15f, 0.15f, 0.2f, 1f), fieldSprite);
        var field = UIElements.Field(background, placeholderText, 22, Color.White, new Color(0.6f, 0.6f, 0.6f, 0.7f), new Vector2(10f, 5f));
        if (font is not null)
        {
            if (field.TextComponent is { } text) text.Font = font;
            if (field.Placeholder is TextElement placeholder) placeholder.Font = font;
        }
        field.ContentType = InputContentType.Password;
        field.CustomCaretColor = true;
        field.CaretColor = Color.White;
        field.CharacterLimit = LoginValidation.MaxLength;
        return field;
    }

    /// <summary>The update button's action: sends the two passcodes as typed; one request at a time.</summary>
    public void HandleChangePasswordClick()
    {
        var overlay = changePasswordPanelObj ? changePasswordPanelObj.Transform : null;
        var oldField = overlay?.Find("Input_OldPassword")?.GameObject.GetComponent<InputField>();
        var newField = overlay?.Find("Input_NewPassword")?.GameObject.GetComponent<InputField>();
        var oldPasscode = oldField ? oldField.Text : string.Empty;
        var newPasscode = newField ? newField.Text : string.Empty;
        if (oldPasscode.Length == 0 || newPasscode.Length == 0)
        {
            SetOverlayStatus("Please fill all fields.", Red);
            return;
        }
        if (changeInFlight) return;
        var network = Network;
        if (network is null)
        {
            SetOverlayStatus("Failed: there is no connection to the server.", Red);
            return;
        }
        changeInFlight = true;
        if (changePasswordSubmitButton) changePasswordSubmitButton.Interactable = false;
        SetOverlayStatus("Changing passcode...", Color.White);
        LastPasscodeChange = ChangeAsync(network, oldPasscode, newPasscode, oldField, newField);
    }

    private async Task ChangeAsync(NetworkManager network, string oldPasscode, string newPasscode, InputField? oldField, InputField? newField)
    {
        try
        {
            await network.ChangePassword(oldPasscode, newPasscode);
            FollowLocalAccount(network, newPasscode);
            SetOverlayStatus("Password changed successfully!", Green);
            // Nothing of either passcode stays on screen or in memory once the server has it.
            if (oldField) oldField.SetTextWithoutNotify(string.Empty);
            if (newField) newField.SetTextWithoutNotify(string.Empty);
        }
        catch (Exception e)
        {
            SetOverlayStatus("Failed: " + ServerReason(e), Red);
        }
        finally
        {
            changeInFlight = false;
            if (changePasswordSubmitButton) changePasswordSubmitButton.Interactable = true;
        }
    }

    /// <summary>
    /// When the player signed in is this machine's own account, its kept passcode becomes the new one: the next
    /// automatic sign-in would otherwise send the old one and count a failure against the login limit.
    /// </summary>
    private void FollowLocalAccount(NetworkManager network, string newPasscode)
    {
        if (!LocalAccount.TryGet(Scene, out var account)) return;
        if (!account.Names(network.Settings.Store?.GetString(NetworkManager.UserEmailKey))) return;
        account.Remember(newPasscode);
        Scene.Log.Info("[HomePanelManager] The local player's kept passcode follows the change.");
    }

    /// <summary>The server's own sentence when its reply carries one, else the whole failure text.</summary>
    internal static string ServerReason(Exception e)
    {
        var message = e.Message;
        int colon = message.IndexOf(": ", StringComparison.Ordinal);
        if (e is NetworkRequestException && colon >= 0 && WireJson.TryRead<ErrorReply>(message[(colon + 2)..], out var reply)
            && !string.IsNullOrWhiteSpace(reply?.error))
            return reply.error;
        return message;
    }

    private void SetOverlayStatus(string text, Color color)
    {
        if (!changePasswordStatusText) return;
        changePasswordStatusText.Text = text;
        changePasswordStatusText.Color = color;
    }

    private static void Focus(InputField field)
    {
        if (EventSystem.Current is { } events) events.SetSelected(field.GameObject);
        field.ActivateInputField();
    }

    /// <summary>The server's error reply.</summary>
    internal sealed class ErrorReply
    {
        public string? error;
    }
}
