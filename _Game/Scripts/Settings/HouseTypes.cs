namespace Tessaly.Settings;

/// <summary>House sizes; the value is also the index of the size's model below a house.</summary>
public enum HouseTypes
{
    Small = 0,
    Medium = 1,
    Large = 2,
}
