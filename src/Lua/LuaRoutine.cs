/*
 * Drives a script function through IEnumerator: the first MoveNext creates its coroutine, each
 * call until the end steps it once, and the step that reports false ends the routine.
 */
using System.Collections;

namespace Kelvo.Lua;

/// <summary>A script function run as a frame-stepped routine: each yield is one step.</summary>
internal sealed class LuaRoutine : IEnumerator
{
    private readonly LuaEnv _env;
    private readonly LuaFunction _fn;
    private LuaRef? _co;
    private bool _done;

    public LuaRoutine(LuaEnv env, LuaFunction fn)
    {
        _env = env;
        _fn = fn;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_done) return false;
        _co ??= _env.NewCoroutine(_fn);
        if (_env.StepCoroutine(_co, out var v))
        {
            Current = v;
            return true;
        }
        // Later calls stop at this flag, so the disposed coroutine is not stepped again.
        _done = true;
        Current = null;
        _co.Dispose();
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
