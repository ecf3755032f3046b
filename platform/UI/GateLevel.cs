using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// One object above a graphic (or the graphic's own) that carries a <see cref="FadeGroup"/> or a
/// <see cref="RectMask"/>, linked to the next such object further up. A canvas's painting order keeps, per graphic,
/// the nearest level, found while it walks its tree; drawing and hit testing then visit only these few objects
/// instead of every ancestor of every graphic, every frame. The chain follows the hierarchy as it was when the painting
/// order was built (it is rebuilt on any structure change); the groups' and masks' own settings and enabled states are
/// read live.
/// </summary>
internal sealed class GateLevel
{
    private GateLevel(GateLevel? up, GameObject gameObject, bool insideRoot)
    {
        Up = up;
        GameObject = gameObject;
        InsideRoot = insideRoot;
    }

    /// <summary>The next level further up, or null.</summary>
    public GateLevel? Up { get; }

    /// <summary>The object carrying the groups or masks.</summary>
    public GameObject GameObject { get; }

    /// <summary>True at or below the root canvas: only there does a mask clip the canvas's graphics.</summary>
    public bool InsideRoot { get; }

    /// <summary>A level for <paramref name="go"/> on top of <paramref name="up"/>, or <paramref name="up"/> itself when the object carries neither.</summary>
    public static GateLevel? Push(GateLevel? up, GameObject go, bool insideRoot)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is FadeGroup or RectMask && !components[i].Destroyed) return new GateLevel(up, go, insideRoot);
        }
        return up;
    }

    /// <summary>The chain above <paramref name="root"/> (not including it), outermost last.</summary>
    public static GateLevel? Above(Transform root)
    {
        GateLevel? chain = null;
        AddAbove(root.Parent, ref chain);
        return chain;
    }

    /// <summary>As <see cref="FadeGroup.AlphaFor"/> for a graphic whose nearest level is <paramref name="level"/>.</summary>
    public static float Alpha(GateLevel? level)
    {
        float a = 1f;
        for (; level is not null; level = level.Up)
        {
            var components = level.GameObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not FadeGroup { IsActiveAndEnabled: true } g || g.Destroyed) continue;
                a *= g.Alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>As <see cref="FadeGroup.BlocksRaycastsFor"/> for a graphic whose nearest level is <paramref name="level"/>.</summary>
    public static bool BlocksRaycasts(GateLevel? level)
    {
        for (; level is not null; level = level.Up)
        {
            var components = level.GameObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not FadeGroup { IsActiveAndEnabled: true } g || g.Destroyed) continue;
                if (!g.BlocksRaycasts) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>
    /// The intersection of the screen bounds of the enabled masks from <paramref name="level"/> up to the root
    /// canvas (the first live mask on each object counts); false when no mask applies.
    /// </summary>
    public static bool Clip(GateLevel? level, in CanvasView view, long viewStamp, out Rect clip)
    {
        clip = default;
        bool any = false;
        for (; level is not null && level.InsideRoot; level = level.Up)
        {
            var mask = level.GameObject.GetComponent<RectMask>();
            if (mask is not { IsActiveAndEnabled: true }) continue;
            var bounds = mask.ScreenBounds(view, viewStamp);
            clip = any ? Rect.Intersect(clip, bounds) : bounds;
            any = true;
        }
        return any;
    }

    /// <summary>False when an enabled mask from <paramref name="level"/> up to the root canvas leaves the point out.</summary>
    public static bool MasksContain(GateLevel? level, Vector2 screenPoint, in CanvasView view)
    {
        for (; level is not null && level.InsideRoot; level = level.Up)
        {
            var mask = level.GameObject.GetComponent<RectMask>();
            if (mask is { IsActiveAndEnabled: true } && !mask.Contains(screenPoint, view)) return false;
        }
        return true;
    }

    private static void AddAbove(Transform? t, ref GateLevel? chain)
    {
        if (t is null) return;
        AddAbove(t.Parent, ref chain);
        chain = Push(chain, t.GameObject, insideRoot: false);
    }
}
