using System.Buffers;
using System.IO.Pipelines;
using System.Net.Sockets;

namespace Roulette.Server.Realtime;

/// <summary>
/// The connection's pipes as the one stream a WebSocket runs over. Disposing it ends both directions.
/// Given the connection's socket, writes go straight to it instead of through the output pipe: a broadcast
/// frame is then one send system call on the writing thread, without a copy into the pipe and a hop to the
/// transport's send loop, and the output pipe never takes a buffer. Every write after the upgrade must then
/// come through here, so nothing can overtake an earlier write still waiting in the pipe.
/// A read never returns bytes past the end of the frame it is in. The WebSocket then holds no bytes of the next
/// frame once it has handed out a message, so an idle connection can wait on the pipe itself
/// (<see cref="WaitForDataAsync"/>) instead of in a pending receive of the WebSocket and of this stream, which
/// costs about 600 bytes of waiting state per socket.
/// </summary>
internal sealed class DuplexPipeStream : Stream
{
    private readonly IDuplexPipe pipe;
    private readonly Socket? socket;

    private readonly Stream? output;
    private int disposed;

    // Bytes of the current client frame not yet read; 0 at a frame's start.
    private long frameLeft;

    public DuplexPipeStream(IDuplexPipe pipe, Socket? socket = null)
    {
        this.pipe = pipe;
        this.socket = socket;
        // With the socket at hand the output pipe is never written, so it gets no stream.
        if (socket is null) output = pipe.Output.AsStream(leaveOpen: true);
        // Only this stream's sends look at this: the transport's own receives and sends are asynchronous
        // anyway. A full send buffer then answers "would block" instead of holding the writing thread.
        if (socket is not null) socket.Blocking = false;
    }

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    /// <summary>
    /// Completes when the client has sent something (or the connection ended), consuming nothing: waiting here
    /// holds no state but the caller's. Only between messages, never while a receive is running.
    /// </summary>
    public ValueTask<ReadResult> WaitForDataAsync()
    {
        try
        {
            return pipe.Input.ReadAsync();
        }
        catch (InvalidOperationException)
        {
            // Completed by a dispose on another thread (an abort) since the last message: the connection is ending.
            return new ValueTask<ReadResult>(new ReadResult(default, isCanceled: true, isCompleted: true));
        }
    }

    /// <summary>Hands the bytes seen by <see cref="WaitForDataAsync"/> back, unread; false when the connection is ending.</summary>
    public bool EndWait(in ReadResult seen)
    {
        if (seen.IsCanceled || Volatile.Read(ref disposed) != 0) return false;
        try
        {
            pipe.Input.AdvanceTo(seen.Buffer.Start);
            return true;
        }
        catch (InvalidOperationException)
        {
            // Completed under the wait by a dispose on another thread.
            return false;
        }
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        pipe.Input.TryRead(out var result) && Take(result, buffer.Span, out var read) ? new ValueTask<int>(read) : ReadSlowAsync(buffer, cancellationToken);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    private async ValueTask<int> ReadSlowAsync(Memory<byte> buffer, CancellationToken ct)
    {
        while (true)
        {
            var result = await pipe.Input.ReadAsync(ct);
            if (Take(result, buffer.Span, out var read)) return read;
        }
    }

    /// <summary>
    /// Copies what <paramref name="result"/> holds of the current frame into <paramref name="buffer"/> and
    /// consumes it; false (nothing consumed) while a frame's header is still incomplete. An empty buffer waits
    /// for data and takes none, as a zero-byte read does on a socket.
    /// </summary>
    private bool Take(in ReadResult result, Span<byte> buffer, out int read)
    {
        read = 0;
        var data = result.Buffer;
        if (result.IsCanceled)
        {
            pipe.Input.AdvanceTo(data.Start);
            throw new OperationCanceledException("the connection is closing");
        }
        if (data.IsEmpty || buffer.IsEmpty)
        {
            pipe.Input.AdvanceTo(data.Start);
            return true;
        }
        if (frameLeft == 0)
        {
            var length = ClientFrameHeader.FrameLength(data);
            if (length < 0 && !result.IsCompleted)
            {
                pipe.Input.AdvanceTo(data.Start, data.End);
                return false;
            }
            // A connection that ends inside a header: hand over what came; the WebSocket sees the end next.
            frameLeft = length < 0 ? data.Length : length;
        }
        read = (int)Math.Min(Math.Min(buffer.Length, data.Length), frameLeft);
        data.Slice(0, read).CopyTo(buffer);
        pipe.Input.AdvanceTo(data.GetPosition(read));
        frameLeft -= read;
        return true;
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (socket is null) return output!.WriteAsync(buffer, cancellationToken);
        // Most frames fit into the kernel's send buffer at once: sent without waiting, nothing is allocated.
        // An asynchronous send would keep an event-args object of about 500 bytes on every socket for good.
        var sent = TrySendNow(socket, buffer.Span);
        return sent == buffer.Length ? ValueTask.CompletedTask : SendAsync(socket, buffer[sent..], cancellationToken);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task FlushAsync(CancellationToken cancellationToken) =>
        socket is null ? output!.FlushAsync(cancellationToken) : Task.CompletedTask;

    // The WebSocket only reads asynchronously.
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (socket is null)
        {
            output!.Write(buffer, offset, count);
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
        if (socket is null) output!.Flush();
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
