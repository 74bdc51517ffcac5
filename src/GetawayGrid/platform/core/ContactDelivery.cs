/*
 * Fans one physics contact event out to the components of a single object. The engine's public
 * delivery methods forward here, and each call walks the target's component list, picks those that
 * implement the matching handler interface and pass `Engine.Runnable`, and calls them in list
 * order. An exception from a handler is reported through the engine and the walk goes on to the
 * next component.
 */
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Physics;
namespace GetawayGrid.Platform.Core;

/// <summary>Hands trigger and collision events from the physics world to the components of the objects involved.</summary>
internal sealed class ContactDelivery
{
    private readonly Engine _engine;

    public ContactDelivery(Engine engine) => _engine = engine;

    /// <summary>
    /// Calls trigger handlers on every component of <paramref name="target"/>, each inside its own guard: enter and
    /// exit to <see cref="ITriggerHandler"/>s, stay to <see cref="ITriggerStayHandler"/>s.
    /// </summary>
    public void DeliverTrigger(GameObject target, TriggerPhase phase, Collider other)
    {
        // An object in the Destroying stage still gets events, since its removal waits for the end
        // of the frame.
        if (target.stage == LifeStage.Destroyed)
        {
            return;
        }
        var list = target.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (phase == TriggerPhase.Stay)
            {
                // Runnable is asked afresh for each component, so a handler that disables a later
                // sibling stops its call within this same delivery. It also skips components whose
                // first frame has not run.
                if (c is not ITriggerStayHandler s || !Engine.Runnable(c))
                {
                    continue;
                }
                var sa = AllocationSites.Enter();
                try { s.OnTriggerStay(other); }
                catch (Exception ex) { _engine.ReportHandlerError(c, "OnTriggerStay", ex); }
                AllocationSites.Exit("trigger stay", c.GetType(), sa);
                // Without this, a stay would fall through to the enter/exit branch below, where
                // any phase but Enter calls OnTriggerExit.
                continue;
            }
            if (c is not ITriggerHandler h || !Engine.Runnable(c))
            {
                continue;
            }
            var a = AllocationSites.Enter();
            try
            {
                if (phase == TriggerPhase.Enter)
                {
                    h.OnTriggerEnter(other);
                }
                else
                {
                    h.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                // The hook name is built from the phase: Enter is logged as OnTriggerEnter.
                _engine.ReportHandlerError(c, "OnTrigger" + phase, ex);
            }
            AllocationSites.Exit("trigger", c.GetType(), a);
        }
    }

    /// <summary>Calls collision handlers on every component of <paramref name="target"/>, each inside its own guard.</summary>
    public void DeliverCollision(GameObject target, TriggerPhase phase, Collision collision)
    {
        if (target.stage == LifeStage.Destroyed)
        {
            return;
        }
        var list = target.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ICollisionHandler h || !Engine.Runnable(c))
            {
                continue;
            }
            var a = AllocationSites.Enter();
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: h.OnCollisionEnter(collision); break;
                    case TriggerPhase.Stay: h.OnCollisionStay(collision); break;
                    default: h.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                _engine.ReportHandlerError(c, "OnCollision" + phase, ex);
            }
            // Reached after a caught exception too, so the Enter above is matched either way.
            AllocationSites.Exit("collision", c.GetType(), a);
        }
    }
}
