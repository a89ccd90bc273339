/*
 * Supplies the GLSL source for two vertex and fragment pairs, which WorldRenderer.LoadShader tries
 * in order: version 330 first, then version 100. In both, the vertex stage works out a lit colour
 * and a world position, and the fragment stage mixes that colour towards the fog. The renderer
 * looks up sunDir, fogRange and the like by name, so renaming a uniform means changing it there
 * too.
 */
namespace VorekRun.Desktop.Rendering;

/// <summary>
/// The world's one shader: lambert from the sun plus a sky-tinted ambient, done per vertex (our
/// shapes are low-poly and mostly flat, so it looks the same and costs far less under software
/// GL), a small highlight, and distance fog per pixel so long ground pieces fade correctly.
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// sunDir points towards the sun and must be unit length. The sky factor runs from 0.6 for a
    /// face looking down through 0.8 for an upright one to 1.0 for one looking up. With unlit at 1
    /// the mix drops all lighting and leaves the plain colour.
    /// </summary>
    public const string Vertex330 =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 eyePos;
        uniform float unlit;
        out vec4 shade;
        out vec3 worldPos;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            worldPos = wp.xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float lambert = max(dot(n, sunDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 v = normalize(eyePos - wp.xyz);
            vec3 h = normalize(sunDir + v);
            float shine = lambert > 0.0 ? pow(max(dot(n, h), 0.0), 20.0) * 0.18 : 0.0;
            vec3 lit = colDiffuse.rgb * (ambient * sky + sunColor * lambert) + sunColor * shine;
            shade = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog grows linearly with distance: with a range of 20 to 100, a point 60 away is half fog.
    /// Unlit items are fogged too, and alpha passes through unchanged.
    /// </summary>
    public const string Fragment330 =
        """
        #version 330
        in vec4 shade;
        in vec3 worldPos;
        uniform vec3 eyePos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float d = distance(worldPos, eyePos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(shade.rgb, fogColor, f), shade.a);
        }
        """;

    /// <summary>
    /// Leaves out the highlight of the 330 version. The normal gets w = 0, so a translation in
    /// matNormal cannot shift it.
    /// </summary>
    public const string Vertex100 =
        """
        #version 100
        attribute vec3 vertexPosition;
        attribute vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 eyePos;
        uniform float unlit;
        varying vec4 shade;
        varying vec3 worldPos;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            worldPos = wp.xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float lambert = max(dot(n, sunDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 lit = colDiffuse.rgb * (ambient * sky + sunColor * lambert);
            shade = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// This GLSL version has no default float precision in fragment shaders, so the precision line
    /// is required.
    /// </summary>
    public const string Fragment100 =
        """
        #version 100
        precision mediump float;
        varying vec4 shade;
        varying vec3 worldPos;
        uniform vec3 eyePos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        void main()
        {
            float d = distance(worldPos, eyePos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            gl_FragColor = vec4(mix(shade.rgb, fogColor, f), shade.a);
        }
        """;
}
