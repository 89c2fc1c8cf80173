using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Raylib_cs;

namespace Halvorine.Desktop.Audio;

/// <summary>
/// Plays the mix on the sound device. The frame loop pushes mixed frames into a ring; the device's
/// thread pulls them through a stream callback. <see cref="FramesWanted"/> nudges the amount mixed
/// each frame so the ring stays near <see cref="TargetFrames"/>, which keeps latency steady however
/// frame time and the device clock drift apart. With no device it is a silent no-op.
/// </summary>
sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int SampleRate = 48000;

    /// <summary>About 70 ms queued ahead of the device, plus the device's own period.</summary>
    public const int TargetFrames = SampleRate * 70 / 1000;

    // The most that can wait for a stalled device (about 280 ms).
    const int RingFrames = TargetFrames * 4;

    // The device thread reads these; there is one device per process, as there is one loop.
    static float[] ring = [];
    static long written;
    static long read;
    static bool sixteenBit;
    static long underruns;

    AudioStream stream;
    bool deviceOpen;
    bool streaming;
    bool disposed;

    public RaylibAudioOutput()
    {
        // The device probe's own complaints are replaced by the one warning below.
        using (AlsaErrorsMuted.Begin())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no sound device; running silent");
            return;
        }
        deviceOpen = true;

        ring = new float[RingFrames * 2];
        Volatile.Write(ref written, 0);
        Volatile.Write(ref read, 0);

        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        sixteenBit = false;
        if (!Raylib.IsAudioStreamValid(stream))
        {
            stream = Raylib.LoadAudioStream(SampleRate, 16, 2);
            sixteenBit = true;
        }
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("audio: the sound device refused a stereo stream; running silent");
            Raylib.CloseAudioDevice();
            deviceOpen = false;
            return;
        }

        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        streaming = true;
        Log.Info($"audio: playing at {SampleRate} Hz, {(sixteenBit ? "16-bit" : "32-bit float")} stereo");
    }

    /// <summary>True when a device really plays what is written.</summary>
    public bool isPlaying => streaming;

    /// <summary>Frames mixed but not yet taken by the device.</summary>
    public int queuedFrames => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Times the device found the ring empty (heard as a gap).</summary>
    public static long underrunCount => Volatile.Read(ref underruns);

    public int FramesWanted(int framesThisFrame)
    {
        if (!streaming) return framesThisFrame;
        // A quarter of the error per frame: quick enough to fill the queue at start, gentle enough
        // that frame-time jitter is not chased.
        int queued = queuedFrames;
        int wanted = framesThisFrame + (TargetFrames - queued) / 4;
        // A long frame (a load, a stall) must not pile up more than twice the target: that would be
        // heard as lag. Yet the mix never drops below half speed, so a stalled device cannot freeze
        // the game's sound clock; what the ring cannot hold is dropped.
        wanted = Math.Min(wanted, 2 * TargetFrames - queued);
        return Math.Clamp(wanted, framesThisFrame / 2, framesThisFrame * 2 + TargetFrames);
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!streaming) return;
        int frames = interleavedStereo.Length / 2;
        long w = Volatile.Read(ref written);
        long r = Volatile.Read(ref read);
        int room = RingFrames - (int)(w - r);
        // A stalled device: drop what does not fit rather than overwrite what it is reading.
        if (frames > room) frames = room;
        if (frames <= 0) return;

        int at = (int)(w % RingFrames);
        int first = Math.Min(frames, RingFrames - at);
        interleavedStereo[..(first * 2)].CopyTo(ring.AsSpan(at * 2));
        if (first < frames) interleavedStereo.Slice(first * 2, (frames - first) * 2).CopyTo(ring.AsSpan(0));
        Volatile.Write(ref written, w + frames);
    }

    /// <summary>Runs on the device's thread: hands over queued frames, silence for any shortfall.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frameCount)
    {
        int want = (int)frameCount;
        long w = Volatile.Read(ref written);
        long r = Volatile.Read(ref read);
        int have = (int)Math.Min(w - r, want);
        var src = ring;
        int at = (int)(r % RingFrames);

        if (sixteenBit)
        {
            var dst = new Span<short>(buffer, want * 2);
            for (int i = 0; i < have * 2; i++)
            {
                int idx = at * 2 + i;
                if (idx >= src.Length) idx -= src.Length;
                float v = src[idx];
                dst[i] = (short)(float.IsNaN(v) ? 0 : Math.Clamp(v, -1f, 1f) * 32767f);
            }
            dst[(have * 2)..].Clear();
        }
        else
        {
            var dst = new Span<float>(buffer, want * 2);
            int first = Math.Min(have, RingFrames - at);
            src.AsSpan(at * 2, first * 2).CopyTo(dst);
            if (first < have) src.AsSpan(0, (have - first) * 2).CopyTo(dst[(first * 2)..]);
            dst[(have * 2)..].Clear();
        }

        if (have < want && w > 0) Interlocked.Increment(ref underruns);
        Volatile.Write(ref read, r + have);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (streaming)
        {
            long gaps = underrunCount;
            if (gaps > 0) Log.Info($"audio: the device ran dry {gaps} times");
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
