using Platform.Rendering;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Tells a frame whose draw list is the last presented one again, command for command and quad for quad, with the
/// same texture versions and the same framebuffer size: the picture on screen already shows it, so drawing it
/// once more (the software rasteriser's whole cost, on a machine without a GPU) can be skipped. One frame in every
/// <see cref="RefreshEvery"/> is drawn anyway, so a picture the window system lost is not lost for long.
/// </summary>
internal sealed class RepeatedFrame
{
    /// <summary>At most this many frames in a row are skipped.</summary>
    public const int RefreshEvery = 30;

    private DrawCommand[] commands = [];
    private DrawQuad[] quads = [];
    private int commandCount = -1;
    private int quadCount;
    private readonly Dictionary<Texture, int> versions = new(ReferenceEqualityComparer.Instance);
    private (int Width, int Height) size;
    private int skipped;

    /// <summary>True when <paramref name="list"/> would draw what was drawn last; otherwise it is remembered as the last.</summary>
    public bool IsRepeat(DrawList list, int framebufferWidth, int framebufferHeight)
    {
        if (skipped < RefreshEvery && Same(list, (framebufferWidth, framebufferHeight)))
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

    private bool Same(DrawList list, (int, int) framebuffer)
    {
        if (framebuffer != size || list.Commands.Length != commandCount || list.Quads.Length != quadCount) return false;
        if (!list.Commands.SequenceEqual(commands.AsSpan(0, commandCount))) return false;
        var now = list.Quads;
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref quads[i];
            if (a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3 || a.Uv0 != b.Uv0 || a.Uv1 != b.Uv1
                || a.Uv2 != b.Uv2 || a.Uv3 != b.Uv3 || a.Color != b.Color || !ReferenceEquals(a.Texture, b.Texture))
                return false;
        }
        foreach (var (texture, version) in versions)
            if (texture.Version != version || texture.IsDisposed) return false;
        return true;
    }

    private void Remember(DrawList list, (int, int) framebuffer)
    {
        size = framebuffer;
        commandCount = list.Commands.Length;
        quadCount = list.Quads.Length;
        if (commands.Length < commandCount) commands = new DrawCommand[Math.Max(commandCount, commands.Length * 2)];
        if (quads.Length < quadCount) quads = new DrawQuad[Math.Max(quadCount, quads.Length * 2)];
        list.Commands.CopyTo(commands);
        list.Quads.CopyTo(quads);
        versions.Clear();
        foreach (ref readonly var quad in list.Quads)
            if (quad.Texture is { } texture) versions[texture] = texture.Version;
        foreach (ref readonly var command in list.Commands)
            if (command.Texture is { } texture) versions[texture] = texture.Version;
    }
}
