namespace Quorvane.StateMachine;

/// <summary>A one-shot flag for transition conditions: set it, and consume it where it is acted on.</summary>
public sealed class Trigger
{
    public bool Value { get; set; }

    public void Set() => Value = true;

    public void Consume() => Value = false;
}
