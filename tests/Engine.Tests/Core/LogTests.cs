using Tests;

namespace Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void LogFromHere(LogType type)
    {
        switch (type)
        {
            case LogType.Log: Log.Info("m"); break;
            case LogType.Warning: Log.Warning("m"); break;
            case LogType.Error: Log.Error("m"); break;
            case LogType.Assert: Log.Assert(false, "m"); break;
            default:
                try
                {
                    throw new InvalidOperationException("m");
                }
                catch (InvalidOperationException e)
                {
                    Log.Exception(e);
                }
                break;
        }
    }

    [Theory]
    [InlineData(LogType.Log, false)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Assert, true)]
    [InlineData(LogType.Exception, true)]
    public void Only_errors_assertions_and_exceptions_carry_the_stack_trace_of_where_they_were_logged(LogType type, bool traced)
    {
        LogFromHere(type);
        var (_, _, trace) = Assert.Single(_host.Logs, l => l.Type == type);
        if (traced) Assert.Contains(nameof(LogFromHere), trace);
        else Assert.Equal("", trace);
    }
}
