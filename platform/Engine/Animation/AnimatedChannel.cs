namespace Platform.Engine.Animation;

/// <summary>The part of a transform's local pose an animation track changes.</summary>
public enum AnimatedChannel
{
    /// <summary>The track's value is added to the rest position.</summary>
    Position,

    /// <summary>The track's value is Euler angles in degrees turned on top of the rest rotation.</summary>
    Rotation,

    /// <summary>The track's value is added to 1 and multiplies the rest scale per axis.</summary>
    Scale,
}
