/*
 * Pins down how SmartProperty separates storing a value from announcing it. Update stores
 * silently, SendUpdateEvent announces afterwards, and the Value setter does both, but only for a
 * value that differs.
 */
namespace Meridel.Tests.Trees;

public sealed class SmartPropertyTests
{
    [Fact]
    public void Update_StoresTheValueSilentlyAndAnswersWhetherItDiffered()
    {
        var property = new SmartProperty<object>("a");
        var events = 0;
        property.ValueChanged += _ => events++;
        property.ValueChangedFrom += (_, _) => events++;

        Assert.True(property.Update("b"));
        Assert.False(property.Update("b"));
        // Null is an ordinary value here: going from "b" to null is a difference, null to null is
        // not.
        Assert.True(property.Update(null));
        Assert.False(property.Update(null));

        Assert.Null(property.Value);
        Assert.Equal(0, events);
    }

    [Fact]
    public void SendUpdateEvent_RaisesBothEventsWithTheCurrentAndTheFormerValue()
    {
        var property = new SmartProperty<object>(1);
        var seen = new List<string>();
        property.ValueChanged += v => seen.Add($"changed {v}");
        property.ValueChangedFrom += (v, old) => seen.Add($"from {old} to {v}");

        property.Update(2);
        // The former value 1 outlives the silent Update, so the later event can still report it.
        property.SendUpdateEvent();

        Assert.Equal(["changed 2", "from 1 to 2"], seen);
    }

    [Fact]
    public void Value_SetToADifferentValue_RaisesTheEventsOnlyThen()
    {
        var property = new SmartProperty<int>(5);
        var seen = new List<(int New, int Old)>();
        property.ValueChangedFrom += (v, old) => seen.Add((v, old));

        property.Value = 5;
        property.Value = 6;
        property.Value = 6;
        property.Value = 7;

        // Four assignments give two events, since 5 over 5 and 6 over 6 change nothing.
        Assert.Equal([(6, 5), (7, 6)], seen);
    }
}
