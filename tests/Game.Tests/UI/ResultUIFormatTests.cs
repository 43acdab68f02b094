/*
 * Pins the number formats and the coin formula of ResultUI as plain calls, with no game running.
 */
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

public sealed class ResultUIFormatTests
{
    /// <summary>
    /// The cap starts at exactly 1,000,000; one less is still written in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(100, "100")]
    [InlineData(12345, "12,345")]
    [InlineData(999_999, "999,999")]
    [InlineData(1_000_000, "999,999+")]
    [InlineData(int.MaxValue, "999,999+")]
    public void The_coin_counter_groups_digits_and_caps_at_a_million(int coins, string shown) =>
        Assert.Equal(shown, ResultUI.FormatHaveCoin(coins));

    [Theory]
    [InlineData(0, "- STAGE 0 -")]
    [InlineData(1, "- STAGE 1 -")]
    [InlineData(1234, "- STAGE 1,234 -")]
    public void The_stage_label_shows_the_level_grouped(int level, string shown) =>
        Assert.Equal(shown, ResultUI.FormatStage(level));

    /// <summary>
    /// Integer division drops the remainder first: 2 / 3 + 1 = 1, 3 / 3 + 1 = 2, 100 / 3 + 1 = 34.
    /// Even no money sends one coin.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(100, 34)]
    public void One_coin_flies_per_three_coins_of_money_plus_one(int money, int coins) =>
        Assert.Equal(coins, ResultUI.FlyingCoins(money));
}
