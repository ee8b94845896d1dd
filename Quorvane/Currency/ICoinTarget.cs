using Platform.Engine;

namespace Quorvane.Currency;

/// <summary>Where flying coins go: the object they fly to and the counter that takes their value.</summary>
public interface ICoinTarget
{
    Transform Transform { get; }

    ICurrencyReceivable CurrencyReceiver { get; }
}
