/*
 * Checks how a role's authored wake code becomes the number it wakes by. The two theories chain
 * WakeCode.Rewrite, which turns a code into digits, and WakeCode.Parse, which reads those digits
 * as tenths or gives null. The other tests make a role in a ContentWorld and see the same
 * conversion through the role's fields and the log. There a screen is loaded before the role is
 * made, because the screen decides whether the code is converted at all.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

// Roles and lines carry localized components, which reach the one key table instance.
public sealed class WakeCodeTests
{
    /// <summary>
    /// A number n gives 10n + 1, and a suffix adds tenths: 12H is 121 + 0.8. At dusk the tenths
    /// count down from 0.9 instead, so 3A is 31.8. SVD and SVE carry past the whole number, to 32.0
    /// and 32.1. A minus sign covers the whole result: -3A is -31.1.
    /// </summary>
    [Theory]
    [InlineData("3", false, 31.0)]
    [InlineData("0", false, 1.0)]
    [InlineData("3A", false, 31.1)]
    [InlineData("3B", false, 31.2)]
    [InlineData("3C", false, 31.3)]
    [InlineData("3D", false, 31.4)]
    [InlineData("3E", false, 31.5)]
    [InlineData("3F", false, 31.6)]
    [InlineData("3G", false, 31.7)]
    [InlineData("12H", false, 121.8)]
    [InlineData("3SV", false, 31.7)]
    [InlineData("3SVB", false, 31.8)]
    [InlineData("3SVC", false, 31.9)]
    [InlineData("3SVD", false, 32.0)]
    [InlineData("3SVE", false, 32.1)]
    [InlineData("3Z", false, 31.9)]
    [InlineData("-3", false, -31.0)]
    [InlineData("-3A", false, -31.1)]
    [InlineData(" 7", false, 71.0)]
    [InlineData("+7", false, 71.0)]
    [InlineData("3", true, 31.9)]
    [InlineData("3A", true, 31.8)]
    [InlineData("3B", true, 31.7)]
    [InlineData("3C", true, 31.6)]
    [InlineData("3D", true, 31.5)]
    [InlineData("3E", true, 31.4)]
    [InlineData("-2", true, -21.9)]
    public void CodesGiveTheirWakeOrders(string code, bool dusk, double expected) =>
        Assert.Equal(expected, WakeCode.Parse(WakeCode.Rewrite(code, dusk)));

    /// <summary>
    /// At dusk F, SV and Z have no order. A space may lead but not trail, and eleven nines are too
    /// large a number. Failure is a null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("3AB", false)]
    [InlineData("3SVA", false)]
    [InlineData("3SVF", false)]
    [InlineData("3X", false)]
    [InlineData("3a", false)]
    [InlineData("7 ", false)]
    [InlineData("3F", true)]
    [InlineData("3SV", true)]
    [InlineData("3Z", true)]
    [InlineData("99999999999", false)]
    public void CodesThatDoNotReduceToANumberFail(string code, bool dusk) =>
        Assert.Null(WakeCode.Parse(WakeCode.Rewrite(code, dusk)));

    [Fact]
    public void ARoleConvertsItsCodeOnceAndKeepsTheDigits()
    {
        using var world = new ContentWorld();
        world.LoadScreen(ContentWorld.PlainScreen);
        var role = world.NewRole("role_seer", r => r.wakeCode = "5A");

        Assert.Equal(51.1, role.wakeOrder);
        Assert.Equal(51.1, role.trueWakeOrder);
        // The rewritten digits replace the authored code: 5A becomes 511, and a tenth of that is
        // 51.1.
        Assert.Equal("511", role.wakeCode);
    }

    [Fact]
    public void ABadCodeIsLoggedAndTheAuthoredOrderStays()
    {
        using var world = new ContentWorld();
        world.LoadScreen(ContentWorld.PlainScreen);
        var role = world.NewRole("role_seer", r =>
        {
            r.wakeCode = "5AB";
            r.wakeOrder = 12;
            r.trueWakeOrder = 12;
        });

        Assert.Equal(12, role.wakeOrder);
        Assert.Equal(12, role.trueWakeOrder);
        Assert.Empty(world.Errors);
        var line = Assert.Single(world.Log.Entries, e => e.Message.Contains("5AB", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Contains("role_seer", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("SelectScreen_QZ", 12.0)]
    [InlineData(ContentWorld.PlainScreen, 51.0)]
    public void ThemedScreensKeepTheAuthoredOrder(string screen, double expected)
    {
        using var world = new ContentWorld();
        world.LoadScreen(screen);
        var role = world.NewRole("role_seer", r =>
        {
            r.wakeCode = "5";
            // Only wakeOrder is authored, yet trueWakeOrder must come out equal to it: 12 where
            // the code is left alone, 10 x 5 + 1 = 51 where it is converted.
            r.wakeOrder = 12;
        });

        Assert.Equal(expected, role.wakeOrder);
        Assert.Equal(expected, role.trueWakeOrder);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
