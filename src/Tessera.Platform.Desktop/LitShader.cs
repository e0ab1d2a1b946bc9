/*
 * Builds the two GPU programs that draw scene meshes and keeps their uniforms current.
 * SceneRenderer calls SetFrame once per frame, before any batch, then SetShade before each draw,
 * and passes the matching Single or Instanced material to Raylib. Both programs share one fragment
 * stage, but each holds its own uniform values, so light and ambient go to both while a shade goes
 * only to the one about to draw. Values stay in a program until overwritten.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The one lit shader of the scene, compiled twice: for single meshes (the model matrix as a uniform) and for
/// instanced batches (the model matrix as a per-instance attribute). It lights with a directional light through a
/// softened lambert term over a sky-and-ground ambient, adds the emitted flick colour and applies the death darkening.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Past every attribute location Raylib binds for its meshes, so the instance columns never collide with them.
    private const int InstanceLocation = 10;

    /// <summary>
    /// Raylib fills mvp and matNormal itself, by their names, from the matrix given to DrawMesh;
    /// renaming either breaks that link.
    /// </summary>
    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp holds no instance matrix, so each vertex goes through instanceTransform first. The
    /// inverse transpose keeps normals perpendicular under uneven scale: with a scale of (2, 1, 1),
    /// normal (1, 1, 0) becomes (0.5, 1, 0). The location must equal InstanceLocation.
    /// </summary>
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Diffuse is 1 facing the light, 0.2 at a right angle (0.25 / 1.25) and 0 from a dot product
    /// of -0.25 down. Ambient is all sky for a normal pointing up, all ground for one pointing
    /// down. Emission is added before the death mix, so death at 1 turns it too into grey at 15%
    /// brightness; alpha is left alone.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float death;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Wrapped lambert: the light fades past the terminator instead of cutting off there.
            float diffuse = clamp((dot(n, -lightDirection) + 0.25) / 1.25, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = baseColor.rgb * (ambient + lightColor * diffuse) + emission;
            float grey = dot(lit, vec3(0.299, 0.587, 0.114));
            lit = mix(lit, vec3(grey * 0.15), death);
            finalColor = vec4(lit, baseColor.a);
        }
        """;

    private readonly Variant _single;
    private readonly Variant _instanced;
    /// <summary>
    /// Starts at -1 so that an environment with version 0 or higher is uploaded on the first frame.
    /// </summary>
    private int _environmentVersion = -1;

    public LitShader()
    {
        _single = new Variant(SingleVertex, instanced: false);
        _instanced = new Variant(InstancedVertex, instanced: true);
    }

    /// <summary>The material for single draws.</summary>
    public RlMaterial Single => _single.Material;

    /// <summary>The material for instanced draws.</summary>
    public RlMaterial Instanced => _instanced.Material;

    /// <summary>Uploads this frame's light, and the environment when it changed since the last upload.</summary>
    public void SetFrame(Light? light, EnvironmentLighting environment)
    {
        // Without a light the black colour cancels the diffuse term and leaves ambient and
        // emission; the downward direction only keeps the vector at unit length, which the shader
        // relies on.
        var direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var colour = light is null ? Vector3.Zero : ToVector3(light.Color) * light.Intensity;
        _single.SetLight(direction, colour);
        _instanced.SetLight(direction, colour);

        // Only the version is compared, so changed ambient colours reach the GPU only along with a
        // new version.
        if (environment.Version != _environmentVersion)
        {
            _environmentVersion = environment.Version;
            _single.SetAmbient(ToVector3(environment.AmbientColor), ToVector3(environment.AmbientGroundColor));
            _instanced.SetAmbient(ToVector3(environment.AmbientColor), ToVector3(environment.AmbientGroundColor));
        }
    }

    /// <summary>Uploads a batch's shade to the variant about to draw it.</summary>
    public void SetShade(bool instanced, in MaterialShade shade) => (instanced ? _instanced : _single).SetShade(shade);

    public void Dispose()
    {
        _single.Dispose();
        _instanced.Dispose();
    }

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    private sealed class Variant : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _baseColor;
        private readonly int _emission;
        private readonly int _death;
        private readonly int _lightDirection;
        private readonly int _lightColor;
        private readonly int _ambientSky;
        private readonly int _ambientGround;

        public Variant(string vertex, bool instanced)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
            if (!Raylib.IsShaderValid(_shader))
            {
                throw new InvalidOperationException("The lit shader did not compile; the graphics driver needs OpenGL 3.3.");
            }

            if (instanced)
            {
                // Raylib's instanced draw takes this slot as the attribute location of the
                // instance matrix, whose four columns fill locations 10 to 13.
                _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
            }

            // These names must match the uniforms in Fragment; an unknown name yields -1, and
            // setting it does nothing.
            _baseColor = Raylib.GetShaderLocation(_shader, "baseColor");
            _emission = Raylib.GetShaderLocation(_shader, "emission");
            _death = Raylib.GetShaderLocation(_shader, "death");
            _lightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
            _ambientSky = Raylib.GetShaderLocation(_shader, "ambientSky");
            _ambientGround = Raylib.GetShaderLocation(_shader, "ambientGround");

            var material = Raylib.LoadMaterialDefault();
            // The material carries the shader from here on, which is why unloading the material in
            // Dispose is enough.
            material.Shader = _shader;
            Material = material;
        }

        public RlMaterial Material { get; }

        public void SetLight(Vector3 direction, Vector3 colour)
        {
            Raylib.SetShaderValue(_shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, colour, ShaderUniformDataType.Vec3);
        }

        public void SetAmbient(Vector3 sky, Vector3 ground)
        {
            Raylib.SetShaderValue(_shader, _ambientSky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambientGround, ground, ShaderUniformDataType.Vec3);
        }

        /// <summary>
        /// Must run before every batch, or the batch is drawn with the previous one's shade. The
        /// alpha of the emission is dropped.
        /// </summary>
        public void SetShade(in MaterialShade shade)
        {
            var c = shade.BaseColor;
            var e = shade.Emission;
            Raylib.SetShaderValue(_shader, _baseColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _death, shade.Death, ShaderUniformDataType.Float);
        }

        // Frees the shader and the map array; Raylib's shared default texture in the maps stays.
        public void Dispose() => Raylib.UnloadMaterial(Material);
    }
}
