namespace GetawayGrid.Platform.Audio;

/// <summary>
/// A sound made of sample data: mono, or stereo with interleaved left/right frames. Clips are shared by every source
/// that plays them and are read by the audio thread, so the samples must not change once the clip is ready.
/// A clip can also be made <see cref="Pending"/>: registered and handed to sources before its sound exists (the game
/// synthesises its sounds while it starts), then filled once with <see cref="Complete"/>. Until then it is empty and
/// sources play nothing of it (a looping main clip starts when the clip is ready).
/// </summary>
public sealed class AudioClip
{
    // Written last by Complete, read first by every reader: a reader that sees true sees the filled fields.
    private volatile bool _ready;
    private int _completing;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Validate(samples, channels, sampleRate);
        Name = name;
        Fill(samples, channels, sampleRate);
        _completing = 1;
        _ready = true;
    }

    private AudioClip(string name)
    {
        Name = name;
        Channels = 1;
        SampleRate = 1;
    }

    /// <summary>An empty clip to be filled later by <see cref="Complete"/>.</summary>
    public static AudioClip Pending(string name) => new(name);

    public string Name { get; private set; }

    /// <summary>False for a <see cref="Pending"/> clip until <see cref="Complete"/> fills it. Safe on any thread.</summary>
    public bool IsReady => _ready;

    /// <summary>Samples in -1..1; frames of <see cref="Channels"/> values each. Read-only by contract.</summary>
    public float[] Samples { get; private set; } = Array.Empty<float>();

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; private set; }

    /// <summary>Frames per second, Hz.</summary>
    public int SampleRate { get; private set; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Duration at pitch 1, seconds (0 while pending).</summary>
    public float Length { get; private set; }

    /// <summary>
    /// Fills a pending clip with the sound of <paramref name="made"/> (its name, samples and format), from any thread.
    /// Sources waiting for it notice on their next audio pass. A clip is completed once: a ready clip throws.
    /// </summary>
    public void Complete(AudioClip made)
    {
        ArgumentNullException.ThrowIfNull(made);
        if (!made.IsReady)
        {
            throw new ArgumentException("The clip to take the sound of is not ready itself.", nameof(made));
        }
        if (Interlocked.Exchange(ref _completing, 1) != 0)
        {
            throw new InvalidOperationException($"The clip '{Name}' is ready already.");
        }
        Name = made.Name;
        Fill(made.Samples, made.Channels, made.SampleRate);
        _ready = true;
    }

    private void Fill(float[] samples, int channels, int sampleRate)
    {
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        Length = FrameCount / (float)sampleRate;
    }

    private static void Validate(float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs whole left/right frames.", nameof(samples));
        }
    }

    public override string ToString() => IsReady
        ? $"AudioClip {Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)"
        : $"AudioClip {Name} (not ready)";
}
