/*
 * Records sound through WavWriter into memory and reads the bytes back at fixed offsets, with the
 * samples starting at byte 44. One test mixes a real source and checks the header field by field,
 * one feeds out-of-range samples directly, and one writes through a stream that cannot seek. Each
 * closes or disposes the writer before looking at the bytes, because the sizes in the header are
 * only checked for a finished recording.
 */
using System.Buffers.Binary;
using System.Text;
using Halvorine.Engine.Audio;
using static Halvorine.Tests.Audio.AudioRig;

namespace Halvorine.Tests.Audio;

public class WavWriterTests
{
    static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);
    /// <summary>
    /// WAV files store their numbers low byte first, so the readers name the byte order and do not
    /// depend on the machine.
    /// </summary>
    static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    static short S16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));

    [Fact]
    public void The_header_describes_what_was_recorded_once_closed()
    {
        var rig = new AudioRig();
        var stream = new MemoryStream();
        // The writer leaves the stream open, since the test still owns it.
        var wav = new WavWriter(stream, Rate, ownsStream: false);
        rig.audio.AddOutput(wav);
        rig.Source(MonoClip(Rate, Wave)).Play();
        rig.Mix(3 * FrameFrames);
        wav.Close();
        Assert.Equal(rig.audio.mixedFrames, wav.framesWritten);

        var b = stream.ToArray();
        // A stereo frame of 16-bit samples takes 2 x 2 = 4 bytes.
        uint data = (uint)wav.framesWritten * 4;
        Assert.Equal(44 + data, (uint)b.Length);
        Assert.Equal("RIFF", Tag(b, 0));
        // The RIFF size leaves out its own tag and size field, 8 bytes together.
        Assert.Equal(b.Length - 8, (int)U32(b, 4));
        Assert.Equal("WAVE", Tag(b, 8));
        Assert.Equal("fmt ", Tag(b, 12));
        Assert.Equal(16u, U32(b, 16));
        Assert.Equal(1, U16(b, 20));   // PCM
        Assert.Equal(2, U16(b, 22));   // stereo
        Assert.Equal((uint)Rate, U32(b, 24));
        // Bytes per second: the sample rate times the 4 bytes of a frame.
        Assert.Equal((uint)Rate * 4, U32(b, 28));
        Assert.Equal(4, U16(b, 32));
        Assert.Equal(16, U16(b, 34));
        Assert.Equal("data", Tag(b, 36));
        Assert.Equal(data, U32(b, 40));
        // A frame after the start ramp holds the clip's sample on both sides.
        int f = 1000;
        short expected = (short)MathF.Round(Wave(f) * 32767f);
        // Frame 1000 starts at byte 44 + 4000 = 4044, with the right sample two bytes after the
        // left.
        Assert.Equal(expected, S16(b, 44 + 4 * f));
        Assert.Equal(expected, S16(b, 44 + 4 * f + 2));
    }

    [Fact]
    public void Samples_are_clamped_and_NaN_is_silence()
    {
        var stream = new MemoryStream();
        using (var wav = new WavWriter(stream, Rate, ownsStream: false))
            wav.Write(new[] { 1.5f, -1.5f, float.NaN, 0.5f, 7f });
        var b = stream.ToArray();
        Assert.Equal(44 + 8, b.Length); // the odd last sample is no whole frame
        Assert.Equal(32767, S16(b, 44));
        // The scale is 32767 both ways, so full negative gives -32767 and not -32768.
        Assert.Equal(-32767, S16(b, 46));
        Assert.Equal(0, S16(b, 48));
        // 0.5 x 32767 is 16383.5, which rounds to 16384; cutting off the fraction would give
        // 16383.
        Assert.Equal(16384, S16(b, 50));
    }

    /// <summary>
    /// Passes writes and flushes on and throws on anything that needs a position or a length, so a
    /// writer that tries to go back and patch its header fails the test.
    /// </summary>
    sealed class ForwardOnly(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }

    [Fact]
    public void A_stream_that_cannot_seek_gets_open_ended_sizes()
    {
        var inner = new MemoryStream();
        using (var wav = new WavWriter(new ForwardOnly(inner), Rate, ownsStream: false))
            wav.Write(new float[100]);
        var b = inner.ToArray();
        Assert.Equal(44 + 200, b.Length);
        // With the final length unknown when the header goes out, the sizes stay near the 32-bit
        // maximum: each is that maximum less the header bytes in front of it, 8 here and 44 for
        // the data.
        Assert.Equal(uint.MaxValue - 8, U32(b, 4));
        Assert.Equal(uint.MaxValue - 44, U32(b, 40));
    }
}
