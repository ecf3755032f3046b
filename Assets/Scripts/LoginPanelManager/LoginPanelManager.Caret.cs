using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Timing;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

// The caret drawn by the panel itself (the field's own caret is made transparent): a thin white bar at the end of
// the entry that blinks while its field is selected, and the focus forced a frame after a select so the on-screen
// keyboard comes up.
public sealed partial class LoginPanelManager
{
    /// <summary>Half a blink period: the caret is shown this long, then hidden this long.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    /// <summary>Makes the inactive "FakeCaret" image of <paramref name="field"/>, under its text component.</summary>
    public Image? CreateFakeCursor(InputField field)
    {
        var text = field.TextComponent;
        if (!text) return null;
        var go = new GameObject("FakeCaret", typeof(RectTransform));
        go.Transform.SetParent(text.Transform, worldPositionStays: false);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(3f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = Color.White;
        image.RaycastTarget = false;
        go.SetActive(false);
        return image;
    }

    /// <summary>Shows a caret and starts its task, stopping the field's previous task first.</summary>
    public void ShowFakeCursor(InputField field, Image? cursor, ref Coroutine? tracker)
    {
        if (!cursor) return;
        if (tracker is not null) StopCoroutine(tracker);
        cursor.GameObject.SetActive(true);
        tracker = StartCoroutine(TrackAndBlinkCursor(field, cursor));
    }

    /// <summary>Stops the caret's task and hides it.</summary>
    public void HideFakeCursor(Image? cursor, ref Coroutine? tracker)
    {
        if (!cursor) return;
        if (tracker is not null) StopCoroutine(tracker);
        tracker = null;
        cursor.GameObject.SetActive(false);
    }

    /// <summary>Keeps the caret at the end of the entry (bullets for a masked one) and blinks it, until either goes.</summary>
    public IEnumerator TrackAndBlinkCursor(InputField field, Image cursor)
    {
        bool visible = true;
        float blink = 0f;
        cursor.Enabled = true;
        while (cursor && field)
        {
            var text = field.TextComponent;
            if (text)
            {
                var shown = field.IsMasked ? new string(TextEditModel.MaskCharacter, field.Text.Length) : field.Text;
                float width = shown.Length == 0 ? 0f : text.MeasureWidth(shown);
                float room = text.RectTransform.Rect.Width - 4f;
                var rt = cursor.RectTransform;
                var at = new Vector2(MathF.Min(width, room), 0f);
                if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
            }
            blink += Scene.Time.DeltaTime;
            if (blink >= CaretBlinkSeconds)
            {
                blink = 0f;
                visible = !visible;
                cursor.Enabled = visible;
            }
            yield return null;
        }
    }

    /// <summary>One frame after a select: selects the field's object and takes the keyboard.</summary>
    public IEnumerator ForceActivateNextFrame(InputField field)
    {
        yield return null;
        if (!field) yield break;
        EventSystem.Current?.SetSelected(field.GameObject);
        field.ActivateInputField();
    }
}
