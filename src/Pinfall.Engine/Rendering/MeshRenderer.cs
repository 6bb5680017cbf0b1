using Pinfall.Engine.Core;

namespace Pinfall.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    /// <summary>The material asset; <see cref="material"/> is the same shared object.</summary>
    public Material? sharedMaterial;
    public bool enabled = true;
    /// <summary>Whether this object's blob shadow is drawn.</summary>
    public bool castShadow = true;
    /// <summary>Whether blob shadows darken this surface.</summary>
    public bool receiveShadow = true;
    /// <summary>
    /// How many new poses a second are drawn at most (0: every frame). Something that only turns in place for show
    /// looks as smooth at 30 as at 60 and costs half the pixels; the logic still moves it every tick.
    /// </summary>
    public float poseRate;

    // The pose last drawn and the game time it was taken, when poses are limited.
    internal System.Numerics.Matrix4x4 drawnPose;
    internal double drawnPoseAt = double.NegativeInfinity;

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }
}
