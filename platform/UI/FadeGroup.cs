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
        Walk(transform, g => { a *= g.alpha; return true; });
        return a;
    }

    /// <summary>False when an enabled group on <paramref name="transform"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        bool allowed = true;
        Walk(transform, g => allowed = g.Interactable);
        return allowed;
    }

    /// <summary>False when an enabled group on <paramref name="transform"/> or above it lets the pointer through.</summary>
    public static bool BlocksRaycastsFor(Transform transform)
    {
        bool blocks = true;
        Walk(transform, g => blocks = g.BlocksRaycasts);
        return blocks;
    }

    // Visits the live groups from the object up, until a visitor says stop or a group ignores its parents.
    private static void Walk(Transform transform, Func<FadeGroup, bool> visit)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not FadeGroup g || g.Destroyed || !g.IsActiveAndEnabled) continue;
                if (!visit(g)) return;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) return;
        }
    }
}
