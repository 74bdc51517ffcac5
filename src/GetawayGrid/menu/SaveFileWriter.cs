using System.Buffers.Binary;
using System.Text;

namespace GetawayGrid.Menu;

/// <summary>
/// Writes a <see cref="PlayerData"/> as the save file: one binary-serialization stream in the published .NET remoting
/// format (MS-NRBF), byte for byte what the .NET BinaryFormatter writes for a class <c>PlayerData</c> with these four
/// public fields, so saves move both ways between this game and files written that way.
/// </summary>
/// <remarks>
/// Layout, little-endian throughout; a string is a 7-bit variable-length UTF-8 byte count and the bytes:
/// <list type="number">
/// <item>Header (17 bytes): record type 0; root id 1; header id -1; version 1.0.</item>
/// <item>Library: record type 12; library id 2; the library name (this game's assembly full name).</item>
/// <item>Class with members and types (90 bytes): record type 5; object id 1; "PlayerData"; 4 member names;
/// 4 binary types 0 (primitive); primitive types 11 (single), 1 (boolean), 11, 11; library id 2.</item>
/// <item>Values (13 bytes): single, boolean byte, single, single.</item>
/// <item>Message end: record type 11.</item>
/// </list>
/// </remarks>
public static class SaveFileWriter
{
    public const string ClassName = "PlayerData";
    public const string MoneyMember = "gp_actualMoney";
    public const string TutorialMember = "gp_afterTutorial";
    public const string MusicMember = "s_musicVolume";
    public const string SfxMember = "s_SFXVolume";

    /// <summary>Size of the file apart from the library record, bytes.</summary>
    public const int SizeWithoutLibrary = 121;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveSingle = 11;
    private const int RootId = 1;
    private const int LibraryId = 2;

    private static readonly string[] MemberNames = { MoneyMember, TutorialMember, MusicMember, SfxMember };

    /// <summary>The library name written into saves: the full name of the game's assembly.</summary>
    public static string LibraryName { get; } = typeof(SaveManager).Assembly.FullName!;

    public static byte[] Encode(PlayerData data) => Encode(data, LibraryName);

    /// <summary>The save file's bytes for <paramref name="data"/>, naming <paramref name="libraryName"/> as the library.</summary>
    public static byte[] Encode(PlayerData data, string libraryName)
    {
        var size = SizeWithoutLibrary + 1 + 4 + StringSize(libraryName);
        var bytes = new byte[size];
        var at = 0;

        PutByte(bytes, ref at, SerializedStreamHeader);
        PutInt32(bytes, ref at, RootId);
        PutInt32(bytes, ref at, -1);
        PutInt32(bytes, ref at, 1);
        PutInt32(bytes, ref at, 0);

        PutByte(bytes, ref at, BinaryLibrary);
        PutInt32(bytes, ref at, LibraryId);
        PutString(bytes, ref at, libraryName);

        PutByte(bytes, ref at, ClassWithMembersAndTypes);
        PutInt32(bytes, ref at, RootId);
        PutString(bytes, ref at, ClassName);
        PutInt32(bytes, ref at, MemberNames.Length);
        foreach (var name in MemberNames)
        {
            PutString(bytes, ref at, name);
        }
        for (var i = 0; i < MemberNames.Length; i++)
        {
            PutByte(bytes, ref at, BinaryTypePrimitive);
        }
        PutByte(bytes, ref at, PrimitiveSingle);
        PutByte(bytes, ref at, PrimitiveBoolean);
        PutByte(bytes, ref at, PrimitiveSingle);
        PutByte(bytes, ref at, PrimitiveSingle);
        PutInt32(bytes, ref at, LibraryId);

        PutSingle(bytes, ref at, data.gp_actualMoney);
        PutByte(bytes, ref at, data.gp_afterTutorial ? (byte)1 : (byte)0);
        PutSingle(bytes, ref at, data.s_musicVolume);
        PutSingle(bytes, ref at, data.s_SFXVolume);

        PutByte(bytes, ref at, MessageEnd);
        return bytes;
    }

    private static int StringSize(string s)
    {
        var count = Encoding.UTF8.GetByteCount(s);
        return PrefixSize(count) + count;
    }

    private static int PrefixSize(int count)
    {
        var size = 1;
        while (count >= 0x80)
        {
            count >>= 7;
            size++;
        }
        return size;
    }

    private static void PutByte(byte[] bytes, ref int at, byte value) => bytes[at++] = value;

    private static void PutInt32(byte[] bytes, ref int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        at += 4;
    }

    // Raw bits: the value read back is the same float bit for bit.
    private static void PutSingle(byte[] bytes, ref int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), value);
        at += 4;
    }

    private static void PutString(byte[] bytes, ref int at, string s)
    {
        var count = Encoding.UTF8.GetByteCount(s);
        var rest = (uint)count;
        while (rest >= 0x80)
        {
            bytes[at++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        bytes[at++] = (byte)rest;
        at += Encoding.UTF8.GetBytes(s, bytes.AsSpan(at));
    }
}
