/*
 * Checks materials built on custom shaders: how values, keywords and property blocks are stored
 * and copied, and where shader sources come from. Sources are registered by name or read from
 * ShaderSources.Folder, and Shader.Custom looks the name up, falling back to the lit shader when
 * nothing is found. Both the registry and the folder are static, so tests use names of their own
 * and put the folder back.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class CustomShaderTests
{
    [Fact]
    public void A_custom_material_keeps_every_kind_of_value_and_its_keywords_through_a_copy()
    {
        // Registration has to come before Shader.Custom, which would otherwise fall back to the
        // lit shader.
        ShaderSources.Register("KeepsValues", "void main(){}", "void main(){}");
        var picture = new Texture(2, 2);
        var m = new Material(Shader.Custom("KeepsValues", BlendMode.Transparent));
        m.SetFloat("_Edge", 0.25f);
        m.SetColor("_EdgeColor", new Color(1f, 0.5f, 0f));
        m.SetVector("_Wave", new Vector4(1f, 2f, 3f, 4f));
        m.SetTexture("_Noise", picture);
        // Enabled out of alphabetical order on purpose: the copy is expected to list its keywords
        // sorted.
        m.EnableKeyword("EDGE_GLOW");
        m.EnableKeyword("A_FIRST");

        var copy = new Material(m);

        Assert.True(copy.Shader.IsCustom);
        Assert.Equal(BlendMode.Transparent, copy.Shader.Blend);
        // The material sets no queue itself; 3000 follows from the transparent blend mode.
        Assert.Equal(3000, copy.RenderQueue);
        Assert.Equal(0.25f, copy.GetFloat("_Edge"));
        Assert.Equal(new Color(1f, 0.5f, 0f), copy.GetColor("_EdgeColor"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), copy.GetVector("_Wave"));
        // The copy refers to the same texture object; pictures are not duplicated.
        Assert.Same(picture, copy.GetTexture("_Noise"));
        Assert.Equal(["A_FIRST", "EDGE_GLOW"], copy.ShaderKeywords);
        // The backend feeds a float to a float uniform and a colour to a vec4 one, so the kind must survive.
        Assert.True(copy.Sheet.IsFloat(Shader.PropertyToID("_Edge")));
        Assert.False(copy.Sheet.IsFloat(Shader.PropertyToID("_Wave")));
        // Changing the copy must leave the source alone, which shows that the keyword set is not
        // shared between them.
        copy.DisableKeyword("EDGE_GLOW");
        Assert.True(m.IsKeywordEnabled("EDGE_GLOW"));
        Assert.False(copy.IsKeywordEnabled("EDGE_GLOW"));
    }

    [Fact]
    public void Setting_a_vector_over_a_float_changes_its_kind_and_the_revision()
    {
        var m = new Material();
        m.SetFloat("_Amount", 1f);
        var before = m.Revision;
        // One name holds one kind of value, so the later vector replaces the float. The revision
        // must change too, so that a reader comparing revisions notices.
        m.SetVector("_Amount", new Vector4(1f, 0f, 0f, 0f));
        Assert.False(m.Sheet.IsFloat(Shader.PropertyToID("_Amount")));
        Assert.NotEqual(before, m.Revision);
    }

    [Fact]
    public void A_property_block_on_a_renderer_keeps_its_own_values_for_a_custom_shader()
    {
        ShaderSources.Register("BlockValues", "void main(){}", "void main(){}");
        using var world = new World();
        var shared = new Material(Shader.Custom("BlockValues"));
        shared.SetFloat("_Edge", 0.1f);
        var r = world.CreateObject("r").AddComponent<MeshRenderer>(x => x.SharedMaterial = shared);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Edge", 0.8f);
        r.SetPropertyBlock(block);
        // SetPropertyBlock takes a copy of the values, so this later edit must not reach the
        // renderer: it still reads 0.8. A caller can therefore reuse one block for several
        // renderers.
        block.SetFloat("_Edge", 0.3f);

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(0.8f, read.GetFloat("_Edge"));
        Assert.True(r.PropertyBlock!.Sheet.IsFloat(Shader.PropertyToID("_Edge")));
        // The block overrides the value for this renderer and leaves the shared material at 0.1.
        Assert.Equal(0.1f, shared.GetFloat("_Edge"));
    }

    [Fact]
    public void An_unknown_shader_falls_back_to_lit_with_one_log_line()
    {
        // Capture starts before the first lookup, since the two lookups together are expected to
        // log a single line.
        using var log = Log.Capture();
        var a = Shader.Custom("NoSuchShaderAnywhere");
        var b = Shader.Custom("NoSuchShaderAnywhere");
        var m = new Material(b);
        m.SetFloat("_Edge", 0.5f);

        Assert.Same(Shader.Lit, a);
        Assert.Same(Shader.Lit, b);
        // Even on the fallback shader the material keeps a property it was given.
        Assert.Equal(0.5f, m.GetFloat("_Edge"));
        Assert.Equal(1, log.Count("NoSuchShaderAnywhere"));
    }

    [Fact]
    public void Shader_files_are_read_from_the_folder_and_names_cannot_leave_it()
    {
        var dir = Directory.CreateTempSubdirectory("skylane-shaders-");
        // The folder is static, so its value is remembered and restored in the finally block.
        // Otherwise later lookups, such as those of the repository shaders, would search a deleted
        // directory.
        var previous = ShaderSources.Folder;
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "FromFile.vs"), "// vertex");
            File.WriteAllText(Path.Combine(dir.FullName, "FromFile.fs"), "// fragment");
            // A shader needs both its .vs and .fs file; with one missing the lookup must report
            // failure.
            File.WriteAllText(Path.Combine(dir.FullName, "OnlyVertex.vs"), "// vertex");
            var outside = Path.Combine(dir.Parent!.FullName, "Escaped");
            ShaderSources.Folder = dir.FullName;

            Assert.True(ShaderSources.TryGet("FromFile", out var vs, out var fs));
            Assert.Equal(("// vertex", "// fragment"), (vs, fs));
            Assert.False(ShaderSources.TryGet("OnlyVertex", out _, out _));
            Assert.False(ShaderSources.TryGet("../" + Path.GetFileName(outside), out _, out _));
            Assert.True(Shader.Custom("FromFile").IsCustom);
        }
        finally
        {
            ShaderSources.Folder = previous;
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The cases are an empty name, a leading digit, a space, and a line break that would let a
    /// keyword carry a directive of its own into the shader source.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("9LIVES")]
    [InlineData("TWO WORDS")]
    [InlineData("X\n#error")]
    public void A_keyword_that_is_no_macro_name_is_refused(string keyword)
    {
        var m = new Material();
        Assert.Throws<ArgumentException>(() => m.EnableKeyword(keyword));
        // The refusal must come before anything is stored, so the keyword list stays empty.
        Assert.Empty(m.ShaderKeywords);
    }

    [Fact]
    public void The_repository_effect_shaders_are_found_in_the_content_folder()
    {
        foreach (var name in (string[])["Dissolve", "Bubble", "SpeedLines", "ShieldElectric"])
            Assert.True(ShaderSources.TryGet(name, out _, out _), $"content/shaders/{name}.vs/.fs");
    }
}
