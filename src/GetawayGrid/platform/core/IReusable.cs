namespace GetawayGrid.Platform.Core;

/// <summary>
/// A component that can live again in a kept copy of its template (see <see cref="Template.Reusable"/>). A copy of a
/// reusable template is kept when it is destroyed and handed out by the next <see cref="Engine.Instantiate(Template, Transform?, Action{GameObject}?)"/>
/// of the same template instead of being built anew; every component of it must implement this.
/// </summary>
public interface IReusable
{
    /// <summary>
    /// Runs once, right after the template built the copy and before it comes alive: keep whatever
    /// <see cref="OnReuse"/> needs to put back (values the template set that the component changes while it runs).
    /// </summary>
    void OnTemplateBuilt() { }

    /// <summary>
    /// Runs when a kept copy is handed out again, before it comes alive and before <see cref="Component.OnCreate"/>:
    /// put every field back to what a freshly built copy holds at that point. The engine restores names, tags, layers,
    /// active flags, local poses, the enabled flags and its own bookkeeping.
    /// </summary>
    void OnReuse();
}
