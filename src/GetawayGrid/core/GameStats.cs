using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Core;

/// <summary>
/// The one shared state of the game (resource "Scripts/GameStatistics"): the player car's live status, the run's money
/// and combo multiplier, the wanted state, the active quest, the wallet, the volumes and the car list. Producers write
/// plain fields and consumers poll them; four properties carry game rules in their setters.
/// </summary>
public sealed class GameStats : DataAsset
{
    public const string ResourcePath = "Scripts/GameStatistics";

    /// <summary>Money popup template. Asset data.</summary>
    private Template? pointsWorldUI;

    /// <summary>Multiplier popup template. Asset data.</summary>
    private Template? multiplierWorldUI;

    /// <summary>Wanted banner template. Asset data.</summary>
    private Template? wantedUI;

    /// <summary>The game's audio mixer, with "masterVol" in decibels. Asset data.</summary>
    private IAudioMixer? mixer;

    /// <summary>The player car's transform, written every physics step by the car controller.</summary>
    public Transform? p_transform;
    public bool p_isDrifting;
    public bool p_inAir;

    /// <summary>Player car speed divided by 19.5 units per second; not clamped.</summary>
    public float p_speedPercent;
    public bool p_inCollisionWithBot;
    public bool p_isDead;
    private bool _p_isWanted;
    private bool _prev_isWanted;

    /// <summary>The quest marker that started the active quest.</summary>
    public GameObject? q_originObject;

    /// <summary>The life of <see cref="q_originObject"/> when it started the quest (markers are kept copies).</summary>
    public int q_originLife;

    /// <summary>The marker that started the active quest while it is that marker still, else null.</summary>
    public GameObject? Origin => GameObject.Alive(q_originObject, q_originLife) ? q_originObject : null;

    /// <summary>Notes the marker that starts a quest, with its life.</summary>
    public void SetOrigin(GameObject? marker)
    {
        q_originObject = marker;
        q_originLife = marker?.Life ?? 0;
    }

    /// <summary>Description of the active quest, or null.</summary>
    public object? q_data;

    /// <summary>Progress of the active quest, 0..1.</summary>
    public float q_progress;
    public bool q_isActive;
    public string q_failedMsg = "";
    public int q_dXc_carsCounter;
    public int q_dXo_objectsCounter;
    public int q_NM_nearMissCounter;
    private bool _pause;
    private float _gp_multiplier = 1f;
    private float _multiplierRotation;

    /// <summary>Change of the run money made by the last accepted assignment (negative for a loss).</summary>
    public float gp_lastAddedMoney;

    /// <summary>The most recent money or multiplier popup (non-owning: reads as destroyed once it is gone).</summary>
    public GameObject? gp_lastUIObject;

    /// <summary>The wallet: banked money.</summary>
    public float gp_actualMoney;
    private float _gp_money;
    private float _pMoney;
    private float _moneyTimeLimiter;

    /// <summary>Music volume, 0..1.</summary>
    public float MusicVolume = 1f;

    /// <summary>Sound-effect volume, 0..1.</summary>
    public float SoundVolume = 1f;

    /// <summary>The tutorial has been completed.</summary>
    public bool afterTutorial;

    /// <summary>Free mystery-box spins left this launch; not saved.</summary>
    public int HowManyFreeSpins;

    /// <summary>Every car of the game, in a fixed order. Asset data.</summary>
    public Car[] AllCars = Array.Empty<Car>();

    /// <summary>Fills the asset data (templates, mixer, spins, cars). Called by the game's asset code.</summary>
    public void SetAssetData(Template? points, Template? multiplier, Template? wanted, IAudioMixer? audioMixer, int freeSpins, Car[] cars)
    {
        pointsWorldUI = points;
        multiplierWorldUI = multiplier;
        wantedUI = wanted;
        mixer = audioMixer;
        HowManyFreeSpins = freeSpins;
        AllCars = cars;
    }

    /// <summary>The mixer given as asset data, for the options and the sound parts.</summary>
    public IAudioMixer? Mixer => mixer;

    /// <summary>Resets the run state when the asset is first loaded while the game runs.</summary>
    public override void OnLoad()
    {
        _moneyTimeLimiter = Engine.Time.Time;
        gp_money = 0f;
        p_isWanted = false;
        _prev_isWanted = false;
        gp_multiplier = 1f;
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>The player is wanted by the police. The rising edge doubles the police share, shows the banner and plays "WantedStart".</summary>
    public bool p_isWanted
    {
        get => _p_isWanted;
        set
        {
            _p_isWanted = value;
            if (!_prev_isWanted && value)
            {
                FindSpawner()?.SetHuntedPoliceSpawn(true);
                if (wantedUI is not null)
                {
                    var banner = Engine.Instantiate(wantedUI, null);
                    Engine.Destroy(banner, 1.5f);
                }
                FindSoundPlayer()?.PlaySound("WantedStart");
            }
            else if (_prev_isWanted && !value)
            {
                FindSpawner()?.SetHuntedPoliceSpawn(false);
            }
            _prev_isWanted = _p_isWanted;
        }
    }

    /// <summary>Pauses the game: time scale 0 while true, 1 while false.</summary>
    public bool gp_pause
    {
        get => _pause;
        set
        {
            _pause = value;
            Engine.Time.TimeScale = value ? 0f : 1f;
        }
    }

    /// <summary>The combo multiplier. Only every fourth raise request takes effect; a lowering applies at once.</summary>
    public float gp_multiplier
    {
        get => _gp_multiplier;
        set
        {
            if (value > _gp_multiplier)
            {
                _multiplierRotation = (_multiplierRotation + 1f) % 4f;
                if (_multiplierRotation == 0f)
                {
                    _gp_multiplier = value;
                    if (multiplierWorldUI is not null)
                    {
                        gp_lastUIObject = Engine.Instantiate(multiplierWorldUI, AliveTransform(p_transform));
                    }
                }
            }
            else
            {
                _gp_multiplier = value;
            }
        }
    }

    /// <summary>
    /// The run's unbanked money, always a whole number. Within half a second of the last accepted change, a new change is
    /// accepted only if it is larger in size than that change. Each accepted change shows a money popup.
    /// </summary>
    public float gp_money
    {
        get => _gp_money;
        set
        {
            var r = MathUtil.Round(value);
            var now = Engine.Time.Time;
            if (now - _moneyTimeLimiter <= 0.5f && MathF.Abs(r - _pMoney) <= gp_lastAddedMoney)
            {
                return;
            }
            AcceptMoney(r, now);
        }
    }

    /// <summary>
    /// Empties the run money past the half-second gate (with the popup and console line of any accepted change). Money
    /// that has just been moved into the wallet must leave the run, or it could be banked twice.
    /// </summary>
    public void ClearRunMoney()
    {
        if (_gp_money != 0f)
        {
            AcceptMoney(0f, Engine.Time.Time);
        }
    }

    private void AcceptMoney(float r, float now)
    {
        _gp_money = r;
        gp_lastAddedMoney = r - _pMoney;
        MyConsole.AddRecord("Player's money: ", r);
        if (GameObject.Alive(gp_lastUIObject))
        {
            Engine.Destroy(gp_lastUIObject);
        }
        if (pointsWorldUI is not null)
        {
            gp_lastUIObject = Engine.Instantiate(pointsWorldUI, AliveTransform(p_transform));
        }
        _pMoney = _gp_money;
        _moneyTimeLimiter = now;
    }

    /// <summary>Raise counter of the multiplier, cycling 0, 1, 2, 3 (read by tests and the developer panel).</summary>
    public float MultiplierRotation => _multiplierRotation;

    /// <summary>Resets the run state before the main scene is reloaded after a death.</summary>
    public void Respawn()
    {
        _pause = false;
        Engine.Time.TimeScale = 1f;
        gp_money = 0f;
        gp_multiplier = 1f;
        gp_lastAddedMoney = 0f;
        p_isWanted = false;
        mixer?.SetFloat("masterVol", 0f);
    }

    /// <summary>Entry point of the options panel's music slider.</summary>
    public void NewMusicVolume(float newValue) => MusicVolume = newValue;

    /// <summary>Entry point of the options panel's sound slider.</summary>
    public void NewSoundVolume(float newValue) => SoundVolume = newValue;

    private IPoliceSpawnControl? FindSpawner() =>
        Engine.Scene.FindWithTag(Tags.AIBotSpawner)?.GetComponent<IPoliceSpawnControl>();

    private ISoundPlayer? FindSoundPlayer() =>
        Engine.Scene.FindWithTag(Tags.SFXManager)?.GetComponent<ISoundPlayer>();

    private static Transform? AliveTransform(Transform? t) => t is not null && t.GameObject.IsAlive ? t : null;
}
