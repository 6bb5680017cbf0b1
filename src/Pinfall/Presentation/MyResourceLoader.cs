using System.Collections;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Loop;

namespace Pinfall.Presentation;

/// <summary>Loads packaged resources from the folder of a scope; the cache key leaves the folder out.</summary>
public class MyResourceLoader : ResourceLoaderBase
{
    public static Dictionary<ResourceScope, string> _prefixContainer = new();

    public override void Init()
    {
        base.Init();
        // Set rather than added, so a second loader (a later world in the same process) finds them as they were.
        _prefixContainer[ResourceScope.All] = "/";
        _prefixContainer[ResourceScope.TypeData] = "Data/";
        _prefixContainer[ResourceScope.TypeAtlas] = "Atlas/";
        _prefixContainer[ResourceScope.TypeUI] = "UI/";
        _prefixContainer[ResourceScope.TypeEffect] = "Effect/";
        _prefixContainer[ResourceScope.TypeItem] = "Item/";
        _prefixContainer[ResourceScope.TypeTexture] = "Texture/";
    }

    public override T? LoadAssetToMemory<T>(string path, ResourceScope rs) where T : class
    {
        if (!_prefixContainer.TryGetValue(rs, out var prefix))
        {
            Debug.LogError("资源路径错误");
            return null;
        }
        string finalPath = FullPath(path, rs);
        Debug.Log("finalPath = " + finalPath);
        var asset = Resources.Load(finalPath);
        // A missing resource is cached too, so the caller's check is all that is needed.
        _resourceContainer[path] = asset;
        return asset as T;
    }

    /// <summary>The resource path a scope's file is loaded from.</summary>
    public static string FullPath(string path, ResourceScope rs) =>
        (_prefixContainer.TryGetValue(rs, out var prefix) ? prefix : "") + path;

    public override IEnumerator LoadAssetAsyncToMemory(string path, ResourceScope rs)
    {
        if (!_prefixContainer.TryGetValue(rs, out var prefix))
        {
            Debug.LogError("资源路径错误");
            yield break;
        }
        var request = Resources.LoadAsync(prefix + path);
        while (!request.isDone) yield return null;
        _resourceContainer[path] = request.asset;
    }

    public override void UnloadAsset(string path, bool unloadAllLoadedObjects)
    {
        if (!_resourceContainer.ContainsKey(path)) Debug.LogError("欲卸载的资源并不存在" + path);
    }

    public override void UnloadAllAssets()
    {
        _resourceContainer.Clear();
        RecoverMemory();
    }
}
