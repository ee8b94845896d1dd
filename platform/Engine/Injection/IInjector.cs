namespace Platform.Engine.Injection;

/// <summary>Fills the injection points of an object that already exists.</summary>
public interface IInjector
{
    void Inject(object target);
}
