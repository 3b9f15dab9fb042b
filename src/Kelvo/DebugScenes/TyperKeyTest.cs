using Engine;
using Plugins.TextTyper;

namespace Kelvo;

/// <summary>
/// A keyboard driver for the packaged typewriter: Space types <see cref="content"/> with
/// <see cref="characterDelay"/> per character, S skips, D shows the text at once; the end of a
/// text is logged.
/// </summary>
public class TyperKeyTest : ScriptComponent
{
    public TextTyper? tt;
    public float characterDelay;
    public string content = "";

    protected override void Start() => tt?.PrintCompleted.AddListener(() => Log.Info("文本完成"));

    protected override void Update()
    {
        if (tt == null) return;
        if (Input.GetKeyDown(KeyCode.Space)) tt.TypeText(content, characterDelay);
        if (Input.GetKeyDown(KeyCode.S)) tt.Skip();
        if (Input.GetKeyDown(KeyCode.D)) tt.ShowText(content);
    }
}
