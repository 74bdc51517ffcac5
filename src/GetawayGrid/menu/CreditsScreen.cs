using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>The credits scene's controller: its back control, Esc or a gamepad's B return to the menu.</summary>
public sealed class CreditsScreen : Component, IUiBackHandler
{
    /// <summary>The back control, focused when the credits open.</summary>
    public UiButton? BackButton;

    public override void OnCreate()
    {
        if (MenuProgress.Of(Engine) is { } progress)
        {
            progress.State = MenuProgress.StateCredits;
        }
    }

    public override void OnFirstFrame()
    {
        if (BackButton is not null)
        {
            UiSystem.For(Engine).Focus.Set(BackButton);
        }
    }

    public void BackToMenu() => Engine.Scenes.Load(0);

    public bool OnBack()
    {
        BackToMenu();
        return true;
    }
}
