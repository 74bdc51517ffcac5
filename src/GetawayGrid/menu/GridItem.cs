using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>One entry of the more-games panel: its button opens the game's web address.</summary>
public sealed class GridItem : Component, IReusable
{
    /// <summary>The web address the entry opens.</summary>
    public string GameURL = "";

    /// <summary>Position of the game in the list; nothing reads it.</summary>
    public int GameIndex;

    private UiButton? btn;

    public override void OnFirstFrame()
    {
        btn = GetComponent<UiButton>();
        if (btn is not null)
        {
            btn.Clicked += OpenGame;
        }
    }

    public override void OnDestroyed() => btn?.OnClick.Clear();

    private void OpenGame() => LinkOpener.For(Engine).OpenAddress(GameURL);

    private (string Url, int Index) _built;

    void IReusable.OnTemplateBuilt() => _built = (GameURL, GameIndex);

    void IReusable.OnReuse()
    {
        (GameURL, GameIndex) = _built;
        btn = null;
    }
}
