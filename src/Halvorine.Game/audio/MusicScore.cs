using Halvorine.Engine.Audio;

namespace Halvorine.Game.Audio;

/// <summary>
/// A section of a piece written in bars of four beats: drum patterns, chords, bass, arpeggios and
/// melodies from short texts, rendered once into a stereo clip (the notes are panned). A loop
/// section renders round, so the tails of its last bar ring into its first and the seam is seamless.
/// </summary>
public sealed class MusicScore(double bpm, int bars)
{
    readonly List<ScoreNote> notes = new();

    public double bpm { get; } = bpm;
    public int bars { get; } = bars;
    public double secondsPerBeat => 60.0 / bpm;
    public double seconds => bars * 4 * secondsPerBeat;

    public IReadOnlyList<ScoreNote> Notes => notes;

    public void Add(double beat, double beats, int midi, float velocity, Instrument instrument, float pan = 0f) =>
        notes.Add(new ScoreNote(beat, beats, midi, velocity, instrument, pan));

    /// <summary>
    /// Sixteen steps a bar, '|' between bars ignored: K kick, S snare, s ghost snare, H hat, h soft hat,
    /// '.' rest. The pattern repeats from <paramref name="fromBar"/> for <paramref name="count"/> bars.
    /// </summary>
    public void Drums(int fromBar, int count, string pattern)
    {
        var steps = pattern.Replace("|", "").Replace(" ", "");
        int length = steps.Length;
        int total = count * 16;
        for (int i = 0; i < total; i++)
        {
            char c = steps[i % length];
            double beat = fromBar * 4 + i * 0.25;
            switch (c)
            {
                case 'K': Add(beat, 0.25, 36, 0.9f, Instrument.Kick); break;
                case 'S': Add(beat, 0.25, 38, 0.55f, Instrument.Snare, 0.05f); break;
                case 's': Add(beat, 0.25, 38, 0.22f, Instrument.Snare, 0.05f); break;
                case 'H': Add(beat, 0.25, 42, 0.3f, Instrument.Hat, 0.3f); break;
                case 'h': Add(beat, 0.25, 42, 0.15f, Instrument.Hat, 0.3f); break;
            }
        }
    }

    /// <summary>A held chord for the pad: root, third, fifth and octave.</summary>
    public void Chord(int bar, double beats, int root, bool minor, float velocity = 0.11f)
    {
        double at = bar * 4;
        int third = minor ? 3 : 4;
        Add(at, beats, root, velocity, Instrument.Pad, -0.35f);
        Add(at, beats, root + third, velocity * 0.8f, Instrument.Pad, 0.35f);
        Add(at, beats, root + 7, velocity * 0.75f, Instrument.Pad, -0.1f);
        Add(at, beats, root + 12, velocity * 0.4f, Instrument.Pad, 0.2f);
    }

    /// <summary>Bass in eighths on the root, an octave jump on the last eighth of the bar.</summary>
    public void Bass(int bar, int root, float velocity = 0.32f)
    {
        for (int e = 0; e < 8; e++)
            Add(bar * 4 + e * 0.5, 0.42, e == 7 ? root + 12 : root, e % 2 == 0 ? velocity : velocity * 0.75f, Instrument.Bass);
    }

    /// <summary>A sixteenth-note arpeggio over the chord, up and back.</summary>
    public void Arpeggio(int bar, int root, bool minor, float velocity = 0.1f)
    {
        int third = minor ? 3 : 4;
        ReadOnlySpan<int> shape = [0, 7, 12, third + 12, 12, 7, third, 7];
        for (int i = 0; i < 16; i++)
            Add(bar * 4 + i * 0.25, 0.2, root + shape[i % shape.Length], velocity * (i % 4 == 0 ? 1f : 0.7f), Instrument.Pluck, i % 2 == 0 ? -0.4f : 0.4f);
    }

    /// <summary>
    /// A melody from text: notes like "E5:1" (name, octave, beats), "F#4:.5", rests "r:.5",
    /// starting at <paramref name="fromBar"/>.
    /// </summary>
    public void Melody(int fromBar, string text, Instrument instrument = Instrument.Lead, float velocity = 0.2f)
    {
        double beat = fromBar * 4;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string name = token[..colon];
            double beats = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (name != "r") Add(beat, beats * 0.92, Midi(name), velocity, instrument, 0.1f);
            beat += beats;
        }
    }

    /// <summary>MIDI number of a note name such as "C4" (middle C = 60), "F#3" or "Bb5".</summary>
    public static int Midi(string name)
    {
        int semitone = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>
    /// Renders the section to samples. <paramref name="wrap"/> sends tails past the end into the
    /// start (for loops); otherwise the last <paramref name="fadeSeconds"/> fade to silence.
    /// </summary>
    public float[] Render(bool wrap, double fadeSeconds = 0.05) => Render(wrap, fadeSeconds, SliceFrames);

    /// <summary>Frames of the section rendered as one piece of work; the slices run side by side.</summary>
    const int SliceFrames = 8192;

    /// <summary>A core is left to the main thread, which goes on drawing while a piece renders.</summary>
    static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };

    internal float[] Render(bool wrap, double fadeSeconds, int sliceFrames)
    {
        int frames = (int)Math.Round(seconds * MusicSynth.Rate);
        var stereo = new float[frames * 2];
        double spb = secondsPerBeat;
        int slice = Math.Max(1, sliceFrames);
        int slices = (int)((frames + (long)slice - 1) / slice);
        // Every slice goes through the notes in the same order, so the sum does not depend on how many run at once.
        Parallel.For(0, slices, Workers, s =>
        {
            long from = (long)s * slice, to = Math.Min(frames, from + slice);
            foreach (var n in notes)
                MusicSynth.Add(stereo, (long)Math.Round(n.beat * spb * MusicSynth.Rate), n.beats * spb, n, wrap, from, to);
        });
        if (!wrap && fadeSeconds > 0)
        {
            int fade = Math.Min(frames, (int)(fadeSeconds * MusicSynth.Rate));
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                int k = frames - 1 - i;
                stereo[2 * k] *= g;
                stereo[2 * k + 1] *= g;
            }
        }
        return stereo;
    }

    /// <summary>
    /// Renders the section into a clip; the float samples are let go as soon as the clip has its
    /// own 16-bit copy, so a piece's sections never all sit in memory as floats at once.
    /// </summary>
    public AudioClip Clip(string name, bool wrap, double fadeSeconds = 0.05) => new(name, Render(wrap, fadeSeconds), 2, MusicSynth.Rate);
}
