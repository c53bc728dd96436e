using System.Globalization;

namespace Driftfin.Platform.Tests.Services;

public class LocalClockTests
{
    static T InCulture<T>(string culture, Func<T> f)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            return f();
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    // Written under one culture, read under another: the stored text is the ISO 8601 form, which
    // no calendar fails to write (the Um Al-Qura one cannot show 2100, the Persian one year 1).
    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("ja-JP", "ar-SA")]
    [InlineData("ar-SA", "en-US")]
    [InlineData("fa-IR", "th-TH")]
    [InlineData("th-TH", "fa-IR")]
    public void Date_text_is_read_back_under_any_culture(string writer, string reader)
    {
        foreach (var when in new[] { new DateTime(2024, 12, 31, 23, 59, 58), new DateTime(2100, 3, 1, 0, 0, 1), new DateTime(1, 1, 1, 0, 0, 0) })
        {
            string text = InCulture(writer, () => DateText.Format(when));
            Assert.Equal(when.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture), text);
            var (ok, back) = InCulture(reader, () => (DateText.TryParse(text, out var t), t));
            Assert.True(ok, $"{text} written under {writer}, read under {reader}");
            Assert.Equal(when, back);
        }
        Assert.False(InCulture(reader, () => DateText.TryParse("not a date", out _)));
        Assert.False(InCulture(reader, () => DateText.TryParse(null, out _)));
    }

    // Save files written before hold the culture's own form: it still reads in that culture.
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void Date_text_reads_the_current_cultures_own_form(string culture)
    {
        var when = new DateTime(2024, 12, 31, 23, 59, 58);
        var (ok, back) = InCulture(culture, () => (DateText.TryParse(when.ToString(), out var t), t));
        Assert.True(ok);
        Assert.Equal(when, back);
        // And the form written now is one that the culture's own default parse takes back too.
        Assert.Equal(when, InCulture(culture, () => DateTime.Parse(DateText.Format(when), CultureInfo.CurrentCulture)));
    }
}
