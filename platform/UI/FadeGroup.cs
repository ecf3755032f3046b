using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Fades and gates a whole subtree at once: the alphas of the groups above a graphic multiply into its drawn
/// opacity, and a group can make its subtree non-interactable or let the pointer pass through it.
/// A group with <see cref="IgnoreParentGroups"/> starts a fresh chain: groups above it no longer count.
/// </summary>
public sealed class FadeGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity multiplied into everything below, 0..1; 1 by default.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>False makes the controls below refuse interaction (they draw as usual); true by default.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below; true by default.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True to ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the enabled groups' alphas on <paramref name="transform"/> and above it.</summary>
    public static float AlphaFor(Transform transform)
    {
        float a = 1f;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var g in Groups(t))
            {
                a *= g.alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>False when an enabled group on <paramref name="transform"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var g in Groups(t))
            {
                if (!g.Interactable) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>False when an enabled group on <paramref name="transform"/> or above it lets the pointer through.</summary>
    public static bool BlocksRaycastsFor(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var g in Groups(t))
            {
                if (!g.BlocksRaycasts) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    private static GroupEnumerable Groups(Transform t) => new(t.GameObject.ComponentList);

    // The live groups on one object, without allocating.
    private readonly struct GroupEnumerable(List<Component> components)
    {
        public GroupEnumerator GetEnumerator() => new(components);
    }

    private struct GroupEnumerator(List<Component> components)
    {
        private int index = -1;

        public FadeGroup Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (++index < components.Count)
            {
                if (components[index] is FadeGroup { IsActiveAndEnabled: true } g && !g.Destroyed)
                {
                    Current = g;
                    return true;
                }
            }
            return false;
        }
    }
}
