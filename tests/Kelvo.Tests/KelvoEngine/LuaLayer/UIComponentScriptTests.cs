/*
 * Attaches UI components to a box on a canvas, hands them to Lua as globals and lets a script set
 * their callbacks and fields. One simulated click follows, and the results are read on both sides:
 * event texts collected in Lua, material values in C#. The canvas world is built on the Lua
 * world's host, so the two share one runtime and its error list.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.Support;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>The UI components as scripts see them: their exported operations, fields and callbacks.</summary>
public sealed class UIComponentScriptTests
{
    [Fact]
    public void Scripts_receive_pointer_events_and_clicks_and_drive_the_material_components()
    {
        using var lua = new LuaHostWorld();
        lua.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 0 } }";
        var engine = lua.Start();
        using var w = new CanvasWorld(host: lua.Host);
        var box = w.Box("Area", Vector2.zero, new Vector2(200, 100));
        var image = box.GetComponent<Image>()!;
        var handler = box.SceneObject.AddComponent<UIPointHandler>();
        var drag = box.SceneObject.AddComponent<DragClickObj>();
        var grey = box.SceneObject.AddComponent<GrayscaleController>();
        var monster = box.SceneObject.AddComponent<MonsterAnimation2D>();
        var g = engine.Lua!.Global;
        g["handler"] = handler;
        g["drag"] = drag;
        g["grey"] = grey;
        g["monster"] = monster;
        engine.Lua.DoString("""
            events = {}
            handler.onDown = function(e) events[#events + 1] = 'down ' .. e.Position.x end
            handler.onClick = function(e) events[#events + 1] = 'click ' .. e.ClickCount end
            drag.onClickPos = function(sx, sy, lx, ly) events[#events + 1] = 'pos ' .. lx .. ',' .. ly end
            grey:SetGrayscale(true)
            monster.amplitude = 0.5
            """);
        w.Frame();
        // The click lands 10 and 5 units off the screen's centre. The box is placed at zero, so
        // onClickPos reports 10 and 5 as local values, while onDown reports the screen position.
        w.Events.Click(new Vector2(Screen.Width / 2 + 10, Screen.Height / 2 + 5));
        // Lua prints a float with its decimal part, hence '.0' after the positions but not after
        // the integer click count.
        Assert.Equal("down " + (Screen.Width / 2 + 10) + ".0|click 1|pos 10.0,5.0", engine.Lua.DoString("return table.concat(events, '|')")[0]);
        Assert.True(image.Material.IsGrayscale);
        Assert.Equal(0.5f, image.Material.GetFloat("_Amplitude"));
        engine.Lua.DoString("monster:SetGrayscal()");
        Assert.Empty(lua.Host.Errors);
    }
}
