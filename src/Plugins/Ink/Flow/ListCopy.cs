namespace Plugins.Ink.Flow;

/// <summary>Copies a list of flow objects into another, reusing the objects the target already has.</summary>
internal static class ListCopy
{
    public static void Into<T>(List<T> source, List<T> target, Action<T, T> copyInto, Func<T, T> copy)
    {
        for (var i = 0; i < source.Count; i++)
        {
            if (i < target.Count) copyInto(source[i], target[i]);
            else target.Add(copy(source[i]));
        }
        if (target.Count > source.Count) target.RemoveRange(source.Count, target.Count - source.Count);
    }
}
