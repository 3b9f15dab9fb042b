using Engine;

namespace Kelvo;

/// <summary>
/// Base of game data objects kept in the keyed save file. An object is written with
/// <see cref="KelvoLocalSave.Save{T}(string, T)"/> under its key and read back with <see cref="LoadLocalData{T}"/>.
/// </summary>
public class UserDataBase
{
    /// <summary>Sets up an object made by <see cref="CreateInstance{T}"/>; loaded objects never see it.</summary>
    public virtual void OnInstanceCreated()
    {
    }

    public static T CreateInstance<T>()
        where T : UserDataBase, new()
    {
        var data = new T();
        data.OnInstanceCreated();
        return data;
    }

    /// <summary>The object saved under <paramref name="dataKey"/>, or null (logged) when there is none or it cannot be read.</summary>
    public static T? LoadLocalData<T>(string dataKey)
        where T : UserDataBase, new()
    {
        var data = KelvoLocalSave.Load<T>(dataKey);
        if (data != null) return data;
        Log.Info(string.Format("本地数据加载失败: {0}", dataKey));
        return null;
    }

    /// <summary>The saved object, or a new one made by its constructor alone.</summary>
    public static T LoadOrCreateLocalData<T>(string dataKey)
        where T : UserDataBase, new() =>
        LoadLocalData<T>(dataKey) ?? new T();
}
