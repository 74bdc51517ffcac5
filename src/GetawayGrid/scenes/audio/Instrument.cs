namespace GetawayGrid.Scenes;

/// <summary>The voices of the music tracks.</summary>
public enum Instrument
{
    /// <summary>Bright detuned saw lead (game track).</summary>
    Lead,

    /// <summary>Round flute-like lead (menu track).</summary>
    SoftLead,

    /// <summary>Plucked string (menu arpeggios).</summary>
    Pluck,

    /// <summary>Short filtered saw pluck (game arpeggios).</summary>
    SynthPluck,

    /// <summary>Filtered saw bass with a sub octave (game track).</summary>
    Bass,

    /// <summary>Soft sine bass (menu track).</summary>
    SoftBass,

    /// <summary>Slow detuned chord pad.</summary>
    Pad,

    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Crash,
}
