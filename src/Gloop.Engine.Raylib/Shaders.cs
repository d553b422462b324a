/*
 * Holds the renderer's shader programs as constant text; the C# compiler checks none of it, so
 * mistakes show only when the GLSL is compiled. Vertex produces world position, normal, colour and
 * texture coordinate, and Toon, Jelly and Unlit pick up what they need by matching names. Toon and
 * Jelly are each a main function appended to Common, which carries their shared inputs, uniforms
 * and ambient term. PostVertex and Post form a separate pair that works on an already drawn
 * picture and its depth. Attribute, varying and uniform names are a contract, so rename them on
 * both sides together.
 */
namespace Gloop.Engine.Raylib;

/// <summary>GLSL 330 sources of the renderer: toon, jelly, unlit, and the screen pass (outline, occlusion, swirl).
/// Matrices arrive in row-vector form (v * M).</summary>
internal static class Shaders
{
    /// <summary>
    /// INSTANCED must be defined after the #version line, which GLSL wants first. It swaps the
    /// matModel uniform for a per-instance attribute, and the multiplication order flips with it:
    /// instanceTransform stands left of the vector, matModel right. Normals use w = 0 so
    /// translation does not touch them.
    /// </summary>
    public const string Vertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 matViewProj;
out vec3 fragWorld;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragTexCoord;
void main()
{
#ifdef INSTANCED
    vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
    fragNormal = (instanceTransform * vec4(vertexNormal, 0.0)).xyz;
#else
    vec4 wp = vec4(vertexPosition, 1.0) * matModel;
    fragNormal = (vec4(vertexNormal, 0.0) * matModel).xyz;
#endif
    fragWorld = wp.xyz;
    fragColor = vertexColor;
    fragTexCoord = vertexTexCoord;
    gl_Position = wp * matViewProj;
}
""";

    /// <summary>
    /// A raw string drops its last line break, so the appended main starts on the same line as
    /// hemi's closing brace; ending this text with a // comment or a # directive would swallow it.
    /// hemi blends by n.y: 1 gives the full ambient colour, -1 the darker, warmer one.
    /// </summary>
    private const string Common = """
#version 330
in vec3 fragWorld;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragTexCoord;
uniform vec4 colDiffuse;
uniform sampler2D texture0;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 camPos;
uniform float emission;
uniform vec3 emissionColor;
uniform float gloss;
uniform float rimPower;
uniform vec3 rimColor;
out vec4 finalColor;
vec3 hemi(vec3 n) { return mix(ambientColor * vec3(0.78, 0.74, 0.7), ambientColor, n.y * 0.5 + 0.5); }
""";

    /// <summary>
    /// Light falls in steps: band is 0 below ndl -0.02, 0.62 from 0.06 to 0.48, and 0.82 from 0.56,
    /// with narrow smoothsteps softening the borders. Back faces flip their normal, so open meshes
    /// are lit from both sides. The rim begins only where dot(n, V) drops under about 0.18.
    /// </summary>
    public const string Toon = Common + """
void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 L = normalize(-lightDir);
    float ndl = dot(n, L);
    float band = smoothstep(-0.02, 0.06, ndl) * 0.62 + smoothstep(0.48, 0.56, ndl) * 0.2;
    vec4 tex = texture(texture0, fragTexCoord);
    vec3 base = fragColor.rgb * colDiffuse.rgb * tex.rgb;
    vec3 lit = base * (hemi(n) + lightColor * band);
    vec3 V = normalize(camPos - fragWorld);
    float rim = pow(1.0 - max(dot(n, V), 0.0), 4.0);
    lit += smoothstep(0.45, 0.6, rim) * 0.18 * (lightColor * 0.6 + base * 0.6);
    lit += base * emission * emissionColor;
    finalColor = vec4(lit, fragColor.a * colDiffuse.a * tex.a);
}
""";

    /// <summary>
    /// Highlights and grazing edges add to alpha, so they stay visible on a see-through body: alpha
    /// 0.5 with fres 1 and no shine gives 0.9. Gloss 0 to 1 moves the exponent from 20 to 160,
    /// which tightens the highlight. texture0 is not sampled here.
    /// </summary>
    public const string Jelly = Common + """
void main()
{
    vec3 n = normalize(fragNormal);
    vec3 L = normalize(-lightDir);
    vec3 V = normalize(camPos - fragWorld);
    float ndl = dot(n, L);
    float band = smoothstep(-0.1, 0.25, ndl) * 0.55 + 0.1;
    vec3 base = fragColor.rgb * colDiffuse.rgb;
    float fres = pow(1.0 - max(dot(n, V), 0.0), rimPower);
    vec3 H = normalize(L + V);
    float s = pow(max(dot(n, H), 0.0), 20.0 + 140.0 * gloss);
    float shine = smoothstep(0.35, 0.5, s) * 0.9 + s * 0.25;
    // a second, softer gloss from the sky above
    float sky = pow(max(dot(reflect(-V, n), normalize(vec3(-0.3, 1.0, -0.4))), 0.0), 18.0);
    vec3 col = base * (hemi(n) * 0.85 + lightColor * band * 0.55);
    col += rimColor * smoothstep(0.15, 0.9, fres) * 0.55;
    col += vec3(1.0) * (shine + smoothstep(0.55, 0.75, sky) * 0.35);
    col += base * emission * emissionColor;
    float a = clamp(colDiffuse.a * fragColor.a + fres * 0.4 + shine, 0.0, 1.0);
    finalColor = vec4(col, a);
}
""";

    public const string Unlit = """
#version 330
in vec4 fragColor;
in vec2 fragTexCoord;
uniform vec4 colDiffuse;
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
}
""";

    public const string PostVertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    /// <summary>
    /// The swirl comes first, so colour and depth are both read at the turned uv and outlines
    /// follow the distortion; it fades to nothing at radius 0.8, measured in screen heights. lin
    /// turns depth into distance (z -1 gives nearPlane, 1 gives farPlane), so both planes must
    /// match the scene's projection. Steps are divided by d0 to keep lines even with distance: d0
    /// 10 beside 11 gives 0.1, a full edge. Occlusion ignores neighbours over 25% nearer, so a far
    /// background gets no dark halo.
    /// </summary>
    public const string Post = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D depthTex;
uniform vec2 texel;
uniform float outline;
uniform float swirl;
uniform vec2 swirlCenter;
uniform float time;
uniform float nearPlane;
uniform float farPlane;
uniform float aspect;
out vec4 finalColor;

float lin(vec2 uv)
{
    float z = texture(depthTex, uv).r * 2.0 - 1.0;
    return 2.0 * nearPlane * farPlane / (farPlane + nearPlane - z * (farPlane - nearPlane));
}

void main()
{
    vec2 uv = fragTexCoord;
    float tint = 0.0;
    if (swirl > 0.0)
    {
        vec2 p = uv - swirlCenter;
        p.x *= aspect;
        float r = length(p);
        float k = max(0.0, 1.0 - r / 0.8);
        float ang = swirl * (k * k * 3.2 + 0.15 * sin(time * 2.0 + r * 12.0) * k);
        float c = cos(ang), s = sin(ang);
        p = vec2(c * p.x - s * p.y, s * p.x + c * p.y);
        p.x /= aspect;
        uv = swirlCenter + p;
        tint = swirl * k * 0.35;
    }
    vec4 col = texture(texture0, uv);
    if (outline > 0.0)
    {
        float d0 = lin(uv);
        float dl = lin(uv - vec2(texel.x, 0.0)), dr = lin(uv + vec2(texel.x, 0.0));
        float dd = lin(uv - vec2(0.0, texel.y)), du = lin(uv + vec2(0.0, texel.y));
        // only the nearer side of a depth step draws the line, so lines hug the object in front
        float step = max(max(dl - d0, dr - d0), max(dd - d0, du - d0));
        float edge = smoothstep(0.025, 0.06, step / d0);
        float occ = 0.0;
        for (int i = 0; i < 8; i++)
        {
            float a = float(i) * 0.785398 + 0.4;
            vec2 o = vec2(cos(a), sin(a)) * texel * (i < 4 ? 5.0 : 11.0);
            float di = lin(uv + o);
            float diff = (d0 - di) / d0;
            occ += clamp(diff * 12.0, 0.0, 1.0) * (1.0 - smoothstep(0.08, 0.25, diff));
        }
        occ /= 8.0;
        col.rgb *= 1.0 - occ * 0.28;
        col.rgb = mix(col.rgb, col.rgb * vec3(0.22, 0.2, 0.3), edge * 0.9);
    }
    col.rgb = mix(col.rgb, vec3(0.78, 0.82, 0.9), tint);
    finalColor = vec4(col.rgb, 1.0);
}
""";
}
