using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes.Vehicles;
using GetawayGrid.Tests.Core;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Crashes;

/// <summary>The statistics fixture plus cars with the real damage kit, and collision records to hand them.</summary>
internal sealed class CrashRig : IDisposable
{
    public readonly GameStatsFixture Fx = new();

    public CrashRig()
    {
        // Past the money gate of the first load, so the first payment of a test is accepted.
        Fx.Advance(0.6f);
    }

    public GetawayGrid.Platform.Core.Engine Engine => Fx.Engine;
    public GameStats Stats => Fx.Stats;

    /// <summary>A car with a body model, the damage kit and, for the player's car, a controller and a quest spy.</summary>
    public CarDestruction Car(bool isBot, float hitStrength = 10f, string? tag = null) =>
        (CarDestruction)Engine.Create(isBot ? "bot" : "player", o =>
        {
            o.Tag = tag ?? (isBot ? "AICar" : "Player");
            var model = o.CreateChild("Model");
            model.AddComponent(new MeshRenderer { Mesh = CarModels.Body(GetawayGrid.Platform.Maths.Color.FromHex(0x3366CC), GetawayGrid.Platform.Maths.Color.White) });
            model.CreateChild("HeadLights").AddComponent(new MeshRenderer { Mesh = CarModels.HeadLights() });
            if (!isBot)
            {
                o.AddComponent(new CarMove());
                o.AddComponent(new QuestSpy());
            }
            else
            {
                o.AddComponent(new WreckSpy());
            }
            o.AddComponent(new SoundSpy());
            CarDamageKit.Attach(o, CarEffects.Shared, model, hitStrength, isBot, new Vector3(0f, 1f, 1.3f));
        }).GetComponent<CarDestruction>()!;

    public GameObject Other(string tag) => Engine.Create("other-" + tag, o => o.Tag = tag);

    /// <summary>A collision with <paramref name="other"/> at impact speed <paramref name="speed"/>.</summary>
    public static Collision Hit(GameObject other, float speed)
    {
        var c = new Collision { GameObject = other, RelativeVelocity = new Vector3(speed, 0f, 0f) };
        c.Contacts.Add(new ContactPoint(new Vector3(0f, 0.5f, 2f), Vector3.UnitZ));
        return c;
    }

    public void Dispose() => Fx.Dispose();

    internal sealed class QuestSpy : Component, IQuestTermination
    {
        public int Terminated;
        public void TerminateQuest() => Terminated++;
    }

    internal sealed class WreckSpy : Component, ICarWreck
    {
        public int Wrecks;
        public void Wrecked() => Wrecks++;
    }

    internal sealed class SoundSpy : Component, ICarSounds
    {
        public int Hits;
        public int Explosions;
        public int Scratches;
        public void Hit() => Hits++;
        public void Explode() => Explosions++;
        public void MetalScratch() => Scratches++;
    }
}
