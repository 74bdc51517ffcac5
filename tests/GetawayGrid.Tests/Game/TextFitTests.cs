using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Tests.Render;
using GetawayGrid.Vehicle;
using Raylib_cs;

namespace GetawayGrid.Tests.Game;

/// <summary>
/// Every text a player meets fits the width and height of its own rectangle, measured with the interface's font (the
/// window draws a text centred on its rectangle, so a longer one runs past it, often past its panel): the menu and its
/// popups, a run's HUD, a quest, the death screen, the credits and the tutorial's chapters with every panel up, at 4:3, 16:9
/// and 21:9.
/// </summary>
public sealed unsafe class TextFitTests
{
    private const float Frame = 1f / 60f;

    [FontFileFact]
    public void Every_text_on_the_game_s_screens_fits_its_rectangle()
    {
        var font = Raylib.LoadFontEx(FontFileFactAttribute.FontPath!, 64, null, 0);
        var failures = new List<string>();
        var data = Path.Combine(Path.GetTempPath(), "gg-fit-" + Guid.NewGuid().ToString("N"));
        try
        {
            MenuHarness.WriteReturningPlayerSave(data);
            using var engine = GameBootstrap.CreateEngine(5, data, headless: true, writeLogFile: false);
            engine.Log.EchoToConsole = false;
            engine.LoadSceneNow(MainScene.BuildIndex);
            engine.RunFrame(Frame);
            var ui = UiSystem.For(engine);
            var menu = MenuManager.Find(engine)!;
            void Run(int frames)
            {
                for (var i = 0; i < frames; i++)
                {
                    engine.RunFrame(Frame);
                }
            }
            // Checks every shown text of the screen; `expected` is one text the screen must show (so the screen is up).
            void Check(string screen, string expected)
            {
                foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
                {
                    ui.SetScreenSize(w, h);
                    Run(1);
                    var list = ui.BuildDrawList();
                    var seen = false;
                    for (var i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.Kind != UiDrawKind.Text || string.IsNullOrEmpty(c.Text))
                        {
                            continue;
                        }
                        seen |= c.Text.Contains(expected, StringComparison.Ordinal);
                        var lines = c.Text.Split('\n');
                        var height = lines.Length * c.FontSize + (lines.Length - 1) * c.LineSpacing;
                        if (height > c.Rect.Height + 2f)
                        {
                            failures.Add($"{screen} {w}x{h}: {c.Origin?.GameObject.Name} '{c.Text}' is {height:0} px tall in {c.Rect.Height:0}");
                        }
                        foreach (var line in lines)
                        {
                            var width = Raylib.MeasureTextEx(font, line, c.FontSize, 0f).X;
                            if (width > c.Rect.Width + 1f)
                            {
                                failures.Add($"{screen} {w}x{h}: {c.Origin?.GameObject.Name} '{line}' is {width:0} px wide in {c.Rect.Width:0}");
                            }
                        }
                    }
                    Assert.True(seen, $"{screen} at {w}x{h} shows no '{expected}'");
                }
            }

            Check("menu", "Mystery box");
            menu.ToogleOptions();
            Check("options", "Runs slowly?");
            menu.ToogleOptions();
            menu.MoreGamesShow();
            Check("more games", "More games");
            menu.MoreGamesClose();
            menu.Cars!.ToogleCarSelection();
            Check("cars", "pick one to drive");
            menu.Cars.ToogleCarSelection();
            menu.Mystery!.ToMysteryBox();
            Check("mystery box", "Free spin");
            foreach (var car in engine.Resources.Load<GameStats>(GameStats.ResourcePath)!.AllCars)
            {
                // The prize caption as a win writes it, for every car's name.
                menu.Mystery.PrizeText!.Text = "You won the " + car.Name + "!";
                Check("prize " + car.Name, car.Name);
            }
            menu.Mystery.ToMysteryBox();
            Run(1);
            menu.PlayGame();
            Check("run", "WALLET");
            engine.Create("QuestStart", o => o.AddComponent(new QuestDevStart { Quest = "Q_DeliverPackage" }));
            Run(120);
            Check("quest", "WALLET");
            engine.Scene.FindWithTag(Tags.Player)!.GetComponent<CarDestruction>()!.hit(1000f);
            Run(120);
            Check("death screen", "RESPAWN");
            foreach (var (index, expected) in new[] { (1, "Built with"), (2, "Tutorial 1/2"), (3, "Tutorial 2/2") })
            {
                engine.LoadSceneNow(index);
                Run(1);
                // Every instruction panel of a tutorial chapter, not only the first one up.
                var tutorial = engine.Scene.Roots.Select(r => r.GetComponent<TutorialAll>()).FirstOrDefault(t => t is not null);
                for (var step = 1; tutorial is not null && step <= 3; step++)
                {
                    tutorial.EnableStep(step);
                }
                Check("scene " + index, expected);
            }
        }
        finally
        {
            Raylib.UnloadFont(font);
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        Assert.Empty(failures);
    }
}
