namespace GetawayGrid.Menu;

/// <summary>
/// The save file's bytes as last decoded, with what they held. Every scene load reads the save, and decoding it costs
/// some 12 KB of short-lived objects; a file whose bytes are exactly those of the last read gives the same record
/// without decoding it again.
/// </summary>
internal sealed class LastSaveRead
{
    private byte[] _bytes = [];
    private int _count = -1;
    private PlayerData? _record;

    /// <summary>The record of the first <paramref name="count"/> bytes of <paramref name="buffer"/>, decoded only when they changed.</summary>
    public PlayerData? Decode(byte[] buffer, int count)
    {
        if (count == _count && buffer.AsSpan(0, count).SequenceEqual(_bytes.AsSpan(0, count)))
        {
            // A copy: the caller may change the record it is given.
            return _record is { } r ? new PlayerData(r.gp_actualMoney, r.gp_afterTutorial, r.s_musicVolume, r.s_SFXVolume) : null;
        }
        var record = SaveFileReader.Decode(buffer, count);
        if (_bytes.Length < count)
        {
            _bytes = new byte[count];
        }
        buffer.AsSpan(0, count).CopyTo(_bytes);
        _count = count;
        _record = record is null ? null : new PlayerData(record.gp_actualMoney, record.gp_afterTutorial, record.s_musicVolume, record.s_SFXVolume);
        return record;
    }
}
