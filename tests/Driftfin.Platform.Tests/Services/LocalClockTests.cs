using System.Globalization;

namespace Driftfin.Platform.Tests.Services;

public class LocalClockTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void DateTextRoundTripsInTheCurrentCulture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var when = new DateTime(2024, 12, 31, 23, 59, 58);
            string text = DateText.Format(when);
            Assert.Equal(when.ToString(), text);
            Assert.True(DateText.TryParse(text, out var back));
            Assert.Equal(when, back);
            Assert.False(DateText.TryParse("not a date", out _));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void FixedClockMovesOnlyWhenToldAndFeedsTheFacade()
    {
        var saved = Clock.Source;
        try
        {
            var clock = new FixedClock(new DateTime(2024, 12, 31, 23, 0, 0));
            Clock.Source = clock;
            Assert.Equal(366, DateText.DayOfYear(Clock.Now));
            clock.Advance(TimeSpan.FromHours(2));
            Assert.Equal(1, DateText.DayOfYear(Clock.Now));
            Assert.Equal(new DateTime(2025, 1, 1, 1, 0, 0), Clock.Now);
        }
        finally
        {
            Clock.Source = saved;
        }
    }
}
