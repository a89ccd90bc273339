using VorekRun.Platform.Core;

namespace VorekRun.Platform.Rendering;

public enum MeshShape { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Wedge, Torus }

/// <summary>
/// A simple lit mesh drawn at its object's transform: a unit shape (1 × 1 × 1, centred) scaled by
/// the object's world scale. Models are built from several of these.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;
    public Color Color { get; set; } = Color.White;
    /// <summary>Glows: drawn without shading, for effects and lights.</summary>
    public bool Unlit { get; set; }
    public bool Visible { get; set; } = true;
}

/// <summary>The camera the host draws the world through; the main one is tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 300f;
    public Color Background { get; set; } = Color.Hex(0x9fd4f0);
    public Color FogColor { get; set; } = Color.Hex(0xbfe3f5);
    /// <summary>Fog grows from <see cref="FogStart"/> to full at <see cref="FogEnd"/> (world units from the eye).</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 140f;
}

/// <summary>The scene's sun: a direction, a colour and the ambient light of the shadows.</summary>
public sealed class DirectionalLight : Component
{
    public System.Numerics.Vector3 Direction { get; set; } = new(-0.4f, -1f, 0.5f);
    public Color Color { get; set; } = Color.White;
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);
}
