/*
 * Streams audio to disk in chunks, so a recording's length need not be known beforehand. The
 * constructor writes a 44-byte header with zero sizes, Write appends samples after it and counts
 * frames, and Dispose rewrites the header from that count. Until Dispose runs, the header
 * describes an empty recording.
 */
using System.Buffers.Binary;

namespace GetawayGrid.Platform.Audio;

/// <summary>Writes interleaved stereo float samples as a 16-bit PCM WAV file; the header's sizes are filled in on dispose.</summary>
public sealed class WavWriter : IDisposable
{
    private readonly FileStream _file;
    /// <summary>
    /// Holds 8192 bytes, or 4096 samples; being a whole number of stereo frames, a full chunk never
    /// splits a left/right pair.
    /// </summary>
    private readonly byte[] _buffer = new byte[4 * 1024 * 2];
    private bool _closed;

    public WavWriter(string path, int sampleRate)
    {
        SampleRate = sampleRate;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    public int SampleRate { get; }

    /// <summary>Stereo frames written.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Pass an even number of samples, since Frames advances by half of each chunk's count and the
    /// final sizes derive from it.
    /// </summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        while (interleaved.Length > 0)
        {
            var n = Math.Min(interleaved.Length, _buffer.Length / 2);
            for (var i = 0; i < n; i++)
            {
                // Clamping before the cast keeps loud samples from wrapping: 1.5 scales to 49150
                // and is stored as 32767.
                var v = (short)Math.Clamp(MathF.Round(interleaved[i] * 32767f), -32768f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(2 * i), v);
            }
            _file.Write(_buffer, 0, 2 * n);
            Frames += n / 2;
            interleaved = interleaved[n..];
        }
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        var dataBytes = Frames * 4;
        _file.Position = 0;
        WriteHeader(dataBytes);
        _file.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data; both
        // sizes stop at int.MaxValue.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], (int)Math.Min(int.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], (int)Math.Min(int.MaxValue, dataBytes));
        _file.Write(h);
    }
}
