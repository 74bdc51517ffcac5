/*
 * Follows a day's best replay from the recorded run to the kept file, the daily table and the
 * menu's Watch button, and then damages the table or the file to see what the menu shows. Each
 * test works in its own temporary data folder, which the constructor fills with a returning
 * player's save and Dispose deletes. NewGame boots a headless engine on that folder, so what one
 * session leaves for the next passes through the disk. Services go in before the scene loads, and
 * two frames run before the menu is read.
 */
using GetawayGrid.Menu;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Replay;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Replay;

/// <summary>The replay of each day's best daily run: kept apart, named in the daily table, offered by the menu's Watch.</summary>
public sealed class DailyBestReplayTests : IDisposable
{
    private const string Version = "test+0";
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no two share a folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-dailybest-" + Guid.NewGuid().ToString("N"));

    public DailyBestReplayTests() => MenuHarness.WriteReturningPlayerSave(_data);

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Notes the path it was asked to play and reports success, so the test sees what the menu
    /// passes on without a window opening.
    /// </summary>
    private sealed class FakeViewer : IReplayViewer
    {
        public readonly List<string> Watched = new();

        public bool Watch(string path, out string error)
        {
            Watched.Add(path);
            error = "";
            return true;
        }
    }

    private E NewGame(IReplayViewer? viewer = null, bool record = false)
    {
        var engine = GameBootstrap.CreateEngine(1, _data, headless: true, writeLogFile: false);
        engine.Log.EchoToConsole = false;
        if (record)
        {
            // The recorder goes in before the scene loads, so it is there from the run's first
            // frame.
            ReplayRecorder.Install(engine, Version, 1, null);
        }
        if (viewer is not null)
        {
            engine.Services.Set(viewer);
        }
        engine.LoadSceneNow(MainScene.BuildIndex);
        new HeadlessHost(engine).RunFrames(2);
        return engine;
    }

    private static UiButton Button(E engine, string name)
    {
        var buttons = new List<UiButton>();
        foreach (var root in engine.Scene.Roots)
        {
            root.GetComponentsInChildren(buttons);
        }
        // Single throws when the name is missing or used twice, so a renamed or doubled button
        // fails here and not in a later assert. Hidden buttons have to be found too, since Entry
        // reports whether the Watch button is shown.
        return buttons.Single(b => b.GameObject.Name == name);
    }

    /// <summary>
    /// Reads the daily entry as the player sees it. One tuple lets a single assert compare the
    /// label, the button's visibility, its text and whether it can be pressed.
    /// </summary>
    private static (string Label, bool WatchShown, string WatchText, bool WatchInteractable) Entry(E engine)
    {
        var watch = Button(engine, "WatchBestButton");
        return (Button(engine, "DailyButton").GameObject.GetComponentInChildren<UiText>()!.Text, watch.GameObject.ActiveInHierarchy,
            watch.GameObject.GetComponentInChildren<UiText>()!.Text, watch.Interactable);
    }

    private string KeptFolder => DailyTable.ReplayFolderOf(_data);

    [Fact]
    public void The_best_runs_replay_survives_25_later_runs_and_the_menu_offers_it()
    {
        string stored;
        using (var engine = NewGame(record: true))
        {
            Button(engine, "DailyButton").Click();
            var host = new HeadlessHost(engine);
            host.RunFrames(3);
            var menu = MenuManager.Find(engine)!;
            Assert.True(menu.InGame);
            // The run banks 321 (a fixture in place of a hideout visit).
            menu.GS!.gp_actualMoney += 321f;
            // Frames run after the money changes so that the run has taken it in before it is
            // stored.
            host.RunFrames(2);
            stored = ReplayLibrary.StoreRun(engine, RecorderOf(engine), _data)!;
        }
        // The later runs are dated from a minute ahead and a second apart, so each is newer than
        // the daily run and has its own time.
        var later = DateTime.UtcNow.AddMinutes(1);
        for (var i = 0; i < 25; i++)
        {
            var other = new ReplayFile { GameVersion = Version, Seed = 100 + i, Steps = { (10, 1f / 120f) } };
            Assert.NotNull(ReplayLibrary.Store(_data, other, later.AddSeconds(i), out _));
        }

        // The ordinary copy has been pushed out by newer runs. What the asserts below load is the
        // separate copy in the kept folder.
        Assert.False(File.Exists(stored));
        Assert.Equal(ReplayLibrary.Keep, ReplayLibrary.List(_data).Count);
        var today = DailyCity.Today();
        var name = DailyTable.ReplayNameFor(today);
        Assert.Equal(name, DailyTable.Load(_data).ReplayOn(today));
        Assert.Equal(321, DailyTable.Load(_data).BestOn(today));
        Assert.True(ReplayFile.TryLoad(Path.Combine(KeptFolder, name), out var kept, out var error), error);
        Assert.True(kept.IsDaily);
        // The day travels in the replay as an entry among the clicks, with a path of the form
        // #name=number, so the file itself says which day it belongs to.
        Assert.Contains(kept.Clicks, c => c.Path == $"#{DailyRun.DayValue}={DailyCity.DayNumber(today)}");

        var viewer = new FakeViewer();
        // A second session on the same folder: the label and the offer can only come from what the
        // first one wrote to disk.
        using var again = NewGame(viewer, record: true);
        Assert.Equal(("Daily · best $321", true, DailyRun.WatchText, true), Entry(again));
        Button(again, "WatchBestButton").Click();
        Assert.Equal(new[] { Path.Combine(KeptFolder, name) }, viewer.Watched);
        // Watching changes nothing in the run, so this session's replay does not hold the press.
        Assert.DoesNotContain(RecorderOf(again).Finish().Clicks, c => c.Path.Contains("WatchBestButton"));
    }

    /// <summary>
    /// The recorder is registered as the click gate, so this works only for an engine made with
    /// record: true.
    /// </summary>
    private static ReplayRecorder RecorderOf(E engine) =>
        (ReplayRecorder)engine.Services.Get<UiClickGate>()!;

    /// <summary>A table naming today's best (500) and its kept replay, both sound; then <paramref name="damage"/> is done to them.</summary>
    [Theory]
    [InlineData("line checksum", "Daily city", false, "Watch", true)]
    [InlineData("other form", "Daily city", false, "Watch", true)]
    [InlineData("junk table", "Daily city", false, "Watch", true)]
    [InlineData("replay missing", "Daily · best $500", true, DailyRun.MissingText, false)]
    [InlineData("replay damaged", "Daily · best $500", true, DailyRun.UnreadableText, false)]
    public void A_damaged_table_or_replay_gives_a_clear_entry_and_leaves_the_save(string damage, string label, bool shown, string text, bool interactable)
    {
        var today = DailyCity.Today();
        var table = DailyTable.Load(_data);
        // The table is built and saved through its own methods, so it is sound before the damage
        // and each row tests one fault. Offer comes first, so the day has a best for SetReplay to
        // attach the name to.
        Assert.True(table.Offer(today, 500));
        Assert.True(table.SetReplay(today, DailyTable.ReplayNameFor(today)));
        Assert.True(table.Save(_data));
        Directory.CreateDirectory(KeptFolder);
        var replayPath = Path.Combine(KeptFolder, DailyTable.ReplayNameFor(today));
        File.WriteAllBytes(replayPath, new ReplayFile { GameVersion = Version, Seed = 5, Steps = { (10, 1f / 120f) } }.ToBytes());
        var tablePath = Path.Combine(_data, DailyTable.FileName);
        switch (damage)
        {
            case "line checksum":
                // The amount changes but the checksum on the line does not, so the line is
                // dropped: the menu shows the plain label, not $900.
                File.WriteAllText(tablePath, File.ReadAllText(tablePath).Replace("\t500\t", "\t900\t"));
                break;
            case "other form":
                File.WriteAllText(tablePath, File.ReadAllText(tablePath).Replace(DailyTable.Header, "GGDAILY\t9"));
                break;
            case "junk table":
                // A fixed pattern of 3000 byte values from 0 to 250, the same on every run, with
                // no valid header.
                File.WriteAllBytes(tablePath, Enumerable.Range(0, 3000).Select(i => (byte)(i * 37 % 251)).ToArray());
                break;
            case "replay missing":
                File.Delete(replayPath);
                break;
            case "replay damaged":
                var bytes = File.ReadAllBytes(replayPath);
                // XOR with a non-zero value always changes the byte. The length stays the same, so
                // the damage has to be found from the content.
                bytes[^3] ^= 0x5A;
                File.WriteAllBytes(replayPath, bytes);
                break;
        }
        // Taken after the damage and before the game starts, to show later that opening the menu
        // on bad files leaves the save byte for byte as it was.
        var save = File.ReadAllBytes(_data + SaveSystem.FileName);

        using var engine = NewGame();
        ReplayWindowLauncher.Install(engine, Version, 1280, 720);
        // A missing file is noticed when the menu is built, but a damaged one looks playable until
        // it is pressed. This row therefore checks the healthy entry first and then presses.
        if (damage == "replay damaged")
        {
            Assert.Equal(("Daily · best $500", true, DailyRun.WatchText, true), Entry(engine));
            // Checked before anything is started: the damaged file is refused with its reason.
            Button(engine, "WatchBestButton").Click();
            Assert.Contains(engine.Log.Recent, l => l.Contains("cannot be played", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        }
        // Gives the menu frames to show the refusal: the text changes and the button can no longer
        // be pressed.
        new HeadlessHost(engine).RunFrames(2);
        Assert.Equal((label, shown, text, interactable), Entry(engine));
        Assert.Equal(save, File.ReadAllBytes(_data + SaveSystem.FileName));
    }

    [Fact]
    public void A_table_that_cannot_be_read_is_moved_aside_before_a_new_one_is_written()
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, DailyTable.FileName);
        File.WriteAllText(path, "GGDAILY\t9\n20261223\t77\t\t00000000\n");
        var table = DailyTable.Load(_data);
        // Loading does not throw on an unknown form. It gives an empty table that carries the
        // reason, and the game can go on using it.
        Assert.True(table.Unreadable);
        Assert.NotNull(table.Problem);
        Assert.Equal(0, table.Days);
        Assert.True(table.Offer(new DateOnly(2026, 12, 24), 40));
        // Save must first move the unreadable file to the name with the damaged suffix. The next
        // assert finds its text there unchanged, so nothing is lost to the new table.
        Assert.True(table.Save(_data));
        Assert.Equal("GGDAILY\t9\n20261223\t77\t\t00000000\n", File.ReadAllText(path + DailyTable.DamagedSuffix));
        Assert.Equal(40, DailyTable.Load(_data).BestOn(new DateOnly(2026, 12, 24)));
        // A kept replay's name is only ever a day's file in the kept folder.
        Assert.False(table.SetReplay(new DateOnly(2026, 12, 24), "../20261224.ggreplay"));
        // The length and extension are right, but an x stands where the day's last digit belongs.
        Assert.False(DailyTable.IsReplayName("2026122x.ggreplay"));
    }
}
