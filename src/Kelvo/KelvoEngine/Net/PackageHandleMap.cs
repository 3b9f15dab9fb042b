using Engine;

namespace Kelvo;

/// <summary>
/// The hook through which a received network package (a protocol id and its bytes) reaches the
/// game's own handling. A game derives from it, overrides <see cref="OnHandlePackage"/> and installs
/// its class with <see cref="CreateInstance{T}"/> before the first use of <see cref="Inst"/>; without
/// one, <see cref="Inst"/> reports the omission and installs this empty default, which drops packages.
/// </summary>
public class PackageHandleMap : ScriptComponent
{
    private static PackageHandleMap? _inst;

    static PackageHandleMap() => StaticState.Register(() => _inst = null);

    /// <summary>The installed handler; when there is none (or it was destroyed), the empty default, installed now.</summary>
    public static PackageHandleMap Inst
    {
        get
        {
            if (_inst == null)
            {
                Log.Error("未具体实现PackageHandleMap!");
                CreateInstance<PackageHandleMap>();
            }
            return _inst!;
        }
    }

    /// <summary>Installs a new handler of type <typeparamref name="T"/> on a persistent object named "PackageHandleMap", replacing any earlier one.</summary>
    public static void CreateInstance<T>() where T : PackageHandleMap, new()
    {
        var obj = new SceneObject("PackageHandleMap");
        EngineObject.DontDestroyOnLoad(obj);
        var handler = obj.AddComponent<T>();
        _inst = handler;
        handler.OnCreateInstance();
    }

    /// <summary>Hands one package to the handler's <see cref="OnHandlePackage"/>, unchanged.</summary>
    public void HandlePackage(int protoId, byte[] packageData) => OnHandlePackage(protoId, packageData);

    /// <summary>Runs once, right after <see cref="CreateInstance{T}"/> has installed this handler.</summary>
    protected virtual void OnCreateInstance()
    {
    }

    /// <summary>Handles one package.</summary>
    protected virtual void OnHandlePackage(int protoId, byte[] packageData)
    {
    }
}
