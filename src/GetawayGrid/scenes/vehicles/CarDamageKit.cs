using System.Numerics;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Vehicles;

/// <summary>
/// Gives a car template its damage model and crash effects: the effect spots (the engine spot under the bonnet), the
/// <see cref="CarVisuals"/> with the shared effect templates, the <see cref="CarDestruction"/> with the car's hit
/// strength, and a lights animator whose "Explode" trigger puts out every lamp of the car (objects named "…Lights" or
/// "Light…", the police light bar included).
/// </summary>
public static class CarDamageKit
{
    /// <summary>The lights animator: idle until "Explode", which hides the car's lamps.</summary>
    public static readonly AnimatorController LightsController = new AnimatorController()
        .AddState("Idle", null)
        .AddState("Explode", new AnimationClip("Explode", 0.1f).At(0f, LightsOut))
        .AddTransition("Explode", "Explode");

    /// <summary>
    /// Adds the kit to <paramref name="root"/> (the car's body object); <paramref name="body"/> is the visible body model,
    /// <paramref name="engineSpot"/> where the engine smoke and fire come out, in the car's frame.
    /// </summary>
    public static CarDestruction Attach(GameObject root, CarEffects fx, GameObject body, float hitStrength, bool isBot, Vector3 engineSpot)
    {
        var spots = root.CreateChild("FXSpots");
        spots.CreateChild("Engine").Transform.LocalPosition = engineSpot;
        var lights = root.CreateChild("Lights");
        var anim = (Animator)lights.AddComponent(new Animator { Controller = LightsController });
        root.AddComponent(new CarVisuals
        {
            CP_Sparks = fx.Sparks,
            CP_SparksConstant = fx.SparksConstant,
            CP_SmokeLight = fx.SmokeLight,
            CP_SmokeHeavy = fx.SmokeHeavy,
            CP_EngineFire = fx.EngineFire,
            CP_Explosion = fx.Explosion,
            FXSpots = spots,
            Body = body,
            Light = anim,
        });
        return (CarDestruction)root.AddComponent(new CarDestruction { isBot = isBot, hitStrength = hitStrength });
    }

    private static void LightsOut(GameObject lights)
    {
        if (lights.Transform.Parent is not { } car)
        {
            return;
        }
        var renderers = new List<MeshRenderer>();
        car.GameObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var name = r.GameObject.Name;
            if (name.EndsWith("Lights", StringComparison.Ordinal) || name.StartsWith("Light", StringComparison.Ordinal))
            {
                r.Visible = false;
            }
        }
    }
}
