/*
 * Builds the two scores by laying parts onto a MusicScore at given bar numbers; the sound is made
 * later, when GameAudio.CreateClips passes each score to MusicRenderer.Render. Chords and bass
 * roots are kept in separate arrays matched by index, one entry per bar, so a change of harmony
 * has to be made in both. Name turns the numeric roots into the note text that the melody strings
 * use. The class holds no state of its own, which matters because the two scores are built inside
 * a parallel loop.
 */
namespace GetawayGrid.Scenes;

/// <summary>
/// The two music tracks, written out as scores. Menu: a relaxed 96 BPM piece in A minor (32 bars, 80 s).
/// Game: a driving 128 BPM piece in E minor (48 bars, 90 s). Both: pads, bass, drums, a lead melody and arpeggios.
/// </summary>
public static class GameSongs
{
    public static MusicScore Menu()
    {
        // 32 bars of four beats at 96 BPM last 128 * 60 / 96 = 80 seconds. The sections below fill
        // them as 4 + 3 * 8 + 4.
        var s = new MusicScore("musMenu", bpm: 96f, bars: 32, minorKeyRoot: 9);
        string[] verse = { "A3 C4 E4", "A3 C4 F4", "G3 C4 E4", "G3 B3 D4" };
        // The last chord raises G to G#, making E major, which pulls back to the A minor that
        // opens the next verse.
        string[] bridge = { "A3 C4 F4", "G3 B3 D4", "G3 B3 E4", "A3 C4 E4", "A3 C4 F4", "G3 B3 D4", "G3 B3 E4", "G#3 B3 E4" };
        string[] outro = { "A3 C4 E4", "A3 C4 F4", "G3 B3 D4", "A3 C4 E4" };
        // Roots of the verse chords in the same order: 45, 41, 48 and 43 are A2, F2, C3 and G2.
        int[] verseRoots = { 45, 41, 48, 43 };
        int[] bridgeRoots = { 41, 43, 40, 45, 41, 43, 40, 40 };
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 1 };

        // Each entry is a note and its length in beats, with bars split by a vertical line. The
        // lengths in each bar add up to four, and the eight bars match one section.
        const string melodyA =
            "E5:1 D5:0.5 C5:0.5 D5:1 E5:1 | F5:1.5 E5:0.5 C5:2 | G5:1 E5:1 C5:1 E5:1 | D5:3 r:1 | " +
            "E5:1 A5:1 G5:1 E5:1 | F5:1 E5:0.5 D5:0.5 C5:2 | E5:1 G5:1 C6:1.5 B5:0.5 | B5:1 A5:1 G5:2";
        const string melodyB =
            "A4:1 C5:1 F5:2 | D5:1 G5:1 F5:0.5 E5:0.5 D5:1 | E5:1.5 B4:0.5 G4:1 B4:1 | C5:1 B4:0.5 A4:2.5 | " +
            "F5:1 E5:1 F5:1 A5:1 | G5:2 D5:1 B4:1 | E5:1 G5:1 B5:2 | B5:1 G#5:1 E5:2";

        // Intro: pad and plucked arpeggio, hats joining.
        s.Chords(0, Instrument.Pad, 0.8f, verse);
        s.Arpeggio(0, Instrument.Pluck, 0.6f, 0.5f, arp, 12, verse);
        s.Drums(2, 2, Instrument.HatClosed, 0.5f, "..x...x...x...x.");

        // Verse, bridge, verse again.
        for (var section = 0; section < 3; section++)
        {
            // The sections start at bars 4, 12 and 20, and the outro takes over at 28.
            var bar = 4 + section * 8;
            // The four verse chords are doubled to fill eight bars; the bridge already has eight.
            // The roots on the next line must be doubled in the same way, since the bass loop
            // indexes both.
            var chords = section == 1 ? bridge : verse.Concat(verse).ToArray();
            var roots = section == 1 ? bridgeRoots : verseRoots.Concat(verseRoots).ToArray();
            s.Chords(bar, Instrument.Pad, 0.75f, chords);
            s.Arpeggio(bar, Instrument.Pluck, section == 2 ? 0.7f : 0.5f, 0.5f, arp, 12, chords);
            for (var i = 0; i < chords.Length; i++)
            {
                var root = roots[i];
                var fifth = root + 7;
                // The bass bar runs root, root, fifth, octave, fifth: 1.5 + 0.5 + 1 + 0.5 + 0.5 =
                // 4 beats. For root 45 the notes are A2, A2, E3, A3 and E3.
                s.Melody(bar + i, Instrument.SoftBass, 0.85f, $"{Name(root)}:1.5 {Name(root)}:0.5 {Name(fifth)}:1 {Name(root + 12)}:0.5 {Name(fifth)}:0.5");
            }
            s.Melody(bar, Instrument.SoftLead, section == 2 ? 0.95f : 0.85f, section == 1 ? melodyB : melodyA);
            s.Drums(bar, 8, Instrument.Kick, 0.75f, "x.......x.x.....");
            s.Drums(bar, 8, Instrument.Clap, 0.6f, "....x.......x...");
            s.Drums(bar, 8, Instrument.HatClosed, 0.45f, "x.x.X.x.x.x.X.x.");
            s.Drums(bar, 8, Instrument.HatOpen, 0.45f, "..............x.................");
        }

        // Outro back home to A minor.
        s.Chords(28, Instrument.Pad, 0.8f, outro);
        // Only three chords are passed, so the arpeggio stops before the final bar, after the
        // hats, which last two bars. Pad, bass and lead finish alone.
        s.Arpeggio(28, Instrument.Pluck, 0.5f, 0.5f, arp, 12, outro[..3]);
        s.Melody(28, Instrument.SoftBass, 0.8f, "A2:4 | F2:4 | G2:4 | A2:4");
        s.Melody(28, Instrument.SoftLead, 0.7f, "E5:2 C5:2 | A4:2 C5:2 | B4:2 D5:2 | A4:4");
        s.Drums(28, 2, Instrument.HatClosed, 0.35f, "..x...x...x...x.");
        return s;
    }

    public static MusicScore Game()
    {
        // 48 bars of four beats at 128 BPM last 192 * 60 / 128 = 90 seconds, the sum of the form
        // table's rows.
        var s = new MusicScore("musGame", bpm: 128f, bars: 48, minorKeyRoot: 4);
        string[] verse = { "G3 B3 E4", "G3 C4 E4", "G3 B3 D4", "F#3 A3 D4" };
        string[] chorus = { "A3 C4 E4", "G3 C4 E4", "F#3 A3 D4", "F#3 B3 D#4" };
        // Roots for the verse chords, E2, C2, G2 and D2; chorusBass does the same for the chorus
        // with A2, C3, D3 and B2.
        int[] verseBass = { 40, 36, 43, 38 };
        int[] chorusBass = { 45, 48, 50, 47 };
        int[] arp = { 0, 1, 2, 1, 3, 2, 1, 2, 0, 1, 2, 3, 4, 3, 2, 1 };

        const string riffA =
            "B4:0.5 E5:0.5 G5:0.5 E5:0.5 B5:1 A5:0.5 G5:0.5 | G5:0.5 E5:0.5 C5:1 E5:1 G5:1 | " +
            "D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 | F#5:1.5 E5:0.5 D5:1 A4:1 | " +
            "E5:0.5 G5:0.5 B5:0.5 G5:0.5 E6:1 D6:0.5 B5:0.5 | C6:1 B5:0.5 A5:0.5 G5:1 E5:1 | " +
            "D5:0.5 G5:0.5 B5:0.5 D6:0.5 B5:1 G5:1 | A5:2 F#5:1 D5:1";
        const string riffB =
            "E5:1 A5:1 C6:1 B5:0.5 A5:0.5 | G5:1.5 E5:0.5 G5:1 C6:1 | A5:1 F#5:1 D5:1 F#5:1 | F#5:2 D#5:1 B4:1 | " +
            "A5:0.5 C6:0.5 E6:1 D6:0.5 C6:0.5 A5:1 | G5:1 C6:1 E6:1 D6:1 | D6:1 A5:1 F#5:1 A5:1 | B5:2 A5:0.5 F#5:0.5 D#5:1";

        // (first bar, bars, chorus?, melody, arpeggio, full drums)
        (int bar, int bars, bool chorus, string? melody, bool arp, bool drums)[] form =
        {
            (0, 4, false, null, false, true),
            (4, 8, false, riffA, false, true),
            (12, 8, false, riffA, true, true),
            (20, 8, true, riffB, true, true),
            (28, 8, false, riffA, true, true),
            (36, 4, false, null, true, false),
            (40, 8, true, riffB, true, true),
        };
        // Rows must follow on without gaps, each first bar being the previous first bar plus its
        // length. A row with a melody needs eight bars, because both riffs are that long.
        foreach (var part in form)
        {
            var chords = new string[part.bars];
            var bass = new int[part.bars];
            for (var i = 0; i < part.bars; i++)
            {
                // The four-bar progression repeats, so an eight-bar part plays it twice and bar 5
                // of the part takes entry 1 again.
                chords[i] = (part.chorus ? chorus : verse)[i % 4];
                bass[i] = (part.chorus ? chorusBass : verseBass)[i % 4];
            }
            // The pad is louder in the part without full drums, where it carries most of the
            // harmony.
            s.Chords(part.bar, Instrument.Pad, part.drums ? 0.7f : 0.95f, chords);
            if (part.arp)
            {
                s.Arpeggio(part.bar, Instrument.SynthPluck, 0.8f, 0.25f, arp, 12, chords);
            }
            if (part.melody is not null)
            {
                s.Melody(part.bar, Instrument.Lead, 0.9f, part.melody);
            }
            for (var i = 0; i < part.bars; i++)
            {
                var r = Name(bass[i]);
                var o = Name(bass[i] + 12);
                // Normally the bass jumps between root and octave in eight half-beat notes, E2 E3
                // E2 E3 for root 40. In the breakdown at bar 36 it holds the root for all four
                // beats.
                var line = part.drums || part.bar == 0
                    ? $"{r}:0.5 {o}:0.5 {r}:0.5 {o}:0.5 {r}:0.5 {o}:0.5 {r}:0.5 {o}:0.5"
                    : $"{r}:4";
                // Bass stays out of the first two bars, leaving pad, kick and hats to open the
                // track.
                if (part.bar == 0 && i < 2)
                {
                    continue;
                }
                s.Melody(part.bar + i, Instrument.Bass, 0.85f, line);
            }
            if (part.drums)
            {
                s.Drums(part.bar, part.bars, Instrument.Kick, 0.9f, "X...x...X...x...");
                s.Drums(part.bar, part.bars, Instrument.HatClosed, 0.5f, "..x...x...x...x.");
                // The intro has full drums set but gets only kick and hats; snare, crash and fill
                // start at bar 4.
                if (part.bar > 0)
                {
                    s.Drums(part.bar, part.bars, Instrument.Snare, 0.75f, "....x.......x...");
                    // A length of one bar puts the crash on the section's opening only.
                    s.Drums(part.bar, 1, Instrument.Crash, 0.8f, "x...............");
                    // A snare fill into the next section.
                    s.Drums(part.bar + part.bars - 1, 1, Instrument.Snare, 0.5f, "............xxxx");
                }
                if (part.chorus)
                {
                    s.Drums(part.bar, part.bars, Instrument.HatOpen, 0.4f, "..x...x...x...x.");
                }
            }
            else
            {
                s.Drums(part.bar, part.bars, Instrument.Kick, 0.6f, "x...............");
            }
        }
        return s;
    }

    private static string Name(int midi)
    {
        // Works for non-negative numbers, with sharps only. The remainder picks the note and the
        // whole octaves less one give its number: 45 is 3 * 12 + 9, so A2.
        string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        return names[midi % 12] + (midi / 12 - 1);
    }
}
