using Platform.Engine.Injection;

namespace Quorvane.Misc.Joystick;

/// <summary>Binds the joystick's settings and one floating joystick, made on a new object when first asked for.</summary>
public sealed class FloatingJoystickSettingsInstaller : Installer
{
    public FloatingJoystickSettings settings = new();

    public override void InstallBindings()
    {
        Container.BindInstance(settings).AsSingle();
        Container.Bind<IJoystickController, FloatingJoystickController>().To<FloatingJoystickController>().FromNewObject().AsSingle();
    }
}
