using System.Text;
using GetawayGrid.Menu;

namespace GetawayGrid.Tests.Save;

public class SaveFileTests
{
    [Fact]
    public void A_known_save_is_written_byte_for_byte_as_the_layout_says()
    {
        using var f = new SaveFixture();
        f.SetStats(1234.5f, true, 0.5f, 0.75f);

        f.Save.SavePlayerData();

        var library = typeof(SaveManager).Assembly.FullName!;
        var libraryBytes = Encoding.UTF8.GetBytes(library);
        Assert.InRange(libraryBytes.Length, 1, 127); // one length byte
        string[] layout =
        {
            // Header: record 0, root id 1, header id -1, version 1.0.
            "00 01000000 FFFFFFFF 01000000 00000000",
            // Library: record 12, id 2, then its name.
            "0C 02000000" + libraryBytes.Length.ToString("X2") + Convert.ToHexString(libraryBytes),
            // Class with members and types: record 5, object id 1, "PlayerData", 4 members.
            "05 01000000 0A 506C6179657244617461 04000000",
            // gp_actualMoney, gp_afterTutorial, s_musicVolume, s_SFXVolume.
            "0E 67705F61637475616C4D6F6E6579",
            "10 67705F61667465725475746F7269616C",
            "0D 735F6D75736963566F6C756D65",
            "0B 735F534658566F6C756D65",
            // All primitive; single, boolean, single, single; library 2.
            "00000000 0B010B0B 02000000",
            // Values 1234.5, true, 0.5, 0.75; message end.
            "00509A44 01 0000003F 0000403F",
            "0B",
        };
        var expected = NrbfBytes.Hex(string.Concat(layout));
        var written = File.ReadAllBytes(f.SavePath);
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(written));
        Assert.Equal(121 + 5 + 1 + libraryBytes.Length, written.Length);
    }

    // Every scene load reads the save again: what it gives follows the file whether its bytes stay, change in one value
    // or turn unreadable, and a record handed out is the caller's own.
    [Fact]
    public void Reading_the_save_again_follows_the_file_through_unchanged_changed_and_bad_bytes()
    {
        using var f = new SaveFixture();
        f.SetStats(100f, true, 0.5f, 0.75f);
        f.Save.SavePlayerData();
        var first = SaveSystem.LoadPlayerData(f.Engine)!;
        first.gp_actualMoney = -1f;
        var again = SaveSystem.LoadPlayerData(f.Engine)!;
        Assert.Equal((100f, true, 0.5f, 0.75f), (again.gp_actualMoney, again.gp_afterTutorial, again.s_musicVolume, again.s_SFXVolume));
        again.gp_actualMoney = -1f;
        Assert.Equal(100f, SaveSystem.LoadPlayerData(f.Engine)!.gp_actualMoney);

        // The same length, one value changed.
        f.SetStats(200f, true, 0.5f, 0.75f);
        f.Save.SavePlayerData();
        Assert.Equal(200f, SaveSystem.LoadPlayerData(f.Engine)!.gp_actualMoney);

        var bytes = File.ReadAllBytes(f.SavePath);
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(f.SavePath, bytes);
        Assert.Null(SaveSystem.LoadPlayerData(f.Engine));
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(f.SavePath, bytes);
        Assert.Equal(200f, SaveSystem.LoadPlayerData(f.Engine)!.gp_actualMoney);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    // Bit for bit: money is a 32-bit float, so fractions, negative zero, subnormals and the extremes survive exactly.
    [Theory]
    [InlineData(1234.56f, true, 0.5f, 0.75f)]
    [InlineData(0.1f, false, 0f, 1f)]
    [InlineData(-0f, true, 1e-45f, 0.3333333f)]
    [InlineData(16777217f, false, 0.999999f, 0.000001f)]
    [InlineData(float.MaxValue, true, float.MinValue, -250.25f)]
    public void A_save_loads_back_bit_for_bit(float money, bool afterTutorial, float music, float sfx)
    {
        using var f = new SaveFixture();
        f.SetStats(money, afterTutorial, music, sfx);
        f.Save.SavePlayerData();
        f.SetStats(5f, !afterTutorial, 0.2f, 0.2f);

        f.Save.LoadPlayerData();

        Assert.Equal(BitConverter.SingleToInt32Bits(money), BitConverter.SingleToInt32Bits(f.Stats.gp_actualMoney));
        Assert.Equal(afterTutorial, f.Stats.afterTutorial);
        Assert.Equal(BitConverter.SingleToInt32Bits(music), BitConverter.SingleToInt32Bits(f.Stats.MusicVolume));
        Assert.Equal(BitConverter.SingleToInt32Bits(sfx), BitConverter.SingleToInt32Bits(f.Stats.SoundVolume));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_file_written_by_another_build_loads_whatever_its_library_name()
    {
        using var f = new SaveFixture();
        File.WriteAllBytes(f.SavePath, NrbfBytes.Stream(NrbfBytes.SaveMembers(812.25f, true, 0.1f, 0.9f), library: "Assembly-CSharp"));

        f.Save.LoadPlayerData();

        Assert.Equal((812.25f, true, 0.1f, 0.9f), f.StatsValues);
    }

    // The data folder does not exist before the first save of a fresh installation; a trailing separator adds nothing.
    [Theory]
    [InlineData("data", true)]
    [InlineData("data/", true)]
    [InlineData("not/yet/there", false)]
    public void The_save_lands_at_the_data_folder_plus_playerDDData_lel(string dataFolder, bool folderExists)
    {
        using var f = new SaveFixture(dataFolder, folderExists);
        f.SetStats(42f, false, 1f, 1f);

        f.Save.SavePlayerData();

        var expectedPath = Path.Combine(f.Root, dataFolder).TrimEnd('/') + "/playerDDData.lel";
        Assert.Equal(expectedPath, SaveSystem.SavePath(f.Engine));
        Assert.Equal(42f, SaveFileReader.Decode(File.ReadAllBytes(expectedPath))!.gp_actualMoney);
        Assert.Equal(new[] { "playerDDData.lel" }, Directory.GetFiles(Path.GetDirectoryName(expectedPath)!).Select(Path.GetFileName));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }
}
