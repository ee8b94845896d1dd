using Platform.Engine.Promises;

namespace Quorvane.AssetManagement;

/// <summary>An asset provider whose archive also holds an order asset: assets are then fetched by position in that order.</summary>
public abstract class AbstractOrderedAssetProvider : AbstractAssetProvider
{
    protected AbstractAssetOrderModel? orderModel;

    public int Count => orderModel?.names.Length ?? 0;

    /// <summary>The name of the order asset inside the archive.</summary>
    protected abstract string OrderAssetName { get; }

    protected override IPromise OnLoaded() => base.OnLoaded().Then(() =>
    {
        if (orderModel is not null) return Promise.Resolved();
        return LoadAsset<AbstractAssetOrderModel>(OrderAssetName).Then(model =>
        {
            if (model is not null)
            {
                var gap = Array.FindIndex(model.names, n => n is null || string.IsNullOrEmpty(n.path));
                if (gap >= 0)
                    throw new InvalidDataException($"The order asset '{OrderAssetName}' has no path at position {gap}.");
            }
            orderModel = model;
        });
    });

    /// <summary>The paths of the order asset, in their order.</summary>
    public override string[] GetAllAssetNames() => orderModel?.names.Select(n => n.path).ToArray() ?? Array.Empty<string>();
}
