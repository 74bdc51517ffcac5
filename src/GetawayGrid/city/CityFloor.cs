using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.City;

/// <summary>
/// A solid floor a little under the city's streets and lots, kept under the player's car. Road cells decide their
/// pieces from the lots they see at the time, and a piece and its neighbour can disagree about the band between
/// them (one leads a road into it, the other, deciding later, runs past it), which left a gap with nothing under it:
/// a car that found one fell for ever while the city was taken down round it. The floor lies low enough that no car
/// on a street or lot is near it (so it makes no contacts with them), and it moves in whole cells, only when the
/// car has gone far, so the physics tree seldom sees it move.
/// </summary>
public sealed class CityFloor : Component, IFrameUpdate, ICollisionHandler
{
    /// <summary>The floor's top, below every street and lot surface (both at 0 or above).</summary>
    public const float Top = -0.5f;

    /// <summary>The floor's half size along X and Z; far wider than the fog hides.</summary>
    public const float HalfSize = 330f;

    /// <summary>The car may drift this far from the floor's centre before it is moved under it again.</summary>
    public const float Slack = 90f;

    /// <summary>The grid the floor's centre snaps to (one road cell).</summary>
    public const float Step = 30f;

    public GameObject? Player;

    /// <summary>Where the catches are counted (the headless report reads it); optional.</summary>
    public FloorCatches? Catches;

    public void OnCollisionEnter(Collision collision)
    {
        if (Catches is null)
        {
            return;
        }
        var car = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (car.CompareTag(Tags.Player))
        {
            Catches.Player++;
        }
        else if (car.CompareTag(Tags.AICar))
        {
            Catches.Bots++;
        }
    }

    public void OnFrameUpdate()
    {
        if (!GameObject.Alive(Player))
        {
            Player = Engine.Scene.FindWithTag(Tags.Player);
            if (Player is null)
            {
                return;
            }
        }
        var car = Player!.Transform.Position;
        var at = Transform.Position;
        if (MathF.Abs(car.X - at.X) < Slack && MathF.Abs(car.Z - at.Z) < Slack)
        {
            return;
        }
        Transform.Position = Centre(car);
    }

    /// <summary>Where the floor's centre goes for a car at <paramref name="car"/>: the nearest cell, at floor height.</summary>
    public static Vector3 Centre(Vector3 car) =>
        new(MathF.Round(car.X / Step) * Step, Top, MathF.Round(car.Z / Step) * Step);
}
