using System.Collections;
using Engine;

namespace Kelvo;

/// <summary>Makes chain executors and drives each started one with a routine, one tick per frame.</summary>
[Kelvo.Lua.LuaExport]
public class KelvoChain : KelvoSingleton<KelvoChain>
{
    /// <summary>A new executor with one step; not started.</summary>
    public KelvoChainExecutor Execute(Action? func, float delay) => new KelvoChainExecutor().Then(func, delay);

    /// <summary>Starts the executor's routine as it is (no reset).</summary>
    public void StartExecutor(KelvoChainExecutor executor) => StartRoutine(RunExecutor(executor));

    /// <summary>Clears and drops the step list of an executor; the end flag is left alone.</summary>
    public void OnExecutorEnd(KelvoChainExecutor? executor) => executor?.Release();

    private IEnumerator RunExecutor(KelvoChainExecutor executor)
    {
        while (!executor.IsEnd)
        {
            executor.Update();
            yield return null;
        }
        executor.Release();
    }
}
