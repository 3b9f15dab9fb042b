using System.Text;
using Engine;

namespace Kelvo;

public static partial class KelvoUtils
{
    private static Random rand = new(unchecked((int)DateTime.Now.Ticks));

    /// <summary>The generator the shuffles draw from.</summary>
    internal static Random Rand
    {
        get => rand;
        set => rand = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static T[] CloneArray<T>(T[] raw)
    {
        var copy = new T[raw.Length];
        Array.Copy(raw, copy, raw.Length);
        return copy;
    }

    public static bool IsArraySame<T>(T[] a, T[] b)
    {
        if (a.Length != b.Length) return false;
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < a.Length; i++)
            if (!eq.Equals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>Both maps hold exactly the same keys; values are not compared.</summary>
    public static bool IsDictSameKey<TKey, TValue>(Dictionary<TKey, TValue> dict1, Dictionary<TKey, TValue> dict2) where TKey : notnull
    {
        if (dict1.Count != dict2.Count) return false;
        foreach (var key in dict1.Keys)
            if (!dict2.ContainsKey(key)) return false;
        foreach (var key in dict2.Keys)
            if (!dict1.ContainsKey(key)) return false;
        return true;
    }

    /// <summary>Logs one info message: each element's text followed by ", ".</summary>
    public static void DebugList<T>(List<T> dataList)
    {
        var sb = new StringBuilder();
        foreach (var item in dataList) sb.Append(item).Append(", ");
        Log.Info(sb.ToString());
    }

    /// <summary>Shuffles in place with exactly n draws; fewer than 3 elements are left alone.</summary>
    public static void ShuffleArray<T>(T[]? dataArray)
    {
        if (dataArray == null || dataArray.Length < 3) return;
        for (var i = dataArray.Length - 1; i >= 0; i--)
        {
            var j = rand.Next(i + 1);
            (dataArray[i], dataArray[j]) = (dataArray[j], dataArray[i]);
        }
    }

    /// <summary>Shuffles in place by index with exactly n draws; fewer than 3 elements are left alone.</summary>
    public static void ShuffleList<T>(IList<T>? dataList)
    {
        if (dataList == null || dataList.Count < 3) return;
        for (var i = dataList.Count - 1; i >= 0; i--)
        {
            var j = rand.Next(i + 1);
            var tmp = dataList[i];
            dataList[i] = dataList[j];
            dataList[j] = tmp;
        }
    }
}
