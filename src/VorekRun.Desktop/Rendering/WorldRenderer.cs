/*
 * Turns a scene into one 3D picture inside the current render target. Draw finds the camera,
 * builds the view and projection, takes the culling planes from them, then collects visible items
 * into an opaque and a transparent list and draws both. The planes must be set before collecting,
 * because Add tests against them, and SightGuard must be aimed before it is offered meshes.
 * Matrices follow System.Numerics' row-vector layout until they are handed to Raylib. The lists,
 * the planes and the cached unlit value are shared state reused from picture to picture, so calls
 * must not overlap.
 */
using System.Numerics;
using Raylib_cs;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using Camera = VorekRun.Platform.Rendering.Camera;
using RColor = Raylib_cs.Color;
using Transform = VorekRun.Platform.Core.Transform;

namespace VorekRun.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D world: every visible mesh renderer through the scene's main camera, lit by
/// its sun, fogged towards the camera's fog colour, and the live particles as small glowing cubes.
/// The game's world is left-handed (+x right, +y up, +z ahead, as on screen); the view matrix
/// mirrors it into OpenGL's right-handed eye space.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private struct DrawItem
    {
        /// <summary>
        /// Already transposed into Raylib's layout, unlike the matrix Add receives.
        /// </summary>
        public Matrix4x4 World;
        public MeshShape Shape;
        public RColor Color;
        public bool Unlit;
        /// <summary>
        /// Squared distance from the eye to the item's centre; only the order matters, so the
        /// square root is spared.
        /// </summary>
        public float Depth;
        /// <summary>The mesh drawn, for the see-through pass; particles have none.</summary>
        public MeshRenderer? Mesh;
    }

    /// <summary>
    /// Clears the picture when there is no scene or no camera, and the scratch target in WarmUp.
    /// </summary>
    private static readonly RColor NoCameraBackground = new(29, 36, 51, 255);
    /// <summary>How much of a solid that stands between the camera and the runner still shows.</summary>
    private const byte SeeThroughAlpha = 56;
    /// <summary>
    /// Indexed by the shape's enum value, so the values of MeshShape must run from 0 without gaps.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _transparent = new(128);
    private readonly Comparison<DrawItem> _nearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly Comparison<DrawItem> _farFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    /// <summary>
    /// View frustum planes in world space, facing inwards and scaled to unit normals; they hold for
    /// the picture being drawn.
    /// </summary>
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly SightGuard _sight = new();
    private Material _material;
    private Shader _shader;
    private bool _customShader;
    private int _locSun, _locSunColor, _locAmbient, _locEye, _locUnlit, _locFogColor, _locFogRange;
    /// <summary>
    /// The unlit value last sent to the shader. -1 matches neither 0 nor 1, so it forces the next
    /// item to send its own.
    /// </summary>
    private float _currentUnlit = -1f;

    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// Uploads meshes and compiles shaders, so the window and its GL context must already be open.
    /// </summary>
    public WorldRenderer()
    {
        foreach (var shape in Enum.GetValues<MeshShape>()) _meshes[(int)shape] = Upload(ShapeBuilder.Build(shape));
        _shader = LoadShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws into the current render target of the given pixel size.</summary>
    public void Draw(Scene? scene, int width, int height)
    {
        DrawnLastFrame = 0;
        var camera = scene is null ? null : FindCamera(scene);
        if (scene is null || camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground);
            return;
        }
        Raylib.ClearBackground(ToRaylib(camera.Background));

        var eye = camera.Transform.Position;
        var view = ViewMatrix(camera.Transform);
        // Keeps 0 < near < far whatever the camera says; equal planes would divide by zero in
        // Perspective.
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 0.1f, camera.Far);
        var projection = Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), near, far);
        // Row vectors go through the view first, so the product maps world points straight to clip
        // space and the planes come out in world space.
        ExtractPlanes(view * projection);

        Begin3D(view, projection);
        SetFrameUniforms(scene, camera, eye);
        Collect(scene, eye);
        DrawCollected();
        End3D();
    }

    /// <summary>
    /// Draws every shape once in each way a picture may draw it (lit and unlit, solid and blended)
    /// into a scratch target. A software GL builds its pipeline for a state the first time it
    /// meets it, which would otherwise land in the first picture of the run.
    /// </summary>
    public void WarmUp()
    {
        // Items go straight into the lists, past Add, so neither culling nor the sight check can
        // drop a combination.
        var scratch = Raylib.LoadRenderTexture(32, 32);
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(NoCameraBackground);
        Begin3D(Matrix4x4.CreateTranslation(0f, 0f, -3f), Perspective(60f, 1f, 0.1f, 10f));
        _currentUnlit = -1f;
        _opaque.Clear();
        _transparent.Clear();
        var solid = new RColor(200, 200, 200, 255);
        var seeThrough = solid with { A = SeeThroughAlpha };
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            foreach (var unlit in new[] { false, true })
            {
                _opaque.Add(new DrawItem { World = Matrix4x4.Identity, Shape = shape, Color = solid, Unlit = unlit });
                _transparent.Add(new DrawItem { World = Matrix4x4.Identity, Shape = shape, Color = seeThrough, Unlit = unlit });
            }
        }
        DrawCollected();
        End3D();
        _opaque.Clear();
        _transparent.Clear();
        // DrawCollected has just counted the warm-up items; they belong to no picture.
        DrawnLastFrame = 0;
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(scratch);
    }

    // Drawing ------------------------------------------------------------------------------------

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Flushes what Raylib has batched so far, which would otherwise be drawn with the new
        // matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Passed without transposing: a row-vector matrix stored by rows has the same memory order
        // as the column-major one GL expects. The pushed projection is popped by EndMode3D in
        // End3D.
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        // The mirror in the view turns every triangle's winding around on screen.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The solids nearest first, then the see-through ones farthest first without writing depth.</summary>
    private void DrawCollected()
    {
        // Near solids fill the depth buffer first, so hidden pixels behind them can be rejected
        // before shading.
        _opaque.Sort(_nearFirst);
        foreach (var item in _opaque) DrawItemNow(item);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farFirst);
            Rlgl.DrawRenderBatchActive();
            // Without depth writes, one see-through item cannot block another; solids still hide
            // them through the depth test. The mask must be turned on again afterwards, because a
            // depth clear has no effect while it is off.
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent) DrawItemNow(item);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawnLastFrame = _opaque.Count + _transparent.Count;
    }

    /// <summary>
    /// EndMode3D flushes the batch, restores the projection and turns the depth test off. Culling
    /// is left disabled for whatever is drawn next.
    /// </summary>
    private static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Needs the GL context still open. The fallback shader is Raylib's own default, so it is not
    /// unloaded here.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        if (_customShader) Raylib.UnloadShader(_shader);
    }

    // Collecting --------------------------------------------------------------------------------

    private void Collect(Scene scene, Vector3 eye)
    {
        _opaque.Clear();
        _transparent.Clear();
        // The runner stays in view: solids it runs through while invulnerable are drawn see-through.
        _sight.Aim(eye, scene.FindWithTag("Player")?.Transform);
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Visible && r.IsActiveAndEnabled:
                    Add(r.Transform.LocalToWorld, r.Shape, r.Color, r.Unlit, eye, r);
                    break;
                case ParticleSystem p when p.IsActiveAndEnabled:
                    AddParticles(p, eye);
                    break;
            }
        }
        // Asked after the loop, once Add has offered SightGuard the meshes that passed the frustum
        // test.
        if (_sight.Hiding.Count > 0) SeeThroughHiding();
    }

    /// <summary>Moves every opaque mesh of a solid that hides the runner into the blended pass, faded.</summary>
    private void SeeThroughHiding()
    {
        // Compacts the list in place: kept never passes i, so no unread item is overwritten. With
        // A, B, C and B hiding the runner, C moves to slot 1 and the last slot is removed. Meshes
        // that were already transparent are not in this list and keep their own alpha.
        var kept = 0;
        for (var i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            if (item.Mesh is not null && _sight.Hides(item.Mesh))
            {
                item.Color.A = Math.Min(item.Color.A, SeeThroughAlpha);
                _transparent.Add(item);
            }
            else _opaque[kept++] = item;
        }
        _opaque.RemoveRange(kept, _opaque.Count - kept);
    }

    private void AddParticles(ParticleSystem system, Vector3 eye)
    {
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.Alive) continue;
            // Bits shrink as they age instead of fading: no sorting, no blending.
            var left = 1f - p.Age / MathF.Max(1e-3f, p.Life);
            // Full size at birth, 0.675 of it at half its life and 0.35 at the end. Alpha is
            // forced to 1 below so that the bits land in the opaque list.
            var size = system.Size * (0.35f + 0.65f * Math.Clamp(left, 0f, 1f));
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
            Add(world, MeshShape.Cube, system.Color with { A = 1f }, true, eye, null);
        }
    }

    /// <summary>
    /// Shared entry for meshes and particles: drops what is almost fully transparent or out of
    /// view, then picks the pass by alpha. A null mesh marks a particle, which is never considered
    /// as hiding the runner.
    /// </summary>
    private void Add(in Matrix4x4 world, MeshShape shape, VorekRun.Platform.Rendering.Color color, bool unlit, Vector3 eye, MeshRenderer? mesh)
    {
        if (color.A <= 0.003f) return;
        var centre = world.Translation;
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        // The rows' lengths are the scales along the shape's axes. Half a unit cube's diagonal is
        // 0.866, so the sphere encloses an unsheared shape that stays within 0.5 of its origin on
        // each axis; scales of 2, 1 and 4 give a radius of 3.48. A larger shape could vanish at
        // the screen's edge.
        var radius = 0.87f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        if (!Visible(centre, radius)) return;
        if (mesh is not null) _sight.Consider(mesh, world);
        var item = new DrawItem
        {
            World = Matrix4x4.Transpose(world),
            Shape = shape,
            Color = ToRaylib(color),
            Unlit = unlit,
            Depth = Vector3.DistanceSquared(centre, eye),
            Mesh = mesh,
        };
        if (color.A < 0.99f) _transparent.Add(item);
        else _opaque.Add(item);
    }

    private void DrawItemNow(in DrawItem item)
    {
        // The uniform is sent only when it changes, which saves a call per item in runs of the
        // same kind.
        var unlit = item.Unlit || !_customShader ? 1f : 0f;
        if (_customShader && unlit != _currentUnlit)
        {
            _currentUnlit = unlit;
            Raylib.SetShaderValue(_shader, _locUnlit, &unlit, ShaderUniformDataType.Float);
        }
        // DrawMesh sends this colour as colDiffuse. The one material is shared, so the colour must
        // be set before each draw.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        Raylib.DrawMesh(_meshes[(int)item.Shape], _material, item.World);
    }

    // Camera -------------------------------------------------------------------------------------

    private static Camera? FindCamera(Scene scene)
    {
        // An active camera tagged MainCamera wins; otherwise the scene's own lookup decides, and
        // null makes Draw stop after clearing.
        var tagged = scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (tagged is { IsActiveAndEnabled: true }) return tagged;
        return scene.FindComponent<Camera>();
    }

    /// <summary>World to OpenGL eye space: into the camera's frame, then z flipped (GL looks down -z).</summary>
    private static Matrix4x4 ViewMatrix(Transform camera)
    {
        // Built from rotation and position alone, so a scale on the camera's transform does not
        // affect the picture. A point 5 ahead has z = 5 in the camera's frame and -5 after the
        // flip.
        var world = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(world, out var toCamera);
        return toCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>An OpenGL projection (depth -1..1), laid out for row vectors as System.Numerics is.</summary>
    private static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        // The angle is vertical; the aspect narrows x. At 60 degrees f is 1.732. With near 0.1 and
        // far 10, z = -0.1 gives depth -0.1 over w 0.1, which is -1, and z = -10 gives 10 over 10,
        // which is 1.
        var fov = Math.Clamp(fovDegrees, 5f, 170f) * MathF.PI / 180f;
        var f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// For a row vector, each clip coordinate is the dot product with one column. Being inside
    /// means -w &lt;= x &lt;= w, hence c4 + c1 &gt;= 0 and c4 - c1 &gt;= 0, and likewise for y and
    /// z. Dividing by the normal's length turns the result into a distance that Visible can compare
    /// with a radius.
    /// </summary>
    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-6f) _planes[i] /= len;
        }
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly behind one plane. One just outside a corner may
    /// pass, which costs a draw but loses nothing from the picture.
    /// </summary>
    private bool Visible(Vector3 centre, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    // Shader and meshes --------------------------------------------------------------------------

    private void SetFrameUniforms(Scene scene, Camera camera, Vector3 eye)
    {
        if (!_customShader) return;
        var light = scene.FindComponent<DirectionalLight>();
        var dir = light?.Direction ?? new Vector3(-0.4f, -1f, 0.5f);
        // The light's direction is the way its rays travel, while the shader wants the way to the
        // sun, so it is negated. A direction of almost no length cannot be normalised and counts
        // as light from straight above.
        var toSun = dir.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(-dir);
        var sun = light is null ? new Vector3(0.85f) : Rgb(light.Color);
        var ambient = light is null ? new Vector3(0.45f, 0.47f, 0.55f) : Rgb(light.Ambient);
        var fog = Rgb(camera.FogColor);
        // Keeps the fog's end beyond its start, so the range never collapses or runs backwards.
        var range = new Vector2(camera.FogStart, MathF.Max(camera.FogStart + 0.01f, camera.FogEnd));
        Raylib.SetShaderValue(_shader, _locSun, &toSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunColor, &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locEye, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, &range, ShaderUniformDataType.Vec2);
        _currentUnlit = -1f;
    }

    private Shader LoadShader()
    {
        var defaultId = Rlgl.GetShaderIdDefault();
        foreach (var (vs, fs) in new[] { (LitShader.Vertex330, LitShader.Fragment330), (LitShader.Vertex100, LitShader.Fragment100) })
        {
            var shader = Raylib.LoadShaderFromMemory(vs, fs);
            // Raylib may answer a failed compile with its default shader instead of id 0, so both
            // count as failure and the next pair is tried.
            if (shader.Id == 0 || shader.Id == defaultId) continue;
            _customShader = true;
            _locSun = Raylib.GetShaderLocation(shader, "sunDir");
            _locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
            _locAmbient = Raylib.GetShaderLocation(shader, "ambient");
            _locEye = Raylib.GetShaderLocation(shader, "eyePos");
            _locUnlit = Raylib.GetShaderLocation(shader, "unlit");
            _locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
            return shader;
        }
        // Without our shader the world is still drawn, flat and unfogged.
        Console.Error.WriteLine("Vorek Run: the lighting shader did not compile; drawing the world flat.");
        // _customShader stays false here, which makes the other methods skip the uniforms and the
        // unloading.
        return Raylib.LoadMaterialDefault().Shader;
    }

    /// <summary>
    /// Copies the shape into unmanaged arrays, where writes are not bounds-checked: the shape needs
    /// a position and a normal for each vertex, and no more than three indices per triangle. The
    /// arrays must be filled before UploadMesh sends them to the GPU.
    /// </summary>
    private static Mesh Upload(ShapeData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            // The lit shader reads no texture coordinates, and the default material's texture is a
            // single white pixel, so zero serves for both.
            mesh.TexCoords[i * 2] = 0;
            mesh.TexCoords[i * 2 + 1] = 0;
        }
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Rgb(VorekRun.Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Rounds to the nearest step and clamps, so 0.5 becomes 128 and 1.2 becomes 255 instead of
    /// wrapping around in the byte.
    /// </summary>
    internal static RColor ToRaylib(VorekRun.Platform.Rendering.Color c) =>
        new((byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
