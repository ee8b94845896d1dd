using System.Numerics;

namespace Quorvane.Cameras;

/// <summary>How a camera frames a point: offset from it, Euler angles, smoothing and update phase.</summary>
public sealed class CameraModel
{
    public Vector3 offset;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 angle;

    /// <summary>Seconds of smoothing; 0 or less snaps.</summary>
    public float smoothTime = 0.2f;

    public UpdateModes updateMode = UpdateModes.PostUpdate;
}
