using System.Collections;
using System.Globalization;
using GetawayGrid.Core;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Timing;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Quests;

/// <summary>
/// The quest panels. They watch the statistics: when a quest starts the start panel comes up with its description
/// and then its live progress; when it ends the start panel disappears and its animation's end brings up the
/// completed panel (with the reward and confetti on the car) or the failed panel (with the message) for 5 s.
/// </summary>
public sealed class QuestUIManager : Component, IFrameUpdate, IReusable
{
    public const string UndefinedQuestLog = "QuestUIMan ~ Undefined quest name. Cannot display quest stats";

    /// <summary>Seconds a result panel stays up.</summary>
    public const float ResultSeconds = 5f;

    public GameStats? GS;
    public QuestData? QD;

    /// <summary>Live progress line on the start panel.</summary>
    public UiText? progressText;

    /// <summary>Start panel: child 1 holds the description; it has "Appear" and "Disappear" animations.</summary>
    public GameObject? UIStart;

    /// <summary>Completed panel, child 1 holds its text.</summary>
    public GameObject? UICompleted;

    /// <summary>Failed panel, child 1 holds its text.</summary>
    public GameObject? UIFailed;

    /// <summary>Played on the player's car on success.</summary>
    public Template? WinParticles;

    /// <summary>The countdown label on the start panel (time left), hidden for a quest without a clock.</summary>
    public UiText? countdownText;

    public bool pIsQuestActive;

    /// <summary>
    /// The panels' canvas's group: faded out while the game is paused, since the pause screen lies under the panels'
    /// canvas and they would cover its title. May be null.
    /// </summary>
    public UiGroup? PauseGroup;

    /// <summary>Refresh the progress text every frame.</summary>
    public bool updateProperties;

    // The texts are rebuilt only when what they show changes, so a running quest costs no allocation per frame.
    private int _shownA = int.MinValue;
    private int _shownB = int.MinValue;
    private int _shownSeconds = int.MinValue;

    public void OnFrameUpdate()
    {
        GS ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        if (GS is null)
        {
            return;
        }
        if (PauseGroup is not null)
        {
            PauseGroup.Alpha = GS.gp_pause ? 0f : 1f;
        }
        if (GS.q_isActive && !pIsQuestActive)
        {
            updateProperties = true;
            QD = GS.q_data as QuestData;
            _shownA = _shownB = _shownSeconds = int.MinValue;
            ActivateUI(UIStart, Wrap(QD?.description ?? "", DescriptionLine));
            // A new quest takes the place of a result panel still showing.
            UICompleted?.SetActive(false);
            UIFailed?.SetActive(false);
        }
        if (!GS.q_isActive && pIsQuestActive)
        {
            updateProperties = false;
            UIStart?.GetComponent<Animator>()?.SetTrigger("Disappear");
        }
        pIsQuestActive = GS.q_isActive;
        if (updateProperties)
        {
            UpdateProperties();
        }
    }

    /// <summary>Shows a panel with <paramref name="desc"/> in the text of its child 1 and plays its "Appear" animation.</summary>
    public static void ActivateUI(GameObject? UI, string desc)
    {
        if (UI is null)
        {
            return;
        }
        UI.SetActive(true);
        if (UI.Transform.ChildCount > 1 && UI.Transform.GetChild(1).GameObject.GetComponent<UiText>() is { } text)
        {
            text.Text = desc;
        }
        var animator = UI.GetComponent<Animator>();
        animator?.ResetTrigger("Disappear");
        animator?.SetTrigger("Appear");
    }

    /// <summary>Refreshes the progress line (and the countdown) of the running quest.</summary>
    public void UpdateProperties()
    {
        if (QD is null || progressText is null)
        {
            return;
        }
        var c = QD.data[0];
        var t = QD.data[1];
        if (QD.qName == nameof(Q_DeliverPackage))
        {
            var left = MathUtil.RoundToInt(t) - MathUtil.RoundToInt(c);
            if (left != _shownA)
            {
                _shownA = left;
                progressText.Text = ProgressText(QD.qName, c, t, Engine.Log);
            }
        }
        else
        {
            var ci = (int)c;
            var ti = (int)t;
            if (ci != _shownA || ti != _shownB)
            {
                _shownA = ci;
                _shownB = ti;
                progressText.Text = ProgressText(QD.qName, c, t, Engine.Log);
            }
        }
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        if (countdownText is null || QD is null)
        {
            return;
        }
        var seconds = QD.secondsLeft < 0f ? -1 : (int)MathF.Ceiling(QD.secondsLeft);
        if (seconds == _shownSeconds)
        {
            return;
        }
        _shownSeconds = seconds;
        countdownText.Text = seconds < 0 ? "" : Countdown(seconds);
        countdownText.Color = seconds is >= 0 and <= 10 ? new Color(1f, 0.42f, 0.32f) : Color.White;
    }

    /// <summary>Characters that fit on one line of the start panel's description.</summary>
    public const int DescriptionLine = 34;

    /// <summary>A text longer than <paramref name="maxLine"/> characters split into two lines at the space nearest its middle.</summary>
    public static string Wrap(string text, int maxLine)
    {
        if (text.Length <= maxLine)
        {
            return text;
        }
        var middle = text.Length / 2;
        var best = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle)))
            {
                best = i;
            }
        }
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }

    /// <summary>"m:ss" for a countdown of whole seconds.</summary>
    public static string Countdown(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The progress line of a quest by its class name, from its current value <paramref name="c"/> and target <paramref name="t"/>.</summary>
    public static string ProgressText(string qName, float c, float t, EngineLog? log)
    {
        string N(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
        switch (qName)
        {
            case nameof(Q_DestroyXCars): return N(c) + "/" + N(t) + " cars";
            case nameof(Q_DestroyXObjects): return N(c) + "/" + N(t) + " objects";
            case nameof(Q_JumpXTimes): return N(c) + "/" + N(t) + " jumps";
            case nameof(Q_NearMiss): return N(c) + "/" + N(t) + " near miss";
            case nameof(Q_ConstantDrift):
            case nameof(Q_DriftAround): return N(c) + "/" + N(t);
            case nameof(Q_DeliverPackage):
                return (MathUtil.RoundToInt(t) - MathUtil.RoundToInt(c)).ToString(CultureInfo.InvariantCulture) + "s left";
            default:
                log?.Error(UndefinedQuestLog);
                return "";
        }
    }

    /// <summary>Called when the start panel has disappeared: hides it and shows the result panel for 5 s.</summary>
    public void EndEvent()
    {
        UIStart?.SetActive(false);
        if (GS is null)
        {
            return;
        }
        if (GS.q_failedMsg == QuestData.MSG_WIN)
        {
            ActivateUI(UICompleted, "Here's a reward: " + MathUtil.RoundToInt(GS.gp_lastAddedMoney).ToString(CultureInfo.InvariantCulture) + " coins!");
            if (WinParticles is not null && GS.p_transform is { } car && car.GameObject.IsAlive)
            {
                Engine.Instantiate(WinParticles, car.Position, System.Numerics.Quaternion.Identity, car);
            }
        }
        else
        {
            ActivateUI(UIFailed, GS.q_failedMsg);
        }
        // Only the latest result panel's timer runs, so it gets its full 5 s.
        Engine.StopRoutines(this);
        Engine.StartRoutine(this, DisableUI());
    }

    /// <summary>Hides the result panels after 5 s of game time.</summary>
    public IEnumerator DisableUI()
    {
        yield return new WaitForSeconds(ResultSeconds);
        UICompleted?.SetActive(false);
        UIFailed?.SetActive(false);
    }

    private Built? _built;

    private sealed record Built(GameStats? GS, QuestData? QD, UiText? Progress, GameObject? Start, GameObject? Completed, GameObject? Failed,
        Template? Win, UiText? Countdown, UiGroup? Pause);

    void IReusable.OnTemplateBuilt() => _built = new Built(GS, QD, progressText, UIStart, UICompleted, UIFailed, WinParticles, countdownText, PauseGroup);

    // A quest still running is taken up again at the first frame of the next life, as by new panels.
    void IReusable.OnReuse()
    {
        var b = _built!;
        (GS, QD, progressText, UIStart, UICompleted, UIFailed) = (b.GS, b.QD, b.Progress, b.Start, b.Completed, b.Failed);
        (WinParticles, countdownText, PauseGroup) = (b.Win, b.Countdown, b.Pause);
        pIsQuestActive = false;
        updateProperties = false;
        _shownA = _shownB = _shownSeconds = int.MinValue;
    }
}
