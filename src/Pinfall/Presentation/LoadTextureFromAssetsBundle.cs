/*
 * Fetches three skin bundles in separate coroutines started from Awake, so one that fails does not
 * hold up the others. Each builds its URL from pathURL, waits for the loader, keeps the textures
 * in a public field and passes them to the hall if one exists. The bundle is then unloaded while
 * its textures stay in use. A failed load ends that coroutine before the hall is touched.
 */
using System.Collections;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Screens;

namespace Pinfall.Presentation;

/// <summary>Loads the lane, ball and scenery bundles when the hall opens and hands their textures to the hall.</summary>
public sealed class LoadTextureFromAssetsBundle : Behaviour
{
    /// <summary>
    /// Bundle paths are appended directly to pathURL, which therefore has to end in a slash.
    /// </summary>
    public const string LaneBundle = "Kestrio/Y/O/U/A/R/E/S/B/G.kestrio";
    public const string BallBundle = "Kestrio/Y/O/U/A/R/E/S/B/P.kestrio";
    public const string SceneryBundle = "Kestrio/Y/O/U/A/R/E/S/B/S.kestrio";

    public static LoadTextureFromAssetsBundle? instance;

    public string pathURL = "";
    public readonly List<Texture2D> GuiDaoTex = new();
    public readonly List<Texture2D> PlayerBallTex = new();
    public Texture2D? SceneTex;

    public override void Awake()
    {
        instance = this;
        // Must be set before the coroutines start, since each reads it to build its URL.
        pathURL = PathFor(Application.platform, Application.dataPath);
        StartCoroutine(loadBundlePlaneTexture());
        StartCoroutine(loadBundlePlayerBallTexture());
        StartCoroutine(loadBundleSceneTexture());
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so destroying an old loader late
        // does not drop a newer one.
        if (instance == this) instance = null;
    }

    /// <summary>Where the streaming assets live; every desktop player reads them from the data folder as a file URL.</summary>
    public static string PathFor(RuntimePlatform platform, string dataPath) => platform switch
    {
        RuntimePlatform.Android => "jar:file://" + dataPath + "!/assets/",
        RuntimePlatform.IPhonePlayer => dataPath + "/Raw/",
        _ => WebLoader.FileUrl(dataPath + "/StreamingAssets/"),
    };

    /// <summary>The loaded bundle, or null after one line saying which bundle failed; the hall then keeps its textures.</summary>
    static AssetBundle? Opened(WebLoader www)
    {
        var bundle = www.assetBundle;
        if (bundle == null)
            Console.Error.WriteLine($"pinfall: the skin bundle {www.url} could not be loaded ({www.error ?? "unreadable"}); the hall keeps its current textures.");
        return bundle;
    }

    IEnumerator loadBundlePlaneTexture()
    {
        var www = new WebLoader(pathURL + LaneBundle);
        // Resumes once the loader is done; the bundle is read only after that.
        yield return www;
        var bundle = Opened(www);
        if (bundle == null) yield break;
        var textures = bundle.LoadAllAssets<Texture2D>();
        Debug.Log("加载到的轨道资源图片长度：" + textures.Length);
        GuiDaoTex.AddRange(textures);
        // Hands over the list field itself. With no hall present the textures simply stay in it.
        HallSceneManager.instance?.SetGuiDaoTex(GuiDaoTex);
        // False releases the bundle but keeps the loaded textures, which the hall still needs;
        // true would destroy them too.
        bundle.Unload(false);
    }

    IEnumerator loadBundlePlayerBallTexture()
    {
        var www = new WebLoader(pathURL + BallBundle);
        yield return www;
        var bundle = Opened(www);
        if (bundle == null) yield break;
        var textures = bundle.LoadAllAssets<Texture2D>();
        Debug.Log("加载到的球体贴图资源图片长度：" + textures.Length);
        PlayerBallTex.AddRange(textures);
        // Comes before the unload, as for the lane, and is reached only when the bundle opened.
        HallSceneManager.instance?.SetPlayerBallTex(PlayerBallTex);
        bundle.Unload(false);
    }

    IEnumerator loadBundleSceneTexture()
    {
        var www = new WebLoader(pathURL + SceneryBundle);
        yield return www;
        var bundle = Opened(www);
        if (bundle == null) yield break;
        // The scenery is a single texture taken from the bundle's main asset, not a list; the cast
        // gives null if that asset is of another type.
        SceneTex = bundle.mainAsset as Texture2D;
        Debug.Log("加载到的场景资源图片长度：" + 1);
        HallSceneManager.instance?.SetSceneTex(SceneTex);
        bundle.Unload(false);
    }
}
