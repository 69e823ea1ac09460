/*
 * Checks the text rewrite that turns version 330 shaders into GLSL 100, comparing whole outputs so
 * that a stray or missing line fails too.
 */
using LootLegion.Desktop.Rendering;

namespace LootLegion.Desktop.Tests.Rendering;

public sealed class LitShaderTests
{
    [Fact]
    public void The_glsl_100_fallback_uses_the_old_keywords_and_nothing_newer()
    {
        var vs = LitShader.ToGlsl100("#version 330\nin vec3 vertexPosition;\nout vec2 fragTexCoord;\nvoid main() { }", fragment: false);
        Assert.Equal("#version 100\nattribute vec3 vertexPosition;\nvarying vec2 fragTexCoord;\nvoid main() { }", vs);

        // Only the fragment stage gains a precision line. Its output declaration goes but the
        // newline stays, hence the blank line expected before main.
        var fs = LitShader.ToGlsl100("#version 330\nin vec2 fragTexCoord;\nout vec4 finalColor;\nvoid main() { finalColor = texture(texture0, fragTexCoord); }", fragment: true);
        Assert.Equal("#version 100\nprecision mediump float;\nvarying vec2 fragTexCoord;\n\nvoid main() { gl_FragColor = texture2D(texture0, fragTexCoord); }", fs);
    }
}
