namespace Quorvane.AssetManagement;

/// <summary>An archive's list of asset paths in the order they are to be used.</summary>
public abstract class AbstractAssetOrderModel
{
    public WeakReference[] names = Array.Empty<WeakReference>();

    /// <summary>The authoring tool's test of which assets enter <see cref="names"/>.</summary>
    public abstract bool ShouldIncludeAsset(object asset);
}
