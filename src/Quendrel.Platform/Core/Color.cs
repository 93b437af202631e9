/*
 * Holds an immutable colour that compares by value, and offers blending, alpha replacement and
 * parsing from text. The constructor stores channels as given, without clamping them to the 0 to 1
 * range. TryParse turns hex text into one packed number that FromBytes splits into channels, and
 * looks names up in a fixed list.
 */
using System.Globalization;

namespace Quendrel.Platform.Core;

/// <summary>An RGBA colour with float channels from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// Must stay below Grey: static fields are initialised in textual order.
    /// </summary>
    public static readonly Color Gray = Grey;

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between the two colours: t = 1.5 gives y, not a point past it.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name (red, green, blue, white, black, yellow, grey, orange, purple).</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Stays as the result whenever parsing fails.
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim().Trim('"', '\'');
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            // Doubles each digit, so "F80" becomes "FF8800".
            if (hex.Length == 3) hex = string.Concat(hex.Select(c => $"{c}{c}"));
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Adds full alpha as the lowest byte, so FF8800 becomes FF8800FF and both lengths
            // unpack with the same shifts.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        switch (text.ToLowerInvariant())
        {
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            case "white": color = White; return true;
            case "black": color = Black; return true;
            // Pure yellow, which does not equal the Yellow constant with its green of about 0.92.
            case "yellow": color = new Color(1, 1, 0); return true;
            case "grey": case "gray": color = Grey; return true;
            case "orange": color = new Color(1, 0.5f, 0); return true;
            case "purple": color = new Color(0.5f, 0, 0.5f); return true;
            default: return false;
        }
    }
}
