/*
 * Draws a simple animated picture with Raylib; Render opens the drawing frame and Present closes
 * it, so the two must run as a pair.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>Frames the window until a real renderer is installed: sky, sea and a title card.</summary>
internal sealed class PlaceholderRenderSystem : EngineSystem
{
    public override void Render()
    {
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Raylib_cs.Color(120, 180, 235, 255));
        // Subtracting from h leaves no rounding gap at the bottom: a height of 720 gives a top of
        // 432 and 288 rows.
        Raylib.DrawRectangle(0, h * 3 / 5, w, h - h * 3 / 5, new Raylib_cs.Color(30, 90, 150, 255));
        float t = Time.unscaledTime;
        var centre = new Vector2(w * 0.5f + MathF.Sin(t) * w * 0.2f, h * 0.45f);
        Raylib.DrawCircleV(centre, h * 0.05f, new Raylib_cs.Color(250, 200, 60, 255));
        Raylib.DrawText("Skyhoop", w / 2 - 120, h / 6, 64, Raylib_cs.Color.White);
    }

    public override void Present() => Raylib.EndDrawing();
}
