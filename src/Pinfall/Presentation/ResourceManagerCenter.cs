/*
 * Creates a MyResourceLoader on a child object when it awakes and passes resource requests on to
 * it. Loads go through the loader's cache first, so a path is read again only once it has left the
 * cache. Awake has to run before any request.
 */
using System.Collections;
using Pinfall.Data;
using Pinfall.Engine.Core;

namespace Pinfall.Presentation;

/// <summary>The persistent front of the resource loader; creating it also loads the game's data tables.</summary>
public class ResourceManagerCenter : Behaviour
{
    public static ResourceManagerCenter? instance;

    public ResourceLoaderBase? _resourceLoader;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        Init();
    }

    public void Init()
    {
        var loaderObject = new SceneObject("ResourceLoaderBase");
        _resourceLoader = loaderObject.AddComponent<MyResourceLoader>();
        // Fills the folder table; a load with no entry for its scope logs an error and gives null.
        _resourceLoader.Init();
        loaderObject.transform.SetParent(transform);
        gameObject.AddComponent<PrototypeManagerCenter>().InitRunTimeData();
    }

    /// <summary>
    /// Turns a call made before Init into a clear exception instead of a null reference.
    /// </summary>
    ResourceLoaderBase Loader => _resourceLoader ?? throw new InvalidOperationException("The resource manager has not been set up.");

    /// <summary>
    /// The cache is asked by path alone, so a hit ignores rs: the same path under two scopes gives
    /// whichever was loaded first.
    /// </summary>
    public T? LoadAssetToMemory<T>(string path, ResourceScope rs) where T : class =>
        Loader.IsAlreadyInMemory(path) ? Loader.GetAsset<T>(path) : Loader.LoadAssetToMemory<T>(path, rs);

    public IEnumerator LoadAssetAsyncToMemory(string path, ResourceScope rs)
    {
        if (Loader.IsAlreadyInMemory(path)) yield break;
        yield return Loader.StartCoroutine(Loader.LoadAssetAsyncToMemory(path, rs));
    }

    public IEnumerator PrepareLoadAsset(string path)
    {
        yield return Loader.StartCoroutine(Loader.PrepareLoadAsset(path, ResourceScope.All));
    }

    public T? GetAsset<T>(string path) where T : class => Loader.GetAsset<T>(path);

    public void UnloadAsset(string path, bool unloadAllLoadedObjects) => Loader.UnloadAsset(path, unloadAllLoadedObjects);

    public void UnloadAllAssets() => Loader.UnloadAllAssets();

    public void UnloadUnusedAssets() => Loader.RecoverMemory();
}
