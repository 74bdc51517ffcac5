/*
 * Keeps a running total for each kind of trigger event; the class itself only counts up, so an
 * interval is the difference between two readings.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Benchmarks;

/// <summary>Counts the trigger events a benchmark volume hears.</summary>
internal sealed class VolumeCounter : Component, ITriggerHandler, ITriggerStayHandler
{
    public int Enters;
    public int Stays;
    public int Exits;

    public void OnTriggerEnter(Collider other) => Enters++;

    public void OnTriggerStay(Collider other) => Stays++;

    public void OnTriggerExit(Collider other) => Exits++;
}
