namespace Platform.Engine.UI;

/// <summary>How the label of a world-space canvas makes room when labels crowd one another.</summary>
public enum WorldLabelRole
{
    /// <summary>A label that goes with something that moves (a character's fruit): it gives way, and repeats of it at one place merge.</summary>
    Moving = 0,

    /// <summary>The label of an object that stays where it is (a price, a shop's multiplier): it never moves, others give way.</summary>
    Fixed = 1,

    /// <summary>Draws nothing: the canvas's rectangle is an area moving labels keep clear of (a tree, a shop, a house).</summary>
    KeepClear = 2,
}
