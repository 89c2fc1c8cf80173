/*
 * Mixes a stereo block down to one mono signal, runs it through two independent delay networks and
 * adds the result to an output that already holds the dry sound. Process calls Tick once per frame
 * on each Channel, where six parallel combs build the decaying tail and three all-passes in series
 * thicken it. Delay contents carry over between calls, so blocks must arrive in order, with Clear
 * before an unrelated sound.
 */
namespace Halvorine.Engine.Audio;

/// <summary>
/// A small stereo room reverb: parallel damped comb filters into series all-passes per channel,
/// the right side's delays a little longer for width. All buffers are made once.
/// </summary>
internal sealed class AudioReverb
{
    // Delay lengths in milliseconds; mutually prime-ish so the echoes do not line up.
    static readonly float[] CombMs = { 25.31f, 26.94f, 28.96f, 30.75f, 32.24f, 33.81f };
    static readonly float[] AllPassMs = { 12.61f, 10.0f, 7.73f };
    const float SpreadMs = 0.52f;
    const float Feedback = 0.8f;
    /// <summary>
    /// Share of the previous filtered value kept in the comb loop; higher values make treble die
    /// away sooner.
    /// </summary>
    const float Damping = 0.3f;
    const float AllPassFeedback = 0.5f;
    /// <summary>
    /// Offsets the build-up in the combs: a steady input of 1 settles at 1 / (1 − 0.8) = 5 in each,
    /// 30 over six, and 30 × 0.04 = 1.2.
    /// </summary>
    const float InputGain = 0.04f;

    readonly Channel left;
    readonly Channel right;

    public AudioReverb(int sampleRate)
    {
        left = new Channel(sampleRate, 0f);
        right = new Channel(sampleRate, SpreadMs);
    }

    /// <summary>Adds the reverb of <paramref name="input"/> (stereo, interleaved) times the per-frame wet gain ramp into <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output, int frames, float wetFrom, float wetTo)
    {
        float step = frames > 0 ? (wetTo - wetFrom) / frames : 0f;
        float wet = wetFrom;
        for (int i = 0; i < frames; i++)
        {
            float mono = (input[2 * i] + input[2 * i + 1]) * InputGain;
            float l = left.Tick(mono);
            float r = right.Tick(mono);
            // Stepping before use makes the last frame land on wetTo, where the next block's ramp
            // starts.
            wet += step;
            output[2 * i] += l * wet;
            output[2 * i + 1] += r * wet;
        }
    }

    public void Clear()
    {
        left.Clear();
        right.Clear();
    }

    sealed class Channel
    {
        readonly float[][] combs;
        readonly int[] combPos;
        readonly float[] combStore;
        readonly float[][] allPasses;
        readonly int[] allPassPos;

        public Channel(int rate, float extraMs)
        {
            combs = new float[CombMs.Length][];
            combPos = new int[CombMs.Length];
            combStore = new float[CombMs.Length];
            for (int i = 0; i < combs.Length; i++) combs[i] = new float[Frames(rate, CombMs[i] + extraMs)];
            allPasses = new float[AllPassMs.Length][];
            allPassPos = new int[AllPassMs.Length];
            for (int i = 0; i < allPasses.Length; i++) allPasses[i] = new float[Frames(rate, AllPassMs[i] + extraMs)];
        }

        /// <summary>
        /// At 48000 Hz, 25.31 ms gives 1214 frames, and 1239 with the right side's spread. The
        /// minimum of 1 matters because Tick reads a slot before any wrap check.
        /// </summary>
        static int Frames(int rate, float ms) => Math.Max(1, (int)(rate * ms / 1000f));

        public float Tick(float input)
        {
            float sum = 0f;
            for (int i = 0; i < combs.Length; i++)
            {
                var buf = combs[i];
                int p = combPos[i];
                float y = buf[p];
                float store = y * (1f - Damping) + combStore[i] * Damping;
                if (MathF.Abs(store) < 1e-20f) store = 0f; // keep the tail out of denormals
                combStore[i] = store;
                // The slot just read is overwritten, so this value returns one full buffer length
                // later.
                buf[p] = input + store * Feedback;
                combPos[i] = p + 1 == buf.Length ? 0 : p + 1;
                sum += y;
            }
            for (int i = 0; i < allPasses.Length; i++)
            {
                var buf = allPasses[i];
                int p = allPassPos[i];
                float delayed = buf[p];
                float v = sum + delayed * AllPassFeedback;
                if (MathF.Abs(v) < 1e-20f) v = 0f;
                buf[p] = v;
                // An impulse of 1 leaves at once as −0.5, then as 0.75 after one delay, then
                // 0.375.
                sum = delayed - v * AllPassFeedback;
                allPassPos[i] = p + 1 == buf.Length ? 0 : p + 1;
            }
            return sum;
        }

        /// <summary>
        /// Positions may stay where they are, since a ring of zeros reads the same from any slot.
        /// </summary>
        public void Clear()
        {
            for (int i = 0; i < combs.Length; i++) Array.Clear(combs[i]);
            for (int i = 0; i < allPasses.Length; i++) Array.Clear(allPasses[i]);
            Array.Clear(combStore);
        }
    }
}
