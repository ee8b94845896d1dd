using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tessaly.Tests;

/// <summary>
/// Every game a test starts reads as English on any machine: the locale variables the first start picks its
/// language from are cleared for this process, and the interface culture is the invariant one. A test of the
/// pick hands the game its own language (<c>PickSystemLanguage</c>) or its own variables.
/// </summary>
internal static class EnglishLocale
{
    [ModuleInitializer]
    internal static void Pin()
    {
        foreach (var variable in Tessaly.Localization.SystemLanguage.Variables) Environment.SetEnvironmentVariable(variable, null);
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
