/*
 * Builds a headless game with a fixed seed and leaves it one frame into the menu. The save must be
 * written and the link opener replaced before the scene loads. Properties look their objects up on
 * each access, so they follow a scene change.
 */
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Menu;

/// <summary>The main scene with its menu, on the flat test ground (the city is not needed for the menu), in a data folder of its own.</summary>
public sealed class MenuWorld : IDisposable
{
    public const float Frame = 1f / 120f;

    public MenuWorld(string? data = null, bool returningPlayer = false, int scene = MainScene.TestGroundBuildIndex)
    {
        Data = data ?? Path.Combine(Path.GetTempPath(), "gg-menu-" + Guid.NewGuid().ToString("N"));
        if (returningPlayer)
        {
            MenuHarness.WriteReturningPlayerSave(Data);
        }
        Engine = GameBootstrap.CreateEngine(7, Data, headless: true, writeLogFile: false);
        Engine.Log.EchoToConsole = false;
        Engine.Services.Set(new LinkOpener(_ => true));
        Engine.LoadSceneNow(scene);
        Engine.RunFrame(Frame);
    }

    public string Data { get; }
    public E Engine { get; }
    public MenuManager Menu => MenuManager.Find(Engine)!;
    public GameStats Stats => Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
    public MainCamera Camera => Engine.Scene.FindWithTag("MainCamera")!.GetComponent<MainCamera>()!;
    public MobileServices Services => Engine.Services.Get<MobileServices>()!;
    /// <summary>
    /// Plain concatenation: the file name must bring its own separator.
    /// </summary>
    public string SavePath => Data + SaveSystem.FileName;

    public void Run(float seconds)
    {
        // Rounding keeps a quotient just below a whole number from losing a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Reads the object's own flag; a hidden parent is not noticed.
    /// </summary>
    public static bool Shown(Platform.Core.GameObject? o) => o is not null && o.ActiveSelf;

    public static UiButton Button(Platform.Core.GameObject? o) => o!.GetComponent<UiButton>()!;

    /// <summary>
    /// Worlds may share a folder; deleting one already gone throws a kind of IOException, ignored
    /// here.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
