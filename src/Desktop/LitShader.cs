/*
 * Holds the GLSL 3.30 source of a vertex and fragment shader pair as C# strings. The vertex stage
 * hands world-space position and normal to the fragment stage, so each out there must keep the
 * name and type of its matching in. Attribute and uniform names are looked up as text at run time,
 * so renaming one here breaks its binding without a compile error.
 */
namespace Kinkora.Desktop;

/// <summary>The lit surface shader: diffuse, a specular highlight, a sky reflection for metals, and emission.</summary>
public static class LitShader
{
    /// <summary>
    /// The normal is extended with w = 0 so that translation cannot shift it, while the position
    /// takes w = 1 so that it does move.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With unlit above 0.5 only base colour plus emission is written, before any lighting.
    /// Otherwise a normal facing away from the viewer is flipped, so both sides of a surface are
    /// lit. lightDir points from the light towards the scene, hence the negation. Gloss sets both
    /// the tightness and strength of the highlight: at gloss 0.5 and metallic 0 the exponent is 84
    /// and the weight 0.15. Gloss 0 removes the highlight and the rim, but not the metallic sky
    /// reflection.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float metallic;
        uniform float unlit;
        uniform vec4 uvTransform;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw);
            vec4 base = tex * colDiffuse * fragColor;
            if (unlit > 0.5)
            {
                finalColor = vec4(base.rgb + emission.rgb, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 h = normalize(l + v);
            float diffuse = max(dot(n, l), 0.0);
            float shininess = mix(8.0, 160.0, gloss);
            float specular = pow(max(dot(n, h), 0.0), shininess) * mix(0.3, 1.4, metallic) * gloss;
            vec3 r = reflect(-v, n);
            vec3 sky = mix(vec3(0.18, 0.16, 0.15), vec3(0.95, 0.97, 1.0), smoothstep(-0.4, 0.6, r.y));
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
            vec3 albedo = base.rgb * (1.0 - 0.5 * metallic);
            vec3 color = albedo * (ambient + lightColor * diffuse)
                       + lightColor * specular
                       + base.rgb * sky * metallic * 0.55
                       + sky * fresnel * 0.15 * gloss
                       + emission.rgb;
            finalColor = vec4(color, base.a);
        }
        """;
}
