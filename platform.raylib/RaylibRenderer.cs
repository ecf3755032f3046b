using System.Numerics;
using Platform.Logging;
using Platform.Raylib.Rendering;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Replays an engine draw list with rlgl: camera clears through a scissored buffer clear, clip pushes and pops as
/// scissor rectangles, quad runs as textured quads with their four corners as given (a rotated or mirrored rectangle
/// needs nothing special, a perspective one is cut into a grid). Runs between two clip or clear changes are gathered
/// into texture batches where the order allows (<see cref="QuadBatcher"/>). The engine's frame is y-up from the bottom-left, as
/// OpenGL's own, so clears and clips go to OpenGL unflipped; only Raylib's 2D projection is y-down, and each vertex's
/// y is flipped for it here and nowhere else.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly RaylibTextures textures;
    private readonly QuadBatcher batcher = new();
    private ScissorBox? clip;
    private ScissorBox framebuffer;
    private Vector2 pixelScale = Vector2.One;

    public RaylibRenderer(Logger log) => textures = new RaylibTextures(log);

    /// <summary>The GPU copies of the textures drawn so far.</summary>
    public RaylibTextures Textures => textures;

    /// <summary>
    /// Draws <paramref name="list"/> into the back buffer. Sizes are the window's in screen pixels and its
    /// framebuffer's in device pixels (they differ on a high-density display; scissors work in device pixels).
    /// </summary>
    public void Draw(DrawList list, int screenWidth, int screenHeight, int framebufferWidth, int framebufferHeight)
    {
        pixelScale = new Vector2(
            screenWidth > 0 ? (float)framebufferWidth / screenWidth : 1f,
            screenHeight > 0 ? (float)framebufferHeight / screenHeight : 1f);
        framebuffer = new ScissorBox(0, 0, framebufferWidth, framebufferHeight);
        textures.FreeReleased();
        Rlgl.DisableBackfaceCulling(); // mirrored quads (negative scale) face away and must still show
        Rlgl.DisableDepthTest();
        var commands = list.Commands;
        // A list that opens with an opaque clear of the whole window (a full-screen camera) needs no black underneath.
        if (!OpensWithFullClear(commands))
            RL.ClearBackground(Raylib_cs.Color.Black);
        clip = null;
        Rlgl.DisableScissorTest();
        var quads = list.Quads;
        foreach (ref readonly var command in commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Clear:
                    DrawBatches(quads, screenHeight);
                    Clear(command);
                    break;
                case DrawCommandKind.PushClip:
                    SetClip(ScissorBox.From(command.Rect, pixelScale), quads, screenHeight);
                    break;
                case DrawCommandKind.PopClip:
                    SetClip(command.HasClip ? ScissorBox.From(command.Rect, pixelScale) : null, quads, screenHeight);
                    break;
                case DrawCommandKind.Quads:
                    batcher.Add(quads, command.FirstQuad, command.QuadCount, command.Texture);
                    break;
            }
        }
        SetClip(null, quads, screenHeight);
        DrawBatches(quads, screenHeight);
        Rlgl.DrawRenderBatchActive();
    }

    private void Clear(in DrawCommand command)
    {
        // A clear replaces the pixels of its rectangle (inside the clip in force); a scissored buffer clear does
        // exactly that. The clip is put back afterwards for the quads that follow.
        var box = ScissorBox.From(command.Rect, pixelScale);
        if (clip is { } outer)
            box = box.Intersect(outer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
        var c = command.Color;
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.ClearScreenBuffers();
        Apply(clip);
    }

    private void SetClip(ScissorBox? box, ReadOnlySpan<DrawQuad> quads, int screenHeight)
    {
        // A clip over the whole framebuffer cuts nothing: the same as none, and no reason to break the batches.
        if (box is { } b && Covers(b))
            box = null;
        if (box == clip)
            return;
        DrawBatches(quads, screenHeight);
        Rlgl.DrawRenderBatchActive(); // the quads so far were meant for the old clip
        clip = box;
        Apply(box);
    }

    private bool OpensWithFullClear(ReadOnlySpan<DrawCommand> commands) =>
        !commands.IsEmpty && commands[0].Kind == DrawCommandKind.Clear && commands[0].Color.A >= 1f
        && Covers(ScissorBox.From(commands[0].Rect, pixelScale));

    private bool Covers(ScissorBox box) =>
        box.X <= framebuffer.X && box.Y <= framebuffer.Y
        && box.X + box.Width >= framebuffer.X + framebuffer.Width && box.Y + box.Height >= framebuffer.Y + framebuffer.Height;

    private static void Apply(ScissorBox? box)
    {
        if (box is { } b)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(b.X, b.Y, b.Width, b.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    // Hands the batches gathered so far to rlgl, which draws them at its next flush.
    private void DrawBatches(ReadOnlySpan<DrawQuad> quads, int screenHeight)
    {
        foreach (ref readonly var batch in batcher.Batches)
        {
            uint id;
            if (batch.Texture is null)
                id = Rlgl.GetTextureIdDefault(); // a plain fill samples rlgl's 1x1 white texture
            else if (!textures.TryGet(batch.Texture, out id))
                continue; // disposed, or the GPU refused it (logged): nothing to sample
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var piece in batcher.PiecesOf(batch))
                DrawQuads(quads.Slice(piece.First, piece.Count), screenHeight);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        batcher.Clear();
    }

    private static void DrawQuads(ReadOnlySpan<DrawQuad> run, int screenHeight)
    {
        float h = screenHeight;
        foreach (ref readonly var q in run)
        {
            var c = q.Color;
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            if (QuadMapping.IsParallelogram(q) || !QuadMapping.TryCreate(q, out var mapping))
            {
                // rlgl batches beyond its buffer by itself, whole quads at a time, so a run has no size limit here.
                Vertex(q.P0, q.Uv0, h);
                Vertex(q.P3, q.Uv3, h);
                Vertex(q.P2, q.Uv2, h);
                Vertex(q.P1, q.Uv1, h);
            }
            else
            {
                DrawPerspective(q, mapping, h);
            }
        }
    }

    private static void DrawPerspective(in DrawQuad q, in QuadMapping mapping, float h)
    {
        int cells = mapping.CellsPerSide();
        float step = 1f / cells;
        for (int j = 0; j < cells; j++)
        {
            float v0 = j * step, v1 = (j + 1) * step;
            for (int i = 0; i < cells; i++)
            {
                float u0 = i * step, u1 = (i + 1) * step;
                Vertex(mapping.Map(u0, v0), QuadMapping.Uv(q, u0, v0), h);
                Vertex(mapping.Map(u1, v0), QuadMapping.Uv(q, u1, v0), h);
                Vertex(mapping.Map(u1, v1), QuadMapping.Uv(q, u1, v1), h);
                Vertex(mapping.Map(u0, v1), QuadMapping.Uv(q, u0, v1), h);
            }
        }
    }

    private static void Vertex(Vector2 p, Vector2 uv, float screenHeight)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose() => textures.Dispose();
}
