/*
 * Builds GLSL 330 vertex and fragment sources and hands them to Shader.Create as named programs.
 * The lit and water programs come from two functions that paste an interpolation qualifier and a
 * texture scroll into shared text; the others are fixed strings, some shared by several programs.
 * Register pairs the sources with a blend mode and starting property values. Inputs such as mvp,
 * _Time, the sun and the fog get no property there, so the drawing code has to supply them.
 */
using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// The shaders materials are made from. Texture coordinates count from the image's bottom left
/// (v up) while images are stored top row first, hence the flip of v.
/// </summary>
internal static class BuiltInShaders
{
    // Lit surfaces: light is worked out per vertex; fragments only add the fog, since on software
    // GL fill rate is the cost. Flat shading takes each triangle's last (provoking) vertex, so a
    // face is one shade; generated meshes give that vertex the face's normal (height fields: the
    // quad's). Smooth shading interpolates the vertex normals' light. Water also scrolls its
    // texture with time.
    static string LitVertex(string colorQualifier, string uvScroll) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 _Color;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Scroll;
        uniform float _Time;
        uniform vec3 _SunDir;
        uniform vec3 _SunColor;
        uniform vec3 _Ambient;
        uniform vec3 _FogRange;
        out vec2 fragTexCoord;
        {{colorQualifier}}out vec4 fragColor;
        out float fogFactor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = _Ambient + _SunColor * max(dot(n, -_SunDir), 0.0);
            fragColor = vec4(vertexColor.rgb * _Color.rgb * light, vertexColor.a * _Color.a);
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw{{uvScroll}};
            fragTexCoord.y = 1.0 - fragTexCoord.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fogFactor = _FogRange.z > 0.5 ? clamp((_FogRange.y - gl_Position.w) / max(_FogRange.y - _FogRange.x, 0.001), 0.0, 1.0) : 1.0;
        }
        """;

    /// <summary>
    /// The qualifier must be the one given to LitVertex, since both stages have to declare
    /// fragColor alike for the program to link. A fogFactor of 1 keeps the surface colour and 0
    /// gives pure fog: with _FogRange (100, 300, 1) a vertex at clip w 150 gets (300 - 150) / 200 =
    /// 0.75, so a quarter of the result is fog. Alpha is left out of the mix, so fog does not make
    /// a see-through surface more solid.
    /// </summary>
    static string LitFragment(string colorQualifier) => $$"""
        #version 330
        in vec2 fragTexCoord;
        {{colorQualifier}}in vec4 fragColor;
        in float fogFactor;
        uniform sampler2D texture0;
        uniform vec3 _FogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef NO_TEXTURE
            vec4 c = fragColor;
        #else
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
        #endif
            finalColor = vec4(mix(_FogColor, c.rgb, fogFactor), c.a);
        }
        """;

    /// <summary>
    /// These are pasted into the source as they stand: "flat " needs its trailing space before
    /// "out" or "in", and the scroll must start with an operator because it continues the
    /// fragTexCoord expression.
    /// </summary>
    const string Flat = "flat ", Smooth = "", NoScroll = "", Scrolling = " + _Scroll.xy * _Time";

    /// <summary>
    /// Tiling (xy) and offset (zw) are applied before v is flipped, so a growing offset still
    /// counts upward in the image: v 0.25 with tiling 2 and offset 0.1 gives 0.6, sampled at 0.4.
    /// Flipping first would change which part a tiled texture shows.
    /// </summary>
    const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 _Color;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor * _Color;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragTexCoord.y = 1.0 - fragTexCoord.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Alpha is the product of vertex, _Color and, unless NO_TEXTURE is defined, texture alpha, so
    /// any one of them at zero gives zero alpha.
    /// </summary>
    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
        #ifdef NO_TEXTURE
            finalColor = fragColor;
        #else
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        #endif
        }
        """;

    /// <summary>
    /// Each texture has its own tiling and offset, hence two coordinate sets made from one mesh
    /// channel. Vertex colours are not read, so tinting is left to _Color.
    /// </summary>
    const string BlendVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 _Texture01_ST;
        uniform vec4 _Texture02_ST;
        out vec2 uv1;
        out vec2 uv2;
        void main()
        {
            uv1 = vertexTexCoord * _Texture01_ST.xy + _Texture01_ST.zw;
            uv2 = vertexTexCoord * _Texture02_ST.xy + _Texture02_ST.zw;
            uv1.y = 1.0 - uv1.y;
            uv2.y = 1.0 - uv2.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The clamp keeps mix from extrapolating past either picture; a _Blend of 0.25 gives three
    /// quarters of the first and one quarter of the second. The tint comes after the mix and so
    /// affects both equally.
    /// </summary>
    const string BlendFragment = """
        #version 330
        in vec2 uv1;
        in vec2 uv2;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform float _Blend;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main() { finalColor = mix(texture(texture0, uv1), texture(texture1, uv2), clamp(_Blend, 0.0, 1.0)) * _Color; }
        """;

    /// <summary>
    /// Reads positions only, so it puts no demand on a mesh's normals, colours or texture
    /// coordinates.
    /// </summary>
    const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour output is constant black; whether it reaches the target is up to the blend mode,
    /// which is why Register pairs this with AlphaOnly.
    /// </summary>
    const string ClearAlphaFragment = """
        #version 330
        uniform float _Alpha;
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.0, _Alpha); }
        """;

    /// <summary>
    /// Opaque magenta without any uniform, so no material value can tint or hide it.
    /// </summary>
    const string ErrorFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0, 0.0, 1.0, 1.0); }
        """;

    /// <summary>
    /// The bool argument is true for exactly the programs built from LitVertex, the ones that use
    /// normals, sun and fog; keep the two in step when adding a shader.
    /// </summary>
    public static void Register()
    {
        var white = Color.white;
        Shader.Create("Lit", LitVertex(Flat, NoScroll), LitFragment(Flat), ShaderBlend.OpaqueUnlessAlpha, true,
            ShaderProperty.Color("_Color", white), ShaderProperty.Texture("_MainTex", 0));
        Shader.Create("Lit/Smooth", LitVertex(Smooth, NoScroll), LitFragment(Smooth), ShaderBlend.OpaqueUnlessAlpha, true,
            ShaderProperty.Color("_Color", white), ShaderProperty.Texture("_MainTex", 0));
        Shader.Create("Unlit", UnlitVertex, UnlitFragment, ShaderBlend.OpaqueUnlessAlpha, false,
            ShaderProperty.Color("_Color", white), ShaderProperty.Texture("_MainTex", 0));
        // Same sources as Unlit; only the blend mode differs, so an edit to either string changes
        // both.
        Shader.Create("Transparent", UnlitVertex, UnlitFragment, ShaderBlend.Transparent, false,
            ShaderProperty.Color("_Color", white), ShaderProperty.Texture("_MainTex", 0));
        // With _Blend starting at 0, only _Texture01 shows until a material raises it.
        Shader.Create("Sky/Blend", BlendVertex, BlendFragment, ShaderBlend.OpaqueUnlessAlpha, false,
            ShaderProperty.Color("_Color", white), ShaderProperty.Texture("_Texture01", 0), ShaderProperty.Texture("_Texture02", 1),
            ShaderProperty.Float("_Blend", 0f));
        // Only x and y of _Scroll are read. At 0.01 the texture has moved one whole repeat along u
        // when _Time reaches 100.
        Shader.Create("Water", LitVertex(Smooth, Scrolling), LitFragment(Smooth), ShaderBlend.Transparent, true,
            ShaderProperty.Color("_Color", new Color(1, 1, 1, 0.6f)), ShaderProperty.Texture("_MainTex", 0),
            ShaderProperty.Vector("_Scroll", new Vector4(0.01f, 0.006f, 0, 0)));
        Shader.Create("Custom/ClearAlpha", QuadVertex, ClearAlphaFragment, ShaderBlend.AlphaOnly, false,
            ShaderProperty.Float("_Alpha", 1f));
        Shader.Create("Hidden/Error", QuadVertex, ErrorFragment, ShaderBlend.OpaqueUnlessAlpha, false);
    }
}
