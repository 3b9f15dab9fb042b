using Plugins.Ink.Content;
using Plugins.Ink.Loading;
using Plugins.Ink.State;

namespace Plugins.Ink;

/// <summary>
/// A compiled ink story being played: continue it line by line while it can continue, then read the
/// choices and choose one. Failures raise <see cref="StoryException"/> naming the place in the story.
/// </summary>
public sealed partial class Story
{
    private readonly Container root;
    private readonly ListDefinitions lists;
    private readonly Dictionary<string, ExternalBinding> externals = new(StringComparer.Ordinal);
    private StoryState state;
    private bool externalsValidated;
    private bool failed;
    private Exception? externalFailure;

    /// <summary>Reads a story from the JSON the ink compiler writes (a leading byte-order mark is allowed).</summary>
    public Story(string json)
    {
        var loaded = StoryJsonReader.Read(json);
        root = loaded.Root;
        lists = loaded.Lists;
        state = new StoryState(root, lists, loaded.CountedContainers);
        RunGlobalDeclarations();
    }

    /// <summary>The LIST definitions of the story.</summary>
    public ListDefinitions ListDefinitions => lists;

    /// <summary>Whether <see cref="Continue"/> has more to give.</summary>
    public bool CanContinue => !failed && state.CanContinue;

    /// <summary>The text of the last <see cref="Continue"/>.</summary>
    public string CurrentText => state.Output.Text;

    /// <summary>The tags of the last <see cref="Continue"/>.</summary>
    public IReadOnlyList<string> CurrentTags => state.Output.Tags;

    /// <summary>The choices offered now (none while the story can continue), each with its index.</summary>
    public IReadOnlyList<Choice> CurrentChoices
    {
        get
        {
            var choices = new List<Choice>();
            if (CanContinue) return choices;
            foreach (var c in state.GeneratedChoices)
            {
                if (c.IsInvisibleDefault) continue;
                c.Index = choices.Count;
                choices.Add(c);
            }
            return choices;
        }
    }

    /// <summary>Whether external functions the story declares may fall back to ink functions of the same name.</summary>
    public bool AllowExternalFunctionFallbacks { get; set; }

    /// <summary>The value of a global variable (int, double, bool, string, <see cref="InkList"/>, or a path); null when unknown.</summary>
    public object? GetVariable(string name) => state.Variables.GetGlobal(name)?.ValueObject;

    /// <summary>Changes a global variable that the story declares.</summary>
    public void SetVariable(string name, object value)
    {
        if (!state.Variables.GlobalExists(name))
            throw new StoryException("Cannot assign to a variable (" + name + ") that hasn't been declared in the story");
        state.Variables.SetGlobal(name, Values.Value.FromObject(value)!);
    }

    /// <summary>How often the knot or stitch at the path has been visited.</summary>
    public int VisitCountAtPath(string path)
    {
        var container = root.Resolve(InkPath.Parse(path)) as Container
            ?? throw new StoryException("Content at path not found: " + path, path);
        return container.CountsVisits ? state.VisitCount(container) : 0;
    }

    /// <summary>Runs the story to the end of its next line and returns that line.</summary>
    public string Continue()
    {
        if (!CanContinue)
            throw new StoryException("Can't continue - should check canContinue before calling Continue", state.CurrentPointer.PathText());
        if (!externalsValidated) ValidateExternalBindings();
        try
        {
            ContinueLine();
        }
        catch (StoryException e)
        {
            failed = true;
            throw e.At(state.CurrentPointer.PathText());
        }
        catch (Exception e) when (!ReferenceEquals(e, externalFailure))
        {
            // Content the runtime could not make sense of: reported like any story error.
            failed = true;
            throw new StoryException("The story could not be run: " + e.Message, state.CurrentPointer.PathText(), e);
        }
        catch (Exception)
        {
            // A game function failed: its own error goes to the caller as it is.
            failed = true;
            externalFailure = null;
            throw;
        }
        return CurrentText;
    }

    /// <summary>Takes the choice with that index among <see cref="CurrentChoices"/>.</summary>
    public void ChooseChoiceIndex(int index)
    {
        var choices = CurrentChoices;
        if (index < 0 || index >= choices.Count)
            throw new StoryException("Choice out of range: index " + index + " of " + choices.Count + " choices", state.CurrentPointer.PathText() is { Length: > 0 } p ? p : (choices.Count > 0 ? choices[0].SourcePath : "(end)"));
        var choice = choices[index];
        state.CallStack.CurrentThread = choice.ThreadAtGeneration;
        ChooseContainer(choice.Target, incrementTurn: true);
    }

    /// <summary>Goes to the container at a path (a knot or stitch), as if the story had diverted there.</summary>
    public void ChoosePathString(string path)
    {
        var target = root.Resolve(InkPath.Parse(path)) as Container
            ?? throw new StoryException("Content at path not found: " + path, path);
        state.CallStack.Reset();
        ChooseContainer(target, incrementTurn: true);
    }

    private void ChooseContainer(Container target, bool incrementTurn)
    {
        state.GeneratedChoices.Clear();
        state.CurrentPointer = Pointer.StartOf(target);
        if (incrementTurn) state.CurrentTurnIndex++;
        VisitChangedContainersDueToDivert();
    }

    /// <summary>Runs the story's "global decl" container, which gives the globals their first values.</summary>
    private void RunGlobalDeclarations()
    {
        if (!root.TryGetNamed("global decl", out var decl) || decl is not Container declarations) return;
        var start = state.CurrentPointer;
        ChooseContainer(declarations, incrementTurn: false);
        try
        {
            ContinueLine();
        }
        catch (StoryException e)
        {
            throw e.At(state.CurrentPointer.PathText() is { Length: > 0 } p ? p : "global decl");
        }
        state.CallStack.Reset();
        state.CurrentPointer = start;
        state.Output.Clear();
        state.DidSafeExit = false;
    }
}
