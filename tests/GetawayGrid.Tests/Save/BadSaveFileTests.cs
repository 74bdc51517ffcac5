/*
 * Feeds the save reader files that are missing, damaged, mistyped or oversized, and checks that
 * each gives no record, leaves the statistics alone and is not itself altered. Cases names each
 * kind; Build turns a name into bytes, starting either from the game's own writer or from the
 * hand-built streams of NrbfBytes, so that just one thing is wrong at a time. Snapshot compares
 * the file before and after loading. A last test shows that a bad file does not stop the next
 * save.
 */
using GetawayGrid.Menu;
using static GetawayGrid.Tests.Save.NrbfBytes;

namespace GetawayGrid.Tests.Save;

public class BadSaveFileTests
{
    /// <summary>
    /// 2 to the power 30, or 1,073,741,824 bytes; the file is given this length without its content
    /// being written.
    /// </summary>
    private const long Sparse = 1L << 30;

    /// <summary>
    /// The number matters only to "truncated"; the other kinds carry 0. A new name here needs a
    /// matching arm in Build, which throws on names it does not know.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var rows = new TheoryData<string, int>
        {
            { "missing", 0 },
            { "empty", 0 },
            { "text", 0 },
            { "header and end only", 0 },
            { "string root", 0 },
            { "class Other", 0 },
            { "class with a look-alike letter", 0 },
            { "class in a namespace", 0 },
            { "member renamed", 0 },
            { "member name in other case", 0 },
            { "member name not UTF-8", 0 },
            { "wallet as double", 0 },
            { "flag as int", 0 },
            { "flag as single", 0 },
            { "volume as int", 0 },
            { "three members", 0 },
            { "five members", 0 },
            { "a member twice", 0 },
            { "junk byte appended", 0 },
            { "second end appended", 0 },
            { "second copy appended", 0 },
            { "huge class name length", 0 },
            { "huge library name length", 0 },
            { "huge member count", 0 },
            { "NaN wallet", 0 },
            { "NaN wallet with payload", 0 },
            { "infinite music volume", 0 },
            { "negative infinite sound volume", 0 },
            { "over 64 KiB", 0 },
            { "sparse 1 GiB", 0 },
        };
        // Cuts the valid record at every length from 1 to one byte short of whole; length 0 is the
        // "empty" case.
        for (var length = 1; length < SaveFileWriter.Encode(Valid()).Length; length++)
        {
            rows.Add("truncated", length);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_yields_no_record_and_changes_nothing(string kind, int length)
    {
        using var f = new SaveFixture();
        // Made on disk directly, as Build would have to hold the whole gigabyte in memory. It
        // begins with a valid record, so only what follows that record makes it bad.
        if (kind == "sparse 1 GiB")
        {
            using var s = new FileStream(f.SavePath, FileMode.CreateNew);
            s.Write(SaveFileWriter.Encode(Valid()));
            s.SetLength(Sparse);
        }
        else if (kind != "missing")
        {
            File.WriteAllBytes(f.SavePath, Build(kind, length));
        }
        var before = Snapshot(f.SavePath);
        // Values that differ from those in Valid, so a record wrongly applied would show up in the
        // statistics.
        f.SetStats(77f, false, 0.3f, 0.4f);

        // Both entries are tried: the static load must return null, and the manager's load must
        // then leave the statistics as they were.
        var record = SaveSystem.LoadPlayerData(f.Engine);
        f.Save.LoadPlayerData();

        Assert.Null(record);
        Assert.Equal((77f, false, 0.3f, 0.4f), f.StatsValues);
        Assert.Equal(before, Snapshot(f.SavePath));
        // A missing file is reported as an error, two over the two loads; a file that is present
        // but bad is passed over without error or warning.
        Assert.Equal(kind == "missing" ? 2 : 0, f.Engine.Log.ErrorCount);
        Assert.Equal(0, f.Engine.Log.WarningCount);
    }

    [Fact]
    public void A_bad_file_is_replaced_by_the_next_save()
    {
        using var f = new SaveFixture();
        File.WriteAllBytes(f.SavePath, Build("truncated", 60));
        f.SetStats(120f, true, 0.5f, 0.5f);
        f.Save.LoadPlayerData();

        f.Save.SavePlayerData();

        Assert.Equal(120f, f.FileRecord!.gp_actualMoney);
    }

    private static PlayerData Valid() => new(1234.5f, true, 0.5f, 0.75f);

    private static byte[] Build(string kind, int length)
    {
        var valid = SaveFileWriter.Encode(Valid());
        var members = SaveMembers(1234.5f, true, 0.5f, 0.75f);
        // Member indexes follow the file order: 0 money, 1 tutorial flag, 2 music, 3 sound. Splice
        // patterns start with a length byte or end with a count: 0A is the 10 letters of
        // "PlayerData", and 04000000 is the member count 4, low byte first, so FFFFFF7F makes it
        // 0x7FFFFFFF. The oversized case pads a valid record with zeros to one byte past
        // MaxFileBytes.
        return kind switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "gp_actualMoney=1234.5\n"u8.ToArray(),
            "header and end only" => Hex("00 01000000 FFFFFFFF 01000000 00000000 0B"),
            "string root" => StringRoot("PlayerData"),
            "class Other" => Stream(members, className: "Other"),
            "class with a look-alike letter" => Stream(members, className: "PlayerDat\u0430"),
            "class in a namespace" => Stream(members, className: "Game.PlayerData"),
            "member renamed" => Stream(Replace(members, 0, F("gp_actualMoneys", 1234.5f))),
            "member name in other case" => Stream(Replace(members, 3, F("s_sfxVolume", 0.75f))),
            "member name not UTF-8" => Splice(Stream(members), "0B735F534658566F6C756D65", "0BFF5F534658566F6C756D65"),
            "wallet as double" => Stream(Replace(members, 0, new Member("gp_actualMoney", PrimDouble, BitConverter.GetBytes(1234.5)))),
            "flag as int" => Stream(Replace(members, 1, new Member("gp_afterTutorial", PrimInt32, BitConverter.GetBytes(1)))),
            "flag as single" => Stream(Replace(members, 1, F("gp_afterTutorial", 1f))),
            "volume as int" => Stream(Replace(members, 2, new Member("s_musicVolume", PrimInt32, BitConverter.GetBytes(1)))),
            "three members" => Stream(members[..3]),
            "five members" => Stream(members.Append(F("gp_money", 5f)).ToArray()),
            "a member twice" => Stream(Replace(members, 3, F("gp_actualMoney", 1f))),
            "junk byte appended" => valid.Append((byte)0).ToArray(),
            "second end appended" => valid.Append((byte)11).ToArray(),
            "second copy appended" => valid.Concat(valid).ToArray(),
            // 0x7FFFFFFF as a 7-bit length prefix.
            "huge class name length" => Splice(Stream(members), "0A506C61796572", "FFFFFFFF07506C61796572"),
            "huge library name length" => Splice(Stream(members), "0C02000000" + NrbfBytes.Library.Length.ToString("X2"), "0C02000000FFFFFFFF07"),
            "huge member count" => Splice(Stream(members), "506C617965724461746104000000", "506C6179657244617461FFFFFF7F"),
            "NaN wallet" => Stream(SaveMembers(float.NaN, true, 0.5f, 0.75f)),
            "NaN wallet with payload" => Stream(Replace(members, 0, new Member("gp_actualMoney", PrimSingle, Hex("0100C0FF")))),
            "infinite music volume" => Stream(SaveMembers(1f, true, float.PositiveInfinity, 0.75f)),
            "negative infinite sound volume" => Stream(SaveMembers(1f, true, 0.5f, float.NegativeInfinity)),
            "over 64 KiB" => valid.Concat(new byte[SaveFileReader.MaxFileBytes + 1 - valid.Length]).ToArray(),
            "truncated" => valid[..length],
            _ => throw new ArgumentException(kind),
        };
    }

    private static Member[] Replace(Member[] members, int index, Member with)
    {
        // Works on a clone, so the caller's array keeps its members.
        var copy = (Member[])members.Clone();
        copy[index] = with;
        return copy;
    }

    private static byte[] Splice(byte[] bytes, string findHex, string replaceHex)
    {
        // The hex is upper case and the search ordinal, so patterns must be upper case too. Only
        // the first match is replaced, and the new text may differ in length.
        var hex = Convert.ToHexString(bytes);
        var at = hex.IndexOf(findHex, StringComparison.Ordinal);
        // An odd position would straddle two bytes: "0A" is found at 1 in "10A5", though no byte
        // there is 0A. Failing here keeps a case from quietly testing an unspliced stream.
        Assert.True(at >= 0 && at % 2 == 0, $"pattern {findHex} not found");
        return Convert.FromHexString(hex[..at] + replaceHex + hex[(at + findHex.Length)..]);
    }

    private static string Snapshot(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return "missing";
        }
        // Above 1 MiB, length and write time stand in for the content, which spares reading the
        // sparse file; smaller files are compared byte for byte.
        return info.Length > (1 << 20)
            ? $"{info.Length} bytes, written {info.LastWriteTimeUtc.Ticks}"
            : Convert.ToHexString(File.ReadAllBytes(path));
    }
}
