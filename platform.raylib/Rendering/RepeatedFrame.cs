using Platform.Rendering;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Tells a frame whose draw list is the last presented one again, command for command and quad for quad, with the
/// same texture versions and the same framebuffer size: the picture on screen already shows it, so drawing it
/// once more (the software rasteriser's whole cost, on a machine without a GPU) can be skipped. After a number of
/// skipped frames in a row one is drawn anyway, so a picture the window system lost without saying so is not lost
/// for long. Textures are remembered by id and version only, so a texture dropped by its owner is not kept alive here.
/// </summary>
/// <param name="refreshEvery">At most this many frames in a row are skipped.</param>
internal sealed class RepeatedFrame(int refreshEvery)
{
    /// <summary>Skipped frames in a row when the window reports a lost picture itself (ten seconds at 30 a second).</summary>
    public const int RefreshWithExposeEvents = 300;

    /// <summary>Skipped frames in a row when it cannot (one second).</summary>
    public const int RefreshWithoutExposeEvents = 30;

    private DrawCommand[] commands = [];
    private (int Id, int Version)[] commandTextures = [];
    private DrawQuad[] quads = [];
    private (int Id, int Version)[] quadTextures = [];
    private int commandCount = -1;
    private int quadCount;
    private (int Width, int Height) size;
    private int skipped;

    /// <summary>True when <paramref name="list"/> would draw what was drawn last; otherwise it is remembered as the last.</summary>
    public bool IsRepeat(DrawList list, int framebufferWidth, int framebufferHeight)
    {
        if (skipped < refreshEvery && Same(list, (framebufferWidth, framebufferHeight)))
        {
            skipped++;
            return true;
        }
        Remember(list, (framebufferWidth, framebufferHeight));
        skipped = 0;
        return false;
    }

    /// <summary>Forgets the last frame, so the next one is drawn (a screenshot reads the frame it draws).</summary>
    public void Forget() => commandCount = -1;

    private static (int Id, int Version) Key(Texture? texture) =>
        texture is null ? (0, 0) : (texture.Id, texture.IsDisposed ? -1 : texture.Version);

    private bool Same(DrawList list, (int, int) framebuffer)
    {
        if (framebuffer != size || list.Commands.Length != commandCount || list.Quads.Length != quadCount) return false;
        var nowCommands = list.Commands;
        for (int i = 0; i < nowCommands.Length; i++)
        {
            if (nowCommands[i] with { Texture = null } != commands[i] || Key(nowCommands[i].Texture) != commandTextures[i]) return false;
        }
        var now = list.Quads;
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref quads[i];
            if (a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3 || a.Uv0 != b.Uv0 || a.Uv1 != b.Uv1
                || a.Uv2 != b.Uv2 || a.Uv3 != b.Uv3 || a.Color != b.Color || Key(a.Texture) != quadTextures[i])
                return false;
        }
        return true;
    }

    private void Remember(DrawList list, (int, int) framebuffer)
    {
        size = framebuffer;
        commandCount = list.Commands.Length;
        quadCount = list.Quads.Length;
        if (commands.Length < commandCount)
        {
            commands = new DrawCommand[Math.Max(commandCount, commands.Length * 2)];
            commandTextures = new (int, int)[commands.Length];
        }
        if (quads.Length < quadCount)
        {
            quads = new DrawQuad[Math.Max(quadCount, quads.Length * 2)];
            quadTextures = new (int, int)[quads.Length];
        }
        var nowCommands = list.Commands;
        for (int i = 0; i < nowCommands.Length; i++)
        {
            commands[i] = nowCommands[i] with { Texture = null };
            commandTextures[i] = Key(nowCommands[i].Texture);
        }
        var now = list.Quads;
        for (int i = 0; i < now.Length; i++)
        {
            quads[i] = now[i];
            quads[i].Texture = null;
            quadTextures[i] = Key(now[i].Texture);
        }
    }
}
