namespace GetawayGrid.Scenes;

/// <summary>One note of a score: when (beats from the start), how long (beats), which pitch (MIDI) on which voice, how loud (0..1).</summary>
public readonly record struct NoteEvent(float StartBeat, float LengthBeats, int Midi, Instrument Instrument, float Velocity)
{
    /// <summary>Drums and cymbals have no musical pitch.</summary>
    public bool IsPitched => Instrument is not (Instrument.Kick or Instrument.Snare or Instrument.Clap or Instrument.HatClosed or Instrument.HatOpen or Instrument.Crash);
}
