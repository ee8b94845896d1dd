namespace Quorvane.Persistence;

/// <summary>Asks the data models to reset their values.</summary>
public sealed class ClearDataSignal
{
}
