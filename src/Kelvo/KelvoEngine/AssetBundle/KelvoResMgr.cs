using Engine;

namespace Kelvo;

/// <summary>
/// The one way the framework and the scripts load assets: object templates, sprites and Lua source.
/// Requests go to the bundle agent, created and initialised on first use; that first use must come
/// after the update has put the bundles in place.
/// </summary>
[Kelvo.Lua.LuaExport]
public class KelvoResMgr : KelvoSingleton<KelvoResMgr>
{
    private IKelvoResAgent? resAgent;

    public bool DEBUG_BUNDLE;

    protected override void InitOnCreate()
    {
        resAgent = new KelvoReleaseAssetBundleManager();
        resAgent.Init();
    }

    public T? LoadAsset<T>(string path) where T : class => resAgent!.LoadAsset<T>(path);

    /// <summary>Loads as <see cref="LoadAsset{T}"/> and hands the result (null included) to the callback at once.</summary>
    public void LoadAssetSyncCallback<T>(string path, Action<T?>? callback) where T : class
    {
        var asset = LoadAsset<T>(path);
        callback?.Invoke(asset);
    }

    /// <summary>A new instance of the object template at the path in the current scene; raises when the template cannot be loaded.</summary>
    public SceneObject Instantiate(string path)
    {
        var template = LoadAsset<SceneObjectTemplate>(path)
                       ?? throw new InvalidOperationException("The object template cannot be loaded: " + path);
        return template.Instantiate(null, (assetPath, _) => LoadAsset<object>(assetPath));
    }

    public byte[]? LoadLuaCode(string path) => resAgent!.LoadLuaCode(path);
}
