/*
 * Funnels array and memory writes, synchronous or async, into the one span Write that FrameSink
 * and PcmSink implement. The async forms do the whole copy before returning a completed task, so a
 * sink waiting for room in its ring holds up the caller, which keeps ffmpeg from running far
 * ahead.
 */
namespace Halvorine.Desktop.Video;

/// <summary>A stream that only takes what ffmpeg pipes into it, synchronously, on the pipe's thread.</summary>
abstract class PipeSink : Stream
{
    public abstract override void Write(ReadOnlySpan<byte> buffer);

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        // A wait in here ends through the sink's own stop token, and its exception leaves this
        // call directly, not inside the task.
        Write(buffer.AsSpan(offset, count));
        return Task.CompletedTask;
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Write(buffer.Span);
        return ValueTask.CompletedTask;
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
