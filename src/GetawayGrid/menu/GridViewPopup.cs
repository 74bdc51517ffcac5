using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>The description of the more-games list (names, addresses, icons). It has no behaviour: the entries are built into the scene.</summary>
public sealed class GridViewPopup : Component
{
    /// <summary>One game of the list.</summary>
    public readonly record struct Game(string GameName, string GameURL, UiPicture? GameIcon);

    public UiPicture? defaultIcon;
    public GameObject? GridContent;
    public Template? GridItemTemplate;
    public List<Game> GamesList = new();
}
