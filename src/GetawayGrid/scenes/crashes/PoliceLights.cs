using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Traffic;

namespace GetawayGrid.Scenes.Crashes;

/// <summary>
/// The police light bar's "Start" animation: red and blue take turns four times a second, the lit lamp at full glow
/// and the other nearly dark, and each flash throws a big additive flare around its lamp so the chase is seen at
/// night and through the fog, well before the car's body is.
/// </summary>
public static class PoliceLights
{
    /// <summary>Seconds of one red-then-blue cycle.</summary>
    public const float Cycle = 0.5f;

    public static readonly Color RedOn = new(1f, 0.12f, 0.1f);
    public static readonly Color BlueOn = new(0.15f, 0.35f, 1f);
    public static readonly Color Off = new(0.06f, 0.05f, 0.08f);

    /// <summary>Tint of the unlit lamp's colour.</summary>
    public static readonly Color DarkLamp = new(0.22f, 0.22f, 0.25f);

    public static readonly AnimatorController Controller = new AnimatorController()
        .AddState("Idle", null)
        .AddState("Start", new AnimationClip("Start", Cycle, loop: true)
            .At(0f, o => Flash(o, red: true))
            .At(Cycle * 0.5f, o => Flash(o, red: false)))
        .AddTransition("Start", "Start", from: "Idle");

    /// <summary>Adds the animation and the siren hook to a police body model with "LightBar", "LightRed" and "LightBlue" children.</summary>
    public static void Attach(GameObject model)
    {
        if (model.FindChild("LightBar") is not { } bar)
        {
            return;
        }
        var anim = (Animator)bar.AddComponent(new Animator { Controller = Controller });
        bar.AddComponent(new BotPoliceSirenAnimation { anim = anim });
        Flare(model.FindChild("LightRed"), new Color(1f, 0.2f, 0.15f, 0.9f));
        Flare(model.FindChild("LightBlue"), new Color(0.25f, 0.4f, 1f, 0.9f));
    }

    private static void Flare(GameObject? lamp, Color color)
    {
        if (lamp?.GetComponent<MeshRenderer>()?.Mesh is not { } mesh)
        {
            return;
        }
        var flare = lamp.CreateChild("Flare");
        flare.Transform.LocalPosition = mesh.Bounds.Center;
        flare.AddComponent(new ParticleSystem
        {
            PlayOnCreate = false,
            Looping = false,
            RateOverTime = 0f,
            StartLifetime = new FloatRange(0.22f, 0.22f),
            StartSpeed = new FloatRange(0f, 0f),
            StartSize = new FloatRange(3f, 3f),
            StartColor = color,
            ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f)),
            SizeOverLifetime = new LinearCurve(1f, 0.7f),
            Shape = new ParticleShape { Kind = ParticleShapeKind.Sphere, Radius = 0f },
            Blend = ParticleBlend.Additive,
            MaxParticles = 2,
        });
    }

    private static void Flash(GameObject bar, bool red)
    {
        if (bar.Transform.Parent?.GameObject is not { } model)
        {
            return;
        }
        Set(model.FindChild("LightRed"), red ? RedOn : Off, red);
        Set(model.FindChild("LightBlue"), red ? Off : BlueOn, !red);
    }

    private static void Set(GameObject? lamp, Color emission, bool lit)
    {
        // A wreck's lamps are out (hidden by the explosion): no more flashes.
        if (lamp?.GetComponent<MeshRenderer>() is not { Visible: true } r)
        {
            return;
        }
        r.Material.SetColor(Material.EmissionProperty, emission);
        // The lamp's own colour too: in daylight the sun lights the lamp as brightly as its glow.
        r.Material.SetColor(Material.ColorProperty, lit ? Color.White : DarkLamp);
        if (lit && lamp.FindChild("Flare")?.GetComponent<ParticleSystem>() is { } ps)
        {
            ps.Emit(1);
        }
    }
}
