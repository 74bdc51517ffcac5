namespace GetawayGrid.Platform.Ui;

/// <summary>
/// An engine service every button click passes before its handlers run: a recorder notes the click, a player of
/// recorded input may hold back live clicks. Without the service every click goes through.
/// </summary>
public abstract class UiClickGate
{
    /// <summary>True to let the click of <paramref name="button"/> run its handlers.</summary>
    public abstract bool Pass(UiButton button);

    /// <summary>The button's place in the scene: its object's name and those of its parents, root first, joined by '/'.</summary>
    public static string PathOf(UiButton button)
    {
        var names = new List<string>();
        for (var t = button.GameObject.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
