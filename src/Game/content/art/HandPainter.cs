/*
 * Builds the glove from overlapping strokes and circles under one slight rotation, adds creases
 * clipped to it, then puts a blue cuff on top and outlines the whole.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>The tutorial hand: a white cartoon glove pointing up, fingertip at the top.</summary>
internal static class HandPainter
{
    public static Picture Hand()
    {
        var p = Canvas("Hand", 1, 1);
        // One gradient spans y = 8 to 84 for all the glove's shapes, so their shading matches
        // where they overlap.
        var glove = Brush.Linear(0, 8, Rgba.White, 0, 84, Rgba.Hex("#e6e9f4"));
        var crease = Rgba.Hex("#c3c8dc");
        p.Transform = Matrix3x2.CreateRotation(-0.12f, V(48, 60));
        p.Line(26, 60, 36, 50, 15, glove);
        p.Line(45, 14, 45, 52, 17, glove);
        p.RoundRect(33, 40, 42, 38, 13, glove);
        p.Circle(65, 50, 9.5f, glove);
        p.Circle(68, 61, 9, glove);
        p.Circle(65, 71, 8.5f, glove);
        p.Mode = PaintMode.Atop;
        p.Line(55, 50, 61, 50, 2, crease);
        p.Line(58, 61, 64, 61, 2, crease);
        p.Line(56, 71, 61, 71, 2, crease);
        p.Line(41, 22, 41, 40, 3, Rgba.White);
        // The cuff reaches y = 91 but the palm stops at 78, so Atop would cut most of it away.
        p.Mode = PaintMode.Normal;
        p.RoundRect(33, 76, 40, 15, 6, TopLit(Palette.ButtonBlue, 76, 91));
        p.Reset();
        p.Outline(Palette.TextOutline, Line);
        return p.Picture;
    }
}
