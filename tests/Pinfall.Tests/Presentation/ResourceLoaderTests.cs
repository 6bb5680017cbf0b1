/*
 * Runs the resource centre and its loader against files written to a temporary data folder. Each
 * test opens a DataWorld, places its .bytes files, starts the data manager and loads through the
 * centre it returns. What the loader did is then read from the returned assets, from its cache and
 * from the messages in world.Log.
 */
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Presentation;
using Pinfall.Tests.Data;

namespace Pinfall.Tests.Presentation;

[Collection("Engine")]
public class ResourceLoaderTests
{
    /// <summary>
    /// Writes a file where the loader will look for it. The path may hold subfolders, so the
    /// directory is made from the full file name; an empty folder puts the file directly under
    /// Resources.
    /// </summary>
    static void PlaceAt(DataWorld world, string folder, string path, byte[] bytes)
    {
        string file = Path.Combine(world.DataPath, "Resources", folder, path + ".bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void The_front_object_makes_one_loader_child_and_loads_the_tables()
    {
        using var world = new DataWorld();
        var center = world.StartDataManager();
        Assert.Same(center, ResourceManagerCenter.instance);
        var child = Assert.Single(center.transform.Children);
        Assert.Equal("ResourceLoaderBase", child.gameObject.name);
        Assert.IsType<MyResourceLoader>(center._resourceLoader);
        Assert.NotNull(center.GetComponent<Pinfall.Data.PrototypeManagerCenter>());
        Assert.Equal("DontDestroyOnLoad", child.gameObject.Scene!.name);
        // This log line appears only if a table was really requested during start-up.
        Assert.Contains("finalPath = Data/package_data_prototype/P_ShopItemPrice", world.Log);
    }

    [Fact]
    public void The_cache_key_leaves_the_scope_out()
    {
        using var world = new DataWorld();
        PlaceAt(world, "Data", "same", new byte[] { 1 });
        PlaceAt(world, "UI", "same", new byte[] { 2 });
        var center = world.StartDataManager();
        // The cache is keyed by path alone, so the scope matters for the first load only: asking
        // for the UI file afterwards returns the Data asset with byte 1, and the file holding 2 is
        // not read.
        var first = center.LoadAssetToMemory<TextAsset>("same", ResourceScope.TypeData);
        var second = center.LoadAssetToMemory<TextAsset>("same", ResourceScope.TypeUI);
        Assert.Equal(new byte[] { 1 }, first!.bytes);
        Assert.Same(first, second);
    }

    [Fact]
    public void A_missing_resource_is_cached_empty_and_unloading_keeps_entries_until_all_go()
    {
        using var world = new DataWorld();
        var center = world.StartDataManager();
        var loader = center._resourceLoader!;
        Assert.Null(center.LoadAssetToMemory<TextAsset>("nothing/here", ResourceScope.TypeData));
        // A failed load leaves an entry without an asset. That is why the GetAsset below returns
        // null silently, while a path that was never requested logs "Asset is not prepare".
        Assert.True(loader.IsAlreadyInMemory("nothing/here"));
        world.Log.Clear();
        Assert.Null(center.GetAsset<TextAsset>("nothing/here"));
        Assert.Empty(world.Log);

        center.UnloadAsset("nothing/here", false);
        Assert.True(loader.IsAlreadyInMemory("nothing/here"));
        center.UnloadAsset("never/loaded", false);
        // Comparing the whole log also shows that unloading the known entry wrote nothing.
        Assert.Equal(new[] { "欲卸载的资源并不存在never/loaded" }, world.Log);

        Assert.Null(center.GetAsset<TextAsset>("never/loaded"));
        Assert.Equal("Asset is not prepare : never/loaded", world.Log[^1]);

        center.UnloadAllAssets();
        Assert.Empty(loader._resourceContainer);
    }

    [Fact]
    public void A_scope_without_a_prefix_is_an_error_and_the_all_scope_stays_inside_the_resources()
    {
        using var world = new DataWorld();
        PlaceAt(world, "", "top", new byte[] { 5 });
        var center = world.StartDataManager();
        world.Log.Clear();
        // 42 has no entry among the prefixes, so the load stops with one error message and no
        // final path.
        Assert.Null(center.LoadAssetToMemory<TextAsset>("x", (ResourceScope)42));
        Assert.Equal(new[] { "资源路径错误" }, world.Log);
        // The prefix of All is empty, which makes the final path "/top". It must still resolve
        // below Resources and not at the root of the file system.
        Assert.Equal(new byte[] { 5 }, center.LoadAssetToMemory<TextAsset>("top", ResourceScope.All)!.bytes);
        Assert.Contains("finalPath = /top", world.Log);
    }

    [Fact]
    public void A_second_world_sets_the_prefixes_up_again_without_failing()
    {
        // The first world is disposed before the second starts, but the static prefix table
        // outlives it. Filling it again must neither throw nor grow it past seven entries.
        using (var first = new DataWorld()) first.StartDataManager();
        using var world = new DataWorld();
        PlaceAt(world, "Data", "again", new byte[] { 3 });
        var center = world.StartDataManager();
        Assert.Equal(7, MyResourceLoader._prefixContainer.Count);
        Assert.NotNull(center.LoadAssetToMemory<TextAsset>("again", ResourceScope.TypeData));
    }

    /// <summary>
    /// Exists only to give the coroutines a behaviour to run on.
    /// </summary>
    sealed class Runner : Behaviour { }

    [Fact]
    public void Asynchronous_loads_fill_the_cache_and_prepare_waits_one_frame()
    {
        using var world = new DataWorld();
        PlaceAt(world, "Data", "later", new byte[] { 9 });
        var center = world.StartDataManager();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var load = runner.StartCoroutine(center.LoadAssetAsyncToMemory("later", ResourceScope.TypeData));
        world.Harness.Step(2);
        Assert.True(load.IsFinished);
        Assert.Equal(new byte[] { 9 }, center.GetAsset<TextAsset>("later")!.bytes);

        // The asset is already cached here, yet the coroutine must not finish within the call that
        // starts it.
        var prepare = runner.StartCoroutine(center.PrepareLoadAsset("later"));
        Assert.False(prepare.IsFinished);
        world.Harness.Step(3);
        Assert.True(prepare.IsFinished);
    }
}
