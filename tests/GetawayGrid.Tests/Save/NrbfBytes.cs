using System.Text;

namespace GetawayGrid.Tests.Save;

/// <summary>
/// Builds binary-serialization streams by hand for the save tests, independently of the game's writer: a class record
/// with any name and members, each member declared as a primitive of a chosen type with its raw value bytes.
/// </summary>
internal static class NrbfBytes
{
    public const byte PrimSingle = 11;
    public const byte PrimBoolean = 1;
    public const byte PrimInt32 = 8;
    public const byte PrimDouble = 6;

    public const string Library = "OldGame, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public sealed record Member(string Name, byte PrimitiveType, byte[] Value);

    public static Member F(string name, float value) => new(name, PrimSingle, BitConverter.GetBytes(value));

    public static Member B(string name, bool value) => new(name, PrimBoolean, new[] { value ? (byte)1 : (byte)0 });

    /// <summary>The four members of a save, in file order.</summary>
    public static Member[] SaveMembers(float money, bool afterTutorial, float music, float sfx) => new[]
    {
        F("gp_actualMoney", money), B("gp_afterTutorial", afterTutorial), F("s_musicVolume", music), F("s_SFXVolume", sfx),
    };

    public static byte[] Stream(Member[] members, string className = "PlayerData", string library = Library)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, new UTF8Encoding(false));
        Header(w);
        w.Write((byte)12);
        w.Write(2);
        w.Write(library);
        w.Write((byte)5);
        w.Write(1);
        w.Write(className);
        w.Write(members.Length);
        foreach (var m in members)
        {
            w.Write(m.Name);
        }
        foreach (var _ in members)
        {
            w.Write((byte)0);
        }
        foreach (var m in members)
        {
            w.Write(m.PrimitiveType);
        }
        w.Write(2);
        foreach (var m in members)
        {
            w.Write(m.Value);
        }
        w.Write((byte)11);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A stream whose root is a plain string.</summary>
    public static byte[] StringRoot(string text)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, new UTF8Encoding(false));
        Header(w);
        w.Write((byte)6);
        w.Write(1);
        w.Write(text);
        w.Write((byte)11);
        w.Flush();
        return ms.ToArray();
    }

    public static byte[] Hex(string spacedHex) => Convert.FromHexString(spacedHex.Replace(" ", "").Replace("\n", ""));

    private static void Header(BinaryWriter w)
    {
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }
}
