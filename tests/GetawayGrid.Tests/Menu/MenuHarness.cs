using GetawayGrid.Menu;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Menu;

/// <summary>What a test needs to get past the main menu the way a player does.</summary>
public static class MenuHarness
{
    /// <summary>
    /// Writes the save of a returning player (tutorial done, empty wallet, full volumes) into <paramref name="dataFolder"/>,
    /// so the menu finds a file (a first launch logs "SS ~ Save file not found") and shows Play.
    /// </summary>
    public static void WriteReturningPlayerSave(string dataFolder, float wallet = 0f)
    {
        Directory.CreateDirectory(dataFolder);
        var staged = new SaveManager { gp_actualMoney = wallet, gp_afterTutorial = true, s_musicVolume = 1f, s_SFXVolume = 1f };
        File.WriteAllBytes(dataFolder + SaveSystem.FileName, SaveFileWriter.Encode(new PlayerData(staged)));
    }

    /// <summary>
    /// A headless game in <paramref name="dataFolder"/> (a returning player's save, no log file) that has loaded
    /// <paramref name="buildIndex"/>, had its first frame and started a run through Play, as a player would.
    /// </summary>
    public static E StartRun(string dataFolder, int seed, int buildIndex)
    {
        WriteReturningPlayerSave(dataFolder);
        var engine = GameBootstrap.CreateEngine(seed, dataFolder, headless: true, writeLogFile: false);
        engine.Log.EchoToConsole = false;
        engine.LoadSceneNow(buildIndex);
        engine.RunFrame(1f / 120f);
        PressPlay(engine);
        return engine;
    }

    /// <summary>Clicks Play on the scene's menu (running one frame first if the menu has not had its first frame).</summary>
    public static MenuManager PressPlay(E engine)
    {
        var menu = MenuManager.Find(engine) ?? throw new InvalidOperationException("no main menu in the scene");
        if (engine.Time.FrameCount == 0 || menu.PlayButton is null)
        {
            engine.RunFrame(1f / 120f);
        }
        var play = menu.PlayButton!.GetComponent<UiButton>()!;
        Assert.True(play.GameObject.ActiveInHierarchy, "Play is not shown");
        play.Click();
        Assert.True(menu.InGame);
        return menu;
    }
}
