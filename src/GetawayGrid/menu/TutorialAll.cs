using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>
/// The tutorial of one tutorial scene: its instruction panels and the highlights over the two on-screen buttons.
/// Trigger volumes along the course (<see cref="TutorialTriggerstep"/>) show the steps; each panel's own control
/// clears it. Esc or a gamepad's B leaves the tutorial for the menu.
/// </summary>
public sealed class TutorialAll : Component, IUiBackHandler
{
    /// <summary>The highlight's light green at its shown alpha.</summary>
    public static readonly Color Highlight = new(0.6016361f, 1f, 0.2216981f, 0.4823529f);

    public static readonly Color Cleared = new(0.6016361f, 1f, 0.2216981f, 0f);

    public UiImage? LBTN;
    public UiImage? RBTN;
    public GameObject? Step1;
    public GameObject? Step2;
    public GameObject? Step3;
    public GameObject? Step4;
    public GameObject? Step5;
    public GameObject? Step6;

    /// <summary>Ending this chapter completes the tutorial: the menu then offers Play.</summary>
    public bool LastChapter;


    public override void OnCreate()
    {
        if (MenuProgress.Of(Engine) is { } progress)
        {
            progress.State = MenuProgress.StateTutorial;
        }
    }

    public override void OnFirstFrame()
    {
        Tint(LBTN, Cleared);
        Tint(RBTN, Cleared);
    }

    /// <summary>Esc or B leaves the tutorial for the menu (it is not marked as done).</summary>
    public bool OnBack()
    {
        Engine.Scenes.Load(0);
        return true;
    }

    public void EnableStep(int step)
    {
        switch (step)
        {
            case 1: ShowStep1(); break;
            case 2: ShowStep2(); break;
            case 3: ShowStep3(); break;
            case 5: ShowStep5(); break;
            case 6: ShowStep6(); break;
            case 7: ShowStep7(); break;
            case 8: ShowStep8(); break;
        }
    }

    public void ShowStep1()
    {
        Show(Step1, true);
        Tint(RBTN, Highlight);
        Tint(LBTN, Highlight);
    }

    public void ShowStep2()
    {
        Tint(RBTN, Highlight);
        Show(Step2, true);
    }

    public void ShowStep3()
    {
        Tint(LBTN, Highlight);
        Show(Step3, true);
    }

    public static void ShowStep4() { }

    public void ShowStep5() => Show(Step1, true);

    public void ShowStep6() => Show(Step1, true);

    public void ShowStep7() => Show(Step1, true);

    public void ShowStep8() => Show(Step1, true);

    public void StopStep1()
    {
        Show(Step1, false);
        Tint(RBTN, Cleared);
        Tint(LBTN, Cleared);
    }

    public void StopStep2()
    {
        Tint(RBTN, Cleared);
        Show(Step2, false);
    }

    public void StopStep3()
    {
        Tint(LBTN, Cleared);
        Show(Step3, false);
    }

    public static void StopStep4() { }

    public static void StopStep5() { }

    public static void StopStep6() { }

    public static void StopStep7() { }

    public static void StopStep8() { }

    /// <summary>Loads the scene with <paramref name="nextBuildIndex"/>; the last chapter first marks the tutorial done.</summary>
    public void EndChapter(int nextBuildIndex)
    {
        if (LastChapter)
        {
            CompleteTutorial();
        }
        Engine.Scenes.Load(nextBuildIndex);
    }

    /// <summary>Marks the tutorial as completed and saves, so Play shows from now on, also after a restart.</summary>
    public void CompleteTutorial()
    {
        var stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (stats is null)
        {
            return;
        }
        stats.afterTutorial = true;
        Engine.Resources.Load<SaveManager>(SaveManager.ResourcePath)?.SavePlayerData();
    }

    private static void Show(GameObject? step, bool value)
    {
        if (GameObject.Alive(step) && step!.ActiveSelf != value)
        {
            step.SetActive(value);
        }
    }

    private static void Tint(UiImage? image, Color color)
    {
        if (image is not null && image.IsAlive)
        {
            image.Color = color;
        }
    }
}
