namespace Quorvane.Persistence;

/// <summary>Asks the data models to write their values now.</summary>
public sealed class SaveDataSignal
{
}
