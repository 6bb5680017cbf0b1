/*
 * Keeps loaded resources in a dictionary and leaves the loading itself to a subclass, which puts
 * its results there under the caller's path. IsAlreadyInMemory and GetAsset only read that
 * dictionary, so a load has to come before GetAsset.
 */
using System.Collections;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Presentation;

/// <summary>A loader of packaged resources with a cache keyed by the path the caller gave.</summary>
public abstract class ResourceLoaderBase : Behaviour
{
    public Dictionary<string, object?> _resourceContainer;

    protected ResourceLoaderBase() => _resourceContainer = new Dictionary<string, object?>();

    public virtual void Init() { }

    /// <summary>Loads nothing; waits one frame.</summary>
    public virtual IEnumerator PrepareLoadAsset(string path, ResourceScope rt)
    {
        yield return null;
    }

    public abstract T? LoadAssetToMemory<T>(string path, ResourceScope rt) where T : class;

    public abstract IEnumerator LoadAssetAsyncToMemory(string path, ResourceScope rt);

    /// <summary>
    /// Tests for the key, not the value: a path whose load gave null still counts as in memory.
    /// </summary>
    public virtual bool IsAlreadyInMemory(string path) => _resourceContainer.ContainsKey(path);

    public virtual T? GetAsset<T>(string path) where T : class
    {
        // A cached null, or an asset of another type than T, comes back as null without the error
        // below.
        if (_resourceContainer.TryGetValue(path, out var asset)) return asset as T;
        Debug.LogError("Asset is not prepare : " + path);
        return null;
    }

    public abstract void UnloadAsset(string path, bool unloadAllLoadedObjects);

    public abstract void UnloadAllAssets();

    public virtual void RecoverMemory() => Resources.UnloadUnusedAssets();
}
