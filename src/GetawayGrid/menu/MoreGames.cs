using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Timing;

namespace GetawayGrid.Menu;

/// <summary>Shows the more-games popup by itself a few seconds of game time after the menu starts.</summary>
public sealed class MoreGames : Component, IReusable
{
    /// <summary>The popup to show.</summary>
    public GameObject? moreGamesPopup;

    /// <summary>Seconds of game time before the popup shows itself.</summary>
    public float moreGamesDelay = 5f;

    /// <summary>The menu, so the popup does not cover a run that started before the delay ran out.</summary>
    public MenuManager? Menu;

    public override void OnFirstFrame() => Engine.StartRoutine(this, ShowLater());

    public void ShowMoreGamesUI()
    {
        if (Menu is not null && Component.Alive(Menu) && Menu.State != MenuProgress.StateMenu)
        {
            return;
        }
        if (GameObject.Alive(moreGamesPopup))
        {
            moreGamesPopup!.SetActive(true);
        }
    }

    public void CloseMoreGamesUI()
    {
        if (GameObject.Alive(moreGamesPopup))
        {
            moreGamesPopup!.SetActive(false);
        }
    }

    private System.Collections.IEnumerator ShowLater()
    {
        yield return new WaitForSeconds(moreGamesDelay);
        ShowMoreGamesUI();
    }

    private (GameObject? Popup, float Delay, MenuManager? Menu) _built;

    void IReusable.OnTemplateBuilt() => _built = (moreGamesPopup, moreGamesDelay, Menu);

    void IReusable.OnReuse() => (moreGamesPopup, moreGamesDelay, Menu) = _built;
}
