using Emberwood.Engine.Navigation;

namespace Emberwood.Engine.Tests.Navigation;

public sealed class WrapAngleTests
{
    [Theory]
    [InlineData(-20f, 20f)]
    [InlineData(-3.2f, -2.8f)]
    [InlineData(2.8f, 3.2f)]
    [InlineData(6.2f, 6.4f)]
    public void Turns_wrap_to_the_bit_as_the_general_remainder_wraps_them(float from, float to)
    {
        // Every float in the range would be too many; a fine sweep plus the range's own ends and
        // the floats beside the 3-radian edge catch a shortcut taken where it does not hold.
        var samples = new List<float> { from, to, 3f, -3f, MathF.BitDecrement(3f), MathF.BitIncrement(-3f), MathF.PI, -MathF.PI };
        for (var i = 0; i <= 20000; i++) samples.Add(from + (to - from) * i / 20000f);

        foreach (var angle in samples)
            Assert.Equal(BitConverter.SingleToInt32Bits(MathF.IEEERemainder(angle, MathF.Tau)), BitConverter.SingleToInt32Bits(NavigationSystem.WrapAngle(angle)));
    }
}
