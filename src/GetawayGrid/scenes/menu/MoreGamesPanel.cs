using System.Numerics;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// The more-games panel: four free games, each an entry that opens the game's home page. The list is scene data: free,
/// open-source games of other kinds that a player of this one might enjoy next.
/// </summary>
public static class MoreGamesPanel
{
    public static readonly GridViewPopup.Game[] Games =
    {
        new("SuperTux", "https://www.supertux.org/", null),
        new("0 A.D.", "https://play0ad.com/", null),
        new("Battle for Wesnoth", "https://www.wesnoth.org/", null),
        new("Mindustry", "https://mindustrygame.github.io/", null),
    };

    private static readonly Color[] Tiles =
    {
        Color.FromHex(0x2E7DD8), Color.FromHex(0xC2563B), Color.FromHex(0x3E9E5A), Color.FromHex(0xD9A441),
    };

    // The icons, drawn once and shared by every scene load's panel.
    private static readonly Lazy<UiPicture[]> s_icons = new(() =>
        Games.Select((g, i) => Tile(Tiles[i % Tiles.Length], Initials(g.GameName))).ToArray());

    private static readonly Lazy<UiPicture> s_defaultIcon = new(() => Tile(Color.FromHex(0x555E70), "?"));

    /// <summary>Room kept right of the popup: the Options control's width and margin, and a gap.</summary>
    private const float RightOfPanel = HudLayout.EdgeMargin + 150f + 12f;

    public static GameObject Build(GameObject root, MenuManager menu)
    {
        // Left of the Options control's column (it opens by itself, and at the right edge it hid Options), and at 4:3
        // still right of the menu column's buttons.
        var panel = UiBuilder.Panel(root, "MoreGames", new Vector2(1f, 0.5f), new Vector2(470f, 530f), new Vector2(-RightOfPanel, -20f),
            color: MenuLayer.PopupPanelColor).GameObject;
        UiBuilder.Label(panel, "Title", "More games", new Vector2(0.5f, 1f), new Vector2(440f, 44f), new Vector2(0f, -10f), fontSize: 34f,
            color: MenuLayer.Accent);
        UiBuilder.Label(panel, "Hint", "Free games to try next (opens your browser)", new Vector2(0.5f, 1f), new Vector2(440f, 28f),
            new Vector2(0f, -58f), fontSize: 18f, color: new Color(0.8f, 0.82f, 0.9f));
        var grid = UiBuilder.Rect(panel, "GridContent", new Vector2(0.5f, 1f), new Vector2(430f, 350f), new Vector2(0f, -92f)).GameObject;
        var view = (GridViewPopup)panel.AddComponent(new GridViewPopup { GridContent = grid, defaultIcon = s_defaultIcon.Value });
        for (var i = 0; i < Games.Length; i++)
        {
            var game = Games[i] with { GameIcon = s_icons.Value[i] };
            view.GamesList.Add(game);
            var col = i % 2;
            var row = i / 2;
            var entry = UiBuilder.Button(grid, "Game" + i, "", new Vector2(col == 0 ? 0f : 1f, 1f), new Vector2(205f, 165f),
                new Vector2(0f, -row * 180f), color: MenuLayer.QuietColor);
            entry.GameObject.AddComponent(new GridItem { GameURL = game.GameURL, GameIndex = i });
            UiBuilder.Image(entry.GameObject, "Icon", game.GameIcon ?? view.defaultIcon, new Vector2(0.5f, 1f), new Vector2(96f, 96f),
                new Vector2(0f, -12f));
            UiBuilder.Label(entry.GameObject, "Name", game.GameName, new Vector2(0.5f, 0f), new Vector2(200f, 40f), new Vector2(0f, 10f),
                fontSize: 21f);
        }
        // On the always-active root: the panel starts hidden, and a hidden component gets no first frame.
        var more = (MoreGames)root.AddComponent(new MoreGames { moreGamesPopup = panel, Menu = menu });
        UiBuilder.Button(panel, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(0f, 16f),
            onClick: more.CloseMoreGamesUI, color: MenuLayer.QuietColor, fontSize: 24f);
        menu.MoreGames = panel;
        panel.SetActive(false);
        return panel;
    }

    private static string Initials(string name)
    {
        var parts = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 ? $"{parts[0][0]}{parts[^1][0]}" : name[..Math.Min(2, name.Length)];
    }

    /// <summary>A rounded tile in the game's colour with a light ring: the entry's icon (the letters are the entry's label).</summary>
    private static UiPicture Tile(Color color, string letters)
    {
        var pic = new UiPicture(96, 96, "GameTile" + letters);
        pic.FillRoundedRect(0f, 0f, 96f, 96f, 18f, color);
        pic.FillRing(48f, 48f, 34f, 28f, new Color(1f, 1f, 1f, 0.85f));
        pic.FillCircle(48f, 48f, 14f, new Color(1f, 1f, 1f, 0.6f));
        return pic;
    }
}
