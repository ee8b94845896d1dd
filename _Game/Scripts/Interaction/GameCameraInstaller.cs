using Platform.Engine.Injection;
using Quorvane.Cameras;
using Quorvane.Feedback;
using Tessaly.Grid;

namespace Tessaly.Interaction;

/// <summary>
/// Binds the game camera in the game-wide container: a new rig object carrying <see cref="CameraController"/>
/// (which makes its own camera), also answered for the library's camera base, for feedback's shakes and for
/// the tiles' canvases. Install <see cref="CameraInstaller"/> beside it for the shake table.
/// </summary>
public sealed class GameCameraInstaller : Installer
{
    public override void InstallBindings() => Bind(Container);

    public static void Bind(DiContainer container)
    {
        container.Bind<CameraController>().FromNewObject().AsSingle().NonLazy();
        container.Bind(typeof(AbstractCameraController), typeof(ICameraShakeController), typeof(ITileCamera))
            .To<CameraController>().FromResolve().AsSingle();
    }
}
