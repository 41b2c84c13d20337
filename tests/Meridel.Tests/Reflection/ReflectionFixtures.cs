/*
 * Supplies the types that the reflection tests look up by current or former name, construct and
 * filter by inheritance. The tests compare exact lists, so another type implementing IClickTarget
 * would change their expected results.
 */
namespace Meridel.Tests.Reflection.Fixtures;

[FormerlyKnownAs("Legacy.Widgets.OldGadget")]
public sealed class Gadget
{
}

/// <summary>
/// Two former names lead to the same class, one written with a library and one without.
/// </summary>
[FormerlyKnownAs("Legacy.Widgets.OldCrate`1")]
[FormerlyKnownAs("Legacy.Widgets.Box`1, Legacy")]
public sealed class Crate<T>
{
    public T? Content { get; set; }
}

public interface IClickTarget
{
}

public interface ISpecialTarget : IClickTarget
{
}

public abstract class ClickTargetBase : IClickTarget
{
}

public sealed class UrlTarget : ClickTargetBase
{
}

public sealed class StoreTarget : ClickTargetBase, ISpecialTarget
{
}

public sealed class DirectTarget : IClickTarget
{
}

public interface IHandler<T>
{
}

public sealed class IntHandler : IHandler<int>
{
}

public sealed class Widget
{
    public Widget()
    {
        Name = "default";
    }

    public Widget(string name, int size)
    {
        Name = name;
        Size = size;
    }

    public string Name { get; }

    public int Size { get; }
}

public sealed class Exploding
{
    public Exploding() => throw new InvalidOperationException("boom");
}
