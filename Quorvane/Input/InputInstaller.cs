using Platform.Engine.Injection;

namespace Quorvane.Input;

/// <summary>Binds the one program-wide <see cref="InputController"/> as <see cref="IInputController"/>, created at once.</summary>
public sealed class InputInstaller : Installer
{
    public const string DefaultGroup = "Default Controllers";

    public string? groupName = DefaultGroup;

    public override void InstallBindings() => Bind(Container, groupName);

    public static void Bind(DiContainer container, string? groupName = DefaultGroup) =>
        container.Bind<IInputController>().To<InputController>().FromNewObject(groupName).AsSingle().NonLazy();
}
