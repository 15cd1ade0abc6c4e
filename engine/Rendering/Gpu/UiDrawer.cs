/*
 * Replays UI draw lists as immediate raylib calls, with command rectangles passed on as window
 * pixels. The scene overload walks its lists in order and hands each to the list overload, which
 * switches on the command kind. Painting follows command order, so later commands cover earlier
 * ones. Image and text commands get their GPU texture from the shared cache, passing it the frame
 * number.
 */
using System.Numerics;
using Raylib_cs;
using Rooftrek.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>Draws the UI's draw lists over the 3D view, in window pixels.</summary>
internal sealed class UiDrawer(GpuTextures textures)
{
    public void Draw(RenderScene scene, long frame)
    {
        IReadOnlyList<UiDrawList> lists = scene.UiLists;
        for (int i = 0; i < lists.Count; i++)
        {
            Draw(lists[i], frame);
        }
    }

    public void Draw(UiDrawList list, long frame)
    {
        // Local to one list, so a clip left open is closed at the end and cannot cut the next
        // list.
        bool clipping = false;
        ReadOnlySpan<UiDrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UiDrawCommand c = ref commands[i];
            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    if (c.Thickness > 0f)
                    {
                        Raylib.DrawRectangleLinesEx(rect, c.Thickness, ToRl(c.Color));
                    }
                    else
                    {
                        Raylib.DrawRectangleRec(rect, ToRl(c.Color));
                    }

                    break;
                case UiDrawKind.RoundedRect:
                    float shortest = MathF.Max(1f, MathF.Min(c.Rect.Width, c.Rect.Height));
                    // Raylib takes roundness as a fraction of half the shorter side: radius 8 on a
                    // 100 × 40 box gives 16 / 40 = 0.4. The floor of 1 on the shorter side
                    // prevents division by zero.
                    float roundness = Math.Clamp(2f * c.Radius / shortest, 0f, 1f);
                    int segments = Math.Clamp((int)(c.Radius / 2f), 4, 16);
                    if (c.Thickness > 0f)
                    {
                        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, c.Thickness, ToRl(c.Color));
                    }
                    else
                    {
                        Raylib.DrawRectangleRounded(rect, roundness, segments, ToRl(c.Color));
                    }

                    break;
                case UiDrawKind.Image when c.Texture is { } texture:
                    Texture2D t = textures.Get(texture, frame);
                    // Uv holds fractions of the texture, while raylib wants texels: X 0.25 on a
                    // 256-wide texture starts at 64.
                    var source = new Rectangle(c.Uv.X * t.Width, c.Uv.Y * t.Height, c.Uv.Width * t.Width, c.Uv.Height * t.Height);
                    Raylib.DrawTexturePro(t, source, rect, Vector2.Zero, 0f, ToRl(c.Color));
                    break;
                case UiDrawKind.Text when c.Text is { } text:
                    Texture2D tt = textures.Get(text, frame);
                    Raylib.DrawTexturePro(tt, new Rectangle(0, 0, text.Width, text.Height), rect, Vector2.Zero, 0f, ToRl(c.Color));
                    break;
                case UiDrawKind.Clip:
                    // Scissor regions do not nest in raylib, so a new clip replaces the old one,
                    // and a disabled clip only ends it.
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                        clipping = false;
                    }

                    if (c.ClipEnabled)
                    {
                        Raylib.BeginScissorMode((int)MathF.Floor(c.Rect.X), (int)MathF.Floor(c.Rect.Y), (int)MathF.Ceiling(c.Rect.Width), (int)MathF.Ceiling(c.Rect.Height));
                        clipping = true;
                    }

                    break;
            }
        }

        if (clipping)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Clamps before the byte cast, since 1.2 becomes 306, which would wrap to 50 instead of
    /// staying at 255.
    /// </summary>
    private static RlColor ToRl(UiColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
