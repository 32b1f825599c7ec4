/*
 * Checks how JSON templates and scene files become scene objects. A test writes files or parses
 * inline text, builds the objects through the store or ContentScenes, and compares names, poses,
 * field values and references with the JSON. CfProbe counts creation hooks through the current
 * engine, which shows whether the built objects went live: a detached scene build leaves the count
 * at zero, while instantiating into the scene raises it. References are checked by identity, since
 * a copy must point at its own objects.
 */
using System.Numerics;
using ArBrochure.Host.Content;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.Content;

public sealed class TemplateBuildTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void References_to_objects_and_components_resolve_within_the_scene_file()
    {
        // Hub comes first but refers to Canvas and Panel further down, so references can be
        // resolved only after their targets have been built.
        _content.Write("Scenes/Links.json", """
            {"objects": [
              {"name": "Hub", "components": [{"type": "CfLinks", "fields": {
                  "target": {"ref": "Canvas/Panel"},
                  "probe": {"ref": "Canvas/Panel"},
                  "transformRef": {"ref": "Canvas"},
                  "anyComponent": {"ref": "Canvas/Panel#CfOther"},
                  "probes": [{"ref": "Canvas/Panel"}, {"ref": "Hub"}],
                  "calls": [{"target": {"ref": "Hub#CfLinks"}, "method": "Go"}]
              }}, {"type": "CfProbe"}]},
              {"name": "Canvas", "children": [
                {"name": "Panel", "components": [{"type": "CfOther"}, {"type": "CfProbe", "fields": {"label": "panel"}}]}
              ]}
            ]}
            """);

        var roots = ContentScenes.BuildScene(_content.Store, "Scenes/Links.json");

        Assert.NotNull(roots);
        var hub = roots[0].GetComponent<CfLinks>()!;
        var panel = roots[1].Find("Panel")!;
        Assert.Same(panel, hub.target);
        // The reference names just an object, and the field's type picks the component: a CfProbe
        // field gets Panel's CfProbe, a Transform field gets the transform. The field anyComponent
        // is typed Component, so its reference adds "#CfOther" to choose.
        Assert.Same(panel.GetComponent<CfProbe>(), hub.probe);
        Assert.Equal("panel", hub.probe!.label);
        Assert.Same(roots[1].Transform, hub.transformRef);
        Assert.Same(panel.GetComponent<CfOther>(), hub.anyComponent);
        // The second entry points back at Hub itself, whose CfProbe is declared after the CfLinks
        // that refers to it.
        Assert.Equal([panel.GetComponent<CfProbe>()!, roots[0].GetComponent<CfProbe>()!], hub.probes);
        Assert.Same(hub, Assert.Single(hub.calls).target);
        Assert.Null(roots[0].Scene); // built detached
        // Two CfProbe components exist by now, but their creation hooks must not run while the
        // roots belong to no scene.
        Assert.Equal(0, CfProbe.CreatedCount);
    }

    [Fact]
    public void Field_values_of_every_supported_kind_are_converted()
    {
        var template = _content.Store.ParseTemplate("""
            {"name": "V", "components": [{"type": "CfValues", "fields": {
              "count": -3, "big": 5000000000, "speed": 1.5, "precise": 0.125, "flag": true, "text": null,
              "mode": "Fast", "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "turn": [0, 90, 0],
              "tint": "#FF000080", "tintArray": [0, 0.5, 1], "numbers": [3, 4], "names": ["a", "b"],
              "point": {"x": 1, "y": 2}, "points": [{"x": 3}], "maybe": null,
              "inherited": 2.5, "_hiddenBase": 9, "_secret": "s"
            }}]}
            """, "inline");

        var v = _content.Store.Instantiate(template).GetComponent<CfValues>()!;

        Assert.Equal((-3, 5000000000L, 1.5f, 0.125, true, (string?)null, CfMode.Fast), (v.count, v.big, v.speed, v.precise, v.flag, v.text, v.mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (v.v2, v.v3, v.v4));
        // The angles pass through a quaternion and back, so they are compared within a small
        // distance and not exactly.
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), MathEx.ToEuler(v.turn)) < 1e-3f);
        // The last two hex digits are alpha: 80 in hex is 128, which gives 128/255. The
        // three-number array below has no alpha and gets 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), v.tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), v.tintArray);
        Assert.Equal([3, 4], v.numbers);
        Assert.Equal(["a", "b"], v.names);
        Assert.Equal((1, 2), (v.point.x, v.point.y));
        Assert.Equal(3, Assert.Single(v.points).x);
        // The field starts at 1, so null here proves that a JSON null is written and not skipped.
        // The same holds for text, which starts as "default".
        Assert.Null(v.maybe);
        // Private fields marked Authored are filled too, also one declared in the base class. A
        // field the JSON leaves out keeps its initial value, here 42.
        Assert.Equal((2.5f, 9, "s", 42), (v.inherited, v.HiddenBase, v.Secret, v.untouched));
    }

    [Fact]
    public void Instantiating_twice_gives_two_independent_live_copies()
    {
        _content.Write("Templates/Box.json", """
            {"transform": {"position": [1, 2, 3], "rotation": [0, 0, 90], "scale": [2, 2, 2]},
             "components": [{"type": "CfLinks", "fields": {"target": {"ref": "Lid"}, "probe": {"ref": "."}, "probes": [{"ref": "."}], "call": {"method": "Open"}}},
                            {"type": "CfProbe"}],
             "children": [{"name": "Lid", "active": false}]}
            """);

        var first = _content.Store.Instantiate("Templates/Box")!;
        var second = _content.Store.Instantiate("Templates/Box")!;

        Assert.NotSame(first, second);
        // The JSON gives the root no name, so it takes the last part of the path "Templates/Box".
        Assert.Equal("Box", first.Name);
        Assert.Equal([first, second], _content.Scene.Roots);
        Assert.Equal(2, CfProbe.CreatedCount);
        var a = first.GetComponent<CfLinks>()!;
        var b = second.GetComponent<CfLinks>()!;
        // Each copy's reference must lead to its own Lid. Find returns the Lid although it is
        // inactive.
        Assert.Same(first.Find("Lid"), a.target);
        Assert.Same(second.Find("Lid"), b.target);
        // The path "." means the root of the template itself.
        Assert.Same(first.GetComponent<CfProbe>(), a.probe);
        // Lists and plain record objects must be created anew for each copy. Otherwise the change
        // to a.call.method below would show up in b.
        Assert.NotSame(a.probes, b.probes);
        Assert.NotSame(a.call, b.call);
        a.call.method = "changed";
        Assert.Equal("Open", b.call.method);
        Assert.False(second.Find("Lid")!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), second.Transform.LocalScale);
        Assert.Equal(90f, second.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_local_pose_and_runs_hooks_before_returning()
    {
        var template = _content.Store.ParseTemplate("""{"name": "Child", "transform": {"position": [1, 0, 0]}, "components": [{"type": "CfProbe"}]}""", "inline");
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The parent joins the scene before the child is built, so the child goes live on being
        // attached.
        _content.Scene.AddRoot(parent);

        var child = _content.Store.Instantiate(template, parent);

        Assert.Same(parent, child.Parent);
        // The child's local (1, 0, 0) is kept and added to the parent's (10, 0, 0), giving 11 on
        // x.
        Assert.Equal(new Vector3(11, 0, 0), child.Transform.Position);
        // No Step runs in between, so the hook must have run inside Instantiate.
        Assert.Equal(1, CfProbe.CreatedCount);
    }

    [Fact]
    public void A_nested_template_builds_with_its_overrides_and_outer_references_reach_into_it()
    {
        _content.Write("Houses/Cottage.json", """
            {"name": "Cottage", "components": [{"type": "CfLinks", "fields": {"target": {"ref": "Roof"}}}],
             "children": [{"name": "Roof", "components": [{"type": "CfProbe", "fields": {"label": "roof"}}]}]}
            """);
        // The second instance sets no name and keeps "Cottage" from its template, while the first
        // is renamed. The page's reference to "Cottage" therefore finds the second child.
        _content.Write("Pages/Page.json", """
            {"components": [{"type": "CfLinks", "fields": {"probe": {"ref": "House A/Roof"}, "target": {"ref": "Cottage"}}}],
             "children": [
               {"template": "Houses/Cottage", "name": "House A", "transform": {"position": [5, 0, 0]}},
               {"template": "Houses/Cottage", "active": false}
             ]}
            """);

        var page = _content.Store.Instantiate("Pages/Page")!;

        var houseA = page.Find("House A")!;
        var second = page.GetChild(1);
        Assert.Equal(("Cottage", false), (second.Name, second.ActiveSelf));
        Assert.Equal(new Vector3(5, 0, 0), houseA.Transform.LocalPosition);
        // The reference "Roof" in the cottage file is resolved from the cottage's own root, so the
        // two instances do not mix.
        Assert.Same(houseA.Find("Roof"), houseA.GetComponent<CfLinks>()!.target);
        Assert.Same(second.Find("Roof"), second.GetComponent<CfLinks>()!.target);
        var outer = page.GetComponent<CfLinks>()!;
        // The page's reference goes through the instance's new name into the nested template, and
        // gives the CfProbe on that roof.
        Assert.Same(houseA.Find("Roof")!.GetComponent<CfProbe>(), outer.probe);
        Assert.Same(second, outer.target);
        Assert.Equal(1, CfProbe.CreatedCount); // the inactive copy's roof is not live
    }

    [Fact]
    public void A_ui_object_gets_its_rectangle_transform_against_its_parent()
    {
        var template = _content.Store.ParseTemplate("""
            {"name": "Panel", "rectTransform": {"sizeDelta": [400, 200]}, "children": [
              {"name": "Corner", "rectTransform": {"anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-10, -5], "sizeDelta": [50, 20]}},
              {"name": "Fill", "rect": true, "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -20]}}
            ]}
            """, "inline");

        var panel = _content.Store.Instantiate(template);

        var corner = panel.Find("Corner")!.RectTransform!;
        Assert.Equal(new Vector2(-10, -5), corner.AnchoredPosition);
        // Measured from the panel's centre, its top right corner is (200, 100). The offset (-10,
        // -5) puts the pivot at (190, 95), and since the pivot is the rectangle's own top right
        // corner, its origin is (190 - 50, 95 - 20) = (140, 75).
        Assert.Equal(new Rect(140, 75, 50, 20), corner.RectInParent);
        // With anchors stretched over the whole parent, sizeDelta is added to the parent's size:
        // 400 - 20 = 380 and 200 - 20 = 180.
        Assert.Equal(new Vector2(380, 180), panel.Find("Fill")!.RectTransform!.Size);
        Assert.Null(new SceneObject("x").RectTransform);
    }

    [Fact]
    public void A_scene_from_the_build_list_loads_its_objects_and_render_settings()
    {
        _content.Write("build.json", """{"scenes": [{"name": "Main", "file": "Scenes/Main.json"}]}""");
        _content.Write("Scenes/Main.json", """
            {"objects": [{"name": "A", "components": [{"type": "CfProbe"}]}, {"template": "Templates/T"}],
             "renderSettings": {"ambientColor": "#102030"}}
            """);
        _content.Write("Templates/T.json", """{"components": [{"type": "CfProbe"}]}""");
        // The build list has to be registered before LoadScene, since the scene is asked for by
        // name and the list maps "Main" to its file.
        ContentScenes.RegisterBuildList(_content.Engine, _content.Root);

        _content.Engine.Scenes.LoadScene("Main");
        // The active scene is read after one step of the engine, by which time the load must be
        // complete.
        _content.Engine.Step();

        var scene = _content.Engine.Scenes.ActiveScene!;
        Assert.Equal("Main", scene.Name);
        // The second root has no name in either file and is called after its template file, T.
        Assert.Equal(["A", "T"], scene.Roots.Select(r => r.Name));
        // Unlike the detached build from BuildScene, a loaded scene is live, so both probes have
        // run their hooks.
        Assert.Equal(2, CfProbe.CreatedCount);
        Assert.True(Color.TryParseHex("#102030", out var ambient));
        Assert.Equal(ambient, _content.Engine.RenderSettings.ambientColor);
        Assert.Empty(_content.Errors());
    }
}
