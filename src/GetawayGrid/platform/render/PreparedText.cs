namespace GetawayGrid.Platform.Render;

/// <summary>
/// A label text encoded once (its lines as zero-terminated UTF-8), for labels that cycle through a set of texts: showing
/// one with <see cref="WorldLabel.Show"/> allocates nothing. Read only, so any number of labels may show it.
/// </summary>
public sealed class PreparedText
{
    public PreparedText(string text)
    {
        Text = text;
        Lines = WorldLabel.SplitLines(text);
    }

    public string Text { get; }

    internal byte[][] Lines { get; }
}
