using System.Collections;
using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>A debug trigger: each of two buttons downloads its address with the engine's web request and logs how it went.</summary>
public class HttpTest : ScriptComponent
{
    public string? url1;
    public string? url2;
    public Button? btn1;
    public Button? btn2;

    protected override void Start()
    {
        btn1?.OnClick.AddListener(() => StartRoutine(Download(url1 ?? "")));
        btn2?.OnClick.AddListener(() => StartRoutine(Download(url2 ?? "")));
    }

    private IEnumerator Download(string url)
    {
        using var request = WebRequest.Get(url);
        Log.Info("开始下载：" + url);
        yield return request.Send();
        if (request.Result == WebRequestResult.Success) Log.Info("url: " + url + " 下载成功！");
        else Log.Error("Error: " + url);
    }
}
