using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A frame's drawing as data: camera clears, clip pushes/pops and runs of quads, in painting order. The scene
/// refills the same list each frame; its buffers only grow, so a steady frame allocates nothing. A backend replays
/// <see cref="Commands"/>; tests read them.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[64];
    private DrawQuad[] quads = new DrawQuad[1024];
    private Rect[] clipStack = new Rect[16];
    private int commandCount;
    private int quadCount;
    private int clipDepth;

    /// <summary>The commands in painting order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

    /// <summary>Every quad of the frame; <see cref="DrawCommandKind.Quads"/> commands index into it.</summary>
    public ReadOnlySpan<DrawQuad> Quads => quads.AsSpan(0, quadCount);

    /// <summary>Number of quads recorded.</summary>
    public int QuadCount => quadCount;

    /// <summary>True while a clip is pushed.</summary>
    public bool HasClip => clipDepth > 0;

    /// <summary>The clip in force (meaningful when <see cref="HasClip"/>).</summary>
    public Rect CurrentClip => clipDepth > 0 ? clipStack[clipDepth - 1] : default;

    /// <summary>Empties the list, keeping its buffers.</summary>
    public void Reset()
    {
        Array.Clear(quads, 0, quadCount); // drop texture references so a freed texture is not kept alive
        commandCount = 0;
        quadCount = 0;
        clipDepth = 0;
    }

    /// <summary>Fills a screen area with a colour (a camera clear).</summary>
    public void Clear(Rect pixelRect, Color color)
        => AddCommand(new DrawCommand(DrawCommandKind.Clear, pixelRect, false, color, 0, 0, null));

    /// <summary>Restricts drawing to <paramref name="screenRect"/> intersected with the clip already in force.</summary>
    public void PushClip(Rect screenRect)
    {
        Rect effective = clipDepth > 0 ? Intersect(clipStack[clipDepth - 1], screenRect) : Normalise(screenRect);
        if (clipDepth == clipStack.Length)
            Array.Resize(ref clipStack, clipStack.Length * 2);
        clipStack[clipDepth++] = effective;
        AddCommand(new DrawCommand(DrawCommandKind.PushClip, effective, true, default, 0, 0, null));
    }

    /// <summary>Ends the innermost clip.</summary>
    /// <exception cref="InvalidOperationException">No clip is pushed.</exception>
    public void PopClip()
    {
        if (clipDepth == 0)
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        clipDepth--;
        bool outer = clipDepth > 0;
        AddCommand(new DrawCommand(DrawCommandKind.PopClip, outer ? clipStack[clipDepth - 1] : default, outer, default, 0, 0, null));
    }

    /// <summary>Adds one quad given by its corners (bottom-left, top-left, top-right, bottom-right).</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, Texture? texture)
    {
        var q = new DrawQuad
        {
            P0 = p0, P1 = p1, P2 = p2, P3 = p3,
            Uv0 = uv0, Uv1 = uv1, Uv2 = uv2, Uv3 = uv3,
            Color = color, Texture = texture,
        };
        Add(in q);
    }

    /// <summary>Adds one quad.</summary>
    public void Add(in DrawQuad quad)
    {
        EnsureQuadRoom(1);
        quads[quadCount] = quad;
        AppendToRun(quad.Texture, 1);
    }

    /// <summary>
    /// Adds prepared quads with their alpha multiplied by <paramref name="alpha"/> (a fade group); quads that end up
    /// fully transparent are dropped.
    /// </summary>
    public void AddRange(ReadOnlySpan<DrawQuad> source, float alpha)
    {
        EnsureQuadRoom(source.Length);
        // A run of one texture at a time: the command list is touched once per run, and a run with nothing to drop
        // is copied in one block (copying quad by quad pays a write barrier for each texture reference).
        int i = 0;
        while (i < source.Length)
        {
            var texture = source[i].Texture;
            int start = i;
            bool drops = false;
            for (; i < source.Length && ReferenceEquals(source[i].Texture, texture); i++)
                drops |= source[i].Color.A * alpha <= 0f;
            var run = source[start..i];
            int end = quadCount;
            if (!drops)
            {
                run.CopyTo(quads.AsSpan(end));
                if (alpha != 1f)
                {
                    for (int k = 0; k < run.Length; k++)
                    {
                        ref Color c = ref quads[end + k].Color;
                        c = new Color(c.R, c.G, c.B, c.A * alpha);
                    }
                }
                end += run.Length;
            }
            else
            {
                for (int k = 0; k < run.Length; k++)
                {
                    ref readonly DrawQuad q = ref run[k];
                    float a = q.Color.A * alpha;
                    if (a <= 0f)
                        continue;
                    ref DrawQuad target = ref quads[end++];
                    target = q;
                    target.Color = new Color(q.Color.R, q.Color.G, q.Color.B, a);
                }
            }
            if (end > quadCount)
                AppendToRun(texture, end - quadCount);
        }
    }

    private void AppendToRun(Texture? texture, int added)
    {
        int first = quadCount;
        quadCount += added;
        if (commandCount > 0)
        {
            ref DrawCommand last = ref commands[commandCount - 1];
            if (last.Kind == DrawCommandKind.Quads && ReferenceEquals(last.Texture, texture) && last.FirstQuad + last.QuadCount == first)
            {
                last = last with { QuadCount = last.QuadCount + added };
                return;
            }
        }
        AddCommand(new DrawCommand(DrawCommandKind.Quads, default, HasClip, default, first, added, texture));
    }

    private void AddCommand(in DrawCommand command)
    {
        if (commandCount == commands.Length)
            Array.Resize(ref commands, commands.Length * 2);
        commands[commandCount++] = command;
    }

    private void EnsureQuadRoom(int extra)
    {
        if (quadCount + extra > quads.Length)
            Array.Resize(ref quads, Math.Max(quads.Length * 2, quadCount + extra));
    }

    private static Rect Normalise(Rect r) => new(r.X, r.Y, MathF.Max(0, r.Width), MathF.Max(0, r.Height));

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
