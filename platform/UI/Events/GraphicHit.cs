using System.Numerics;
using Platform.Core;

namespace Platform.UI.Events;

/// <summary>One graphic under a screen point, as a hit tester reports it.</summary>
public readonly struct GraphicHit
{
    /// <summary>Creates a hit.</summary>
    public GraphicHit(Graphic graphic, GraphicHitTester tester, int depth, Vector2 screenPosition)
    {
        Graphic = graphic;
        Tester = tester;
        Depth = depth;
        ScreenPosition = screenPosition;
    }

    /// <summary>The graphic that was hit; null for the empty hit.</summary>
    public Graphic? Graphic { get; }

    /// <summary>The tester that found the hit.</summary>
    public GraphicHitTester? Tester { get; }

    /// <summary>The graphic's drawing position within its canvas (higher draws later, in front).</summary>
    public int Depth { get; }

    /// <summary>The screen point tested.</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>The hit graphic's object, or null for the empty hit.</summary>
    public GameObject? GameObject => Graphic?.GameObject;

    /// <summary>True when a graphic was hit.</summary>
    public bool IsValid => Graphic is not null;
}
