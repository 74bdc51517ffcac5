using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.Menu;

/// <summary>
/// What the menu screens report across scene loads (resource "Scripts/MenuProgress"): the screen the player is on, the
/// autosaves written this launch and the car chosen in car selection. Not saved. Its counters go into the headless line.
/// </summary>
public sealed class MenuProgress : DataAsset
{
    public const string ResourcePath = "Scripts/MenuProgress";

    /// <summary>The screen shown now: one of the <c>State*</c> names.</summary>
    public string State = StateMenu;

    public const string StateMenu = "menu";
    public const string StateGame = "game";
    public const string StateOptions = "options";
    public const string StateCarSelection = "carSelection";
    public const string StateMysteryBox = "mysteryBox";
    public const string StateTutorial = "tutorial";
    public const string StateCredits = "credits";

    /// <summary>Autosaves written since launch.</summary>
    public int Autosaves;

    /// <summary>The car last chosen in car selection (null: the first car), so a reload of the main scene keeps it.</summary>
    public Car? SelectedCar;

    public override void OnLoad()
    {
        var counters = Engine.Services.Get<RunCounters>();
        if (counters is null)
        {
            return;
        }
        counters.Add("menuState", () => State);
        counters.Add("carsOwned", () => CountOwned(Engine.Resources.Load<GameStats>(GameStats.ResourcePath)));
        counters.Add("freeSpins", () => Engine.Resources.Load<GameStats>(GameStats.ResourcePath)?.HowManyFreeSpins ?? 0);
        counters.Add("autosaves", () => Autosaves);
    }

    /// <summary>The progress asset of <paramref name="engine"/> (created on first use).</summary>
    public static MenuProgress? Of(Engine engine) => engine.Resources.Load<MenuProgress>(ResourcePath);

    private static int CountOwned(GameStats? stats)
    {
        if (stats is null)
        {
            return 0;
        }
        var n = 0;
        foreach (var car in stats.AllCars)
        {
            if (car.DoIHaveIt)
            {
                n++;
            }
        }
        return n;
    }
}
