using Platform.Core;
using Platform.UI.Events;

namespace Platform.UI.Controls;

/// <summary>
/// Tab and Shift+Tab move the selection round <see cref="Order"/>, as a desktop form does. The move happens in the
/// event step, in the order the frame's keys and typing came in, so "Tab, then type" at once types into the next
/// field. A ring takes Tab only from one of its own members, or, with <see cref="StartsWhenNothingSelected"/>,
/// when no ring holds the selected object (Tab then goes to the first member, Shift+Tab to the last).
/// </summary>
public sealed class TabOrder : Behaviour, ITabOrder
{
    /// <summary>The members, in Tab order; a missing or not interactable next member makes the key do nothing.</summary>
    public Selectable?[] Order { get; set; } = [];

    /// <summary>Whether a Tab with no ring's member selected starts here.</summary>
    public bool StartsWhenNothingSelected { get; set; }

    /// <inheritdoc />
    protected override void OnEnable() => EventSystemRunner.For(Scene).AddTabOrder(this);

    /// <inheritdoc />
    protected override void OnDisable() => EventSystemRunner.Find(Scene)?.RemoveTabOrder(this);

    bool ITabOrder.TryMove(EventSystem events, bool backwards, bool unclaimed)
    {
        if (Order.Length == 0) return false;
        int at = Array.FindIndex(Order, m => m && ReferenceEquals(m.GameObject, events.CurrentSelected));
        int next;
        if (at >= 0) next = (at + (backwards ? Order.Length - 1 : 1)) % Order.Length;
        else if (unclaimed && StartsWhenNothingSelected) next = backwards ? Order.Length - 1 : 0;
        else return false;

        if (Order[next] is { } member && member && member.IsInteractable())
        {
            events.SetSelected(member.GameObject);
            if (member is InputField field) field.ActivateInputField();
        }
        return true;
    }
}
