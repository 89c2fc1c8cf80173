using Halvorine.Engine.Audio;
using Halvorine.Game.Audio;

namespace Halvorine.Tests.Audio;

/// <summary>The game's own pieces: heard, never clipped, and seamless where the loop comes round.</summary>
public class MusicPieceTests
{
    public static TheoryData<string> Pieces => new() { "ride", "sandbox" };

    static MusicPiece Piece(string name) => name == "ride" ? RidePiece.Piece : SandboxPiece.Piece;

    static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        clip.Read(0, data);
        return data;
    }

    /// <summary>The step between neighbouring samples that only one in a thousand exceeds.</summary>
    static float NormalStep(float[] stereo)
    {
        var steps = new float[stereo.Length / 2 - 1];
        for (int i = 0; i < steps.Length; i++)
            steps[i] = MathF.Max(MathF.Abs(stereo[2 * i + 2] - stereo[2 * i]), MathF.Abs(stereo[2 * i + 3] - stereo[2 * i + 1]));
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.999)];
    }

    static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_is_loud_enough_never_clips_and_loops_without_a_click(string name)
    {
        var piece = Piece(name);
        var loop = Samples(piece.loop);
        foreach (var clip in new[] { piece.intro, piece.loop, piece.ending })
        {
            var s = Samples(clip);
            float peak = 0f;
            foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.True(peak <= MusicPiece.Peak + 1e-4f, $"{clip.name} peaks at {peak}");
            Assert.True(Rms(s) > 0.03f, $"{clip.name} is nearly silent (RMS {Rms(s)})");
        }

        // From the loop's last sample back to its first is a step like any other in it.
        int last = loop.Length - 2;
        float seam = MathF.Max(MathF.Abs(loop[0] - loop[last]), MathF.Abs(loop[1] - loop[last + 1]));
        Assert.True(seam <= NormalStep(loop), $"the loop seam jumps {seam}, the piece's normal step is {NormalStep(loop)}");

        // The intro and the ending fade to silence at their ends.
        var intro = Samples(piece.intro);
        var ending = Samples(piece.ending);
        Assert.True(MathF.Abs(intro[^1]) < 1e-3f && MathF.Abs(ending[^1]) < 1e-3f);
        Assert.Equal(piece.barSeconds * (name == "ride" ? 16 : 8), piece.loop.length, 2);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("E2", 40)]
    public void Note_names_read_as_midi_numbers(string note, int midi) => Assert.Equal(midi, MusicScore.Midi(note));

    /// <summary>
    /// Sections render in slices side by side: a kick's swept pitch carries across a slice edge and a
    /// loop's tails wrap into its start exactly as in one pass.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_section_rendered_in_slices_is_the_same_to_the_bit(bool wrap)
    {
        var score = new MusicScore(120, 2);
        score.Drums(0, 2, "K..S.K..K.S.K.hH");
        score.Chord(1, 4, 52, true);
        score.Melody(1, "E5:1 G5:.5 r:.5 B5:2");
        score.Add(7.5, 1, 40, 0.3f, Instrument.Bass);
        var whole = score.Render(wrap, 0.05, int.MaxValue);
        foreach (int slice in new[] { 1, 777, 4096 })
            Assert.Equal(whole, score.Render(wrap, 0.05, slice));
        // The last note's tail is heard at the start only in a loop.
        Assert.Equal(wrap, whole[0] != 0f || whole[1] != 0f);
    }
}
