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
internal sealed class DuplexPipeStream : Stream
{
    private readonly IDuplexPipe pipe;
    private readonly Socket? socket;

    private readonly Stream input;
    private readonly Stream output;
    private int disposed;

    public DuplexPipeStream(IDuplexPipe pipe, Socket? socket = null)
    {
        this.pipe = pipe;
        this.socket = socket;
        input = pipe.Input.AsStream(leaveOpen: true);
        output = pipe.Output.AsStream(leaveOpen: true);
        // Only this stream's sends look at this: the transport's own receives and sends are asynchronous
        // anyway. A full send buffer then answers "would block" instead of holding the writing thread.
        if (socket is not null) socket.Blocking = false;
    }

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        input.ReadAsync(buffer, cancellationToken);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        input.ReadAsync(buffer, offset, count, cancellationToken);

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (socket is null) return output.WriteAsync(buffer, cancellationToken);
        // Most frames fit into the kernel's send buffer at once: sent without waiting, nothing is allocated.
        // An asynchronous send would keep an event-args object of about 500 bytes on every socket for good.
        var sent = TrySendNow(socket, buffer.Span);
        return sent == buffer.Length ? ValueTask.CompletedTask : SendAsync(socket, buffer[sent..], cancellationToken);
    }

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
        for (var sent = 0; ; socket.Poll(-1, SelectMode.SelectWrite))
        {
            sent += TrySendNow(socket, buffer.AsSpan(offset + sent, count - sent));
            if (sent == count) return;
        }
    }

    public override void Flush()
    {
        if (socket is null) output.Flush();
    }

    /// <summary>What the kernel takes of <paramref name="buffer"/> right now, without waiting; 0 when it is full.</summary>
    private static int TrySendNow(Socket socket, ReadOnlySpan<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var sent = socket.Send(buffer[total..], SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock) break;
            if (error != SocketError.Success) throw new IOException("send failed", new SocketException((int)error));
            total += sent;
        }
        return total;
    }

    /// <summary>Sends the rest of <paramref name="buffer"/> once the kernel has room for it.</summary>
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
