using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Benchmarks;

/// <summary>Counts the enter and exit events its volume hears (no stay hook, like the city's volume handlers).</summary>
internal sealed class EnterExitCounter : Component, ITriggerHandler
{
    public int Enters;
    public int Exits;

    public void OnTriggerEnter(Collider other) => Enters++;

    public void OnTriggerExit(Collider other) => Exits++;
}
