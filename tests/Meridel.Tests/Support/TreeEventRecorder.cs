namespace Meridel.Tests.Support;

/// <summary>Records, in one list, the change events of properties and the change notices of trees, in order.</summary>
public sealed class TreeEventRecorder
{
    /// <summary>One entry per event: "name=value" for a property, "name<-old" for its from-event, "tree:name" for a tree.</summary>
    public List<string> Events { get; } = [];

    /// <summary>Records both change events of <paramref name="property"/> under <paramref name="name"/>.</summary>
    public void Watch(string name, SmartProperty<object> property)
    {
        property.ValueChanged += value => Events.Add($"{name}={PropertyTree.GetValueText(value)}");
        property.ValueChangedFrom += (_, old) => Events.Add($"{name}<-{PropertyTree.GetValueText(old)}");
    }

    /// <summary>Records <see cref="PropertyTree.ObjectChanged"/> of <paramref name="tree"/> under <paramref name="name"/>.</summary>
    public void Watch(string name, PropertyTree tree) => tree.ObjectChanged += () => Events.Add($"tree:{name}");
}
