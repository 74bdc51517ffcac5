using GetawayGrid.Platform.Core;
namespace GetawayGrid.Quests;

/// <summary>On the start panel: its "Disappear" animation calls <see cref="AnimEndEvent"/> when it ends, which brings up the result panel.</summary>
public sealed class QuestUIEndEvent : Component, IReusable
{
    public QuestUIManager? Q;

    public void AnimEndEvent() => Q?.EndEvent();

    private QuestUIManager? _builtQ;

    void IReusable.OnTemplateBuilt() => _builtQ = Q;

    void IReusable.OnReuse() => Q = _builtQ;
}
