namespace Quorvane.AssetManagement;

/// <summary>How an archive entry becomes an asset: as text, as raw bytes, or as a record read from JSON.</summary>
public enum AssetKind
{
    Text,
    Bytes,
    Json,
}
