namespace Quorvane.LevelManagement;

/// <summary>
/// A level described by data instead of a scene of its own; a shared scene turns it into a level, and the
/// asset itself is bound into that scene's container when it loads.
/// </summary>
[Serializable]
public abstract class AbstractGeneratedLevel
{
    /// <summary>The asset's name; it is the level's name in logs and analytics.</summary>
    public string Name { get; set; } = "";

    private bool enable = true;

    /// <summary>Authored; true unless the asset says otherwise.</summary>
    public bool Enabled
    {
        get => enable;
        init => enable = value;
    }

    public override string ToString() => Name;
}
