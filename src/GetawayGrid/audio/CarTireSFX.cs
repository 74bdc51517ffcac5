using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Audio;

/// <summary>
/// The tyre squeal of the player's car, on the car's root: while the player drifts it is loud and low at 10 units per
/// second and below, and fades out toward 20 units per second; otherwise it runs at volume 0.
/// </summary>
public sealed class CarTireSFX : Component, IFrameUpdate, IReusable
{
    private GameStats? GS;
    private AudioSource? src;
    private Rigidbody? RB;

    public override void OnFirstFrame()
    {
        GS = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        src = GetComponent<AudioSource>();
        RB = GetComponent<Rigidbody>();
        if (src is not null && src.Clip is null)
        {
            src.Clip = Engine.Resources.Load<AudioClip>(SquealPath);
            src.Loop = true;
            src.Play();
        }
    }

    public const string SquealPath = "Audio/SFX/s_tireSqueal";

    public void OnFrameUpdate()
    {
        if (src is null || GS is null)
        {
            return;
        }
        if (!GS.p_isDrifting)
        {
            src.Volume = 0f;
            return;
        }
        var speed = RB is null ? 0f : RB.Velocity.Length();
        var v = Volume(speed, GS.SoundVolume);
        src.Volume = v;
        if (GS.SoundVolume > 0f)
        {
            src.Pitch = Pitch(v, GS.SoundVolume);
        }
    }

    /// <summary>The squeal's volume for a speed, unclamped (the source holds it within 0..1).</summary>
    public static float Volume(float speed, float soundVolume) => SpecUtils.Map(speed, 10f, 20f, soundVolume, 0f);

    /// <summary>The squeal's pitch from its unclamped volume: 0.8 at full sound volume, 1 at silence.</summary>
    public static float Pitch(float volume, float soundVolume) => SpecUtils.Map(volume, 0f, soundVolume, 1f, 0.8f);

    /// <summary>Found again on the first frame (the kept source comes back without its clip and starts it there).</summary>
    void IReusable.OnReuse()
    {
        GS = null;
        src = null;
        RB = null;
    }
}
