using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>Which trigger pairs have someone to hear their stay events (a component with <see cref="ITriggerStayHandler"/>).</summary>
internal static class StayListeners
{
    /// <summary>Whether a component on the collider's object, or on its body's object, listens to stay events.</summary>
    public static bool Wants(SimCollider c)
    {
        var obj = c.Owner.owner;
        if (obj is not null && HasStayListener(obj))
        {
            return true;
        }
        return c.Body?.owner is { } bodyObject && bodyObject != obj && HasStayListener(bodyObject);
    }

    private static bool HasStayListener(GameObject obj)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerStayHandler)
            {
                return true;
            }
        }
        return false;
    }
}
