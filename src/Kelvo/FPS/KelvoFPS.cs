using Engine;

namespace Kelvo;

/// <summary>Keeps its object for the rest of the run from the moment it is created.</summary>
public class KelvoFPS : ScriptComponent
{
    protected override void Awake() => EngineObject.DontDestroyOnLoad(SceneObject);
}
