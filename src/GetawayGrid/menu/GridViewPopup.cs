using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>The description of the more-games list (names, addresses, icons). It has no behaviour: the entries are built into the scene.</summary>
public sealed class GridViewPopup : Component, IReusable
{
    /// <summary>One game of the list.</summary>
    public readonly record struct Game(string GameName, string GameURL, UiPicture? GameIcon);

    public UiPicture? defaultIcon;
    public GameObject? GridContent;
    public Template? GridItemTemplate;
    public List<Game> GamesList = new();

    private (UiPicture? Icon, GameObject? Grid, Template? Item, List<Game> Games, Game[] Entries) _built;

    void IReusable.OnTemplateBuilt() => _built = (defaultIcon, GridContent, GridItemTemplate, GamesList, GamesList.ToArray());

    void IReusable.OnReuse()
    {
        (defaultIcon, GridContent, GridItemTemplate, GamesList, _) = _built;
        GamesList.Clear();
        GamesList.AddRange(_built.Entries);
    }
}
