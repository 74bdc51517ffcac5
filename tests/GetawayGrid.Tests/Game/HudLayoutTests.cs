using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Quests;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Services;

namespace GetawayGrid.Tests.Game;

public sealed class HudLayoutTests
{
    /// <summary>
    /// The real main scene in a run with the developer overlay (F3) on, at 4:3, 16:9 and 21:9: the steering buttons,
    /// the start hint, the quest panel's place, the run money panel, the wanted tag's place, the options button, the
    /// value console's rows and the overlay's panel are all on screen and no two of them overlap.
    /// </summary>
    [Fact]
    public void No_two_hud_elements_overlap_at_four_three_sixteen_nine_or_twenty_one_nine()
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        // More names than the game posts (other tests post theirs too): the rows flow into more columns.
        for (var i = 0; i < 2; i++)
        {
            MyConsole.AddRecord("hud-" + i + "-" + Guid.NewGuid().ToString("N")[..6], i);
        }
        var overlay = DevOverlay.For(engine);
        overlay.Visible = true;
        engine.LoadSceneNow(MainScene.BuildIndex);
        Frames(engine, 5);
        // Play, as the player does from the main menu: the in-game interface comes up, waiting for the first steer.
        MenuManager.Find(engine)!.PlayGame();
        var ui = UiSystem.For(engine);
        var failures = new List<string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            Frames(engine, 30);
            var root = engine.Scene.FindWithTag("UI")!;
            var rects = new List<(string Name, ScreenRect Rect)>
            {
                ("left button", RectOf(root, "LeftButton")),
                ("right button", RectOf(root, "RightButton")),
                ("quest panel", RectOf(engine.Scene.Roots.First(r => r.Name == "QuestUI").FindChild("QuestPanels")!, "QuestStart")),
                ("developer overlay", overlay.PanelRect(w, h)),
                ("run money panel", RectOf(root, "RunHud")),
                ("wanted tag", RectOf(root, "WantedTag")),
                ("options button", RectOf(MenuManager.Find(engine)!.OptionsButton!.Transform.Parent!.GameObject, "OptionsButton")),
            };
            var hint = root.FindChild("StartHint")!;
            Assert.True(hint.ActiveSelf, "the start hint shows until the first steering input");
            rects.Add(("start hint", RectOf(root, "StartHint")));
            var console = root.FindChild("ValueConsole")!;
            Assert.True(console.ActiveSelf);
            Assert.True(console.Transform.ChildCount >= 10, "the car, the money and the test post their values");
            var rows = Enumerable.Range(0, console.Transform.ChildCount)
                .Select(i => console.Transform.GetChild(i).GameObject.GetComponent<UiRect>()!.ScreenRect).ToList();
            rects.Add(("value console", rows.Aggregate(Union)));

            Check(rects, w, h, failures);
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// A hideout's banking panel during a quest with the wanted tag up, at 4:3, 16:9 and 21:9: it stays on screen and
    /// clear of the quest panel (drawn over it, it once hid the banking title), the run money panel, the wanted tag,
    /// the options button, the steering buttons and the start hint.
    /// </summary>
    [Fact]
    public void The_banking_panel_keeps_clear_of_a_running_quest_and_the_hud()
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.BuildIndex);
        engine.RunFrame(1f / 60f);
        var menu = MenuManager.Find(engine)!;
        menu.PlayGame();
        engine.Create("QuestStart", o => o.AddComponent(new GetawayGrid.Devtools.QuestDevStart { Quest = "Q_JumpXTimes" }));
        var gs = engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        var overlay = engine.Instantiate(engine.Resources.Load<Template>(GetawayGrid.WorldObjects.Hideout.OverlayPath)!,
            System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var ui = UiSystem.For(engine);
        var failures = new List<string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            gs.p_isWanted = true;
            // Past the panels' drop-in and the banking panel's pop (the panel's scale is back to one).
            Frames(engine, 30);
            var root = engine.Scene.FindWithTag("UI")!;
            var quest = engine.Scene.Roots.First(r => r.Name == "QuestUI").FindChild("QuestPanels")!;
            Assert.True(quest.FindChild("QuestStart")!.ActiveSelf, "the quest panel is up");
            var rects = new List<(string Name, ScreenRect Rect)>
            {
                ("banking panel", RectOf(overlay, "Figures")),
                ("quest panel", RectOf(quest, "QuestStart")),
                ("run money panel", RectOf(root, "RunHud")),
                ("wanted tag", RectOf(root, "WantedTag")),
                ("options button", RectOf(menu.OptionsButton!.Transform.Parent!.GameObject, "OptionsButton")),
                ("left button", RectOf(root, "LeftButton")),
                ("right button", RectOf(root, "RightButton")),
                ("start hint", RectOf(root, "StartHint")),
            };
            Check(rects, w, h, failures);
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The main menu at 4:3, 16:9 and 21:9: the title, the tagline, the wallet and every button of the menu column are on
    /// screen and no two of them overlap (the wallet once sat under the first button).
    /// </summary>
    [Fact]
    public void The_main_menu_column_and_its_header_do_not_overlap()
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.BuildIndex);
        var ui = UiSystem.For(engine);
        var failures = new List<string>();
        // First as a new player sees it (Tutorial alone), then after the options were opened and closed, which
        // shows Play beside Tutorial.
        foreach (var (w, h, optionsSeen) in new[]
        {
            (800, 600, false), (1280, 720, false), (1680, 720, false), (800, 600, true), (1280, 720, true), (1680, 720, true),
        })
        {
            ui.SetScreenSize(w, h);
            var menu = MenuManager.Find(engine)!;
            if (optionsSeen)
            {
                menu.ToogleOptions();
                engine.RunFrame(1f / 60f);
                menu.ToogleOptions();
                Assert.True(menu.PlayButton!.ActiveSelf && menu.TutorialButton!.ActiveSelf, "closing the options shows Play beside Tutorial");
            }
            Frames(engine, 10);
            var header = menu.Background!;
            var rects = new List<(string Name, ScreenRect Rect)>
            {
                ("title", RectOf(header, "Title")),
                ("tagline", RectOf(header, "Tagline")),
                ("wallet", RectOf(header, "Wallet")),
            };
            var column = menu.PlayButton!.Transform.Parent!;
            for (var i = 0; i < column.ChildCount; i++)
            {
                var b = column.GetChild(i).GameObject;
                if (b.ActiveSelf)
                {
                    rects.Add((b.Name, b.GetComponent<UiRect>()!.ScreenRect));
                }
            }
            Assert.True(rects.Count >= 8, "the header's three labels and at least five buttons");
            Check(rects, w, h, failures);
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The mystery box after a win of the last car at 4:3, 16:9 and 21:9: the prize and "every car" captions, the menu
    /// band's title, tagline, wallet and buttons and the box's backdrop are on screen and apart (the prize caption once
    /// sat on the title at 4:3).
    /// </summary>
    [Fact]
    public void The_mystery_box_captions_keep_clear_of_the_menu_band()
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.TestGroundBuildIndex);
        engine.RunFrame(1f / 60f);
        var menu = MenuManager.Find(engine)!;
        var gs = engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        foreach (var car in gs.AllCars.Skip(2))
        {
            car.DoIHaveIt = true;
        }
        menu.Mystery!.ToMysteryBox();
        menu.Mystery.MysteryFree();
        Assert.StartsWith("You won the ", menu.Mystery.PrizeText!.Text, StringComparison.Ordinal);
        var ui = UiSystem.For(engine);
        var failures = new List<string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            Frames(engine, 10);
            var box = menu.Mystery.MysteryBoxButtons!;
            Assert.True(box.FindChild("MB_AllCarsAchivedText")!.ActiveSelf, "every car is owned");
            var header = menu.Background!;
            var rects = new List<(string Name, ScreenRect Rect)>
            {
                ("prize", RectOf(box, "PrizeText")),
                ("every car", RectOf(box, "MB_AllCarsAchivedText")),
                ("backdrop", RectOf(box, "Backdrop")),
                ("title", RectOf(header, "Title")),
                ("tagline", RectOf(header, "Tagline")),
                ("wallet", RectOf(header, "Wallet")),
            };
            var column = menu.PlayButton!.Transform.Parent!;
            for (var i = 0; i < column.ChildCount; i++)
            {
                if (column.GetChild(i).GameObject is { ActiveSelf: true } b)
                {
                    rects.Add((b.Name, b.GetComponent<UiRect>()!.ScreenRect));
                }
            }
            Check(rects, w, h, failures);
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The more-games popup (it opens by itself on the menu) at 4:3, 16:9 and 21:9: its title, hint, four entries and
    /// Close button are on screen, inside the panel and apart (Close once sat on the second row of entries), and the
    /// popup keeps clear of the Options control and the menu column's buttons (at the right edge it hid Options).
    /// </summary>
    [Fact]
    public void The_more_games_popup_keeps_its_entries_and_close_button_apart_inside_the_panel()
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.TestGroundBuildIndex);
        var ui = UiSystem.For(engine);
        var failures = new List<string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            var panel = MenuManager.Find(engine)!.MoreGames!;
            panel.SetActive(true);
            Frames(engine, 5);
            var outline = panel.GetComponent<UiRect>()!.ScreenRect;
            var grid = panel.FindChild("GridContent")!;
            var rects = new List<(string Name, ScreenRect Rect)>
            {
                ("title", RectOf(panel, "Title")),
                ("hint", RectOf(panel, "Hint")),
                ("close", RectOf(panel, "Close")),
            };
            for (var i = 0; i < grid.Transform.ChildCount; i++)
            {
                var entry = grid.Transform.GetChild(i).GameObject;
                rects.Add((entry.Name, entry.GetComponent<UiRect>()!.ScreenRect));
            }
            Assert.Equal(7, rects.Count);
            Check(rects, w, h, failures);
            var menu = MenuManager.Find(engine)!;
            var around = new List<(string Name, ScreenRect Rect)>
            {
                ("popup", outline),
                ("options button", menu.OptionsButton!.GetComponent<UiRect>()!.ScreenRect),
            };
            var column = menu.PlayButton!.Transform.Parent!;
            for (var i = 0; i < column.ChildCount; i++)
            {
                if (column.GetChild(i).GameObject is { ActiveSelf: true } b)
                {
                    around.Add((b.Name, b.GetComponent<UiRect>()!.ScreenRect));
                }
            }
            Check(around, w, h, failures);
            foreach (var (name, r) in rects)
            {
                if (r.X < outline.X || r.Y < outline.Y || r.XMax > outline.XMax || r.YMax > outline.YMax)
                {
                    failures.Add($"{w}x{h}: {name} {r} is outside the panel {outline}");
                }
            }
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// A quest marker's name over the menu's see-through band, or in a run over the run money panel, the wanted tag
    /// or the options button, or sliding half under one of them, is left out; the same name in the open middle of the
    /// screen is drawn. At 4:3, 16:9 and 21:9.
    /// </summary>
    [Fact]
    public void A_marker_label_is_left_out_where_it_would_overlap_a_hud_panel()
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.BuildIndex);
        engine.RunFrame(1f / 60f);
        var marker = engine.Instantiate(engine.Resources.Load<Template>(QuestPaths.MarkerFolder + "Q_NearMiss")!,
            new System.Numerics.Vector3(0f, -500f, 0f), System.Numerics.Quaternion.Identity);
        var label = marker.GetComponentInChildren<WorldLabel>()!;
        var gs = engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        var ui = UiSystem.For(engine);
        var world = RenderWorld.Of(engine);
        var failures = new List<string>();
        var menu = MenuManager.Find(engine)!;
        const float textWidth = 180f;
        bool KeptOut(System.Numerics.Vector2 at, int w, int h)
        {
            // The label's anchor (over the marker's column) at that screen point, 30 units in front.
            var camera = Camera.FindMain(engine)!;
            var anchor = camera.ScreenToWorldPoint(new System.Numerics.Vector3(at, 30f));
            marker.Transform.Position += anchor - label.AnchorPoint;
            Assert.True(WorldLabelPlacement.TryScreenBox(label, camera.Transform.Position, camera.Transform.Rotation,
                camera.ProjectionMatrix(w / (float)h), camera.Near, w, h, textWidth, out var min, out var max));
            return world.IsKeptOut(min, max);
        }
        // In the menu the see-through band keeps signs off its title and buttons.
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            engine.RunFrame(1f / 60f);
            if (!KeptOut(RectOf(menu.Background!, "Title").Center, w, h))
            {
                failures.Add($"{w}x{h}: a label over the menu's title is drawn");
            }
        }
        menu.PlayGame();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            engine.RunFrame(1f / 60f);
            var root = engine.Scene.FindWithTag("UI")!;
            gs.p_isWanted = true;
            engine.RunFrame(1f / 60f);
            Assert.True(root.FindChild("WantedTag")!.ActiveSelf);
            var money = RectOf(root, "RunHud");
            var options = RectOf(menu.OptionsButton!.Transform.Parent!.GameObject, "OptionsButton");
            var cases = new (string Name, System.Numerics.Vector2 At, bool Out)[]
            {
                ("over the run money panel", money.Center, true),
                ("half under the run money panel", new(money.X - textWidth * 0.5f + 20f, money.Center.Y), true),
                ("over the wanted tag", RectOf(root, "WantedTag").Center, true),
                ("over the options button", options.Center, true),
                ("left of the run money panel", new(money.X - textWidth * 0.5f - 20f, money.Center.Y), false),
                ("mid-screen", new(w * 0.45f, h * 0.5f), false),
            };
            foreach (var (name, at, expected) in cases)
            {
                if (KeptOut(at, w, h) != expected)
                {
                    failures.Add($"{w}x{h}: a label {name} {(expected ? "is drawn" : "is left out")}");
                }
            }
            gs.p_isWanted = false;
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The delivery's "DROP-OFF" sign at the screen's edge slides inside it and reads whole (it was cut in half at the
    /// left edge); a quest marker's name, which tells no distance, is left where it falls.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.5f)]
    [InlineData(0.99f, 0.4f)]
    [InlineData(0.3f, 0.995f)]
    public void A_distance_sign_at_the_screen_edge_slides_inside_it(float x, float y)
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.BuildIndex);
        engine.RunFrame(1f / 60f);
        var camera = Camera.FindMain(engine)!;
        var (w, h) = (1280, 720);
        const float textWidth = 160f;
        (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(string template)
        {
            var sign = engine.Instantiate(engine.Resources.Load<Template>(template)!, new System.Numerics.Vector3(0f, -500f, 0f),
                System.Numerics.Quaternion.Identity);
            var label = sign.GetComponentInChildren<WorldLabel>()!;
            label.Text = "DROP-OFF\n140 m";
            var anchor = camera.ScreenToWorldPoint(new System.Numerics.Vector3(x * w, y * h, 30f));
            sign.Transform.Position += anchor - label.AnchorPoint;
            Assert.True(WorldLabelPlacement.TryScreenBox(label, camera.Transform.Position, camera.Transform.Rotation,
                camera.ProjectionMatrix(w / (float)h), camera.Near, w, h, textWidth, out var min, out var max));
            engine.Destroy(sign);
            return (min, max);
        }
        var (smin, smax) = Box(QuestPaths.Destination);
        Assert.True(smin.X >= WorldLabelPlacement.EdgeMargin - 0.01f && smax.X <= w - WorldLabelPlacement.EdgeMargin + 0.01f
            && smin.Y >= WorldLabelPlacement.EdgeMargin - 0.01f && smax.Y <= h - WorldLabelPlacement.EdgeMargin + 0.01f,
            $"the sign's box {smin}..{smax} crosses the edge");
        var (mmin, mmax) = Box(QuestPaths.MarkerFolder + "Q_NearMiss");
        Assert.True(mmin.X < 0f || mmax.X > w || mmin.Y < 0f || mmax.Y > h, "the marker's name was moved");
    }

    /// <summary>
    /// The Options control stays the open options panel's way out at 4:3, 16:9 and 21:9, in the menu and as the pause
    /// screen of a run: a touch anywhere on it (its corners just inside) reaches it, not the panel (at 4:3 the panel
    /// was drawn over its left half, which read "ptions" and took its touches).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_options_control_stays_whole_over_the_open_options_panel(bool inRun)
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.TestGroundBuildIndex);
        engine.RunFrame(1f / 60f);
        var menu = MenuManager.Find(engine)!;
        if (inRun)
        {
            menu.PlayGame();
        }
        menu.ToogleOptions();
        Assert.True(menu.OptionsPanel!.ActiveSelf);
        var ui = UiSystem.For(engine);
        var failures = new List<string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            engine.RunFrame(1f / 60f);
            var button = menu.OptionsButton!;
            var r = button.GetComponent<UiRect>()!.ScreenRect;
            foreach (var p in new[] { r.Center, r.Min + new System.Numerics.Vector2(2f), r.Max - new System.Numerics.Vector2(2f),
                new System.Numerics.Vector2(r.X + 2f, r.YMax - 2f) })
            {
                if (ui.HitTest(p) is not { } hit || hit.GameObject != button)
                {
                    failures.Add($"{w}x{h}: a touch at {p} on the Options control {r} reaches {ui.HitTest(p)?.GameObject.Name ?? "nothing"}");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Two hideouts' signs, given as viewport points (off screen below 0 or above 1) at a depth in front of the camera,
    /// at 4:3: when their boxes meet (two hideouts off to one side slide to the same stretch of the edge, or one
    /// stands behind the other) only the nearer sign is drawn, its "HIDEOUT" and distance readable instead of printed
    /// over the other's; signs apart are both drawn.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, 0.9f, 40f, -0.6f, 0.95f, 90f, false)] // both off to the left, slid to the top-left corner
    [InlineData(-0.6f, 0.95f, 90f, -0.4f, 0.9f, 40f, false)] // the same, the farther one listed first
    [InlineData(0.5f, 0.6f, 30f, 0.5f, 0.6f, 80f, false)] // one behind the other
    [InlineData(0.2f, 0.6f, 30f, 0.8f, 0.6f, 80f, true)] // apart
    [InlineData(1.5f, 0.6f, 30f, -0.5f, 0.6f, 80f, true)] // one at each side's edge
    public void Only_the_nearer_of_two_hideout_signs_that_meet_is_drawn(float x1, float y1, float d1, float x2, float y2, float d2, bool bothDrawn)
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(MainScene.TestGroundBuildIndex);
        var (w, h) = (800, 600);
        UiSystem.For(engine).SetScreenSize(w, h);
        engine.RunFrame(1f / 60f);
        var camera = Camera.FindMain(engine)!;
        const float textWidth = 120f;
        var signs = new SignBox[2];
        foreach (var (i, x, y, d) in new[] { (0, x1, y1, d1), (1, x2, y2, d2) })
        {
            var garage = engine.Instantiate(engine.Resources.Load<Template>(GetawayGrid.WorldObjects.HideoutSpot.GaragePath)!,
                new System.Numerics.Vector3(0f, -500f, 0f), System.Numerics.Quaternion.Identity);
            var label = garage.GetComponentInChildren<WorldLabel>()!;
            Assert.True(label.KeepOnScreen, "a hideout's sign slides inside the screen's edge");
            label.Text = "HIDEOUT\n" + (10 * i + 50) + " m";
            garage.Transform.Position += camera.ViewportToWorldPoint(new System.Numerics.Vector3(x, y, d)) - label.AnchorPoint;
            Assert.True(WorldLabelPlacement.TryScreenBox(label, camera.Transform.Position, camera.Transform.Rotation,
                camera.ProjectionMatrix(w / (float)h), camera.Near, w, h, textWidth, out var min, out var max));
            signs[i] = new SignBox { Index = i, Distance = System.Numerics.Vector3.DistanceSquared(label.AnchorPoint, camera.Transform.Position), Min = min, Max = max };
        }
        var nearer = d1 < d2 ? 0 : 1;
        WorldLabelPlacement.SpaceSigns(signs);
        Assert.Equal(nearer, signs[0].Index);
        Assert.True(signs[0].Drawn, "the nearer sign is drawn");
        Assert.Equal(bothDrawn, signs[1].Drawn);
    }

    /// <summary>
    /// Both tutorial chapters with all three instruction panels up (they stay until their "Got it"), at 4:3, 16:9 and
    /// 21:9: the panels, the chapter title, the steering buttons and the car the player steers are all apart (at 4:3
    /// the two side panels once met in the middle and hid the car; at 21:9 the first panel lay on its roof).
    /// </summary>
    [Theory]
    [InlineData(Scenes.Menu.TutorialScenes.FirstChapter)]
    [InlineData(Scenes.Menu.TutorialScenes.SecondChapter)]
    public void The_tutorial_panels_keep_clear_of_each_other_and_of_the_car(int chapter)
    {
        using var folder = new TempFolder();
        using var engine = QuietEngine(folder);
        engine.LoadSceneNow(chapter);
        // The car drops onto the start and the camera settles behind it.
        Frames(engine, 120);
        var tutorial = engine.Scene.Roots.Select(r => r.GetComponent<TutorialAll>()).First(t => t is not null)!;
        for (var step = 1; step <= 3; step++)
        {
            tutorial.EnableStep(step);
        }
        var ui = UiSystem.For(engine);
        var failures = new List<string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1680, 720) })
        {
            ui.SetScreenSize(w, h);
            engine.RunFrame(1f / 60f);
            var root = tutorial.GameObject;
            var hud = engine.Scene.FindWithTag("UI")!;
            var rects = new List<(string Name, ScreenRect Rect)>
            {
                ("title", RectOf(root, "ChapterTitle")),
                ("step 1", RectOf(root, "Step1")),
                ("step 2", RectOf(root, "Step2")),
                ("step 3", RectOf(root, "Step3")),
                ("left button", RectOf(hud, "LeftButton")),
                ("right button", RectOf(hud, "RightButton")),
                ("car", CarOnScreen(engine)),
            };
            Check(rects, w, h, failures);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The screen box of the player's car body (its collider's size round its position) from the main camera, y up.</summary>
    private static ScreenRect CarOnScreen(Platform.Core.Engine engine)
    {
        var car = engine.Scene.FindWithTag("Player")!;
        var box = car.GetComponent<Platform.Physics.BoxCollider>()!;
        var camera = Camera.FindMain(engine)!;
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Size * 0.5f * new System.Numerics.Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var world = car.Transform.Position + System.Numerics.Vector3.Transform(corner, car.Transform.Rotation);
            var p = camera.WorldToScreenPoint(world);
            min = System.Numerics.Vector2.Min(min, new System.Numerics.Vector2(p.X, p.Y));
            max = System.Numerics.Vector2.Max(max, new System.Numerics.Vector2(p.X, p.Y));
        }
        return ScreenRect.FromMinMax(min, max);
    }

    private static void Check(List<(string Name, ScreenRect Rect)> rects, int w, int h, List<string> failures)
    {
        foreach (var (name, r) in rects)
        {
            if (r.X < 0f || r.Y < 0f || r.XMax > w || r.YMax > h || r.Width <= 0f || r.Height <= 0f)
            {
                failures.Add($"{w}x{h}: {name} {r} is not on screen");
            }
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                if (Overlap(rects[i].Rect, rects[j].Rect))
                {
                    failures.Add($"{w}x{h}: {rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect}");
                }
            }
        }
    }

    /// <summary>
    /// A missing object throws with its name, which tells more than a null reference would.
    /// </summary>
    private static ScreenRect RectOf(GameObject root, string name) =>
        (root.FindChild(name) ?? throw new InvalidOperationException($"no {name} in the HUD")).GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so elements that only touch do not overlap: with spans 0 to 100
    /// and 100 to 200, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The smallest minimum and the largest maximum on each axis give the box around both.
    /// </summary>
    private static ScreenRect Union(ScreenRect a, ScreenRect b) => ScreenRect.FromMinMax(
        new System.Numerics.Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)),
        new System.Numerics.Vector2(MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)));

    /// <summary>A headless game on seed 5 in <paramref name="folder"/>, its log kept off the console.</summary>
    private static Platform.Core.Engine QuietEngine(TempFolder folder)
    {
        var engine = GameBootstrap.CreateEngine(5, folder.Path, headless: true, writeLogFile: false);
        engine.Log.EchoToConsole = false;
        return engine;
    }

    /// <summary>Runs <paramref name="count"/> frames of 1/60 s.</summary>
    private static void Frames(Platform.Core.Engine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.RunFrame(1f / 60f);
        }
    }
}
