/*
 * Checks how locale strings and cultures become language numbers, and how the numbers become names
 * again. Tables of inputs pin the parsing rules, while a reflection test reads the constants
 * themselves, so a constant added without a matching name or out of sequence is caught. The
 * numbers 0 to 42 form one unbroken list, with 42 as the unknown language.
 */
using System.Globalization;
using System.Reflection;

namespace Sidewise.Engine.Tests;

public class SystemLanguagesTests
{
    /// <summary>
    /// Letter case is ignored in DE_at, both "-" and "_" separate parts, and encoding or @ suffixes
    /// do not change the result. For Chinese the script outranks the region: zh-Hans-HK gives 40,
    /// though zh-Hant-HK gives 41. C and POSIX count as English, while null and unlisted languages
    /// give 42.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", 10)]
    [InlineData("en_GB", 10)]
    [InlineData("vi_VN.UTF-8", 39)]
    [InlineData("vi", 39)]
    [InlineData("fr_CA.UTF-8", 14)]
    [InlineData("fr-FR", 14)]
    [InlineData("de_DE@euro", 15)]
    [InlineData("DE_at", 15)]
    [InlineData("pt_BR", 28)]
    [InlineData("nb_NO.UTF-8", 26)]
    [InlineData("sr_RS@latin", 31)]
    [InlineData("hr_HR", 31)]
    [InlineData("iw_IL", 17)]
    [InlineData("he", 17)]
    [InlineData("ja_JP.eucJP", 22)]
    [InlineData("uk_UA", 38)]
    [InlineData("zh", 6)]
    [InlineData("zh_CN.GB2312", 40)]
    [InlineData("zh-Hans", 40)]
    [InlineData("zh_TW.Big5", 41)]
    [InlineData("zh-Hant-HK", 41)]
    [InlineData("zh-Hans-HK", 40)]
    [InlineData("C", 10)]
    [InlineData("C.UTF-8", 10)]
    [InlineData("POSIX", 10)]
    [InlineData("", 10)]
    [InlineData("eo", 42)]
    [InlineData("xx_YY", 42)]
    [InlineData(null, 42)]
    public void FromLocale_maps_posix_locales_and_culture_names(string? locale, int expected)
    {
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));
    }

    [Fact]
    public void FromCulture_reads_the_culture_name()
    {
        Assert.Equal(39, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo("vi-VN")));
        Assert.Equal(41, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo("zh-TW")));
        Assert.Equal(10, SystemLanguages.FromCulture(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Every_number_is_named_as_its_constant()
    {
        // ToDictionary throws on a repeated key, so two constants with the same number fail here,
        // before the range is compared.
        var constants = typeof(SystemLanguages)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);

        Assert.Equal(Enumerable.Range(0, 43), constants.Keys.Order());
        Assert.All(constants, pair => Assert.Equal(pair.Value, SystemLanguages.NameOf(pair.Key)));
    }

    [Theory]
    [InlineData(10, "English")]
    [InlineData(39, "Vietnamese")]
    [InlineData(14, "French")]
    [InlineData(15, "German")]
    [InlineData(42, "Unknown")]
    [InlineData(43, "43")]
    [InlineData(-1, "-1")]
    public void NameOf_writes_numbers_outside_the_list_as_digits(int language, string expected)
    {
        Assert.Equal(expected, SystemLanguages.NameOf(language));
    }
}
