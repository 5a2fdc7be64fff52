using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Sways the water's texture with two slow sine waves of offset and lets its transparency breathe,
/// so the sea is never a still sheet. The offsets are in texture units divided by the object's
/// scale, so a bigger sheet sways as far on the ground as a small one.
/// </summary>
public class MovingWater : Component
{
    public Vector2 SineAmplitudeXY = new(0f, 0.06f);
    public Vector2 SinePeriodXY = new(0.2f, 0.28f);
    public Vector2 SineOffsetXY = Vector2.Zero;
    public bool UseSecondSineWave = true;
    public Vector2 SineAmplitudeXY2 = new(-0.1f, -0.07f);
    public Vector2 SinePeriodXY2 = new(0.22f, 0.24f);
    public Vector2 SineOffsetXY2 = Vector2.Zero;
    public bool ChangeTransparency = true;
    public float TransparencyAmplitude = 0.074f;
    public float TransparencyPeriod = 1f;
    public float TransparencyOffset = 0.6f;

    Material? SelfMaterial;
    Color SelfColor;

    public Material? WaterMaterial => SelfMaterial;

    public override void Awake()
    {
        var r = GetComponent<Renderer>();
        SelfMaterial = r != null ? r.sharedMaterial : null;
        if (SelfMaterial == null)
        {
            Log.Warning("Failed to find a water material for MovingWater!", this);
            return;
        }
        if (ChangeTransparency) SelfColor = SelfMaterial.color;
    }

    public override void Update()
    {
        if (SelfMaterial == null) return;
        float t = Time.time;
        SelfMaterial.mainTextureOffset = OffsetAt(t, transform.localScale);
        if (ChangeTransparency)
        {
            SelfColor.a = AlphaAt(t);
            SelfMaterial.color = SelfColor;
        }
    }

    /// <summary>The texture offset at game time <paramref name="t"/> for an object of local scale <paramref name="scale"/>.</summary>
    public Vector2 OffsetAt(float t, Vector3 scale)
    {
        float sx = scale.X != 0f ? scale.X : 1f, sy = scale.Y != 0f ? scale.Y : 1f;
        float x = SineOffsetXY.X + MathF.Sin(t * SinePeriodXY.X) * SineAmplitudeXY.X / sx;
        float y = SineOffsetXY.Y + MathF.Cos(t * SinePeriodXY.Y) * SineAmplitudeXY.Y / sy;
        if (UseSecondSineWave)
        {
            x += SineOffsetXY2.X + MathF.Sin(t * SinePeriodXY2.X) * SineAmplitudeXY2.X / sx;
            y += SineOffsetXY2.Y + MathF.Cos(t * SinePeriodXY2.Y) * SineAmplitudeXY2.Y / sy;
        }
        return new Vector2(x, y);
    }

    public float AlphaAt(float t) => TransparencyOffset + TransparencyAmplitude * MathF.Sin(t * TransparencyPeriod);
}
