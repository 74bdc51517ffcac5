using FsCheck.Xunit;
using GetawayGrid.Menu;

namespace GetawayGrid.Tests.Save;

public class SaveMutationTests
{
    /// <summary>
    /// Each edit overwrites, inserts or deletes at a position taken modulo the length (so every byte of the file gets
    /// hit, length prefixes and type bytes included); the file may also be cut short.
    /// </summary>
    [Property(MaxTest = 1500)]
    public void A_mutated_save_never_throws_out_of_loading_and_loads_only_finite_values((int Where, byte Value, byte Kind)[] edits, int cut)
    {
        var bytes = new List<byte>(SaveFileWriter.Encode(new PlayerData(1234.5f, true, 0.5f, 0.75f)));
        foreach (var (where, value, kind) in edits)
        {
            var at = (int)((uint)where % (uint)(bytes.Count + 1));
            switch (kind % 4)
            {
                case 0 when at < bytes.Count: bytes[at] = value; break;
                case 1 when at < bytes.Count: bytes[at] ^= (byte)(1 << (value % 8)); break;
                case 2: bytes.Insert(at, value); break;
                case 3 when at < bytes.Count: bytes.RemoveAt(at); break;
            }
        }
        if (cut % 3 == 0 && bytes.Count > 0)
        {
            bytes.RemoveRange((int)((uint)cut % (uint)bytes.Count), bytes.Count - (int)((uint)cut % (uint)bytes.Count));
        }
        var file = bytes.ToArray();
        using var f = new SaveFixture();
        File.WriteAllBytes(f.SavePath, file);
        f.SetStats(77f, false, 0.3f, 0.4f);

        var decoded = SaveFileReader.Decode(file);
        f.Save.LoadPlayerData();

        var expected = decoded is null ? (77f, false, 0.3f, 0.4f) : (decoded.gp_actualMoney, decoded.gp_afterTutorial, decoded.s_musicVolume, decoded.s_SFXVolume);
        Assert.Equal(expected, f.StatsValues);
        Assert.True(float.IsFinite(f.Stats.gp_actualMoney) && float.IsFinite(f.Stats.MusicVolume) && float.IsFinite(f.Stats.SoundVolume));
        Assert.Equal(file, File.ReadAllBytes(f.SavePath));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }
}
