/*
 * Checks how a material stores its values and derives its transparency. Some property names reach
 * the same storage as typed members such as color and smoothness, while other names go into a
 * store of their own and read as a default until set. Copying a material must carry over both
 * kinds and then leave the two independent. The tests work on materials directly, with no host or
 * scene.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Well_known_names_and_typed_fields_are_the_same_values()
    {
        var m = new Material();
        m.SetColor("_Color", Color.red);
        m.SetColor("_EmissionColor", Color.blue);
        m.SetFloat("_Metallic", 0.7f);
        // Two names lead to one value here: "_Glossiness" is written, smoothness reads it, and
        // "_Smoothness" reads it back further down.
        m.SetFloat("_Glossiness", 0.9f);
        var tex = new Texture2D(2, 2);
        m.SetTexture("_MainTex", tex);
        Assert.Equal(Color.red, m.color);
        Assert.Equal(Color.blue, m.emissionColor);
        Assert.Equal(0.7f, m.metallic);
        Assert.Equal(0.9f, m.smoothness);
        Assert.Same(tex, m.mainTexture);

        m.color = Color.green;
        m.smoothness = 0.1f;
        Assert.Equal(Color.green, m.GetColor("_Color"));
        Assert.Equal(0.1f, m.GetFloat("_Smoothness"));
        Assert.True(m.HasProperty("_EmissionColor"));
    }

    [Fact]
    public void Other_properties_are_stored_by_name_and_default_when_unset()
    {
        var m = new Material();
        Assert.False(m.HasProperty("_Wetness"));
        Assert.Equal(0f, m.GetFloat("_Wetness"));
        Assert.Equal(Color.black, m.GetColor("_Tint"));
        Assert.Null(m.GetTexture("_Detail"));

        m.SetFloat("_Wetness", 0.4f);
        m.SetColor("_Tint", Color.yellow);
        // Setting null still counts as setting: HasProperty is true for "_Detail" afterwards,
        // although GetTexture would give null before and after.
        m.SetTexture("_Detail", null);
        Assert.Equal(0.4f, m.GetFloat("_Wetness"));
        Assert.Equal(Color.yellow, m.GetColor("_Tint"));
        Assert.True(m.HasProperty("_Wetness") && m.HasProperty("_Tint") && m.HasProperty("_Detail"));
        // Names are case sensitive, so "_wetness" is a different, unset property and reads 0, not
        // 0.4.
        Assert.Equal(0f, m.GetFloat("_wetness"));
    }

    [Fact]
    public void A_copy_changes_on_its_own()
    {
        var a = new Material(Material.UnlitShader) { color = Color.red, mainTextureScale = new Vector2(2, 3) };
        a.SetFloat("_Wetness", 1f);
        var b = new Material(a);
        // One typed value and one named value are changed on the copy, since either store could be
        // shared by mistake. The shader and texture scale, left alone, show what was carried over.
        b.color = Color.blue;
        b.SetFloat("_Wetness", 0.5f);
        Assert.Equal(Color.red, a.color);
        Assert.Equal(1f, a.GetFloat("_Wetness"));
        Assert.Equal(Material.UnlitShader, b.shader);
        Assert.Equal(new Vector2(2, 3), b.mainTextureScale);
        Assert.False(b.lit);
    }

    [Theory]
    [InlineData("Standard", null, false)]
    [InlineData("Transparent", null, true)]
    [InlineData("transparent", null, true)]
    [InlineData("Standard", 3000, true)]
    [InlineData("Transparent", 2000, false)]
    [InlineData("", null, false)]
    public void Transparency_follows_the_shader_unless_the_queue_is_set(string shader, int? queue, bool transparent)
    {
        var m = new Material(shader);
        // An explicit queue wins over the shader in both directions: 3000 makes "Standard"
        // transparent and 2000 makes "Transparent" opaque. Without one the shader name decides,
        // ignoring case.
        if (queue.HasValue) m.renderQueue = queue.Value;
        Assert.Equal(transparent, m.transparent);
    }

    [Fact]
    public void Cubemap_properties_are_kept_by_name_and_copied_with_the_material()
    {
        var m = new Material(Material.BikeShader);
        var cube = Cubemap.Solid(Color.white);
        Assert.Null(m.GetCubemap("_ReflectionMap"));
        m.SetCubemap("_ReflectionMap", cube);
        var copy = new Material(m);
        // Clearing the original after the copy was made shows that the copy holds its own entry;
        // the cubemap object itself is still the same instance.
        m.SetCubemap("_ReflectionMap", null);
        Assert.Same(cube, copy.GetCubemap("_ReflectionMap"));
        Assert.True(copy.HasProperty("_ReflectionMap"));
        // Cubemaps and plain textures are looked up separately, so a name holding a cubemap reads
        // as null through GetTexture.
        Assert.Null(copy.GetTexture("_ReflectionMap"));
    }
}
