/*
 * Checks the two built-in songs against musical limits and the score's melody parser against short
 * lines with known results. The track tests fetch a freshly built score by name through Track and
 * inspect its flat list of notes, picking parts out by instrument. The parser tests build a small
 * score of their own and feed text to Note or Melody, so they don't depend on the songs.
 */
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Audio;

/// <summary>The two tracks as written: in key, inside their bars, with every part present; the line parser's rules.</summary>
public class MusicScoreTests
{
    public static TheoryData<string> Tracks => new() { "menu", "game" };

    private static MusicScore Track(string name) => name == "menu" ? GameSongs.Menu() : GameSongs.Game();

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_pitched_note_is_in_the_key(string name)
    {
        var score = Track(name);
        var outOfKey = score.Notes.Where(n => n.IsPitched && !score.InKey(n.Midi)).ToList();
        Assert.Empty(outOfKey);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_track_has_melody_bass_chords_and_drums_throughout(string name)
    {
        var score = Track(name);
        var beats = score.Bars * MusicScore.BeatsPerBar;
        // The end of each note is checked, not just its start; the extra 1e-3 beat absorbs float
        // rounding in notes that finish exactly on the last bar line.
        Assert.All(score.Notes, n => Assert.InRange(n.StartBeat + n.LengthBeats, 0f, beats + 1e-3f));
        Assert.InRange(score.LengthSeconds, 60f, 120f);

        var lead = score.Notes.Where(n => n.Instrument is Instrument.Lead or Instrument.SoftLead).ToList();
        var bass = score.Notes.Where(n => n.Instrument is Instrument.Bass or Instrument.SoftBass).ToList();
        var drums = score.Notes.Where(n => !n.IsPitched).ToList();
        var pads = score.Notes.Where(n => n.Instrument == Instrument.Pad).ToList();
        Assert.True(lead.Count > 60, "too little melody");
        Assert.All(lead, n => Assert.InRange(n.Midi, 64, 90));
        Assert.All(bass, n => Assert.InRange(n.Midi, 28, 64));
        Assert.NotEmpty(drums);
        // Chords cover every bar.
        for (var bar = 0; bar < score.Bars; bar++)
        {
            // A pad must sound on the first beat of each bar. The strict comparison means a pad
            // that ends exactly on beat 8 doesn't count for the bar starting there.
            Assert.Contains(pads, n => n.StartBeat <= bar * 4 && n.StartBeat + n.LengthBeats > bar * 4);
        }
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("G#5", 80)]
    public void Note_names_read_as_midi_numbers(string name, int midi) => Assert.Equal(midi, MusicScore.Note(name));

    [Theory]
    [InlineData("C5:1 D5:1 E5:1")] // three beats
    [InlineData("C5:2 D5:2 | E5:3 r:2")] // five in the second bar
    [InlineData("C5:2 D5 E5:1 r:1")] // no length
    [InlineData("H5:4")] // no such note
    public void Melody_lines_that_do_not_fill_their_bars_are_refused(string line)
    {
        var score = new MusicScore("t", 120f, 4, 9);
        Assert.Throws<FormatException>(() => score.Melody(0, Instrument.Lead, 1f, line));
    }

    [Fact]
    public void A_melody_line_lands_on_its_beats()
    {
        var score = new MusicScore("t", 120f, 4, 9);
        // Bars count from 0, so bar 1 starts at beat 4. The rest moves time on without adding a
        // note: A4 ends at 5.5, the rest at 6, where C5 starts. Two bars are used, so the next
        // free bar, 3, is returned.
        var next = score.Melody(1, Instrument.Lead, 1f, "A4:1.5 r:0.5 C5:2 | E5:4");

        Assert.Equal(3, next);
        Assert.Equal(new[] { (4f, 1.5f, 69), (6f, 2f, 72), (8f, 4f, 76) }, score.Notes.Select(n => (n.StartBeat, n.LengthBeats, n.Midi)));
    }
}
