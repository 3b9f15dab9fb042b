using Engine;

namespace Kelvo;

/// <summary>What serves the resource manager's requests.</summary>
public interface IKelvoResAgent
{
    void Init();
    T? LoadAsset<T>(string path) where T : class;
    byte[]? LoadLuaCode(string path);
}
