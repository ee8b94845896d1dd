using Platform.Engine.Injection;

namespace Quorvane.Misc.Joystick;

/// <summary>Binds the player's settings and one joystick player, made at once on a new object.</summary>
public sealed class JoystickPlayerInstaller : Installer
{
    public JoystickPlayerSettings settings = new();

    public override void InstallBindings()
    {
        Container.BindInstance(settings).AsSingle();
        Container.Bind<JoystickPlayerController>().FromNewObject().AsSingle().NonLazy();
    }
}
