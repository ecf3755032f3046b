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
/// needs nothing special, a perspective one is cut into a grid). The engine's frame is y-up from the bottom-left, as
/// OpenGL's own, so clears and clips go to OpenGL unflipped; only Raylib's 2D projection is y-down, and each vertex's
/// y is flipped for it here and nowhere else.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly RaylibTextures textures;
    private ScissorBox? clip;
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
        textures.FreeReleased();
        Rlgl.DisableBackfaceCulling(); // mirrored quads (negative scale) face away and must still show
        Rlgl.DisableDepthTest();
        RL.ClearBackground(Raylib_cs.Color.Black);
        clip = null;
        var quads = list.Quads;
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Clear:
                    Clear(command);
                    break;
                case DrawCommandKind.PushClip:
                    SetClip(ScissorBox.From(command.Rect, pixelScale));
                    break;
                case DrawCommandKind.PopClip:
                    SetClip(command.HasClip ? ScissorBox.From(command.Rect, pixelScale) : null);
                    break;
                case DrawCommandKind.Quads:
                    DrawQuads(quads.Slice(command.FirstQuad, command.QuadCount), command.Texture, screenHeight);
                    break;
            }
        }
        SetClip(null);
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

    private void SetClip(ScissorBox? box)
    {
        Rlgl.DrawRenderBatchActive(); // the quads so far were meant for the old clip
        clip = box;
        Apply(box);
    }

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

    private void DrawQuads(ReadOnlySpan<DrawQuad> run, Texture? texture, int screenHeight)
    {
        uint id;
        if (texture is null)
            id = Rlgl.GetTextureIdDefault(); // a plain fill samples rlgl's 1x1 white texture
        else if (!textures.TryGet(texture, out id))
            return; // disposed, or the GPU refused it (logged): nothing to sample
        float h = screenHeight;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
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
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawPerspective(in DrawQuad q, in QuadMapping mapping, float h)
    {
        const float Step = 1f / QuadMapping.Cells;
        for (int j = 0; j < QuadMapping.Cells; j++)
        {
            float v0 = j * Step, v1 = (j + 1) * Step;
            for (int i = 0; i < QuadMapping.Cells; i++)
            {
                float u0 = i * Step, u1 = (i + 1) * Step;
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
