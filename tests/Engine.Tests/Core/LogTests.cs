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

    [Fact]
    public void No_hook_sees_an_address_user_part_or_query_in_a_message_or_a_trace()
    {
        Log.Warning("GET https://user:t0ken@cdn.example.com/v.json?sig=k3y failed");
        Log.Exception(new InvalidOperationException("outer", new IOException("reading https://t0ken@h/x?sig=k3y")));
        Assert.Equal("GET https://cdn.example.com/v.json failed", _host.Logs[0].Message);
        Assert.Contains("reading https://h/x", _host.Logs[1].Trace);
        Assert.DoesNotContain(_host.Logs, l => (l.Message + l.Trace).Contains("t0ken") || (l.Message + l.Trace).Contains("k3y"));
    }
}
