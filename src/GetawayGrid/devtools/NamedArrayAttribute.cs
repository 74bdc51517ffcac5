namespace GetawayGrid.Devtools;

/// <summary>Labels the elements of an array field for editors and inspectors; it does nothing while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NamedArrayAttribute : Attribute
{
    public NamedArrayAttribute(string[] names) => this.names = names;

    public readonly string[] names;
}
