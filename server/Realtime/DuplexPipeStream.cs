using System.IO.Pipelines;
using System.Net.Sockets;

namespace Roulette.Server.Realtime;

/// <summary>
/// The connection's pipes as the one stream a WebSocket runs over. Disposing it ends both directions.
/// Given the connection's socket, writes go straight to it instead of through the output pipe: a broadcast
/// frame is then one send system call on the writing thread, without a copy into the pipe and a hop to the
/// transport's send loop, and the output pipe never takes a buffer. Every write after the upgrade must then
/// come through here, so nothing can overtake an earlier write still waiting in the pipe.
/// </summary>
internal sealed class DuplexPipeStream(IDuplexPipe pipe, Socket? socket = null) : Stream
{
    private readonly Stream input = pipe.Input.AsStream(leaveOpen: true);
    private readonly Stream output = pipe.Output.AsStream(leaveOpen: true);
    private int disposed;

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        input.ReadAsync(buffer, cancellationToken);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        input.ReadAsync(buffer, offset, count, cancellationToken);

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
        socket is null ? output.WriteAsync(buffer, cancellationToken) : SendAsync(socket, buffer, cancellationToken);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task FlushAsync(CancellationToken cancellationToken) =>
        socket is null ? output.FlushAsync(cancellationToken) : Task.CompletedTask;

    public override int Read(byte[] buffer, int offset, int count) => input.Read(buffer, offset, count);

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (socket is null)
        {
            output.Write(buffer, offset, count);
            return;
        }
        for (var sent = 0; sent < count;) sent += socket.Send(buffer, offset + sent, count - sent, SocketFlags.None);
    }

    public override void Flush()
    {
        if (socket is null) output.Flush();
    }

    /// <summary>Sends all of <paramref name="buffer"/>; a small frame to a socket with room completes at once.</summary>
    private static async ValueTask SendAsync(Socket socket, ReadOnlyMemory<byte> buffer, CancellationToken ct)
    {
        while (!buffer.IsEmpty)
        {
            var sent = await socket.SendAsync(buffer, SocketFlags.None, ct);
            buffer = buffer[sent..];
        }
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && Interlocked.Exchange(ref disposed, 1) == 0)
        {
            // A receive may be waiting: release it before the pipe is completed under it.
            pipe.Input.CancelPendingRead();
            pipe.Input.Complete();
            pipe.Output.Complete();
        }
        base.Dispose(disposing);
    }
}
