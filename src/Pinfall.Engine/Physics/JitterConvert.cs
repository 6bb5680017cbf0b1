/*
 * Copies vectors and quaternions component by component, in both directions, without changing
 * units: callers such as PhysicsBody multiply or divide by the world's length scale themselves.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Pinfall.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter's maths types (same layout, single precision).</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Nothing is normalised here, so a quaternion that is not of unit length reaches Jitter that
    /// way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
