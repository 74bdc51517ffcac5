namespace GetawayGrid.Platform.Core;

/// <summary>Anything that shows a line of text (a UI label, a world label); game code sets its text through this.</summary>
public interface ITextLabel
{
    string Text { get; set; }
}
