using System.Collections;
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Timing;

namespace GetawayGrid.Vehicle;

/// <summary>
/// The death sequence of the player's car. When the statistics report the car destroyed, the in-game interface is
/// hidden and the death screen ("Scripts/DeathUI") comes up; every <see cref="deathTimeout"/> seconds of game time
/// while the car stays dead the screen advances ("Progress", its first child, the respawn button, shown).
/// <see cref="Respawn"/> resets the run, saves, fades the screen out ("End" on the object tagged "UIFader") and
/// reloads the main scene after one second of real time, paused or not.
/// </summary>
/// <remarks>
/// Right after a scene load the statistics can still say "dead" for the previous run's car until the new car's first
/// physics step writes the flag, so nothing starts during the first second after a load. A car destroyed within that
/// second is not forgotten: its death is only recorded once the second has passed, so its screen then appears.
/// </remarks>
public sealed class Death : Component, IFrameUpdate, IReusable
{
    /// <summary>Game seconds after a scene load during which no death screen starts.</summary>
    public const float LoadGrace = 1f;

    /// <summary>Real seconds from the respawn button to the reload.</summary>
    public const float ReloadDelay = 1f;

    public GameStats? GS;

    public SaveManager? save;

    /// <summary>The death screen, once created.</summary>
    public GameObject? UI;

    /// <summary>Seconds of game time between the death screen's appearance and its advance (and between advances).</summary>
    public float deathTimeout = 0.5f;

    /// <summary><see cref="GameStats.p_isDead"/> as recorded in the previous frame.</summary>
    public bool pIsDead;

    /// <summary>Game time of the last death-screen step.</summary>
    public float timeLimit;

    /// <summary>The launch-wide death and respawn figures; optional.</summary>
    public RespawnStats? Stats;

    private float _runMoneyWhileAlive;
    private bool _respawning;
    private CarMove? _car;

    /// <summary>The respawn has started: the reload is on its way.</summary>
    public bool IsRespawning => _respawning;

    /// <summary>The run money last seen while the car was alive: what the death takes away.</summary>
    public float RunMoneyLost => _runMoneyWhileAlive;

    public override void OnFirstFrame() => _car = GetComponent<CarMove>();

    public void OnFrameUpdate()
    {
        if (GS is null)
        {
            return;
        }
        var dead = GS.p_isDead;
        var pastGrace = Time.TimeSinceLevelLoad > LoadGrace;
        if (!pIsDead && dead && pastGrace)
        {
            timeLimit = Time.Time;
            ShowDeathScreen();
        }
        else if (pIsDead && GameObject.Alive(UI) && Time.Time - timeLimit > deathTimeout)
        {
            timeLimit = Time.Time;
            UI!.GetComponent<Animator>()?.SetTrigger("Progress");
            if (UI.Transform.ChildCount > 0)
            {
                UI.Transform.GetChild(0).GameObject.SetActive(true);
            }
        }
        if (pastGrace)
        {
            pIsDead = dead;
        }
        if (!dead)
        {
            // The wreck's penalty lands in the same physics step as the car's own flag, a step before the statistics say dead.
            if (_car is not { isDead: true })
            {
                _runMoneyWhileAlive = GS.gp_money;
            }
            WatchForDriving();
        }
    }

    /// <summary>Starts the respawn: run state reset, save, fade-out, and the reload after one second of real time.</summary>
    public void Respawn()
    {
        if (_respawning)
        {
            return;
        }
        _respawning = true;
        if (Stats is not null)
        {
            Stats.Respawns++;
        }
        if (GS is not null)
        {
            GS.Respawn();
            // The money gate may have kept the run money; a new run always starts from nothing.
            GS.ClearRunMoney();
        }
        // The reload a second later reads the save and waits for this write if it is still going.
        save?.SavePlayerDataInBackground();
        Engine.Scene.FindWithTag("UIFader")?.GetComponent<Animator>()?.SetTrigger("End");
        Engine.StartRoutine(this, LoadDelay());
    }

    /// <summary>Waits one second of real time (through a pause too), then loads the main scene.</summary>
    public IEnumerator LoadDelay()
    {
        yield return new WaitForRealSeconds(ReloadDelay);
        Engine.Scenes.Load(0);
    }

    private void ShowDeathScreen()
    {
        var template = Engine.Resources.Load<Template>("Scripts/DeathUI");
        if (template is null)
        {
            Engine.Log.Error("Death ~ the death screen template is missing");
            return;
        }
        UI = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        UI.GetComponent<DeathScreen>()?.Show(_runMoneyWhileAlive, GS!.gp_actualMoney);
        Engine.Scene.FindWithTag("UI")?.SetActive(false);
        if (Stats is not null)
        {
            Stats.Deaths++;
            Stats.PendingWreckRealTime = Time.RealTime;
        }
        Engine.Log.Info($"Death ~ the car is wrecked: death screen at {Time.TimeSinceLevelLoad:0.00} s after the load, {_runMoneyWhileAlive:0} run money lost");
    }

    private void WatchForDriving()
    {
        if (Stats is { PendingWreckRealTime: >= 0 } && _car is { IsGrounded: true })
        {
            Stats.DrivingAgain(Time.RealTime);
            Engine.Log.Info($"Death ~ driving again {Stats.LastWreckToDriving:0.00} s (real time) after the wreck");
        }
    }

    private (GameStats? GS, SaveManager? Save, RespawnStats? Stats, float Timeout) _built;

    void IReusable.OnTemplateBuilt() => _built = (GS, save, Stats, deathTimeout);

    /// <summary>The next car is alive and not respawning; the screen of the last wreck went with its scene.</summary>
    void IReusable.OnReuse()
    {
        (GS, save, Stats, deathTimeout) = _built;
        UI = null;
        pIsDead = false;
        timeLimit = 0f;
        _runMoneyWhileAlive = 0f;
        _respawning = false;
        _car = null;
    }
}
