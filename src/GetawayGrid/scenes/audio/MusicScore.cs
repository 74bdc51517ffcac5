namespace GetawayGrid.Scenes;

/// <summary>
/// A piece of music as notes on a beat grid, with small builders for melodies, chords, drum patterns and arpeggios.
/// Bars are 4 beats. Melody lines are written as "E5:1 D5:0.5 r:0.5 | F5:2 ..." (note or r for rest, a colon, the
/// length in beats; "|" starts the next bar) and every bar must add up to 4 beats.
/// </summary>
public sealed class MusicScore
{
    public const int BeatsPerBar = 4;

    private static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };
    private readonly List<NoteEvent> _notes = new();

    /// <param name="name">Clip name.</param>
    /// <param name="bpm">Tempo, beats per minute.</param>
    /// <param name="bars">Length in bars.</param>
    /// <param name="minorKeyRoot">Pitch class of the minor key's root (0 = C, 4 = E, 9 = A).</param>
    public MusicScore(string name, float bpm, int bars, int minorKeyRoot)
    {
        Name = name;
        Bpm = bpm;
        Bars = bars;
        KeyRoot = minorKeyRoot;
    }

    public string Name { get; }

    /// <summary>Beats per minute.</summary>
    public float Bpm { get; }

    public int Bars { get; }

    /// <summary>Pitch class of the key's root; the key is minor.</summary>
    public int KeyRoot { get; }

    public float SecondsPerBeat => 60f / Bpm;

    /// <summary>Length of the written bars, seconds (the rendered clip adds a short ring-out).</summary>
    public float LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    public IReadOnlyList<NoteEvent> Notes => _notes;

    /// <summary>
    /// True when a pitch class belongs to the key: the natural minor scale plus the raised seventh of the harmonic
    /// minor (the leading tone of the dominant chord).
    /// </summary>
    public bool InKey(int midi)
    {
        var pc = ((midi - KeyRoot) % 12 + 12) % 12;
        return Array.IndexOf(MinorScale, pc) >= 0 || pc == 11;
    }

    public void Add(float startBeat, float lengthBeats, int midi, Instrument instrument, float velocity) =>
        _notes.Add(new NoteEvent(startBeat, lengthBeats, midi, instrument, velocity));

    /// <summary>Writes a melody line from <paramref name="bar"/> on; returns the bar after the line.</summary>
    public int Melody(int bar, Instrument instrument, float velocity, string line, int transpose = 0)
    {
        var beat = bar * BeatsPerBar;
        var barStart = beat;
        float at = beat;
        foreach (var raw in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                CheckBar(barStart, at, line);
                barStart += BeatsPerBar;
                at = barStart;
                continue;
            }
            var colon = raw.IndexOf(':');
            if (colon <= 0 || !float.TryParse(raw.AsSpan(colon + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var length) || length <= 0)
            {
                throw new FormatException($"Bad note \"{raw}\" in \"{line}\"");
            }
            var name = raw[..colon];
            if (name != "r")
            {
                Add(at, length, Note(name) + transpose, instrument, velocity);
            }
            at += length;
        }
        CheckBar(barStart, at, line);
        return barStart / BeatsPerBar + 1;
    }

    /// <summary>One chord per bar from <paramref name="bar"/> on, each written as note names ("A3 C4 E4").</summary>
    public void Chords(int bar, Instrument instrument, float velocity, params string[] chords)
    {
        for (var i = 0; i < chords.Length; i++)
        {
            foreach (var name in chords[i].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Add((bar + i) * BeatsPerBar, BeatsPerBar, Note(name), instrument, velocity);
            }
        }
    }

    /// <summary>
    /// A drum pattern of sixteenth steps ('x' hit, 'X' accent, '.' rest) repeated over <paramref name="bars"/> bars from
    /// <paramref name="bar"/>. The pattern may span several bars (16 steps each).
    /// </summary>
    public void Drums(int bar, int bars, Instrument instrument, float velocity, string pattern)
    {
        if (pattern.Length == 0 || pattern.Length % 16 != 0)
        {
            throw new FormatException($"A drum pattern has 16 steps a bar: \"{pattern}\"");
        }
        var steps = bars * 16;
        for (var s = 0; s < steps; s++)
        {
            var c = pattern[s % pattern.Length];
            if (c is 'x' or 'X')
            {
                var v = c == 'X' ? MathF.Min(1f, velocity * 1.35f) : velocity;
                Add(bar * BeatsPerBar + s * 0.25f, 0.25f, 0, instrument, v);
            }
            else if (c != '.')
            {
                throw new FormatException($"Unknown drum step '{c}' in \"{pattern}\"");
            }
        }
    }

    /// <summary>
    /// Arpeggiates one chord per bar: <paramref name="order"/> indexes the chord's notes (an index past the last note
    /// is the chord again an octave up), one step per <paramref name="stepBeats"/>.
    /// </summary>
    public void Arpeggio(int bar, Instrument instrument, float velocity, float stepBeats, int[] order, int transpose, params string[] chords)
    {
        for (var i = 0; i < chords.Length; i++)
        {
            var notes = chords[i].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Note).ToArray();
            var steps = (int)MathF.Round(BeatsPerBar / stepBeats);
            for (var s = 0; s < steps; s++)
            {
                var k = order[s % order.Length];
                var midi = notes[k % notes.Length] + 12 * (k / notes.Length) + transpose;
                var accent = s % 4 == 0 ? 1f : 0.8f;
                Add((bar + i) * BeatsPerBar + s * stepBeats, stepBeats, midi, instrument, velocity * accent);
            }
        }
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "F#3", "Bb2".</summary>
    public static int Note(string name)
    {
        if (name.Length < 2)
        {
            throw new FormatException($"Bad note name \"{name}\"");
        }
        var pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note name \"{name}\""),
        };
        var i = 1;
        if (name[i] == '#')
        {
            pc++;
            i++;
        }
        else if (name[i] == 'b')
        {
            pc--;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out var octave))
        {
            throw new FormatException($"Bad note name \"{name}\"");
        }
        return 12 * (octave + 1) + pc;
    }

    private static void CheckBar(float barStart, float at, string line)
    {
        if (MathF.Abs(at - barStart - BeatsPerBar) > 1e-3f)
        {
            throw new FormatException($"A bar of \"{line}\" has {at - barStart} beats instead of {BeatsPerBar}");
        }
    }
}
