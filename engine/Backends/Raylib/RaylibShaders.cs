namespace Cloudstep.Engine.Backends;

/// <summary>GLSL 330 sources of the scene shaders.</summary>
internal static class RaylibShaders
{
    /// <summary>
    /// Lit surfaces: one directional light plus a sky-and-ground ambient (blended by how far the face looks up),
    /// flat faces (each face's vertices carry its normal), optional glow, then linear distance fog. Matrices come
    /// from the native mesh drawing. Every vertex of a face has the face's normal, so the light is worked out
    /// once per vertex rather than once per pixel: the same picture for less work.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 ambientGround;
        out vec3 worldPosition;
        out vec3 vertexLight;
        out vec4 vertexTint;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float facing = max(dot(n, -lightDirection), 0.0);
            vertexLight = mix(ambientGround, ambientColor, n.y * 0.5 + 0.5) + lightColor * facing;
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 vertexLight;
        in vec4 vertexTint;
        uniform vec4 surfaceColor;
        uniform vec3 surfaceEmission;
        uniform int surfaceUnlit;
        uniform vec3 eyePosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = surfaceColor * vertexTint;
            vec3 rgb = baseColor.rgb;
            if (surfaceUnlit == 0)
            {
                rgb *= vertexLight;
            }
            rgb += surfaceEmission;
            if (fogEnabled != 0)
            {
                float distanceToEye = length(worldPosition - eyePosition);
                float clearness = clamp((fogRange.y - distanceToEye) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                rgb = mix(fogColor, rgb, clearness);
            }
            finalColor = vec4(rgb, baseColor.a);
        }
        """;

    /// <summary>
    /// The sky: a quad over the whole window whose corners carry their clip-space position; each pixel's view
    /// direction picks a colour between the bottom, horizon and top colours by its height.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 clipPosition;
        void main()
        {
            clipPosition = vertexPosition.xy;
            // At the far end of the depth range, so whatever was drawn before stays in front.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 clipPosition;
        uniform vec3 eyeRight;
        uniform vec3 eyeUp;
        uniform vec3 eyeForward;
        uniform vec2 lensScale;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec3 direction = normalize(eyeForward + eyeRight * (clipPosition.x * lensScale.x) + eyeUp * (clipPosition.y * lensScale.y));
            // Fast change near the horizon, easing out towards the zenith and the nadir, without a hard edge.
            float height = direction.y;
            float amount = (1.0 - exp(-abs(height) * 3.0)) / (1.0 - exp(-3.0));
            vec3 rgb = mix(skyHorizon, height >= 0.0 ? skyTop : skyBottom, amount);
            finalColor = vec4(rgb, 1.0);
        }
        """;
}
