using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Vehicle;

/// <summary>Resists body roll on one axle by pushing the more compressed wheel's side up and the other down.</summary>
public sealed class AntiRollBar : Component, IPhysicsStep, IReusable
{
    public WheelCollider? WheelL;
    public WheelCollider? WheelR;

    /// <summary>Found on first frame: the body the wheels belong to.</summary>
    public Rigidbody? carRigidBody;

    /// <summary>Force per unit of travel difference, newtons.</summary>
    public float AntiRoll = 5000f;

    public override void OnFirstFrame() => carRigidBody = GameObject.GetComponentInParent<Rigidbody>();

    public void OnPhysicsStep()
    {
        if (WheelL is null || WheelR is null || carRigidBody is null)
        {
            return;
        }
        var groundedL = WheelL.GetGroundHit(out var hitL);
        var groundedR = WheelR.GetGroundHit(out var hitR);
        var travelL = groundedL ? Travel(WheelL, hitL) : 1f;
        var travelR = groundedR ? Travel(WheelR, hitR) : 1f;
        var force = (travelL - travelR) * AntiRoll;
        if (groundedL)
        {
            carRigidBody.AddForceAtPosition(WheelL.Transform.Up * -force, WheelL.Transform.Position, ForceMode.Force);
        }
        if (groundedR)
        {
            carRigidBody.AddForceAtPosition(WheelR.Transform.Up * force, WheelR.Transform.Position, ForceMode.Force);
        }
    }

    private static float Travel(WheelCollider wheel, WheelHit hit) =>
        (-wheel.Transform.InverseTransformPoint(hit.Point).Y - wheel.Radius) / wheel.SuspensionDistance;

    private (WheelCollider? L, WheelCollider? R, float AntiRoll) _built;

    void IReusable.OnTemplateBuilt() => _built = (WheelL, WheelR, AntiRoll);

    void IReusable.OnReuse()
    {
        (WheelL, WheelR, AntiRoll) = _built;
        carRigidBody = null;
    }
}
