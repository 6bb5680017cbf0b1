/*
 * Gives a test a headless harness, a fresh temporary data folder and the engine's log lines in
 * Log. The constructor redirects the data path and hooks the log. A test then places table files
 * and only afterwards calls StartDataManager, because the manager reads its table while it is
 * being created.
 */
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Presentation;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Data;

/// <summary>A headless world with its own data folder and the persistent data manager running over it.</summary>
public sealed class DataWorld : IDisposable
{
    public readonly GameHarness Harness;
    public readonly string DataPath;
    public readonly List<string> Log = new();
    public string StartupConsole = "";

    public DataWorld(bool shippedData = false)
    {
        Harness = new GameHarness();
        DataPath = Path.Combine(Path.GetTempPath(), "pinfall-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        // With shippedData the override is null, so the installed tables are read and files put in
        // DataPath are not.
        Application.Override(dataPath: shippedData ? null : DataPath);
        Debug.logEnabled = false;
        Debug.LineLogged += Log.Add;
    }

    /// <summary>Creates the persistent data manager, which loads the price table.</summary>
    public ResourceManagerCenter StartDataManager()
    {
        ResourceManagerCenter? center = null;
        StartupConsole = TableFile.CaptureConsole(() => center = new SceneObject("DataManager").AddComponent<ResourceManagerCenter>());
        return center!;
    }

    public void Place(string path, byte[] bytes) => TableFile.Place(DataPath, path, bytes);

    public void Dispose()
    {
        Debug.LineLogged -= Log.Add;
        Harness.Dispose();
        Application.Override();
        // An IOException here is swallowed, so a folder that cannot be deleted does not fail the
        // test.
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}
