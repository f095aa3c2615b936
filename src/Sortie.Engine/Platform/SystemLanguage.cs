namespace Sortie.Engine.Platform;

/// <summary>The languages a system locale can name; <see cref="Unknown"/> for anything else.</summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Chinese,
    Czech,
    Danish,
    Dutch,
    English,
    Finnish,
    French,
    German,
    Greek,
    Hungarian,
    Italian,
    Japanese,
    Korean,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Spanish,
    Swedish,
    Turkish,
    Ukrainian,
}

/// <summary>Reads the user's language from a POSIX locale ("it_IT.UTF-8") or a culture name ("it-IT").</summary>
public static class SystemLanguages
{
    // The variables in the order POSIX consults them for message texts: the first one set wins.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = SystemLanguage.Arabic,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["hu"] = SystemLanguage.Hungarian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
    };

    /// <summary>
    /// The language of the first locale variable that is set (LC_ALL, then LC_MESSAGES, then LANG), else of
    /// <paramref name="fallbackCulture"/> (the process culture, for systems without locale variables).
    /// The "C" and "POSIX" locales are the system default, which speaks English.
    /// </summary>
    public static SystemLanguage Detect(Func<string, string?> environment, string? fallbackCulture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (string variable in LocaleVariables)
        {
            if (environment(variable) is { Length: > 0 } locale)
            {
                return FromLocale(locale);
            }
        }

        return string.IsNullOrEmpty(fallbackCulture) ? SystemLanguage.Unknown : FromLocale(fallbackCulture);
    }

    public static SystemLanguage FromLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        if (locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal))
        {
            return SystemLanguage.English;
        }

        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        string code = end < 0 ? locale : locale[..end];
        return ByCode.GetValueOrDefault(code, SystemLanguage.Unknown);
    }
}
