/*
 * Measures that repeated calls of bound or named operations make no managed allocations on the
 * calling thread. Both tests make some calls beforehand, then run 50 rounds between two readings
 * of the thread's allocation counter. The totals in CallCounter then prove that the calls really
 * arrived.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>
/// Bound operations are called on every click and every animation event; once a binding has been
/// used, calling it again allocates nothing (a dialog's advance button is pressed line after line,
/// an enemy's attack event fires every swing).
/// </summary>
public sealed class UiClickAllocationTests
{
    [Fact]
    public void Clicking_a_bound_button_again_allocates_nothing_and_reaches_every_operation()
    {
        using var ui = new UiFixture();
        var counter = ui.CanvasEntity.AddComponent<CallCounter>();
        var button = ui.Box("Advance", 100, 100, 200, 80);
        var click = button.AddComponent<Button>();
        click.onClick.Add(new UiBinding { target = counter, operation = nameof(CallCounter.Next) });
        click.onClick.Add(new UiBinding { target = counter, operation = nameof(CallCounter.Add), argument = 2.5f });
        ui.Step();
        // This first click stays out of the measurement because a binding's first use may
        // allocate; it is why 51 calls are expected below.
        Assert.True(ui.Ui.Click(button));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) ui.Ui.Click(button);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(51, counter.Nexts);
        Assert.Equal(51 * 2.5f, counter.Sum);
    }

    [Fact]
    public void An_operation_sent_by_name_again_allocates_nothing()
    {
        using var ui = new UiFixture();
        var counter = ui.CanvasEntity.AddComponent<CallCounter>();
        // Boxed once here, since passing a float as an object inside the loop would allocate on
        // every call and spoil the count.
        object argument = 1f;
        // Three rounds before measuring and 50 during it give the expected 53.
        for (var i = 0; i < 3; i++)
        {
            ui.CanvasEntity.SendMessage(nameof(CallCounter.Add), argument);
            ui.CanvasEntity.SendMessage(nameof(CallCounter.Next));
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            ui.CanvasEntity.SendMessage(nameof(CallCounter.Add), argument);
            ui.CanvasEntity.SendMessage(nameof(CallCounter.Next));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(53, counter.Nexts);
        Assert.Equal(53f, counter.Sum);
    }

    /// <summary>
    /// Keeps running totals instead of a list of calls, because a growing list would itself
    /// allocate during the measurement.
    /// </summary>
    private sealed class CallCounter : Component
    {
        public int Nexts { get; private set; }
        public float Sum { get; private set; }

        public void Next() => Nexts++;

        public void Add(float amount) => Sum += amount;
    }
}
