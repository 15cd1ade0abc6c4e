namespace Rooftrek.Engine.Text;

/// <summary>A straight (not premultiplied) RGBA colour of 8 bits per channel.</summary>
public readonly record struct TextColor(byte R, byte G, byte B, byte A = 255)
{
    public static TextColor White => new(255, 255, 255);

    public static TextColor Black => new(0, 0, 0);

    public static TextColor Yellow => new(255, 214, 0);

    public static TextColor Red => new(230, 40, 40);

    public static TextColor Green => new(60, 200, 70);
}
