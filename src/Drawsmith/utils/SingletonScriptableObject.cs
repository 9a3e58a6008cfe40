using Drawsmith;
using Easel;

namespace Brevant.Utils;

/// <summary>
/// Base of a data asset with one global instance: on first use the resource whose path is the type's full
/// name (namespace included) is loaded, kept and initialised; later uses return the kept asset. Kept per
/// engine, so a new engine loads afresh. A missing asset answers null (the resource store logs the path).
/// </summary>
public abstract class SingletonScriptableObject<T> where T : SingletonScriptableObject<T>
{
    private static readonly EngineLocal<Slot> Loaded = new(() => new Slot());

    /// <summary>The resource path of the asset: the full name of <typeparamref name="T"/>.</summary>
    public static string ResourcePath => typeof(T).FullName!;

    /// <summary>The asset, loaded and initialised on first use; null while it cannot be loaded.</summary>
    public static T? Instance
    {
        get
        {
            var slot = Loaded.Value;
            if (slot.Asset is not null) return slot.Asset;
            var asset = Resources.Load<T>(ResourcePath);
            if (asset is null) return null;
            slot.Asset = asset;
            asset.OnInitialize();
            return asset;
        }
    }

    /// <summary>Runs once, right after the asset was loaded.</summary>
    protected virtual void OnInitialize() { }

    private sealed class Slot
    {
        public T? Asset;
    }
}
