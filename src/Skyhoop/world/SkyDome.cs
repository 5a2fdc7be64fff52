using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The sky dome's mesh, seen from inside: heading round the picture (u, clockwise from north as
/// headings count), height from the horizon up the picture (v). The horizon maps onto the top of
/// the picture's even bottom band (the haze colour); below it the clear colour is that colour, so
/// the sea's fogged edge meets the sky without a seam wherever the far plane cuts it.
/// </summary>
public static class SkyDome
{
    /// <summary>Rows of the pictures' bottom band (tools/TextureGen paints them), and the pictures' height.</summary>
    public const int BandRows = 8, PictureRows = 384;

    /// <summary>
    /// Only the sky above the horizon is drawn: below it the sky camera's clear colour is the band's
    /// own colour (<see cref="RealSky"/> keeps them equal), and half the window less to fill is what
    /// a software renderer notices.
    /// </summary>
    static readonly float[] Rings = { 0f, 3f, 7f, 12f, 18f, 26f, 35f, 45f, 56f, 68f, 80f, 90f };

    /// <summary>The picture height (v, 0 bottom to 1 top) of an elevation in degrees.</summary>
    public static float V(float elevation)
    {
        float band = BandRows / (float)PictureRows;
        if (elevation <= 0f) return elevation < -1f ? band * 0.5f : band;
        return band + Math.Clamp(elevation / 90f, 0f, 1f) * (1f - band);
    }

    public static Mesh Build(float radius, int segments = 48)
    {
        int columns = segments + 1;
        var verts = new Vector3[Rings.Length * columns];
        var uv = new Vector2[verts.Length];
        var colors = new Color[verts.Length];
        var normals = new Vector3[verts.Length];
        for (int r = 0; r < Rings.Length; r++)
        {
            float e = Rings[r] * MathF.PI / 180f;
            for (int c = 0; c < columns; c++)
            {
                // the seam column repeats the first at u = 1, so the picture wraps without a stitch
                float u = c / (float)segments, a = u * MathF.Tau;
                int i = r * columns + c;
                var dir = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
                verts[i] = dir * radius;
                normals[i] = -dir;
                uv[i] = new Vector2(u, V(Rings[r]));
                colors[i] = Color.white;
            }
        }
        var tris = new List<int>(segments * (Rings.Length - 1) * 6);
        for (int r = 0; r + 1 < Rings.Length; r++)
            for (int c = 0; c < segments; c++)
            {
                int a = r * columns + c, b = a + 1, d = a + columns, e2 = d + 1;
                // wound to face the inside, where the camera is
                tris.Add(a); tris.Add(d); tris.Add(b);
                tris.Add(b); tris.Add(d); tris.Add(e2);
            }
        var mesh = new Mesh("sky dome");
        mesh.SetData(verts, tris.ToArray(), normals, colors, uv);
        return mesh;
    }
}
