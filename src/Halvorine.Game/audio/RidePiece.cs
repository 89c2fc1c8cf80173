namespace Halvorine.Game.Audio;

/// <summary>
/// The ride's music: a driving 126 bpm rock groove in E minor. Intro of four bars that builds from
/// pad and hats to a snare roll; a sixteen-bar loop (Em C G D twice, then C D Bm Em C D G D) with a
/// lead tune; a three-bar ending on a held E minor.
/// </summary>
public static class RidePiece
{
    const double Bpm = 126;

    /// <summary>Repetitions of the loop in a ride before the ending (about four and a half minutes).</summary>
    public const int LoopTimes = 8;
    static readonly Lazy<MusicPiece> piece = new(static () => MusicPiece.Render("Ride", Intro(), Loop(), Ending()));

    public static MusicPiece Piece => piece.Value;

    /// <summary>Starts rendering the piece in the background, so the first ride seldom waits for it.</summary>
    public static void Prepare()
    {
        if (!piece.IsValueCreated) Task.Run(static () => piece.Value);
    }

    // Pad roots, bass roots and minor flags of the chords.
    const int Em = 0, C = 1, G = 2, D = 3, Bm = 4;
    static readonly int[] PadRoot = { 52, 48, 55, 50, 47 };
    static readonly int[] BassRoot = { 40, 36, 43, 38, 35 };
    static readonly bool[] Minor = { true, false, false, false, true };

    const string Beat = "K...S...K.K.S...";
    const string Hats = "H.h.H.h.H.h.H.hh";
    const string Fill = "K...S...S.S.SSss";

    static void Harmony(MusicScore s, int bar, int chord, bool arp, bool bass = true)
    {
        s.Chord(bar, 4, PadRoot[chord], Minor[chord]);
        if (bass) s.Bass(bar, BassRoot[chord]);
        if (arp) s.Arpeggio(bar, PadRoot[chord] + 12, Minor[chord]);
    }

    static MusicScore Intro()
    {
        var s = new MusicScore(Bpm, 4);
        int[] chords = { Em, C, G, D };
        for (int bar = 0; bar < 4; bar++) Harmony(s, bar, chords[bar], arp: bar >= 2, bass: bar >= 2);
        s.Drums(0, 2, "h.h.h.h.h.h.h.h.");
        s.Drums(2, 1, "K.......K.......");
        s.Drums(2, 1, Hats);
        s.Drums(3, 1, "K...K...KsKsSSSS");
        return s;
    }

    static MusicScore Loop()
    {
        var s = new MusicScore(Bpm, 16);
        int[] chords = { Em, C, G, D, Em, C, G, D, C, D, Bm, Em, C, D, G, D };
        for (int bar = 0; bar < 16; bar++) Harmony(s, bar, chords[bar], arp: bar < 4 || bar >= 12);
        s.Drums(0, 16, Hats);
        s.Drums(0, 7, Beat);
        s.Drums(7, 1, Fill);
        s.Drums(8, 7, Beat);
        s.Drums(15, 1, Fill);
        s.Melody(4, "B4:1 G4:.5 B4:.5 E5:1 D5:.5 B4:.5 C5:1.5 B4:.5 G4:1 E4:1 D5:1 B4:.5 D5:.5 G5:1 F#5:.5 D5:.5 A4:2 F#4:1 r:1");
        s.Melody(8, "E5:1 G5:1 E5:.5 D5:.5 C5:1 D5:1 F#5:1 A5:1 F#5:1 F#5:1.5 D5:.5 B4:1 D5:1 E5:3 r:1");
        s.Melody(12, "G5:1 E5:.5 G5:.5 C6:1 B5:1 A5:1 F#5:.5 A5:.5 D6:1 C6:1 B5:1.5 A5:.5 G5:1 D5:1 F#5:2 A5:1 r:1");
        return s;
    }

    static MusicScore Ending()
    {
        var s = new MusicScore(Bpm, 3);
        Harmony(s, 0, Em, arp: false);
        s.Drums(0, 1, Hats);
        s.Drums(0, 1, "K...S...K.K.SSSS");
        s.Melody(0, "E5:1 D5:.5 B4:.5 G4:1 B4:1");
        s.Chord(1, 3, PadRoot[Em], true, 0.13f);
        s.Add(4, 3, BassRoot[Em], 0.35f, Instrument.Bass);
        s.Add(4, 3, MusicScore.Midi("E5"), 0.2f, Instrument.Lead, 0.1f);
        s.Add(4, 1, 36, 0.9f, Instrument.Kick);
        s.Add(4, 1, 38, 0.5f, Instrument.Snare);
        return s;
    }
}
