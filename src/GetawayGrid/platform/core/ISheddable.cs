namespace GetawayGrid.Platform.Core;

/// <summary>
/// A component that may be added to a kept template copy while it runs (a street prop's body, added when the prop
/// comes loose) and can leave the copy once it is destroyed: the pool takes it off, so the copy still has its recorded
/// shape and is handed out again as built. A copy that shed a component is handed out only when no other copy of its
/// template waits, and its physics parts take new records, as a newly built copy would at that point.
/// </summary>
public interface ISheddable
{
}
