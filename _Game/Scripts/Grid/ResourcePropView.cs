using Platform.Engine;
using Tessaly.Settings;

namespace Tessaly.Grid;

/// <summary>One tree model, for one fruit kind; only the model of the tile's kind is shown.</summary>
public sealed class ResourcePropView : Component
{
    private static readonly float[] angles = { -45f, 0f, 45f };

    public ResourceTypes fruitType;

    public ResourceTypes FruitType => fruitType;

    protected override void Start()
    {
        // An eighth of a turn either way, or none, so neighbouring trees do not look stamped.
        var angle = angles[Engine.Random.Range(0, angles.Length)];
        Transform.Rotation = Rotations.AngleAxis(angle, System.Numerics.Vector3.UnitY);
    }

    public void SetEnabled(bool enabled) => GameObject.SetActive(enabled);
}
