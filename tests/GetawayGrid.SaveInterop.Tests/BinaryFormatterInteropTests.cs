/*
 * Checks that the game's save file and BinaryFormatter's output can stand in for each other. One
 * test loads a BinaryFormatter file through SaveManager, one reads a SaveManager file back with
 * BinaryFormatter, and one compares the two encodings byte by byte in memory. xUnit builds a new
 * instance for each theory row, so each case has its own engine, stats and temporary folder, which
 * Dispose removes.
 */
using System.Runtime.Serialization.Formatters.Binary;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using Game = GetawayGrid.Menu;

namespace GetawayGrid.SaveInterop.Tests;

public sealed class BinaryFormatterInteropTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gg-interop-" + Guid.NewGuid().ToString("N"));
    private readonly GetawayGrid.Platform.Core.Engine _engine = new();
    private readonly GameStats _stats;
    private readonly Game.SaveManager _save;

    public BinaryFormatterInteropTests()
    {
        Directory.CreateDirectory(_folder);
        _engine.Log.EchoToConsole = false;
        // The save folder and both asset factories are registered before the loads below, which
        // depend on them.
        _engine.Services.Set(new PersistentData(_folder));
        _engine.Resources.RegisterAsset(GameStats.ResourcePath, () => new GameStats());
        _engine.Resources.RegisterAsset(Game.SaveManager.ResourcePath, () => new Game.SaveManager());
        _stats = _engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        _save = _engine.Resources.Load<Game.SaveManager>(Game.SaveManager.ResourcePath)!;
    }

    /// <summary>
    /// The last row holds values a careless conversion would lose: negative zero, the smallest
    /// subnormal float and the largest finite one.
    /// </summary>
    public static TheoryData<float, bool, float, float> Values => new()
    {
        { 1234.5f, true, 0.5f, 0.75f },
        { 1234.56f, false, 0f, 1f },
        { -0f, true, 1e-45f, float.MaxValue },
    };

    private string SavePath => _folder + "/playerDDData.lel";

    [Theory]
    [MemberData(nameof(Values))]
    public void A_file_written_by_BinaryFormatter_loads_into_the_game(float money, bool afterTutorial, float music, float sfx)
    {
        File.WriteAllBytes(SavePath, Serialize(new global::PlayerData
        {
            gp_actualMoney = money,
            gp_afterTutorial = afterTutorial,
            s_musicVolume = music,
            s_SFXVolume = sfx,
        }));
        // Money and the tutorial flag start out different from the expected values, so a load that
        // silently does nothing fails the test.
        _stats.gp_actualMoney = 7f;
        _stats.afterTutorial = !afterTutorial;

        _save.LoadPlayerData();

        Assert.Equal(Bits(money), Bits(_stats.gp_actualMoney));
        Assert.Equal(afterTutorial, _stats.afterTutorial);
        Assert.Equal(Bits(music), Bits(_stats.MusicVolume));
        Assert.Equal(Bits(sfx), Bits(_stats.SoundVolume));
        Assert.Equal(0, _engine.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_save_written_by_the_game_is_read_by_BinaryFormatter(float money, bool afterTutorial, float music, float sfx)
    {
        _stats.gp_actualMoney = money;
        _stats.afterTutorial = afterTutorial;
        _stats.MusicVolume = music;
        _stats.SoundVolume = sfx;
        _save.SavePlayerData();
        var binder = new RecordingBinder();

        global::PlayerData read;
        using (var file = File.OpenRead(SavePath))
        {
            read = (global::PlayerData)new BinaryFormatter { Binder = binder }.Deserialize(file);
            // The reader must end exactly at the end of the file, so stray bytes after the record
            // fail here.
            Assert.Equal(file.Length, file.Position);
        }

        Assert.Equal(Bits(money), Bits(read.gp_actualMoney));
        Assert.Equal(afterTutorial, read.gp_afterTutorial);
        Assert.Equal(Bits(music), Bits(read.s_musicVolume));
        Assert.Equal(Bits(sfx), Bits(read.s_SFXVolume));
        // The stream may ask for one type, once: the bare class name, paired with the game
        // assembly's full name.
        Assert.Equal((typeof(Game.SaveManager).Assembly.FullName!, "PlayerData"), Assert.Single(binder.Requests));
    }

    // Given BinaryFormatter's library name, the game's writer produces exactly BinaryFormatter's bytes.
    [Theory]
    [MemberData(nameof(Values))]
    public void The_game_writes_the_same_bytes_as_BinaryFormatter(float money, bool afterTutorial, float music, float sfx)
    {
        var legacy = new global::PlayerData
        {
            gp_actualMoney = money,
            gp_afterTutorial = afterTutorial,
            s_musicVolume = music,
            s_SFXVolume = sfx,
        };
        var staged = new Game.SaveManager { gp_actualMoney = money, gp_afterTutorial = afterTutorial, s_musicVolume = music, s_SFXVolume = sfx };

        // BinaryFormatter writes the full name of the assembly that declares the record, here the
        // test assembly, so the game's writer is given that name too.
        var ours = Game.SaveFileWriter.Encode(new Game.PlayerData(staged), typeof(global::PlayerData).Assembly.FullName!);

        Assert.Equal(Convert.ToHexString(Serialize(legacy)), Convert.ToHexString(ours));
    }

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static byte[] Serialize(global::PlayerData data)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, data);
        return ms.ToArray();
    }

    /// <summary>
    /// Comparing raw bits tells -0 from 0, which float equality treats as the same.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
