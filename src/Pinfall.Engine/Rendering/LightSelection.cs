using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// The point lights and blob shadows that can reach one drawn mesh, chosen on the CPU from its world box, so its
/// fragments loop over only those. A light reaches the box if any of it lies within the light's range; a shadow
/// if the box reaches under its disc, below its object and above the height where it has faded out.
/// </summary>
internal sealed class LightSelection
{
    internal readonly Vector4[] pointPos = new Vector4[Light.MaxPointLights];
    internal readonly Vector3[] pointColor = new Vector3[Light.MaxPointLights];
    internal readonly Vector4[] blobs = new Vector4[BlobShadow.MaxShadows];
    internal readonly Vector2[] blobShade = new Vector2[BlobShadow.MaxShadows];
    internal int pointCount;
    internal int blobCount;

    /// <summary>Chooses from every light and shadow of the frame; <paramref name="selfBlob"/> is the mesh's own shadow (-1: none).</summary>
    internal void Choose(Vector3 min, Vector3 max, ReadOnlySpan<Vector4> allPoints, ReadOnlySpan<Vector3> allColors,
        ReadOnlySpan<Vector4> allBlobs, ReadOnlySpan<Vector2> allShades, bool receiveShadow, int selfBlob)
    {
        pointCount = 0;
        for (int i = 0; i < allPoints.Length; i++)
        {
            var p = allPoints[i];
            var centre = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) >= p.W * p.W) continue;
            pointPos[pointCount] = p;
            pointColor[pointCount] = allColors[i];
            pointCount++;
        }
        blobCount = 0;
        if (!receiveShadow) return;
        for (int i = 0; i < allBlobs.Length; i++)
        {
            if (i == selfBlob) continue;
            var b = allBlobs[i];
            // Shaded only strictly below the object and above where the shadow has faded out (see the shader).
            if (min.Y >= b.Y || max.Y <= b.Y - allShades[i].Y) continue;
            float dx = b.X - Math.Clamp(b.X, min.X, max.X), dz = b.Z - Math.Clamp(b.Z, min.Z, max.Z);
            if (dx * dx + dz * dz >= b.W * b.W) continue;
            blobs[blobCount] = b;
            blobShade[blobCount] = allShades[i];
            blobCount++;
        }
    }

    /// <summary>Fills the entries after the chosen ones, up to the counts a shader variant reads, with ones that add nothing.</summary>
    internal void Pad(int points, int shadows)
    {
        for (int i = pointCount; i < points; i++)
        {
            // Out of its own reach everywhere the game is drawn, and black anyway.
            pointPos[i] = new Vector4(0, 1e6f, 0, 1);
            pointColor[i] = Vector3.Zero;
        }
        for (int i = blobCount; i < shadows; i++)
        {
            blobs[i] = new Vector4(0, 0, 0, 1);
            blobShade[i] = new Vector2(0, 1);
        }
    }

    internal LightSelection Copy()
    {
        var c = new LightSelection();
        c.CopyFrom(this);
        return c;
    }

    internal void CopyFrom(LightSelection o)
    {
        pointCount = o.pointCount;
        blobCount = o.blobCount;
        o.pointPos.CopyTo(pointPos, 0);
        o.pointColor.CopyTo(pointColor, 0);
        o.blobs.CopyTo(blobs, 0);
        o.blobShade.CopyTo(blobShade, 0);
    }

    /// <summary>True when both choose the same lights and shadows, where they are and how strong (the padding aside).</summary>
    internal bool SameAs(LightSelection o) =>
        pointCount == o.pointCount && blobCount == o.blobCount
        && pointPos.AsSpan(0, pointCount).SequenceEqual(o.pointPos.AsSpan(0, pointCount))
        && pointColor.AsSpan(0, pointCount).SequenceEqual(o.pointColor.AsSpan(0, pointCount))
        && blobs.AsSpan(0, blobCount).SequenceEqual(o.blobs.AsSpan(0, blobCount))
        && blobShade.AsSpan(0, blobCount).SequenceEqual(o.blobShade.AsSpan(0, blobCount));
}
