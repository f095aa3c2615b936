namespace Sortie.Engine.Mathematics;

/// <summary>
/// An RGBA colour with byte components, the form the renderer hands to the drawing library.
/// Converting from <see cref="Color"/> clamps each component to 0–1 (NaN reads as 0) and rounds to the nearest step.
/// </summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float component) => float.IsNaN(component) ? (byte)0 : (byte)MathF.Round(Mathf.Clamp01(component) * 255f);

    public override string ToString() => FormattableString.Invariant($"RGBA({r}, {g}, {b}, {a})");
}
