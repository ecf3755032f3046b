using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Replays an engine draw list with rlgl: camera clears through a scissored buffer clear, clip pushes and pops as
/// scissor rectangles, quad runs as textured quads with their four corners as given (a tilted or rotated rectangle
/// needs nothing special). The engine's frame is y-up from the bottom-left; Raylib's screen is y-down from the top-left,
/// so every y is flipped here and nowhere else.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly RaylibTextures textures;

    public RaylibRenderer(Logger log) => textures = new RaylibTextures(log);

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        Rlgl.DisableBackfaceCulling(); // mirrored quads (negative scale) face away and must still show
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        var quads = list.Quads;
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Clear:
                    Clear(command, screenHeight, list.HasClip);
                    break;
                case DrawCommandKind.PushClip:
                    SetScissor(command.Rect);
                    break;
                case DrawCommandKind.PopClip:
                    if (command.HasClip)
                        SetScissor(command.Rect);
                    else
                        EndScissor();
                    break;
                case DrawCommandKind.Quads:
                    DrawQuads(quads.Slice(command.FirstQuad, command.QuadCount), command.Texture, screenHeight);
                    break;
            }
        }
        EndScissor();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Clear(in DrawCommand command, int screenHeight, bool _)
    {
        // A clear replaces the pixels of its rectangle; a scissored buffer clear does exactly that.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var r = command.Rect;
        Rlgl.Scissor((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
        var c = command.Color;
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    private static void SetScissor(Core.Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // rlgl's scissor is in OpenGL's own frame, bottom-left origin, like the engine's rectangles.
        Rlgl.Scissor((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    private static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void DrawQuads(ReadOnlySpan<DrawQuad> run, Texture? texture, int screenHeight)
    {
        uint id = texture is null ? Rlgl.GetTextureIdDefault() : textures.Upload(texture);
        float h = screenHeight;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var q in run)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var c = q.Color;
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            // Counter-clockwise on screen, as rlgl's own quads: bottom-left, bottom-right, top-right, top-left.
            Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X, h - q.P0.Y);
            Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X, h - q.P3.Y);
            Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X, h - q.P2.Y);
            Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X, h - q.P1.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose() => textures.Dispose();
}
