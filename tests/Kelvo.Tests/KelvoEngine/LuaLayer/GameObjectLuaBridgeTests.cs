/*
 * Checks the bridge that lets scripts find a panel's widgets by name. The links are read into a
 * map when the bridge's object becomes active, and lookups then go through that map and not
 * through the hierarchy. One test loads a whole panel from a JSON template and clicks it through
 * the event system; the others build small bridges with the Bridge helper and hand them to Lua as
 * globals. Destruction takes effect at the end of a frame, so tests run a frame before checking
 * that an object is gone.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.Support;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>The named-widget bridge as panels and scripts use it.</summary>
public sealed class GameObjectLuaBridgeTests
{
    /// <summary>A full-screen panel: a title, an OK button and a close button, linked by name on the panel's bridge.</summary>
    private const string Panel = """
        { "name": "RewardPanel", "rect": true, "anchorMin": [0,0], "anchorMax": [1,1],
          "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" },
                          { "type": "GameObjectLuaBridge", "fields": { "Links": [
                              { "Name": "title", "Widget": { "$object": "Title" } },
                              { "Name": "ok", "Widget": { "$object": "Buttons/Ok" } },
                              { "Name": "panel", "Widget": { "$object": "" } } ] } } ],
          "children": [
            { "name": "Title", "rect": true, "sizeDelta": [400, 80], "anchoredPosition": [0, 300], "components": [ { "type": "Text" } ] },
            { "name": "Buttons", "rect": true, "children": [
              { "name": "Ok", "rect": true, "sizeDelta": [200, 80], "components": [ { "type": "Image" }, { "type": "Button" } ] } ] } ] }
        """;

    [Fact]
    public void A_panel_from_a_template_is_driven_by_names_and_its_button_clicked_through_pointer_events()
    {
        using var w = new LuaHostWorld();
        // The template must be written before the script instantiates it by the same path.
        BundleFolder.WriteTemplates(w.Host, ("Prefabs/RewardPanel", Panel));
        w.Started();
        w.Run("""
            panel = KelvoResMgr.Inst:Instantiate('Prefabs/RewardPanel')
            local bridge = panel:GetComponent(ComponentType.GameObjectLuaBridge)
            local title = bridge:GetComponentFromChildObj(ComponentType.Text, 'title')
            title.text = 'Daily reward'
            assert(bridge:GetGameObjectFromChildObj('panel') == panel)
            assert(bridge:GetComponentFromSelf(ComponentType.Canvas) ~= nil)
            clicks = 0
            bridge:GetComponentFromChildObj(ComponentType.Button, 'ok').OnClick:AddListener(function()
              clicks = clicks + 1
              title.text = 'Claimed ' .. clicks
              if clicks == 2 then bridge:Delete() end
            end)
            """);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        EventSystem.Current.Click(centre);
        w.Host.RunFrames(1);
        Assert.Equal(1L, w["clicks"]);
        Assert.Equal("Claimed 1", w.Run("return panel:GetComponentInChildren(ComponentType.Text).text")[0]);
        EventSystem.Current.PointerDown(centre);
        // The button is 200 wide, so it reaches 100 from the centre. Releasing 300 away is outside
        // it, and the press does not count as a click.
        EventSystem.Current.PointerUp(centre + new Vector2(300, 0));
        Assert.Equal(1L, w["clicks"]);
        // The second real click makes the script call Delete, and the panel is gone after the next
        // frame.
        EventSystem.Current.Click(centre);
        w.Host.RunFrames(1);
        Assert.Equal(true, w.Run("return panel:IsNull()")[0]);
        Assert.Empty(w.Host.Errors);
    }

    /// <summary>A bridge whose links are given as (name, child object or none); "Aa" and "BB" share a name hash.</summary>
    private static GameObjectLuaBridge Bridge(params (string? Name, string? Child)[] links)
    {
        var root = new SceneObject("root", true);
        // The root stays inactive while links are added. An active root would build its map as
        // soon as the component is added, before there are any links to read.
        root.SetActive(false);
        var bridge = root.AddComponent<GameObjectLuaBridge>();
        foreach (var (name, child) in links)
        {
            SceneObject? widget = null;
            if (child != null)
            {
                // A child name used twice reuses the same object. A null child leaves the link
                // without a widget.
                widget = root.Transform.Find(child)?.SceneObject ?? new SceneObject(child, true);
                widget.Transform.SetParent(root.Transform, false);
                if (widget.GetComponent<Image>() == null) widget.AddComponent<Image>();
            }
            bridge.Links.Add(new GameObjectLuaBridge.LinkItem { Name = name, Widget = widget });
        }
        root.SetActive(true);
        return bridge;
    }

    [Fact]
    public void The_first_link_of_a_name_or_of_a_name_hash_wins_and_unlinked_names_give_none()
    {
        Assert.Equal(GameObjectLuaBridge.NameHash("Aa"), GameObjectLuaBridge.NameHash("BB"));
        using var w = new LuaHostWorld();
        w.Started();
        // "BB" is linked to Right but has the same hash as the earlier "Aa", so looking it up
        // returns Left. The link named "empty" has a name but no widget.
        KelvoLuaEngine.Inst.Lua!.Global["bridge"] = Bridge(("icon", "First"), ("icon", "Second"), ("Aa", "Left"), ("BB", "Right"), ("empty", null));
        // The two lookups differ on a link without a widget: asking for the object gives nil, but
        // asking for a component on it raises an error. A nil name also raises, unless the
        // component type is unmapped, because the type is checked first.
        w.Run("""
            assert(bridge:GetGameObjectFromChildObj('icon').Name == 'First')
            assert(bridge:GetGameObjectFromChildObj('Aa').Name == 'Left')
            assert(bridge:GetGameObjectFromChildObj('BB').Name == 'Left')
            assert(bridge:GetGameObjectFromChildObj('nothing') == nil)
            assert(bridge:GetComponentFromChildObj(ComponentType.Image, 'nothing') == nil)
            assert(bridge:GetComponentFromChildObj(ComponentType.Text, 'icon') == nil, 'no text on it')
            assert(bridge:GetComponentFromChildObj(ComponentType.Graphic, 'icon') ~= nil)
            assert(bridge:GetGameObjectFromChildObj('empty') == nil)
            assert(bridge:GetComponentFromChildObj(99, nil) == nil, 'an unmapped type looks at no name')
            assert(bridge:GetComponentFromSelf(99) == nil and bridge:GetComponentFromSelf(ComponentType.Image) == nil)
            local function fails(f, ...) local ok, e = pcall(f, ...) assert(not ok) return e end
            assert(fails(bridge.GetComponentFromChildObj, bridge, ComponentType.Image, 'empty'):find('NullReferenceException', 1, true))
            assert(fails(bridge.GetGameObjectFromChildObj, bridge, nil):find('NullReferenceException', 1, true))
            assert(fails(bridge.GetComponentFromChildObj, bridge, ComponentType.Image, nil):find('NullReferenceException', 1, true))
            bridge:InitWidgets()
            EngineObject.Destroy(bridge:GetGameObjectFromChildObj('icon'))
            """);
        // Destroy completes at the end of the frame. The map still holds the destroyed object
        // afterwards, so the lookup returns something that is not nil but reports IsNull, and
        // reading a component from it raises.
        w.Host.RunFrames(1);
        w.Run("""
            local gone = bridge:GetGameObjectFromChildObj('icon')
            assert(gone ~= nil and gone:IsNull(), 'a destroyed widget stays in the map')
            local ok, e = pcall(bridge.GetComponentFromChildObj, bridge, ComponentType.Image, 'icon')
            assert(not ok and e:find('MissingReferenceException', 1, true), e)
            """);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Scripts_cannot_reach_the_links()
    {
        using var w = new LuaHostWorld();
        w.Started();
        KelvoLuaEngine.Inst.Lua!.Global["bridge"] = Bridge(("a", "A"));
        // Reading the hidden member quietly gives nil, while writing it raises an error that names
        // it.
        Assert.Null(w.Run("return bridge.Links")[0]);
        Assert.Contains("no writable member 'Links'", Assert.Throws<Kelvo.Lua.LuaException>(() => w.Run("bridge.Links = {}")).Message);
        Assert.Null(w.Run("return GameObjectLuaBridge.LinkItem or LinkItem")[0]);
    }

    [Fact]
    public void A_link_without_a_name_ends_the_map_there_and_the_engine_reports_it()
    {
        using var w = new LuaHostWorld();
        // The nameless link stops the map from being filled, so "a" before it resolves and "c"
        // after it does not. The failure is logged by the engine and does not reach the code that
        // activates the object.
        var bridge = Bridge(("a", "A"), (null, "B"), ("c", "C"));
        Assert.Contains(w.Host.Errors, e => e.Contains("a link has no name"));
        Assert.NotNull(bridge.GetGameObjectFromChildObj("a"));
        Assert.Null(bridge.GetGameObjectFromChildObj("c"));
    }

    [Fact]
    public void Delete_waits_for_the_end_of_the_frame_and_DeleteDelay_for_its_seconds()
    {
        using var w = new LuaHostWorld();
        w.Started();
        KelvoLuaEngine.Inst.Lua!.Global["now"] = Bridge(("a", "A"));
        KelvoLuaEngine.Inst.Lua!.Global["later"] = Bridge(("b", "B"));
        // The routine waits one frame, calls Delete and then samples both objects in that same
        // frame, where they still exist. Destroying the bridge's object takes its child along.
        w.Run("""
            child = now:GetGameObjectFromChildObj('a')
            later:DeleteDelay(2)
            now:StartRoutine(function() coroutine.yield(nil); now:Delete(); kept = now:IsNotNull() and child:IsNotNull() end)
            """);
        w.Host.RunFrames(1, 1f);
        Assert.Equal(true, w["kept"]);
        Assert.Equal(true, w.Run("return now:IsNull() and child:IsNull() and later:IsNotNull()")[0]);
        // With frames of one second, the two-second delay leaves the other bridge alive after the
        // first frame and gone after the second.
        w.Host.RunFrames(1, 1f);
        Assert.Equal(true, w.Run("return later:IsNull()")[0]);
    }
}
