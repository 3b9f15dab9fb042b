/*
 * Turns the compiled story's JSON text into the container tree, list definitions and count of
 * counted containers that a story needs to run. Read parses the text and starts a fresh reader,
 * whose ReadStory checks version and shape, reads the lists and then descends from the root.
 * ReadContainer and ReadContent call each other for nested arrays, while strings, numbers and
 * objects go to their own methods. The descent shares three fields: the path to the current
 * element, the names already seen and the next free counting slot. Malformed content ends in a
 * StoryException that names the path reached.
 */
using System.Globalization;
using System.Text.Json;
using Plugins.Ink.Content;
using Plugins.Ink.Values;

namespace Plugins.Ink.Loading;

/// <summary>What a compiled story's JSON holds, built into runtime objects.</summary>
internal sealed record LoadedStory(Container Root, ListDefinitions Lists, int CountedContainers);

/// <summary>
/// Reads the JSON that the ink compiler writes: a top-level object with "inkVersion", the root
/// container "root" and the list definitions "listDefs". A container is an array whose last element
/// holds its named sub-containers, its counting flags ("#f") and its name ("#n").
/// </summary>
internal sealed class StoryJsonReader
{
    /// <summary>
    /// Both bounds are inclusive: versions 18 to 21 load, 17 is refused as too old and 22 as too
    /// new.
    /// </summary>
    public const int CurrentVersion = 21;
    public const int MinimumVersion = 18;

    /// <summary>
    /// Maps each name to the first string instance read for it, see Intern.
    /// </summary>
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    /// <summary>
    /// Steps from the root to the element being read, pushed before a descent and popped after it.
    /// A failure skips the pop, so the steps still name the failing element when the message is
    /// built.
    /// </summary>
    private readonly List<string> place = new();
    /// <summary>
    /// Next free counting slot while reading, and the total of counted containers once the root is
    /// done.
    /// </summary>
    private int countedContainers;

    public static LoadedStory Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // The JSON parser rejects a leading byte order mark, so it is cut off first.
        if (json.Length > 0 && json[0] == '\uFEFF') json = json.Substring(1);
        JsonDocument doc;
        try
        {
            // Each nested container adds a level of JSON depth, and the parser's default limit of
            // 64 is low for that. The limit also bounds how deep the recursive reading can go.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4096 });
        }
        catch (JsonException e)
        {
            throw new StoryException("The story is not readable JSON: " + e.Message, "(top level)");
        }
        // Elements are views into the document and fail once it is disposed, so the whole tree has
        // to be built inside this block.
        using (doc)
        {
            return new StoryJsonReader().ReadStory(doc.RootElement);
        }
    }

    private LoadedStory ReadStory(JsonElement top)
    {
        if (top.ValueKind != JsonValueKind.Object)
            throw new StoryException("The story is not a compiled ink story: its JSON is not an object", "(top level)");
        if (!top.TryGetProperty("inkVersion", out var versionElement) || !versionElement.TryGetInt32(out var version))
            throw new StoryException("The story is not a compiled ink story: it has no ink version", "(top level)");
        if (version > CurrentVersion)
            throw new StoryException("Version of ink used to build story (" + version + ") was newer than the current version of the engine (" + CurrentVersion + ")", "(top level)");
        if (version < MinimumVersion)
            throw new StoryException("Version of ink used to build story (" + version + ") is too old to be loaded", "(top level)");
        if (!top.TryGetProperty("root", out var rootElement) || rootElement.ValueKind != JsonValueKind.Array)
            throw new StoryException("The story has no root container", "(top level)");

        // A story without list definitions, or with something other than an object there, gets an
        // empty set instead of an error.
        var lists = top.TryGetProperty("listDefs", out var listsElement) && listsElement.ValueKind == JsonValueKind.Object
            ? ReadListDefinitionsGuarded(listsElement)
            : new ListDefinitions(Array.Empty<ListDefinition>());
        var root = ReadContainer(rootElement);
        // The slot total is complete only after the root container has been read, since every
        // counted container raises it on the way.
        return new LoadedStory(root, lists, countedContainers);
    }

    /// <summary>
    /// Builds the exception instead of throwing it, so callers can use it in expressions. Steps are
    /// joined with dots: index 0, then "shop", then index 3 gives "0.shop.3".
    /// </summary>
    private StoryException Unreadable(string what) =>
        new("Unreadable ink story: " + what, place.Count == 0 ? "(root)" : string.Join('.', place));

    /// <summary>
    /// Every GetString call creates a new string. Passing variable names through here lets all uses
    /// of one name share a single instance.
    /// </summary>
    private string Intern(string name)
    {
        if (names.TryGetValue(name, out var known)) return known;
        names[name] = name;
        return name;
    }

    /// <summary>
    /// GetInt32 throws InvalidOperationException for a value that is no number and FormatException
    /// for one that does not fit. Both become a story error placed at "listDefs", because the path
    /// field is not in use yet.
    /// </summary>
    private ListDefinitions ReadListDefinitionsGuarded(JsonElement element)
    {
        try
        {
            return ReadListDefinitions(element);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new StoryException("Unreadable ink story: list definitions that are not names with numbers (" + e.Message + ")", "listDefs");
        }
    }

    private static ListDefinitions ReadListDefinitions(JsonElement element)
    {
        var defs = new List<ListDefinition>();
        foreach (var list in element.EnumerateObject())
        {
            var items = new List<KeyValuePair<string, int>>();
            // A list whose value is not an object is still defined, with no items.
            if (list.Value.ValueKind == JsonValueKind.Object)
                foreach (var item in list.Value.EnumerateObject())
                    items.Add(new(item.Name, item.Value.GetInt32()));
            defs.Add(new ListDefinition(list.Name, items));
        }
        return new ListDefinitions(defs);
    }

    /// <summary>
    /// Builds one container from its array and, through its elements, everything below it. The last
    /// element is never content: it is null, or an object with flags, name and named
    /// sub-containers.
    /// </summary>
    private Container ReadContainer(JsonElement array)
    {
        var container = new Container();
        var length = array.GetArrayLength();
        if (length == 0) throw Unreadable("a container without its closing element");
        // One shorter than the array, as the closing element is left out. An array holding only
        // null gives a container with empty content.
        var content = new RuntimeObject[length - 1];
        var i = 0;
        JsonElement last = default;
        foreach (var element in array.EnumerateArray())
        {
            // The closing element is set aside here and read after the loop, when the ordered
            // content is in place.
            if (i == length - 1)
            {
                last = element;
                break;
            }
            place.Add(i.ToString(CultureInfo.InvariantCulture));
            var obj = ReadGuarded(element);
            place.RemoveAt(place.Count - 1);
            // InkPath.Of climbs through Parent and uses IndexInParent for objects without a name,
            // so both must be set for paths to come out right.
            obj.Parent = container;
            obj.IndexInParent = i;
            content[i] = obj;
            // A container in the ordered content may carry its own "#n". Its closing element has
            // been read by now, so the name is known and it can be reached by name as well as by
            // index.
            if (obj is Container { Name: not null } named) container.AddNamed(named.Name, named);
            i++;
        }
        container.Content = content;

        if (last.ValueKind == JsonValueKind.Object)
        {
            foreach (var prop in last.EnumerateObject())
            {
                if (prop.Name == "#f")
                {
                    if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out var flags))
                        throw Unreadable("container flags that are not a number");
                    // The flags are independent bits. For example 5 is 1 + 4: visits are counted,
                    // at the start only, and turns are not.
                    container.CountsVisits = (flags & 1) != 0;
                    container.CountsTurns = (flags & 2) != 0;
                    container.CountsAtStartOnly = (flags & 4) != 0;
                }
                else if (prop.Name == "#n")
                {
                    container.Name = prop.Value.ValueKind == JsonValueKind.String
                        ? prop.Value.GetString()
                        : throw Unreadable("a container name that is not text");
                }
                else
                {
                    // Pushed before the type check so that the error names this entry.
                    place.Add(prop.Name);
                    if (prop.Value.ValueKind != JsonValueKind.Array) throw Unreadable("named content that is not a container");
                    var sub = ReadContainer(prop.Value);
                    place.RemoveAt(place.Count - 1);
                    // The key decides the name, replacing a "#n" that the sub-container may have
                    // read for itself.
                    sub.Name = prop.Name;
                    sub.Parent = container;
                    // Named content has no position in the ordered content. Paths to it use the
                    // name, so the -1 does not show up in them.
                    sub.IndexInParent = -1;
                    container.AddNamed(prop.Name, sub);
                }
            }
        }
        else if (last.ValueKind != JsonValueKind.Null)
        {
            throw Unreadable("a container whose last element is neither null nor an object");
        }
        // Slots are given out after the children are read, so inner containers come first: a
        // counted container with two counted children and nothing counted before them gets slot 2.
        // StoryState uses the slot as an array index, so numbers must stay gapless from 0. The
        // start-only flag alone earns no slot.
        if (container.CountsVisits || container.CountsTurns) container.CountSlot = countedContainers++;
        return container;
    }

    /// <summary>Reads one element; a value of the wrong JSON type fails as an unreadable story at this place.</summary>
    private RuntimeObject ReadGuarded(JsonElement element)
    {
        try
        {
            return ReadContent(element);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // Nested elements have guards of their own, so the innermost one catches the error
            // while its index is still on the path.
            throw Unreadable("unexpected JSON in " + Shorten(element.GetRawText()) + " (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Keeps a large element from flooding the message: text over 80 characters is cut there and
    /// marked with dots.
    /// </summary>
    private static string Shorten(string text) => text.Length > 80 ? text.Substring(0, 80) + "..." : text;

    private RuntimeObject ReadContent(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Array:
                return ReadContainer(element);
            case JsonValueKind.String:
                return ReadString(element.GetString()!);
            case JsonValueKind.Number:
                return ReadNumber(element);
            case JsonValueKind.True:
                return BoolValue.True;
            case JsonValueKind.False:
                return BoolValue.False;
            case JsonValueKind.Object:
                return ReadObject(element);
            default:
                throw Unreadable("unexpected " + element.ValueKind + " in a container");
        }
    }

    private RuntimeObject ReadNumber(JsonElement element)
    {
        var raw = element.GetRawText();
        // The spelling decides the type: 5 becomes an integer, while 5.0 and 5e0 become floats
        // although the value is the same. A whole number too large for 64 bits also ends up as a
        // float.
        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && element.TryGetInt64(out var i)) return new IntValue(i);
        return new FloatValue(element.GetDouble());
    }

    private RuntimeObject ReadString(string s)
    {
        // Must be tested first, as the caret marks literal text: "^void" is the word "void",
        // whereas "void" alone is a Void object.
        if (s.Length > 0 && s[0] == '^') return new StringValue(s.Substring(1));
        if (s == "\n") return new StringValue("\n");
        if (s == "<>") return new Glue();
        if (s == "void") return new Content.Void();
        // Whatever is not text or a fixed marker is tried as a control command, then as a native
        // function. A string that neither knows fails the load.
        if (ControlCommand.TryParse(s, out var kind)) return new ControlCommand(kind);
        var native = NativeFunctionCall.TryCreate(s);
        if (native != null) return native;
        throw Unreadable("unknown content \"" + s + "\"");
    }

    /// <summary>
    /// The kind of object is told by which key is present, tested in a fixed order. The first match
    /// wins and further keys only refine it.
    /// </summary>
    private RuntimeObject ReadObject(JsonElement obj)
    {
        if (obj.TryGetProperty("^->", out var target))
            return new DivertTargetValue(InkPath.Parse(target.GetString()!));

        if (obj.TryGetProperty("^var", out var pointerName))
        {
            // Without "ci" the context index is -1.
            var context = obj.TryGetProperty("ci", out var ci) ? ci.GetInt32() : -1;
            return new VariablePointerValue(Intern(pointerName.GetString()!), context);
        }

        // Null means that no divert key was found, so the remaining kinds are still to be tried.
        var divert = ReadDivert(obj);
        if (divert != null) return divert;

        if (obj.TryGetProperty("*", out var choiceTarget))
        {
            var choice = new ChoicePoint { TargetPath = InkPath.Parse(choiceTarget.GetString()!) };
            if (obj.TryGetProperty("flg", out var flags)) choice.Flags = flags.GetInt32();
            return choice;
        }

        if (obj.TryGetProperty("VAR?", out var varName))
            return new VariableReference { Name = Intern(varName.GetString()!) };

        if (obj.TryGetProperty("CNT?", out var countPath))
            return new VariableReference { PathForCount = InkPath.Parse(countPath.GetString()!) };

        var isGlobal = obj.TryGetProperty("VAR=", out var assigned);
        // The second lookup runs only when "VAR=" is absent, so the name in assigned always comes
        // from the key that matched.
        if (isGlobal || obj.TryGetProperty("temp=", out assigned))
        {
            // Only a literal true counts. The last constructor argument is its opposite, so it is
            // true when "re" is missing.
            var re = obj.TryGetProperty("re", out var reElement) && reElement.ValueKind == JsonValueKind.True;
            return new VariableAssignment(Intern(assigned.GetString()!), isGlobal, !re);
        }

        if (obj.TryGetProperty("#", out var tagText))
            return new Tag(tagText.GetString() ?? "");

        if (obj.TryGetProperty("list", out var listItems))
            return ReadListValue(obj, listItems);

        throw Unreadable("unknown object " + obj.GetRawText());
    }

    /// <summary>
    /// Four keys stand for plain divert, function call, tunnel and external call. The optional
    /// "var" and "c" keys are then read alike for each of them.
    /// </summary>
    private Divert? ReadDivert(JsonElement obj)
    {
        Divert divert;
        JsonElement target;
        if (obj.TryGetProperty("->", out target)) divert = new Divert();
        else if (obj.TryGetProperty("f()", out target)) divert = new Divert { PushesToStack = true, PushType = PushPopType.Function };
        else if (obj.TryGetProperty("->t->", out target)) divert = new Divert { PushesToStack = true, PushType = PushPopType.Tunnel };
        else if (obj.TryGetProperty("x()", out target))
        {
            divert = new Divert { IsExternal = true };
            if (obj.TryGetProperty("exArgs", out var args)) divert.ExternalArgs = args.GetInt32();
        }
        else return null;

        var text = target.GetString()!;
        if (obj.TryGetProperty("var", out var isVariable) && isVariable.ValueKind == JsonValueKind.True)
        {
            // With a variable target the text is a variable name, so no path is parsed and both
            // path properties stay unset.
            divert.VariableName = Intern(text);
        }
        else
        {
            divert.TargetPathText = text;
            // An external call keeps its target as text only, and is not parsed as a path.
            if (!divert.IsExternal) divert.TargetPath = InkPath.Parse(text);
        }
        divert.IsConditional = obj.TryGetProperty("c", out var conditional) && conditional.ValueKind == JsonValueKind.True;
        return divert;
    }

    private ListValue ReadListValue(JsonElement obj, JsonElement listItems)
    {
        var list = new InkList();
        if (obj.TryGetProperty("origins", out var origins) && origins.ValueKind == JsonValueKind.Array)
        {
            var originNames = new List<string>();
            foreach (var o in origins.EnumerateArray()) originNames.Add(o.GetString()!);
            list.SetInitialOriginNames(originNames);
        }
        foreach (var item in listItems.EnumerateObject())
        {
            // Splits at the first dot: "Colours.red" becomes origin "Colours" and item "red". A
            // name without a dot gets a null origin.
            var dot = item.Name.IndexOf('.');
            var listItem = dot < 0
                ? new InkListItem(null, item.Name)
                : new InkListItem(item.Name.Substring(0, dot), item.Name.Substring(dot + 1));
            list.Set(listItem, item.Value.GetInt32());
        }
        return new ListValue(list);
    }
}
