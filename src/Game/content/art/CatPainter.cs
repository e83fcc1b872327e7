/*
 * Builds one cat skin as five trimmed pictures (a body, three heads and a leg) plus a rig of
 * offsets for putting them back together. Paint drives everything: each part goes onto its own
 * canvas, padded by Margin, is outlined, and is then cropped to its opaque pixels. The crop
 * offsets, less the margin, become rig positions in world units. Body and heads share one
 * coordinate frame, while the leg is drawn around its own hip at the origin. Stripes and spots are
 * painted inline, and other patterns go to BodyMarkings and HeadMarkings.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// Paints the cat (side view, facing right) as separate parts for animation, in any fur colours.
/// Parts are laid out on one 0.9-unit frame, then trimmed, so the rig can tell where each goes.
/// </summary>
public static partial class CatPainter
{
    /// <summary>Size of the square the assembled cat fits in, in world units.</summary>
    public const float FrameUnits = 0.9f;

    /// <summary>
    /// Blank pixels on each side of the frame, so strokes that cross the frame's edge are not cut
    /// off. The paw, for example, reaches x = -5.5, which lands at 2.5 on the canvas.
    /// </summary>
    private const int Margin = 8;
    private static readonly int Frame = Px(FrameUnits);
    /// <summary>
    /// Joints are in frame pixels without the margin, so Paint only scales them. Both hips lie
    /// inside the body ellipse, which lets the body cover the leg tops; moving either the hips or
    /// that ellipse must keep this true.
    /// </summary>
    private static readonly Vector2 BackHip = V(29, 68);
    private static readonly Vector2 FrontHip = V(55, 68);
    private static readonly Vector2 Neck = V(52, 52);

    /// <summary>Paints every part of a cat with the given colours; <paramref name="name"/> prefixes the picture names.</summary>
    public static CatParts Paint(CatColors colors, string name = "Cat")
    {
        ArgumentNullException.ThrowIfNull(colors);
        var body = Trimmed(PaintBody(colors, name + "Body"));
        var idle = PaintHead(colors, name + "HeadIdle", HeadMood.Idle);
        var run = PaintHead(colors, name + "HeadRun", HeadMood.Run);
        var dead = PaintHead(colors, name + "HeadDead", HeadMood.Dead);
        // The heads have different outlines because the ears tilt by mood, so each would trim to a
        // different box. Cropping all three to the union keeps their size and origin equal, and
        // one rig position then serves every mood.
        var headBox = Union(Union(PictureOps.OpaqueBounds(idle), PictureOps.OpaqueBounds(run)), PictureOps.OpaqueBounds(dead));
        var leg = Trimmed(PaintLeg(colors, name + "Leg"));

        // Crop offsets count canvas pixels. Subtracting Margin returns them to the frame, and u
        // turns pixels into world units. LegPivot runs the other way: the hip sits at (Margin,
        // Margin), so a trim starting at column 2 puts the pivot 6 pixels into the leg picture.
        float u = 1f / PixelsPerUnit;
        var rig = new CatRig(
            FrameUnits,
            Body: V(body.X - Margin, body.Y - Margin) * u,
            Head: V(headBox.X - Margin, headBox.Y - Margin) * u,
            Neck: Neck * u,
            BackHip: BackHip * u,
            FrontHip: FrontHip * u,
            LegPivot: V(Margin - leg.X, Margin - leg.Y) * u);
        return new CatParts(
            body.Picture,
            Crop(idle, headBox),
            Crop(run, headBox),
            Crop(dead, headBox),
            leg.Picture,
            rig);
    }

    private static Painter FrameCanvas(string name)
    {
        var p = new Painter(new Picture(name, Frame + Margin * 2, Frame + Margin * 2));
        p.Transform = Matrix3x2.CreateTranslation(Margin, Margin);
        return p;
    }

    private static Picture PaintBody(CatColors c, string name)
    {
        var p = FrameCanvas(name);
        // Tail first, curling up behind the body.
        p.Arc(21, 46, 11.5f, MathF.PI * 0.4f, MathF.PI * 1.62f, 8.5f, TopLit(c.Fur, 30, 60));
        p.Ellipse(44, 62, 25, 15, TopLit(c.Fur, 47, 77));
        // From here paint lands only on pixels already covered, so belly and markings cannot widen
        // the silhouette. The belly ellipse reaches y = 80.5 while the body ends at 77, and the
        // excess is dropped.
        p.Mode = PaintMode.Atop;
        p.Ellipse(47, 73, 18, 7.5f, c.Belly);
        if (c.Pattern == CatMarkings.Stripes)
        {
            for (int i = 0; i < 3; i++)
            {
                // Stripes start at x = 33, 42 and 51 and end at y = 54.5, 53.5 and 52.5. They
                // begin above the back on purpose, since Atop trims them to its curve.
                float x = 33 + i * 9;
                p.Line(x, 45, x - 2.5f, 54.5f - i, 4.2f, c.Markings);
            }
            p.Line(5, 44, 14, 42, 3.5f, c.Markings);
            p.Line(10, 35, 17, 38, 3.5f, c.Markings);
            p.Arc(21, 46, 11.5f, MathF.PI * 1.5f, MathF.PI * 1.7f, 10f, c.Markings);
        }
        else if (c.Pattern == CatMarkings.Spots)
        {
            p.Ellipse(36, 52, 8, 6, c.Markings);
            p.Ellipse(57, 60, 6, 5, c.Markings);
            p.Arc(21, 46, 11.5f, MathF.PI * 1.4f, MathF.PI * 1.7f, 10f, c.Markings);
        }
        else
        {
            // Reached by every pattern except Stripes and Spots, None included. It runs with Atop
            // mode and the margin transform active, and the back light is painted over its result.
            BodyMarkings(p, c);
        }
        // Soft light on the back.
        p.Ellipse(44, 52, 16, 4, Colors.Shade(c.Fur, 0.35f).WithAlpha(110));
        p.Reset();
        p.Outline(c.Outline, Line);
        return p.Picture;
    }

    private enum HeadMood { Idle, Run, Dead }

    private static Picture PaintHead(CatColors c, string name, HeadMood mood)
    {
        var p = FrameCanvas(name);
        // Ear replaces the painter's transform, so the margin offset is kept here and put back
        // before the skull is drawn.
        var baseTransform = p.Transform;
        var innerEar = Palette.Nose.Lerp(c.Belly, 0.35f);
        float earTilt = mood switch { HeadMood.Run => -0.42f, HeadMood.Dead => -0.2f, _ => 0f };
        // Negative angles lean an ear back, away from the face. Idle and Run tilt both ears alike;
        // Dead turns them in opposite directions, -0.2 and 0.28 radians, so they splay.
        float nearTilt = mood == HeadMood.Dead ? 0.28f : earTilt;

        // Ears go before the skull, which hides their roots. Both pivots lie inside the skull
        // ellipse, so a tilt opens no gap.
        Ear(p, baseTransform, V(48, 25), earTilt, [V(40, 28), V(45, 8), V(57, 21)], [V(44, 24), V(46, 14), V(52, 21)], c.Fur, innerEar);
        Ear(p, baseTransform, V(67, 23), nearTilt, [V(58, 19), V(71, 6), V(77, 27)], [V(62, 19), V(70, 12), V(73, 23)], c.Fur, innerEar);
        p.Transform = baseTransform;
        p.Ellipse(59, 37, 23, 19.5f, TopLit(c.Fur, 17, 57));

        p.Mode = PaintMode.Atop;
        p.Ellipse(73, 46, 10, 7, c.Belly);
        p.Ellipse(56, 56, 12, 5, c.Belly);
        if (c.Pattern == CatMarkings.Stripes)
        {
            p.Line(52, 18, 53.5f, 24, 3f, c.Markings);
            p.Line(59, 17, 59.5f, 23.5f, 3f, c.Markings);
            p.Line(66, 18, 65f, 24, 3f, c.Markings);
            p.Line(37, 37, 43, 38, 3f, c.Markings);
            p.Line(37, 43, 42, 42.5f, 3f, c.Markings);
        }
        else if (c.Pattern == CatMarkings.Spots)
        {
            p.Ellipse(47, 26, 9, 7, c.Markings);
        }
        else
        {
            HeadMarkings(p, c);
        }
        p.Ellipse(62, 46.5f, 4.2f, 2.6f, Palette.Blush.WithAlpha(150));
        p.Ellipse(56, 24, 12, 4, Colors.Shade(c.Fur, 0.35f).WithAlpha(100));
        // The face must leave Atop mode because it crosses the skull's edge: the nose reaches x =
        // 82.5, where the skull ends near 81.7.
        p.Mode = PaintMode.Normal;

        var ink = Colors.Shade(c.Outline, -0.2f);
        switch (mood)
        {
            case HeadMood.Idle:
                Eye(p, 56, 35, c.Eyes, 1f);
                Eye(p, 71, 35, c.Eyes, 1f);
                p.Arc(76.5f, 44.5f, 2.2f, 0.2f, MathF.PI - 0.2f, 1.4f, ink);
                p.Arc(80.8f, 44.5f, 2.2f, 0.2f, MathF.PI - 0.2f, 1.4f, ink);
                break;
            case HeadMood.Run:
                // Eyes come before the lids, which have to cover the top of the iris, at about y =
                // 30.9 here.
                Eye(p, 56, 36, c.Eyes, 0.9f);
                Eye(p, 71, 36, c.Eyes, 0.9f);
                // Lowered lids with a brow edge: focused, a little fierce.
                p.Polygon([V(50, 27), V(63, 27), V(62, 33.5f), V(50, 30.5f)], TopLit(c.Fur, 27, 33));
                p.Polygon([V(65, 27), V(78, 27), V(78, 30.5f), V(65.5f, 33.5f)], TopLit(c.Fur, 27, 33));
                p.Line(50.5f, 30.8f, 61.5f, 33.2f, 1.8f, ink);
                p.Line(66.5f, 33.2f, 77.5f, 30.8f, 1.8f, ink);
                p.Line(75, 46.2f, 81.5f, 45.6f, 1.5f, ink);
                break;
            default:
                Cross(p, 56, 35, ink);
                Cross(p, 71, 35, ink);
                p.Ellipse(78.5f, 49, 2.6f, 3.2f, Palette.Nose);
                p.Line(74.5f, 46.5f, 82, 46, 1.5f, ink);
                break;
        }
        p.Polygon([V(77.5f, 40), V(82.5f, 40), V(80, 43)], 1f, Palette.Nose);
        if (c.Pattern == CatMarkings.Wings && mood != HeadMood.Dead) Fangs(p);
        p.Reset();
        p.Outline(c.Outline, Line);
        return p.Picture;
    }

    private static void Ear(Painter p, Matrix3x2 baseTransform, Vector2 pivot, float tilt,
        Vector2[] outer, Vector2[] inner, Rgba fur, Rgba innerColour)
    {
        // The rotation is applied first and the margin offset second, so the pivot is given in
        // frame coordinates. Swapping the factors would turn the ear around a point off by the
        // margin.
        p.Transform = Matrix3x2.CreateRotation(tilt, pivot) * baseTransform;
        p.Polygon(outer, 2.5f, Colors.Shade(fur, -0.04f));
        p.Polygon(inner, 1.5f, innerColour);
    }

    private static void Eye(Painter p, float x, float y, Rgba iris, float scale)
    {
        p.Ellipse(x, y, 4.4f * scale, 5.7f * scale, iris);
        p.Ellipse(x + 0.6f, y + 0.4f, 3.1f * scale, 4.4f * scale, Palette.Pupil);
        // Highlights ignore scale, so a smaller eye keeps its full-size glints.
        p.Circle(x - 0.9f, y - 2f, 1.6f, Rgba.White);
        p.Circle(x + 1.6f, y + 2f, 0.8f, Rgba.White.WithAlpha(200));
    }

    private static void Cross(Painter p, float x, float y, Rgba ink)
    {
        p.Line(x - 3.5f, y - 3.5f, x + 3.5f, y + 3.5f, 2.4f, ink);
        p.Line(x - 3.5f, y + 3.5f, x + 3.5f, y - 3.5f, 2.4f, ink);
    }

    private static Picture PaintLeg(CatColors c, string name)
    {
        // Drawn with the hip at the canvas margin so the pivot falls out of the trim.
        var p = new Painter(new Picture(name, 40, 40));
        p.Transform = Matrix3x2.CreateTranslation(Margin, Margin);
        p.Line(0, -2, 0, 9, 11, TopLit(LegFur(c), -2, 14));
        p.Ellipse(1.5f, 10.5f, 7, 4.6f, TopLit(PawColour(c), 6, 15, 0.1f, 0.08f));
        p.Reset();
        p.Outline(c.Outline, Line);
        return p.Picture;
    }

    private static (Picture Picture, int X, int Y) Trimmed(Picture picture)
    {
        // The returned X and Y are canvas pixels and still include the margin; callers must
        // subtract it.
        var box = PictureOps.OpaqueBounds(picture);
        return (PictureOps.Crop(picture, picture.Name, box.X, box.Y, box.Width, box.Height), box.X, box.Y);
    }

    private static Picture Crop(Picture picture, (int X, int Y, int Width, int Height) box) =>
        PictureOps.Crop(picture, picture.Name, box.X, box.Y, box.Width, box.Height);

    private static (int X, int Y, int Width, int Height) Union(
        (int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        // Works on far edges, not sizes. Boxes (10, 12, 50, 40) and (6, 14, 50, 45) give edges 60
        // and 59, hence (6, 12, 54, 47).
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
