/*
 * Opens a video and serves its frames and sound to the game through polling calls. Start returns
 * at once while Open probes the file on a worker, starts the ffmpeg processes and waits for the
 * first picture. Until ready turns true the caller gets no frames; problems show up in error, not
 * as exceptions from the worker. One cancellation token links the probe, both processes and both
 * sinks, and Dispose triggers it.
 */
using System.Globalization;
using FFMpegCore;
using FFMpegCore.Pipes;
using Halvorine.Engine.Platform;

namespace Halvorine.Desktop.Video;

/// <summary>
/// One video opened with ffmpeg. Probing and the first frame happen on a worker; then one ffmpeg
/// process pipes RGBA frames into a few frame slots and another pipes stereo float sound into a
/// ring, each held back while it is far enough ahead of what the game last read.
/// </summary>
sealed class FfmpegVideoStream : IVideoStream
{
    /// <summary>
    /// Sample rate asked of ffmpeg, whatever the file's own rate.
    /// </summary>
    public const int AudioRate = 48000;
    const int Slots = 4;
    const int AudioSeconds = 4;

    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Written last on the worker; being volatile, it guarantees that a thread seeing true also
    /// sees the size, rate and length set before it.
    /// </summary>
    volatile bool isReady;
    volatile string? failure;
    FrameSink? frames;
    PcmSink? sound;

    FfmpegVideoStream() { }

    /// <summary>Starts opening <paramref name="path"/> on a worker.</summary>
    public static FfmpegVideoStream Start(string path)
    {
        var s = new FfmpegVideoStream();
        // The task is not awaited, so Open has to catch its own exceptions.
        _ = Task.Run(() => s.Open(path));
        return s;
    }

    /// <summary>
    /// No worker runs here: ready stays false and error is set from the start.
    /// </summary>
    public static FfmpegVideoStream Failed(string error) => new() { failure = error };

    public bool ready => isReady;
    /// <summary>
    /// A failure while opening takes precedence over one from later decoding.
    /// </summary>
    public string? error => failure ?? frames?.failure;
    public int width { get; private set; }
    public int height { get; private set; }
    public double frameRate { get; private set; } = 30;
    public double length { get; private set; }
    public bool hasAudio { get; private set; }

    async Task Open(string path)
    {
        try
        {
            var info = await FFProbe.AnalyseAsync(path, cancellationToken: stop.Token).ConfigureAwait(false);
            var video = info.PrimaryVideoStream;
            if (video == null || (video.Width ?? 0) <= 0 || (video.Height ?? 0) <= 0)
            {
                failure = "the file holds no video";
                return;
            }
            width = video.Width ?? 0;
            height = video.Height ?? 0;
            // Falls back to 30 when the file gives no usable rate.
            frameRate = video.AverageFrameRate > 0 ? video.AverageFrameRate : 30;
            length = info.Duration.TotalSeconds > 0 ? info.Duration.TotalSeconds : video.Duration.TotalSeconds;
            hasAudio = info.PrimaryAudioStream != null;

            // Bytes per RGBA frame: 1920×1080 needs 8,294,400.
            frames = new FrameSink(width * height * 4, Slots, stop.Token);
            var picture = FFMpegArguments.FromFileInput(path)
                .OutputToPipe(new StreamPipeSink(frames), o => o.ForceFormat("rawvideo").WithCustomArgument("-pix_fmt rgba -an"))
                .CancellableThrough(stop.Token);
            // Not awaited, since the process lasts as long as the decoding does.
            _ = Run(picture, frames);
            if (hasAudio)
            {
                sound = new PcmSink(AudioRate * AudioSeconds, stop.Token);
                var audio = FFMpegArguments.FromFileInput(path)
                    .OutputToPipe(new StreamPipeSink(sound), o => o.ForceFormat("f32le").WithCustomArgument(
                        string.Create(CultureInfo.InvariantCulture, $"-vn -ac 2 -ar {AudioRate}")))
                    .CancellableThrough(stop.Token);
                // With no picture sink passed, a sound failure is swallowed and the video plays
                // on.
                _ = Run(audio, null);
            }
            // Ready means a picture can be shown, not merely that probing succeeded.
            if (await frames.FirstFrame().ConfigureAwait(false)) isReady = true;
            else failure ??= frames.failure ?? "the video could not be decoded";
        }
        catch (Exception e) when (!stop.IsCancellationRequested)
        {
            failure = "the file could not be read (" + e.GetType().Name + ": " + FirstLine(e.Message) + ")";
        }
        catch (Exception)
        {
            // Closed while opening.
        }
    }

    static async Task Run(FFMpegArgumentProcessor process, FrameSink? picture)
    {
        try
        {
            // throwOnError makes a failed ffmpeg exit reach the catch below.
            await process.ProcessAsynchronously(throwOnError: true).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            picture?.Fail("decoding stopped: " + FirstLine(e.Message));
        }
        finally
        {
            // Runs on success and failure alike, after Fail has recorded the reason.
            picture?.End();
        }
    }

    static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        // Trim also removes the carriage return of a Windows line end.
        return (nl < 0 ? text : text[..nl]).Trim();
    }

    public bool TryReadFrame(long index, Span<byte> rgba, ref long shown) =>
        isReady && frames != null && frames.TryRead(index, rgba, ref shown);

    public void ReadAudio(long startFrame, Span<float> interleaved)
    {
        // A silent video still overwrites the buffer, so stale samples are not played.
        if (sound == null) interleaved.Clear();
        else sound.Read(startFrame, interleaved);
    }

    public void Dispose()
    {
        // Cancels the probe, or the processes if they have started; frames is null when opening
        // never got that far.
        stop.Cancel();
        frames?.End();
    }
}
