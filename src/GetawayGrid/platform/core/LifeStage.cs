namespace GetawayGrid.Platform.Core;

/// <summary>Where a scene object or component is in its life. Objects only move forward through these stages.</summary>
public enum LifeStage
{
    /// <summary>Being built by a template or a scene builder; no callbacks have run yet.</summary>
    Building,
    /// <summary>In the scene; callbacks run.</summary>
    Alive,
    /// <summary>Destroy was requested; the object still answers until the end of the frame.</summary>
    Destroying,
    /// <summary>Gone. Reads as empty through non-owning references; using it throws.</summary>
    Destroyed,
}
