/*
 * Turns blocks of float samples into 16-bit little-endian PCM behind a 44-byte WAV header. The
 * constructor writes a provisional header, each Write converts and appends one block, and Close
 * goes back to fill in the sizes from the count of frames written. Stream errors of the caught
 * kinds are logged and remembered instead of thrown, so a failed recording does not interrupt the
 * mix.
 */
using System.Buffers.Binary;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.Audio;

/// <summary>
/// Records the mix as a 16-bit PCM stereo WAV file into a stream the host opened. The header's
/// sizes are written when the writer is closed (the stream must be seekable for that).
/// </summary>
public sealed class WavWriter : IAudioOutput, IDisposable
{
    const int HeaderBytes = 44;
    // Largest data chunk a RIFF size field can describe.
    const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    readonly Stream stream;
    readonly bool ownsStream;
    /// <summary>
    /// Where the header begins, so a recording can start partway into a stream. Stays 0 when the
    /// stream cannot seek, and is not used then.
    /// </summary>
    readonly long headerAt;
    readonly byte[] header = new byte[HeaderBytes];
    byte[] scratch = new byte[AudioMixer.BlockFrames * 4];
    bool failed;
    /// <summary>
    /// Ends recording as a failure does, but Close still completes the header.
    /// </summary>
    bool full;

    public WavWriter(Stream stream, int sampleRate = 48000, bool ownsStream = true)
    {
        this.stream = stream ?? throw new ArgumentNullException(nameof(stream));
        this.ownsStream = ownsStream;
        this.sampleRate = sampleRate > 0 ? sampleRate : 48000;
        headerAt = stream.CanSeek ? stream.Position : 0;
        // Without seeking the sizes can never be corrected, so the header claims the largest
        // length from the start.
        WriteHeader(header, this.sampleRate, stream.CanSeek ? 0 : MaxDataBytes);
        try
        {
            stream.Write(header);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public int sampleRate { get; }
    public long framesWritten { get; private set; }
    public bool isClosed { get; private set; }

    /// <summary>True once a write failed: the file does not hold the whole mix.</summary>
    public bool hasFailed => failed;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (isClosed || failed || full) return;
        // Clears the lowest bit to keep whole left/right pairs: 7 samples become 6.
        int samples = interleavedStereo.Length & ~1;
        // Space left, in 2-byte samples. The limit is not a multiple of 4, so the cut below rounds
        // down to a whole frame again.
        long room = (MaxDataBytes - framesWritten * 4) / 2;
        if (samples > room)
        {
            samples = (int)room & ~1;
            full = true;
            Log.Warning("audio recording reached the largest size a WAV file can hold; the rest is not recorded");
        }
        if (scratch.Length < samples * 2) scratch = new byte[samples * 2];
        var bytes = scratch.AsSpan(0, samples * 2);
        for (int i = 0; i < samples; i++)
        {
            float v = interleavedStereo[i];
            // Scaling by 32767 keeps both ends inside a short: 1 gives 32767 and −1 gives −32767.
            // NaN becomes silence.
            int s = float.IsNaN(v) ? 0 : (int)MathF.Round(Mathx.Clamp(v, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.Slice(i * 2, 2), (short)s);
        }
        try
        {
            stream.Write(bytes);
            // Counted only after the write succeeds, because Close derives the data size from it.
            framesWritten += samples / 2;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            Fail(e);
        }
    }

    /// <summary>Writes the final sizes into the header and closes the stream (when owned).</summary>
    public void Close()
    {
        if (isClosed) return;
        // Set before any stream work, so a second Close or Dispose does nothing even if this one
        // fails.
        isClosed = true;
        try
        {
            if (stream.CanSeek && !failed)
            {
                long end = stream.Position;
                WriteHeader(header, sampleRate, framesWritten * 4);
                stream.Position = headerAt;
                stream.Write(header);
                // Returns to the end so a host that keeps the stream can append after the sound.
                stream.Position = end;
            }
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            Fail(e);
        }
        if (!ownsStream) return;
        try
        {
            stream.Dispose();
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public void Dispose() => Close();

    static void WriteHeader(Span<byte> h, int rate, long dataBytes)
    {
        uint data = (uint)Math.Min(dataBytes, MaxDataBytes);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 192000 data bytes give 192036. The cap
        // on data keeps this sum within a uint.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2); // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)rate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4); // block align
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16); // bits
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
    }

    void Fail(Exception e)
    {
        failed = true;
        Log.Error($"audio recording failed: {e.Message}");
    }
}
