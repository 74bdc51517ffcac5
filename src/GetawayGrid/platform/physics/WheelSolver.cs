using System.Numerics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Solves the wheels of one body together for a physics step, before Jitter2 steps: the suspensions push first,
/// then a few passes of clamped impulses settle brakes and tyre grip against each other (like a contact solver), so
/// four wheels neither fight nor let a parked car creep. The resulting change of motion reaches the body spread over
/// Jitter2's substeps, as a continuous force would, so a car resting on its wheels reads zero velocity.
/// </summary>
internal static class WheelSolver
{
    /// <summary>Passes over the wheels per step.</summary>
    public const int Iterations = 8;

    public static void Solve(BodySync sync, SimBody body, float dt, Vector3 gravity)
    {
        var jb = body.JBody!;
        var wheels = body.ActiveWheels;
        var com = jb.Position.ToV();
        var v0 = jb.Velocity.ToV();
        var w0 = jb.AngularVelocity.ToV();
        var v = v0;
        var w = w0;
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].Begin(dt, gravity, com, ref v, ref w);
        }
        var invMass = 1f / body.Owner.Mass;
        for (var k = 0; k < Iterations; k++)
        {
            for (var i = 0; i < wheels.Count; i++)
            {
                wheels[i].Iterate(invMass, ref v, ref w);
            }
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].End(dt);
        }
        sync.PushOverSubsteps(body, v - v0, w - w0);
    }
}
