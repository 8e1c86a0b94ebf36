/*
 * Passes SystemLanguages.FromEnvironment a dictionary lookup in place of the real environment,
 * then checks the ordered language list and the game language that DUOKLanguages.Match picks from
 * it.
 */
using Duok.Host.Raylib;

namespace Duok.App.Tests;

public class SystemLanguagesTests
{
    // gettext's order: LANGUAGE's list first (unless the locale is C), then the first of LC_ALL, LC_MESSAGES, LANG.
    [Theory]
    [InlineData("", "", "", "", "")]
    [InlineData("", "", "", "de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData("fr:en", "", "", "de_DE.UTF-8", "fr,en,de_DE.UTF-8")]
    [InlineData("fr:en", "C", "", "de_DE.UTF-8", "C")]
    [InlineData("", "", "ru_RU.UTF-8", "de_DE.UTF-8", "ru_RU.UTF-8")]
    [InlineData("", "tr_TR.UTF-8", "ru_RU.UTF-8", "de_DE.UTF-8", "tr_TR.UTF-8")]
    [InlineData(" pl : it ", "", "", "", "pl,it")]
    public void The_locale_variables_name_the_languages_in_gettext_s_order(string language, string all, string messages, string lang, string expected)
    {
        var env = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // An empty value is handed over as null, so "" in a data row means the variable is unset.
        var got = SystemLanguages.FromEnvironment(name => env.TryGetValue(name, out string? v) && v.Length > 0 ? v : null);
        // Splitting an empty string yields one empty entry, not none, so the case without
        // languages is written as an empty list.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), got);
        // And the game makes its choice from them.
        Assert.Equal(expected switch { "fr,en,de_DE.UTF-8" => "fr", "pl,it" => "pl", "ru_RU.UTF-8" => "ru", "tr_TR.UTF-8" => "tr", "de_DE.UTF-8" => "de", _ => "en" },
            VANTIR.DUOK.DUOKLanguages.Match(got));
    }
}
