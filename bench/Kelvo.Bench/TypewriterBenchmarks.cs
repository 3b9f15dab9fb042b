using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Kelvo.Bench;

/// <summary>
/// The typewriter's cost per typed character on a text of 636 characters to show, with nested colour
/// and bold tags, size tags and speed tags in every ten words (all delays 0, so the routine is
/// stepped straight through): the framework's typing routine beside the typewriter a user would
/// write without any tag handling, a growing prefix of the tag-free text set as the label's text.
/// </summary>
[MemoryDiagnoser]
public class TypewriterBenchmarks
{
    private HeadlessHost _host = null!;
    private Text _label = null!;
    private TypeTextComponent _typer = null!;
    private const int TypedCharacters = 636;
    private string _text = "";
    private string _plain = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false });
        var obj = new SceneObject("Dialog", true);
        _label = obj.AddComponent<Text>();
        _typer = obj.AddComponent<TypeTextComponent>();
        var sb = new StringBuilder("[speed=0]");
        for (var group = 0; group < 12; group++)
        for (var word = 0; word < 10; word++)
            sb.Append(word switch
            {
                0 => "<color=#C0392BFF>red <b>bold</b></color> ",
                5 => "<size=30>big</size> [speed=0]",
                _ => "word ",
            });
        _text = sb.ToString();
        _plain = RichText.StripTags(_text.Replace("[speed=0]", ""));
        if (_plain.Length != TypedCharacters) throw new InvalidOperationException("The text has " + _plain.Length + " characters to type");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = TypedCharacters)]
    public int PrefixTypingPerCharacter()
    {
        for (var i = 1; i <= _plain.Length; i++) _label.text = _plain[..i];
        return _plain.Length;
    }

    [Benchmark(OperationsPerInvoke = TypedCharacters)]
    public int TypeTextComponentPerCharacter()
    {
        var routine = _typer.TypeText(_text);
        var steps = 0;
        while (routine.MoveNext()) steps++;
        return steps;
    }
}
