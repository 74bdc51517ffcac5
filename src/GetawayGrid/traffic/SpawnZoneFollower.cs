using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Traffic;

/// <summary>
/// Keeps the spawn zone on the player's car, shifted <see cref="Lead"/> units along the main camera's view on the
/// ground: road pieces then enter the zone far ahead, where the fog hides them, rather than beside or behind the car
/// where a bot would be removed again unseen.
/// </summary>
public sealed class SpawnZoneFollower : Component, IFrameUpdate, IReusable
{
    /// <summary>How far ahead of the car the zone's centre lies, world units.</summary>
    public float Lead;

    private GameObject? _player;

    public void OnFrameUpdate()
    {
        if (!GameObject.Alive(_player))
        {
            _player = Engine.FindWithTag(Tags.Player);
            if (_player is null)
            {
                return;
            }
        }
        var ahead = Vector3.Zero;
        if (Camera.FindMain(Engine) is { } cam)
        {
            var f = cam.Transform.Forward;
            var flat = new Vector2(f.X, f.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                flat = Vector2.Normalize(flat) * Lead;
                ahead = new Vector3(flat.X, 0f, flat.Y);
            }
        }
        Transform.Position = _player!.Transform.Position + ahead;
    }

    private float _builtLead;

    void IReusable.OnTemplateBuilt() => _builtLead = Lead;

    // The player's car is looked up again (a kept car comes back as the next life's).
    void IReusable.OnReuse()
    {
        Lead = _builtLead;
        _player = null;
    }
}
