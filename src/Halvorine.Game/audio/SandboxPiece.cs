namespace Halvorine.Game.Audio;

/// <summary>
/// The sandbox's music: a light 100 bpm funk in D major (D Bm G A). Two bars of intro, an eight-bar
/// loop with a syncopated tune, and a two-bar ending on D.
/// </summary>
public static class SandboxPiece
{
    const double Bpm = 100;
    static MusicPiece? piece;

    /// <summary>Rounds of the loop before the ending: a long session at the ground.</summary>
    public const int LoopTimes = 12;

    public static MusicPiece Piece => piece ??= MusicPiece.Render("Sandbox", Intro(), Loop(), Ending());

    const int D = 0, Bm = 1, G = 2, A = 3;
    static readonly int[] PadRoot = { 50, 47, 55, 57 };
    static readonly int[] BassRoot = { 38, 35, 43, 45 };
    static readonly bool[] Minor = { false, true, false, false };

    const string Beat = "K..K..S.K.K...S.";
    const string Hats = "h.H.h.H.h.H.h.Hh";

    static void Harmony(MusicScore s, int bar, int chord, bool arp)
    {
        s.Chord(bar, 4, PadRoot[chord], Minor[chord], 0.09f);
        s.Bass(bar, BassRoot[chord], 0.3f);
        if (arp) s.Arpeggio(bar, PadRoot[chord] + 12, Minor[chord], 0.08f);
    }

    static MusicScore Intro()
    {
        var s = new MusicScore(Bpm, 2);
        s.Chord(0, 4, PadRoot[D], false, 0.09f);
        s.Chord(1, 4, PadRoot[A], false, 0.09f);
        s.Arpeggio(1, PadRoot[A] + 12, false, 0.08f);
        s.Drums(0, 2, Hats);
        s.Drums(1, 1, "K.......K...SsSS");
        return s;
    }

    static MusicScore Loop()
    {
        var s = new MusicScore(Bpm, 8);
        int[] chords = { D, Bm, G, A, D, Bm, G, A };
        for (int bar = 0; bar < 8; bar++) Harmony(s, bar, chords[bar], arp: bar < 4);
        s.Drums(0, 8, Hats);
        s.Drums(0, 7, Beat);
        s.Drums(7, 1, "K..K..S.K.S.SsSS");
        s.Melody(4, "F#5:.5 A5:.5 r:.5 A5:.5 B5:.5 A5:.5 F#5:1 D5:1 F#5:.5 E5:.5 D5:1 B4:1 G5:.5 B5:.5 r:.5 B5:.5 D6:1 B5:1 A5:1.5 G5:.5 F#5:1 E5:1");
        return s;
    }

    static MusicScore Ending()
    {
        var s = new MusicScore(Bpm, 2);
        s.Chord(0, 2.5, PadRoot[D], false, 0.11f);
        s.Add(0, 2.5, BassRoot[D], 0.32f, Instrument.Bass);
        s.Melody(0, "D6:2.5", Instrument.Lead, 0.18f);
        s.Add(0, 1, 36, 0.9f, Instrument.Kick);
        s.Add(0, 1, 38, 0.45f, Instrument.Snare);
        return s;
    }
}
