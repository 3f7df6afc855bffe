/*
 * Checks the timing of VirtualInput buttons and the registration of its axes. The input reads time
 * through a callback on the frame field, so a test moves time on just by assigning that field.
 */
using Emberwood.Engine.Input;

namespace Emberwood.Engine.Tests.Input;

public sealed class VirtualInputTests
{
    private long frame;

    [Fact]
    public void A_press_is_reported_as_went_down_during_exactly_the_next_frame()
    {
        var input = new VirtualInput(() => frame);
        var button = input.CreateButton("fireWeapon");
        input.RegisterButton(button);
        frame = 10;
        button.Pressed();
        Assert.False(input.GetButtonDown("fireWeapon"));
        frame = 11;
        Assert.True(input.GetButtonDown("fireWeapon"));
        // If this counted as a new press at frame 11, the button would be reported down again at
        // 12.
        button.Pressed(); // pressing a pressed button changes nothing
        frame = 12;
        Assert.False(input.GetButtonDown("fireWeapon"));
        button.Released();
        Assert.False(input.GetButtonUp("fireWeapon"));
        frame = 13;
        Assert.True(input.GetButtonUp("fireWeapon"));
        frame = 14;
        Assert.False(input.GetButtonUp("fireWeapon"));
    }

    [Fact]
    public void A_name_registers_once_and_an_unfed_axis_reads_zero()
    {
        var input = new VirtualInput(() => frame);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        var first = new VirtualAxis("Horizontal");
        input.RegisterAxis(first);
        first.Update(0.5f);
        var second = new VirtualAxis("Horizontal");
        // The later registration takes over the name: the first axis's 0.5 is gone and its later
        // updates are no longer read.
        input.RegisterAxis(second);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        first.Update(1f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        second.Update(-1f);
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
    }
}
