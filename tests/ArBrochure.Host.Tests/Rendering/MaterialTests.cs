/*
 * Checks that material JSON is parsed strictly, with defaults for absent fields, and that
 * materials are shared by reference between render settings and renderers. The parsing tests need
 * no engine, while the last test creates one because the skybox setting lives on it.
 */
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.Rendering;

namespace ArBrochure.Host.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Parses_the_authored_fields_and_keeps_defaults_for_the_rest()
    {
        // The colour is read as red, green, blue, alpha in hex pairs, so the last pair 80 becomes
        // 128 / 255.
        var m = Material.Parse("""{"color":"#FF000080","texture":"Textures/Desk","unlit":true}""", "Materials/Desk");
        Assert.Equal("Materials/Desk", m.Name);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.color);
        Assert.Equal("Textures/Desk", m.texture);
        Assert.True(m.unlit);
        Assert.False(m.doubleSided);

        var plain = Material.Parse("{}", "Materials/Plain");
        Assert.Equal(Color.White, plain.color);
        Assert.Null(plain.texture);
    }

    /// <summary>
    /// Each row pairs a broken text with a fragment its error must contain. The first row shows
    /// that a misspelt field is rejected rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"colour":"#FFFFFF"}""", "unknown field 'colour'")]
    [InlineData("""{"color":"white"}""", "field 'color'")]
    [InlineData("""{"unlit":"yes"}""", "field 'unlit'")]
    [InlineData("""{"texture":3}""", "field 'texture'")]
    [InlineData("""[1,2]""", "object")]
    [InlineData("""{"color":""", "not valid JSON")]
    public void Broken_material_names_the_file_and_the_field(string json, string expected)
    {
        var ex = Assert.Throws<ArBrochure.Host.Content.ContentException>(() => Material.Parse(json, "Materials/Broken.json"));
        Assert.Contains("Materials/Broken.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Render_settings_live_on_the_engine_and_renderers_share_materials()
    {
        using var engine = new Engine();
        Assert.Null(engine.RenderSettings.skybox);
        var sky = new Material("Materials/Lumo/1st Room");
        engine.RenderSettings.skybox = sky;
        Assert.Same(sky, engine.RenderSettings.skybox);

        var r = new SceneObject("R").AddComponent<MeshRenderer>();
        r.sharedMaterial = sky;
        // Reading the material back gives the same instance, so a change made through one holder
        // shows in the others.
        Assert.Same(sky, r.material);
        Assert.True(r.IsPrimitive);
        // A renderer counts as primitive until a mesh path is set.
        r.mesh = "Models/Roof";
        Assert.False(r.IsPrimitive);
    }
}
