using Game.Interface;

namespace Game.Tests.Screens;

public sealed class SettingsValueTextsTests
{
    // The menu's screen rounds a half to even, the in-game panel a half away from zero.
    [Theory]
    [InlineData(0.125f, "12%", "13%")]
    [InlineData(0.375f, "38%", "38%")]
    [InlineData(0.625f, "62%", "63%")]
    [InlineData(0.7f, "70%", "70%")]
    [InlineData(0.3f, "30%", "30%")]
    [InlineData(1f, "100%", "100%")]
    public void Percentages_round_a_half_as_each_screen_does(float value, string menu, string inGame)
    {
        Assert.Equal(menu, SettingsValueTexts.PercentHalfToEven(value));
        Assert.Equal(inGame, SettingsValueTexts.PercentHalfAwayFromZero(value));
    }
}
