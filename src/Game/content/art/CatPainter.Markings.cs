/*
 * Paints skin patterns over the cat's body and head, and assembles finished parts into a portrait.
 * BodyMarkings and HeadMarkings switch on the pattern; None, Stripes and Spots have no case in
 * either, so these methods draw nothing for them. LegFur and PawColour pick a colour for the
 * pattern instead of painting. Portrait adds no markings itself, it only places the pictures in
 * CatParts by their rig.
 */
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

// The markings of the catalogue's skins, painted over the fur (the painter is in Atop mode, so
// nothing here changes the silhouette and every skin's parts keep the same size and rig).
public static partial class CatPainter
{
    private static void BodyMarkings(Painter p, CatColors c)
    {
        switch (c.Pattern)
        {
            case CatMarkings.Mask:
                // Arcs of radius 11.5 round (21, 46) follow the tail, here and in the cases below,
                // so moving the tail means moving them all. The three rings span 0.75 to 0.87,
                // 1.05 to 1.17 and 1.35 to 1.47 times pi.
                for (int i = 0; i < 3; i++)
                    p.Arc(21, 46, 11.5f, MathF.PI * (0.75f + i * 0.3f), MathF.PI * (0.87f + i * 0.3f), 10f, c.Markings);
                break;
            case CatMarkings.Wings:
                // A folded wing: a scalloped membrane from the shoulder back along the flank, with ribs.
                // Low on the flank, below where the head overlaps the body.
                for (int i = 0; i < 3; i++)
                    p.Polygon([V(52, 54), V(20 + i * 12, 52 + i * 5), V(24 + i * 12, 64 + i * 2), V(33 + i * 8, 63 + i * 3)], 1.5f, c.Markings);
                // Ribs go on after the membrane, in a much lighter shade of it, and fan out from
                // (52, 54), the corner its three panels share.
                var rib = Colors.Shade(c.Markings, 0.55f);
                p.Line(52, 54, 24, 63, 2f, rib);
                p.Line(52, 54, 36, 67, 2f, rib);
                p.Line(52, 54, 48, 67, 2f, rib);
                break;
            case CatMarkings.Fox:
                p.Arc(21, 46, 11.5f, MathF.PI * 1.42f, MathF.PI * 1.7f, 10f, c.Belly);
                p.Ellipse(47, 74, 22, 8.5f, c.Belly);
                break;
            case CatMarkings.Plates:
                p.Line(35, 44, 35, 80, 2.2f, c.Markings);
                p.Line(55, 44, 55, 80, 2.2f, c.Markings);
                for (int i = 0; i < 3; i++)
                {
                    p.Circle(31, 55 + i * 6, 1.4f, c.Markings);
                    p.Circle(59, 55 + i * 6, 1.4f, c.Markings);
                }
                p.Arc(21, 46, 11.5f, MathF.PI * 1.0f, MathF.PI * 1.08f, 10f, c.Markings);
                p.Arc(21, 46, 11.5f, MathF.PI * 1.35f, MathF.PI * 1.43f, 10f, c.Markings);
                break;
            case CatMarkings.Tuxedo:
                p.Ellipse(52, 72, 20, 10, c.Belly);
                p.Arc(21, 46, 11.5f, MathF.PI * 1.5f, MathF.PI * 1.7f, 10f, c.Belly);
                break;
            case CatMarkings.Wrinkles:
                for (int i = 0; i < 3; i++)
                    p.Arc(58, 60 + i * 4.5f, 7, MathF.PI * 1.15f, MathF.PI * 1.6f, 1.5f, c.Markings);
                break;
        }
    }

    /// <summary>
    /// Fox has no case, so a fox's head gets nothing from this method.
    /// </summary>
    private static void HeadMarkings(Painter p, CatColors c)
    {
        switch (c.Pattern)
        {
            case CatMarkings.Mask:
                p.RoundRect(40, 28.5f, 44, 13, 6.5f, c.Markings);
                break;
            case CatMarkings.Wings:
                p.Polygon([V(52, 18), V(59, 26), V(66, 18)], 1.5f, c.Markings);
                break;
            case CatMarkings.Plates:
                p.Arc(59, 52, 30, MathF.PI * 1.3f, MathF.PI * 1.7f, 1.6f, c.Markings);
                p.Circle(43, 28, 1.6f, c.Markings);
                p.Circle(44, 46, 1.6f, c.Markings);
                p.Line(36, 37, 47, 37, 1.6f, c.Markings);
                break;
            case CatMarkings.Tuxedo:
                p.Ellipse(71, 49, 14, 9, c.Belly);
                p.Line(65.5f, 22, 66.5f, 42, 5f, c.Belly);
                break;
            case CatMarkings.Wrinkles:
                for (int i = 0; i < 3; i++)
                    p.Arc(60, 34 + i * 3.5f, 9, MathF.PI * 1.25f, MathF.PI * 1.75f, 1.4f, c.Markings);
                break;
        }
    }

    private static void Fangs(Painter p)
    {
        p.Polygon([V(76, 46), V(78.5f, 46), V(77.2f, 49.5f)], 0.5f, Rgba.White);
        p.Polygon([V(80.5f, 46), V(83, 46), V(81.7f, 49.5f)], 0.5f, Rgba.White);
    }

    /// <summary>
    /// Fox and Tuxedo get their socks from here; a pattern without its own arm falls back to the
    /// fur.
    /// </summary>
    private static Rgba LegFur(CatColors c) => c.Pattern switch
    {
        CatMarkings.Fox => c.Markings,
        CatMarkings.Tuxedo => c.Belly,
        _ => c.Fur,
    };

    /// <summary>
    /// A fox's paw is a little darker than its leg so that the two stay apart, while a Tuxedo's leg
    /// and paw share the belly colour.
    /// </summary>
    private static Rgba PawColour(CatColors c) => c.Pattern == CatMarkings.Fox ? Colors.Shade(c.Markings, -0.15f) : c.Belly;

    /// <summary>The assembled cat standing in its frame, for catalogue cards and the contact sheet.</summary>
    public static Picture Portrait(CatParts parts, string name)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var rig = parts.Rig;
        var p = FrameCanvas(name);
        p.Reset();
        float u = PixelsPerUnit;
        // The rig is in world units, hence the factor of 96. Hip minus pivot is the top-left
        // corner that puts the leg picture's pivot on the hip. Rounding keeps parts on whole
        // pixels: 0.3 units is 28.8, drawn at 29 plus the margin.
        var backLeg = (rig.BackHip - rig.LegPivot) * u;
        var frontLeg = (rig.FrontHip - rig.LegPivot) * u;
        // Later parts cover earlier ones, so the body goes over the legs and the head over the
        // body. Both legs are the same picture, placed at different hips.
        p.Draw(parts.Leg, MathF.Round(backLeg.X) + Margin, MathF.Round(backLeg.Y) + Margin);
        p.Draw(parts.Leg, MathF.Round(frontLeg.X) + Margin, MathF.Round(frontLeg.Y) + Margin);
        p.Draw(parts.Body, MathF.Round(rig.Body.X * u) + Margin, MathF.Round(rig.Body.Y * u) + Margin);
        p.Draw(parts.HeadIdle, MathF.Round(rig.Head.X * u) + Margin, MathF.Round(rig.Head.Y * u) + Margin);
        return p.Picture;
    }
}
