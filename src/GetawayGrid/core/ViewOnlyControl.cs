using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>
/// Marks a button that only changes what is seen, not the run (the menu's Watch, which opens a replay window): a
/// replay does not record its presses, so playing one back never looks for it.
/// </summary>
public sealed class ViewOnlyControl : Component, IReusable
{
    void IReusable.OnReuse() { }
}
