/*
 * Paints bowling-ball textures pixel by pixel and renders a shaded preview from a finished one.
 * Draw turns each pixel into a unit direction, asks Skin for the colour there and lets WithHoles
 * darken or brighten it near a finger hole; the eight-ball then gets its figure painted over the
 * result. Thumbnail goes the other way, from screen point to direction to texel through Sample, so
 * its longitude and latitude formulas must stay the inverse of those in Dir and Draw. The switch
 * in Skin, the Themes list and the index test in Draw share one numbering.
 */
using System.Numerics;
using SkiaSharp;

namespace Pinfall.AssetForge.Textures;

/// <summary>The thirteen ball skins PlayerBall_0..12, equirectangular for the engine's UV sphere: u runs round
/// the y axis from +z towards +x, v from the south pole (top row of the image, since textures upload rows
/// from the top) to the north pole. Every pattern is a function of the 3D surface direction, so nothing tears
/// at the seam or pinches at the poles; the three finger holes are cut the same way.</summary>
public static class BallSkins
{
    public const int Count = 13;
    public const int Width = 512, Height = 256;

    /// <summary>
    /// Position is the skin index: entry 7 names case 7 in Skin. Reordering needs the same change
    /// in that switch and in the test for 7 in Draw.
    /// </summary>
    public static readonly string[] Themes =
    {
        "blue swirl", "ruby swirl", "violet pearl swirl", "galaxy", "flame", "ice", "zebra",
        "eight ball", "pearl", "gold", "camo", "candy stripes", "earth",
    };

    // The holes face -z (u = 0.5, mid-image), two fingers above the thumb; the eight-ball's "8" sits beside
    // them so the shop thumbnail shows both.
    const float EightLon = MathF.PI - 0.95f, EightLat = 0.08f;
    /// <summary>
    /// Directions with radii in radians as seen from the ball's centre; at 512 pixels per turn
    /// 0.085 is about 7 pixels. WithHoles stops at the first hole in reach, which works because the
    /// bevels, ending at 1.35 radii, stay apart: the two fingers are about 0.243 apart and their
    /// bevels need 0.230.
    /// </summary>
    static readonly (Vector3 dir, float radius)[] Holes =
    {
        (Dir(MathF.PI + 0.13f, 0.36f), 0.085f),
        (Dir(MathF.PI - 0.13f, 0.36f), 0.085f),
        (Dir(MathF.PI, 0.02f), 0.105f),
    };

    /// <summary>Surface direction at angle <paramref name="lon"/> round y (0 = +z, pi/2 = +x) and latitude.</summary>
    public static Vector3 Dir(float lon, float lat) =>
        new(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));

    public static SKBitmap Draw(int index)
    {
        // Each skin has its own seed, 2000 plus its index, so adding a skin leaves the noise of
        // the others alone.
        var n = new Noise(2000u + (uint)index);
        var bmp = Art.FromPixels(Width, Height, (x, y) =>
        {
            // The half pixel samples texel centres, which Thumbnail undoes with its own -0.5. It
            // also keeps the first and last rows just off the poles.
            float lon = ((x + 0.5f) / Width) * MathF.PI * 2f;
            float lat = ((y + 0.5f) / Height - 0.5f) * MathF.PI;
            var d = Dir(lon, lat);
            return WithHoles(d, Skin(index, n, d));
        });
        // Needs the finished pixels, since the figure is painted on top of the white circle that
        // Skin has already laid down.
        if (index == 7) EightMark(bmp);
        return bmp;
    }

    /// <summary>
    /// Smoothstep: 0 up to a, 1 from b on, with a flat start and finish. Halfway gives 0.5, a
    /// quarter of the way 0.156. Equal a and b would divide by zero, so keep the edges apart.
    /// </summary>
    static float Smooth(float a, float b, float v) { float t = Math.Clamp((v - a) / (b - a), 0, 1); return t * t * (3 - 2 * t); }

    /// <summary>
    /// Bends the lookup point by three other noise values before the final lookup, which turns
    /// round blobs into flowing streaks. The differing offsets keep the three shifts from being
    /// equal, which would push every point along one diagonal. A larger warp gives longer, more
    /// tangled flow.
    /// </summary>
    static float Warped(Noise n, Vector3 d, float scale, float warp)
    {
        var p = d * scale;
        float wx = n.Fbm(p.X + 5.2f, p.Y + 1.3f, p.Z, 4);
        float wy = n.Fbm(p.X + 1.7f, p.Y + 9.2f, p.Z + 3.1f, 4);
        float wz = n.Fbm(p.X + 8.3f, p.Y + 2.8f, p.Z + 7.7f, 4);
        return n.Fbm(p.X + wx * warp, p.Y + wy * warp, p.Z + wz * warp, 5);
    }

    static Rgb Swirl(Noise n, Vector3 d, Rgb a, Rgb b, Rgb c, Rgb streak)
    {
        float f = Warped(n, d, 1.6f, 4f);
        var col = Rgb.Lerp(a, b, Smooth(0.35f, 0.55f, f));
        // The third colour starts at 0.58, after the first blend has finished at 0.55, so the
        // middle colour keeps a narrow band of its own.
        col = Rgb.Lerp(col, c, Smooth(0.58f, 0.7f, f));
        // Soft marbled veins following the flow.
        float band = MathF.Abs(MathF.Sin(f * 16f));
        // Veins lie where the sine crosses zero. The fifth power thins them: a band of 0.2 leaves
        // 0.33 of the strength, 0.5 leaves only 0.03.
        return Rgb.Lerp(col, streak, MathF.Pow(1 - band, 5) * 0.4f);
    }

    static Rgb Skin(int skin, Noise n, Vector3 d)
    {
        // Index 12 and any number without a case of its own end in the default branch, the earth.
        switch (skin)
        {
            case 0: return Swirl(n, d, Rgb.Of(0x0A1F66), Rgb.Of(0x1F5FE0), Rgb.Of(0xBFE3FF), Rgb.Of(0xFFFFFF));
            case 1: return Swirl(n, d, Rgb.Of(0x120304), Rgb.Of(0xB0101C), Rgb.Of(0xFF5A4A), Rgb.Of(0xFFD0C0));
            case 2: return Swirl(n, d, Rgb.Of(0x2A0A4E), Rgb.Of(0x8E2BD6), Rgb.Of(0xFF8AD8), Rgb.Of(0xFFE6FA));
            case 3:
            {
                float neb = Warped(n, d, 1.3f, 3f);
                float neb2 = n.Fbm(d.X * 2.5f + 4, d.Y * 2.5f, d.Z * 2.5f, 5);
                var col = Rgb.Lerp(Rgb.Of(0x03041A), Rgb.Of(0x3A1578), Smooth(0.42f, 0.65f, neb));
                col = Rgb.Lerp(col, Rgb.Of(0x0FA3C7), Smooth(0.55f, 0.75f, neb2) * 0.7f);
                col = Rgb.Lerp(col, Rgb.Of(0xFF5BB0), Smooth(0.62f, 0.75f, neb) * 0.6f);
                // Fine noise with a high threshold leaves isolated peaks as stars. The second,
                // finer layer is capped at 0.8, and taking the larger of the two stops overlapping
                // stars from adding up.
                float s = n.Value(d.X * 60f, d.Y * 60f, d.Z * 60f);
                float s2 = n.Value(d.X * 140f + 3, d.Y * 140f, d.Z * 140f);
                float star = MathF.Max(Smooth(0.86f, 0.96f, s), Smooth(0.9f, 0.97f, s2) * 0.8f);
                return Rgb.Lerp(col, Rgb.Of(0xFFFFFF), star);
            }
            case 4:
            {
                float h = (d.Y + 1f) / 2f;
                float turb = n.Fbm(d.X * 4f, d.Y * 2.2f, d.Z * 4f, 5);
                // Heat falls with height and turbulence frays the edge. With turb at 0.5, h = 0.3
                // gives 1.02, clamped to full yellow, while h = 0.5 gives 0.38, barely into the
                // orange. The smaller y scale in turb stretches the tongues upwards.
                float flame = Math.Clamp((0.62f - h) * 3.2f + (turb - 0.5f) * 2.8f, 0, 1);
                var col = Rgb.Lerp(Rgb.Of(0x12040A), Rgb.Of(0x3A0610), Smooth(0.3f, 1f, 1 - h));
                col = Rgb.Lerp(col, Rgb.Of(0xE0200E), Smooth(0.05f, 0.35f, flame));
                col = Rgb.Lerp(col, Rgb.Of(0xFF8A10), Smooth(0.35f, 0.65f, flame));
                return Rgb.Lerp(col, Rgb.Of(0xFFE55C), Smooth(0.7f, 0.95f, flame));
            }
            case 5:
            {
                float f = n.Fbm(d.X * 2.2f, d.Y * 2.2f, d.Z * 2.2f, 5);
                // Cracks follow the line where the noise passes through 0.5, fading out at 0.018
                // either side; widening that number thickens them.
                float crack = 1f - Smooth(0f, 0.018f, MathF.Abs(n.Fbm(d.X * 3f + 9, d.Y * 3f, d.Z * 3f, 4) - 0.5f));
                var col = Rgb.Lerp(Rgb.Of(0x1E88C8), Rgb.Of(0xC8F0FF), Smooth(0.3f, 0.7f, f));
                return Rgb.Lerp(col, Rgb.Of(0xFFFFFF), crack * 0.85f);
            }
            case 6:
            {
                float warp = n.Fbm(d.X * 2f, d.Y * 2f, d.Z * 2f, 4);
                // The y term alone makes seven black and white pairs from pole to pole, and the
                // noise bends them. The narrow blend below serves only to soften the stripe edges.
                float s = MathF.Sin((d.Y * 7f + d.X * 1.5f + warp * 5f) * MathF.PI);
                float t = Smooth(-0.08f, 0.08f, s);
                return Rgb.Lerp(Rgb.Of(0xF7F4EE), Rgb.Of(0x141414), t);
            }
            case 7:
            {
                float gloss = n.Fbm(d.X * 3f, d.Y * 3f, d.Z * 3f, 3);
                var col = Rgb.Lerp(Rgb.Of(0x0B0B0E), Rgb.Of(0x1C1C24), gloss);
                // Angle from the centre of the white circle, whose radius is about 0.34 radians.
                // EightMark places its figure from the same two constants, so circle and figure
                // move together.
                float ang = MathF.Acos(Math.Clamp(Vector3.Dot(d, Dir(EightLon, EightLat)), -1, 1));
                return Rgb.Lerp(Rgb.Of(0xFBFBF6), col, Smooth(0.34f, 0.355f, ang));
            }
            case 8:
            {
                float f = Warped(n, d, 1.4f, 3f);
                // The three channels run about a third of a cycle apart, so the tint passes
                // through the hues as f changes; only 22 percent of it is mixed in, which keeps
                // the ball near white.
                var sheen = new Rgb(0.5f + 0.5f * MathF.Sin(f * 12f), 0.5f + 0.5f * MathF.Sin(f * 12f + 2.1f), 0.5f + 0.5f * MathF.Sin(f * 12f + 4.2f));
                return Rgb.Lerp(Rgb.Of(0xF6F1EA), sheen, 0.22f) * (0.92f + f * 0.12f);
            }
            case 9:
            {
                float f = Warped(n, d, 1.2f, 2.5f);
                float band = 0.5f + 0.5f * MathF.Sin(f * 20f);
                var col = Rgb.Lerp(Rgb.Of(0x7A5410), Rgb.Of(0xE8B53A), band);
                return Rgb.Lerp(col, Rgb.Of(0xFFF0B0), MathF.Pow(band, 6) * 0.6f);
            }
            case 10:
            {
                var col = Rgb.Of(0x6B7A3A);
                // Later patches overwrite earlier ones, so the order of these four tests decides
                // which colour wins where they overlap. The cut is hard on purpose of the pattern:
                // no blending between colours.
                if (n.Fbm(d.X * 2.4f, d.Y * 2.4f, d.Z * 2.4f, 4) > 0.52f) col = Rgb.Of(0x3F4E25);
                if (n.Fbm(d.X * 2.8f + 7, d.Y * 2.8f, d.Z * 2.8f, 4) > 0.56f) col = Rgb.Of(0x7A5A36);
                if (n.Fbm(d.X * 3.2f + 3, d.Y * 3.2f + 5, d.Z * 3.2f, 4) > 0.6f) col = Rgb.Of(0x1F2616);
                if (n.Fbm(d.X * 3.6f + 11, d.Y * 3.6f, d.Z * 3.6f + 2, 3) > 0.64f) col = Rgb.Of(0xB5A67A);
                return col;
            }
            case 11:
            {
                float lon = MathF.Atan2(d.X, d.Z), lat = MathF.Asin(Math.Clamp(d.Y, -1, 1));
                // The factor on lon must be a whole number: Atan2 jumps by a full turn at the back
                // of the sphere, and five times that is still whole turns, so the stripes meet.
                // The lat term slants them into a spiral.
                float s = MathF.Sin(lon * 5f + lat * 6f);
                var col = Rgb.Lerp(Rgb.Of(0xFFFFFF), Rgb.Of(0xE3122D), Smooth(-0.05f, 0.05f, s));
                // A quarter-cycle shift makes this peak where s is zero, so the mint line sits on
                // each border between red and white.
                float thin = MathF.Abs(MathF.Sin(lon * 5f + lat * 6f + MathF.PI / 2f));
                return Rgb.Lerp(col, Rgb.Of(0x7FE0C0), Smooth(0.96f, 0.995f, thin));
            }
            default:
            {
                float land = n.Fbm(d.X * 1.6f, d.Y * 1.6f, d.Z * 1.6f, 6);
                float hue = n.Fbm(d.X * 4f + 3, d.Y * 4f, d.Z * 4f, 4);
                var ocean = Rgb.Lerp(Rgb.Of(0x0B3D91), Rgb.Of(0x2A8BD8), Smooth(0.3f, 0.52f, land));
                var ground = Rgb.Lerp(Rgb.Of(0x3E8E3A), Rgb.Of(0xA98B4F), Smooth(0.45f, 0.65f, hue));
                var col = Rgb.Lerp(ocean, ground, Smooth(0.53f, 0.545f, land));
                // The polar caps begin near |d.Y| = 0.9, and the noise makes their edge ragged: a
                // hue of 0.7 adds 0.03 and brings the ice a little further from the pole.
                col = Rgb.Lerp(col, Rgb.Of(0xF4F8FF), Smooth(0.9f, 0.94f, MathF.Abs(d.Y) + (hue - 0.5f) * 0.15f));
                float cloud = n.Fbm(d.X * 3f + 20, d.Y * 5f, d.Z * 3f, 5);
                return Rgb.Lerp(col, Rgb.Of(0xFFFFFF), Smooth(0.56f, 0.72f, cloud) * 0.8f);
            }
        }
    }

    static Rgb WithHoles(Vector3 d, Rgb col)
    {
        foreach (var (dir, r) in Holes)
        {
            float ang = MathF.Acos(Math.Clamp(Vector3.Dot(d, dir), -1, 1));
            if (ang > r * 1.35f) continue;
            if (ang <= r)
            {
                // The bore: dark, with its lower wall catching a little light.
                var side = Vector3.Normalize(d - dir * Vector3.Dot(d, dir) + new Vector3(0, 1e-6f, 0));
                float lower = Math.Clamp(-side.Y, 0, 1);
                float depth = ang / r;
                var bore = Rgb.Lerp(Rgb.Of(0x050505), Rgb.Of(0x3A3A40), depth * depth * (0.3f + 0.7f * lower));
                // The outer 7 percent of the bore fades into darkened skin, softening the rim.
                float aa = Smooth(r * 0.93f, r, ang);
                return Rgb.Lerp(bore, col * 0.55f, aa);
            }
            // A polished bevel round the hole.
            float t = (ang - r) / (r * 0.35f);
            return Rgb.Lerp(col * 1.25f, col, Smooth(0, 1, t));
        }
        return col;
    }

    /// <summary>The "8" on the eight-ball's white circle. Seen from outside the sphere the image runs
    /// right-to-left and bottom-to-top, so the figure is drawn turned half round.</summary>
    static void EightMark(SKBitmap bmp)
    {
        using var c = new SKCanvas(bmp);
        // The pixel mapping of Draw inverted, giving about (178.6, 134.5). Near the equator a
        // radian spans about 81.5 pixels both ways, so a figure drawn flat keeps its shape on the
        // ball.
        float cx = Width * EightLon / (MathF.PI * 2f), cy = Height * (EightLat / MathF.PI + 0.5f);
        c.RotateDegrees(180, cx, cy);
        using var path = Art.TextPath("8", Art.Black, 44, cx, cy + 16);
        using var f = Art.Fill(Art.Hex(0x111114));
        c.DrawPath(path, f);
    }

    /// <summary>A lit, shaded ball rendered from a skin, holes towards the viewer: the shop thumbnail.</summary>
    public static SKBitmap Thumbnail(SKBitmap skin, int size)
    {
        var tex = Art.ToBytes(skin);
        int tw = skin.Width, th = skin.Height;
        var outBmp = Art.NewBitmap(size, size);
        using (var c = new SKCanvas(outBmp))
        using (var sh = Art.Fill(new SKColor(0, 0, 0, 110)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f);
            c.DrawOval(size * 0.5f, size * 0.9f, size * 0.32f, size * 0.055f, sh);
        }
        float radius = size * 0.42f, cxp = size * 0.5f, cyp = size * 0.46f;
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.75f));
        // The game's world is left-handed (+x right, +y up, +z away from the viewer): the visible point with view
        // normal (sx, sy, sz) is the surface direction (sx, sy, -sz), turned a little to show the holes from above.
        var rot = Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateRotationY(-0.25f);
        var buf = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float sx = (x + 0.5f - cxp) / radius, sy = -(y + 0.5f - cyp) / radius;
                float rr = sx * sx + sy * sy;
                float dist = MathF.Sqrt(rr) * radius;
                // Coverage falls from 1 to 0 over the one pixel centred on the outline, which
                // smooths it. Pixels outside keep zero alpha and let the shadow show.
                float cover = Math.Clamp(radius - dist + 0.5f, 0, 1);
                if (cover <= 0) continue;
                // In that edge pixel rr can exceed 1, and without the Max the square root would be
                // NaN.
                float sz = MathF.Sqrt(MathF.Max(0, 1 - rr));
                var nv = new Vector3(sx, sy, sz);
                var w = Vector3.Transform(new Vector3(sx, sy, -sz), rot);
                float lon = MathF.Atan2(w.X, w.Z), lat = MathF.Asin(Math.Clamp(w.Y, -1, 1));
                // Atan2 gives -pi to pi, while the image counts from 0 to a full turn.
                if (lon < 0) lon += MathF.PI * 2;
                var col = Sample(tex, tw, th, lon / (MathF.PI * 2) * tw - 0.5f, (lat / MathF.PI + 0.5f) * th - 0.5f);
                float diff = MathF.Max(0, Vector3.Dot(nv, light));
                var refl = Vector3.Reflect(-light, nv);
                // The viewer looks along z, so the z part of the reflected light measures how
                // directly it reaches the eye; the power of 36 keeps the highlight small.
                float shine = MathF.Pow(MathF.Max(0, refl.Z), 36) * 0.75f;
                float rim = MathF.Pow(1 - sz, 3) * 0.35f;
                var lit = col * (0.38f + 0.72f * diff) + new Rgb(shine, shine, shine);
                lit = Rgb.Lerp(lit, Rgb.Of(0x000000), rim);
                int i = (y * size + x) * 4;
                buf[i] = Art.ToByte(lit.R); buf[i + 1] = Art.ToByte(lit.G); buf[i + 2] = Art.ToByte(lit.B);
                buf[i + 3] = Art.ToByte(cover);
            }
        using var ball = Art.FromBytes(size, size, buf);
        using (var c = new SKCanvas(outBmp)) c.DrawBitmap(ball, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), null);
        return outBmp;
    }

    /// <summary>
    /// Blends the four texels around a point given in texel units, ignoring alpha.
    /// </summary>
    static Rgb Sample(byte[] tex, int w, int h, float fx, float fy)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Rgb At(int x, int y)
        {
            // Columns wrap because the image closes on itself in longitude; rows stop at the
            // poles. The double remainder is needed because % keeps the sign in C#: -1 becomes 511
            // at a width of 512.
            x = ((x % w) + w) % w; y = Math.Clamp(y, 0, h - 1);
            int i = (y * w + x) * 4;
            return new Rgb(tex[i] / 255f, tex[i + 1] / 255f, tex[i + 2] / 255f);
        }
        return Rgb.Lerp(Rgb.Lerp(At(x0, y0), At(x0 + 1, y0), tx), Rgb.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx), ty);
    }
}
