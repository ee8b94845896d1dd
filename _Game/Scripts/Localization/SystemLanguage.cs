using System.Globalization;

namespace Tessaly.Localization;

/// <summary>
/// The language the system asks for, for a first start: the first of LC_ALL, LC_MESSAGES and LANG that is set
/// ("de_DE.UTF-8" asks for "de"), else the user interface culture. "C" and "POSIX" ask for none.
/// </summary>
public static class SystemLanguage
{
    public static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The code of the language the system asks for, when <paramref name="tables"/> speak it; else none.</summary>
    public static string? Pick(StringTables tables, Func<string, string?>? environment = null, CultureInfo? uiCulture = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var variable in Variables)
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // The first variable set decides, as the C library reads them.
            return Match(tables, FromLocale(value));
        }
        var culture = uiCulture ?? CultureInfo.CurrentUICulture;
        return culture.Name.Length == 0 ? null : Match(tables, culture.Name);
    }

    /// <summary>"de_DE.UTF-8@euro" → "de-DE"; "C" and "POSIX" → none.</summary>
    public static string? FromLocale(string locale)
    {
        var name = locale.Split('.', '@')[0].Trim();
        if (name.Length == 0 || name is "C" or "POSIX") return null;
        return name.Replace('_', '-');
    }

    // "de-AT" is spoken by a "de-AT" table, else by "de".
    private static string? Match(StringTables tables, string? name)
    {
        if (name is null) return null;
        if (tables.Find(name) is { } exact) return exact.Code;
        var language = name.Split('-')[0];
        return tables.Find(language)?.Code;
    }
}
