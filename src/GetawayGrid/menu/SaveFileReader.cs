using System.Formats.Nrbf;

namespace GetawayGrid.Menu;

/// <summary>
/// Reads a save file without loading any type named in it: the stream is decoded by <see cref="NrbfDecoder"/>, then the
/// root record must be a class "PlayerData" with exactly the four members as single, boolean, single, single, all
/// floats finite, and nothing after the message end. The library name and the record ids are not checked, so files
/// written by older builds or by the .NET BinaryFormatter load too.
/// </summary>
public static class SaveFileReader
{
    /// <summary>Largest file read, bytes. A save is under 300 bytes; anything larger is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly PayloadOptions Options = new();

    public static PlayerData? Decode(byte[] file) => Decode(file, file.Length);

    /// <summary>The record held by the first <paramref name="count"/> bytes of <paramref name="buffer"/>, or null when they are not a valid save.</summary>
    public static PlayerData? Decode(byte[] buffer, int count)
    {
        if (count <= 0 || count > MaxFileBytes || count > buffer.Length)
        {
            return null;
        }
        using var stream = new MemoryStream(buffer, 0, count, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
        }
        catch (Exception)
        {
            // Mutated input makes the decoder throw many kinds (serialization, end of stream, key not found, decoder
            // fallback, not supported, invalid operation, even null reference): every one means "unreadable".
            return null;
        }
        if (stream.Position != count)
        {
            return null;
        }
        return root is ClassRecord record ? ToPlayerData(record) : null;
    }

    private static PlayerData? ToPlayerData(ClassRecord record)
    {
        if (record.TypeName.FullName != SaveFileWriter.ClassName || !HasExactlyOurMembers(record))
        {
            return null;
        }
        try
        {
            // A value declared as another primitive type (a double wallet, an int flag) is not unboxed as ours.
            if (record.GetRawValue(SaveFileWriter.MoneyMember) is not float money
                || record.GetRawValue(SaveFileWriter.TutorialMember) is not bool afterTutorial
                || record.GetRawValue(SaveFileWriter.MusicMember) is not float music
                || record.GetRawValue(SaveFileWriter.SfxMember) is not float sfx)
            {
                return null;
            }
            var data = new PlayerData(money, afterTutorial, music, sfx);
            return data.IsFinite ? data : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static bool HasExactlyOurMembers(ClassRecord record)
    {
        var seen = 0;
        foreach (var name in record.MemberNames)
        {
            var bit = name switch
            {
                SaveFileWriter.MoneyMember => 1,
                SaveFileWriter.TutorialMember => 2,
                SaveFileWriter.MusicMember => 4,
                SaveFileWriter.SfxMember => 8,
                _ => 0,
            };
            if (bit == 0 || (seen & bit) != 0)
            {
                return false;
            }
            seen |= bit;
        }
        return seen == 0b1111;
    }
}
