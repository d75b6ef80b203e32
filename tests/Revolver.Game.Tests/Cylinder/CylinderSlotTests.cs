namespace Revolver.Game.Tests.Cylinder;

public sealed class CylinderSlotTests
{
    /// <summary>The chamber under the hammer: the nearest multiple of 60, a half to the even one, taken modulo 6.</summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(60f, 1)]
    [InlineData(29.9f, 0)]
    [InlineData(30f, 0)]
    [InlineData(30.1f, 1)]
    [InlineData(90f, 2)]
    [InlineData(150f, 2)]
    [InlineData(270f, 4)]
    [InlineData(300f, 5)]
    [InlineData(330f, 0)]
    [InlineData(360f, 0)]
    [InlineData(780f, 1)]
    [InlineData(-30f, 0)]
    [InlineData(-60f, 5)]
    [InlineData(-90f, 4)]
    [InlineData(-150f, 4)]
    [InlineData(-210f, 2)]
    [InlineData(-360f, 0)]
    [InlineData(-400f, 5)]
    public void SlotIndexOfAngle(float angle, int slot) => Assert.Equal(slot, CylinderManager.SlotIndex(angle));
}
