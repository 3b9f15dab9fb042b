using System.Text;
using Engine;

namespace Kelvo;

/// <summary>A provider of one text of debug information.</summary>
public delegate string KelvoDebugDelegate();

/// <summary>The style debug text would be drawn with.</summary>
public sealed class KelvoDebugTextStyle
{
    public int fontSize;
    public Color textColor;
}

/// <summary>
/// Gathers the texts of the registered providers every frame, one line each. Active only in the
/// development channels; elsewhere it deactivates its own object when it starts.
/// </summary>
public class KelvoDebugger : KelvoSingleton<KelvoDebugger>
{
    public List<KelvoDebugDelegate?> debuggerFuncList = new();

    private KelvoDebugTextStyle? guiStyle;
    private readonly StringBuilder sBuilder = new(1024);

    /// <summary>Adds a provider (duplicates and empty entries are kept).</summary>
    public void Debug(KelvoDebugDelegate? func) => debuggerFuncList.Add(func);

    /// <summary>The text gathered in the current frame.</summary>
    internal string GatheredText => sBuilder.ToString();

    internal KelvoDebugTextStyle? Style => guiStyle;

    protected override void Start()
    {
        guiStyle = new KelvoDebugTextStyle { fontSize = 32, textColor = new Color(1, 0, 0, 1) };
        // Without a configuration (none, or one that cannot be read) there is no development channel
        // to show debug text in; a configuration that fails to load is still reported.
        var development = false;
        try
        {
            development = AppConfig.Inst?.IsDevelopmentChannel() == true;
        }
        finally
        {
            if (!development) SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        sBuilder.Clear();
        for (var i = 0; i < debuggerFuncList.Count; i++)
        {
            var func = debuggerFuncList[i];
            if (func == null) continue;
            var text = func();
            if (!string.IsNullOrEmpty(text)) sBuilder.Append(text).Append('\n');
        }
    }
}
