using Engine;

namespace Kelvo;

/// <summary>One step of a chain: what it runs and the scaled game time to wait before it.</summary>
public class KelvoChainExecuteInfo
{
    public Action? func;
    public float delay;
    public bool invoked;
}

/// <summary>
/// A one-shot chain of delayed actions, advanced one tick per frame by its routine on
/// <see cref="KelvoChain"/>. At most one step fires per tick; a step's delay counts from the tick in
/// which the previous step fired. Once it has ended its step list is cleared and dropped.
/// </summary>
[Kelvo.Lua.LuaExport]
public class KelvoChainExecutor
{
    private float time;
    private int index;

    public bool IsEnd { get; private set; }

    public List<KelvoChainExecuteInfo>? infoList = new();

    /// <summary>Appends a step; raises once the chain has ended and released its steps.</summary>
    public KelvoChainExecutor Then(Action? func, float delay)
    {
        StepsOrFail().Add(new KelvoChainExecuteInfo { func = func, delay = delay });
        return this;
    }

    /// <summary>Resets the end flag and the gathered time and starts the routine; its first tick runs now.</summary>
    public void Start()
    {
        IsEnd = false;
        time = 0;
        KelvoChain.Inst.StartExecutor(this);
    }

    /// <summary>Ends the chain: steps that have not fired never run.</summary>
    public void Stop()
    {
        IsEnd = true;
        time = 0;
    }

    /// <summary>One tick.</summary>
    public void Update()
    {
        if (IsEnd) return;
        var steps = StepsOrFail();
        if (index >= steps.Count)
        {
            IsEnd = true;
            return;
        }
        time += Time.DeltaTime;
        var info = steps[index];
        if (float.IsNaN(time) || float.IsNaN(info.delay) || time < info.delay) return;
        info.invoked = true;
        time = 0;
        index++;
        if (info.func == null) return;
        try
        {
            info.func();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("KelvoChain异常了：{0}", e));
        }
    }

    internal void Release()
    {
        infoList?.Clear();
        infoList = null;
    }

    private List<KelvoChainExecuteInfo> StepsOrFail() =>
        infoList ?? throw new InvalidOperationException("KelvoChainExecutor has ended and released its steps");
}
