/*
 * Registers one settings instance, default or supplied by the caller, as the container's single
 * CurrencySettings.
 */
using Platform.Engine.Injection;

namespace Quorvane.Currency;

/// <summary>Binds the coin fly-in settings into the container.</summary>
public sealed class CurrencyInstaller : Installer
{
    public CurrencyInstaller()
    {
    }

    public CurrencyInstaller(CurrencySettings settings) => currencySettings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>
    /// This initializer runs before either constructor body, so the parameterless constructor
    /// leaves defaults ready to bind.
    /// </summary>
    public CurrencySettings currencySettings = new();

    public override void InstallBindings() => Container.BindInstance(currencySettings).AsSingle();
}
