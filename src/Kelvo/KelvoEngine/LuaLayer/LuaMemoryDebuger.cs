using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>Development overlay: shows the Lua host's memory line in a UI text.</summary>
public class LuaMemoryDebuger : ScriptComponent
{
    public Text? mText;

    protected override void Awake()
    {
        EngineObject.DontDestroyOnLoad(SceneObject);
        if (!AppConfig.Inst!.IsDevelopmentChannel()) SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (KelvoLuaEngine.IsNull()) return;
        mText!.text = KelvoLuaEngine.Inst.GetLuaMemory();
    }
}
