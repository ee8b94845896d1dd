using Platform.Engine.Injection;

namespace Quorvane.Cameras;

/// <summary>Hands the camera settings (the shake table) to the container.</summary>
public sealed class CameraInstaller : Installer
{
    public CameraSettings cameraSettings;

    public CameraInstaller() => cameraSettings = new CameraSettings();

    public CameraInstaller(CameraSettings cameraSettings) => this.cameraSettings = cameraSettings;

    public override void InstallBindings() => Container.BindInstance(cameraSettings).AsSingle();
}
