using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Quests;

/// <summary>The quest progress bar: its fill eases toward the running quest's progress.</summary>
public sealed class QuestUIProgressBar : Component, IFrameUpdate, IReusable
{
    public GameStats? GS;

    /// <summary>Rate of the bar's catch-up, per second.</summary>
    public float easing = 6f;

    /// <summary>The image whose fill amount is the bar, taken from the same object on creation.</summary>
    public UiImage? bar;

    public override void OnCreate() => bar = GetComponent<UiImage>();

    public void OnFrameUpdate()
    {
        if (bar is null || GS is null)
        {
            return;
        }
        bar.FillAmount = MathUtil.Lerp(bar.FillAmount, GS.q_progress, Time.DeltaTime * easing);
    }

    private (GameStats? GS, float Easing, UiImage? Bar) _built;

    void IReusable.OnTemplateBuilt() => _built = (GS, easing, bar);

    void IReusable.OnReuse() => (GS, easing, bar) = _built;
}
