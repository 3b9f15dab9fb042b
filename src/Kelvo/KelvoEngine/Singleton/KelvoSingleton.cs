using Engine;

namespace Kelvo;

/// <summary>
/// Base of the framework's persistent services. <see cref="Inst"/> creates the service on first use
/// on an object named after the class that survives scene loads; an instance held by a loaded scene
/// takes the role when it is created, if none is registered yet. <see cref="InitOnCreate"/> runs once.
/// </summary>
public class KelvoSingleton<T> : ScriptComponent where T : KelvoSingleton<T>
{
    private static T? _inst;

    static KelvoSingleton() => StaticState.Register(() => _inst = null);

    private bool inited;

    /// <summary>The registered instance; created when there is none or it was destroyed.</summary>
    public static T Inst
    {
        get
        {
            if (EngineObject.IsAlive(_inst)) return _inst;
            var obj = new SceneObject(typeof(T).Name);
            EngineObject.DontDestroyOnLoad(obj);
            var added = (T)obj.AddComponent(typeof(T));
            _inst = added;
            added._KelvoInit();
            return _inst;
        }
    }

    /// <summary>Whatever is registered, even an instance destroyed since; never creates.</summary>
    public static T? GetInstance() => _inst;

    /// <summary>Does nothing: <c>T.Inst.InitInstance()</c> makes the service exist at a chosen moment.</summary>
    public void InitInstance() { }

    /// <summary>The one-time set-up of the service.</summary>
    protected virtual void InitOnCreate() { }

    private void _KelvoInit()
    {
        if (inited) return;
        inited = true;
        InitOnCreate();
    }

    protected sealed override void Awake()
    {
        if (EngineObject.IsAlive(_inst)) return;
        _inst = (T)this;
        SceneObject.Name = typeof(T).Name;
        EngineObject.DontDestroyOnLoad(SceneObject);
        _KelvoInit();
    }
}
