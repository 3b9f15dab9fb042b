using System.Collections;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Engine.Tests.Host;

public class TransferOwner : ScriptComponent
{
}

/// <summary>Alone: the count of running transfers belongs to the whole process.</summary>
[CollectionDefinition(nameof(HeadlessHostTests), DisableParallelization = true)]
public sealed class TransfersCollection
{
}

[Collection(nameof(HeadlessHostTests))]
public sealed class HeadlessHostTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    [Fact]
    public void Frames_that_wait_on_no_transfer_run_without_the_sleep_and_a_transfer_is_waited_for()
    {
        // A sleep of two seconds a frame would take minutes for these frames: with nothing in
        // flight the frames run back to back.
        var frames = 0;
        Assert.True(_t.Host.RunUntil(() => ++frames > 50, timeout: TimeSpan.FromSeconds(1.5), realSleepMs: 2000, sleepOnlyForTransfers: true));
        Assert.False(NetActivity.Busy);

        // While a request waits on the server, the transfer counts as running; once it has ended it does not.
        var answer = new TaskCompletionSource();
        _server.Map("/slow", async ctx =>
        {
            await answer.Task;
            await ctx.Response.WriteAsync("done");
        });
        var request = WebRequest.Get(_server.BaseUrl + "/slow");
        string? text = null;
        new SceneObject("owner").AddComponent<TransferOwner>().StartRoutine(Body());
        IEnumerator Body()
        {
            yield return request.Send();
            text = request.Text;
        }
        Assert.True(NetActivity.Busy);
        Assert.False(_t.Host.RunUntil(() => text != null, maxFrames: 20, realSleepMs: 1, sleepOnlyForTransfers: true));
        Assert.True(NetActivity.Busy);
        answer.SetResult();
        Assert.True(_t.Host.RunUntil(() => text != null, timeout: TimeSpan.FromSeconds(10), realSleepMs: 1, sleepOnlyForTransfers: true));
        Assert.Equal("done", text);
        Assert.True(_t.Host.RunUntil(() => !NetActivity.Busy, timeout: TimeSpan.FromSeconds(5), realSleepMs: 1));
    }
}
