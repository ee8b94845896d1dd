namespace Tessaly.Grid;

/// <summary>The kinds of tile a level places; each maps to one tile view class.</summary>
public enum TileKind
{
    Grass,
    Road,
    House,
    Tree,
    Shop,
    Exit,
}
