namespace Purrstack.Platform.Graphics;

/// <summary>How a <see cref="Painter"/> combines new paint with what the picture already holds.</summary>
public enum PaintMode
{
    /// <summary>Paint goes over the picture (ordinary alpha blending).</summary>
    Normal,

    /// <summary>
    /// Paint lands only where the picture already has pixels and keeps their alpha:
    /// for shading, markings and highlights that must stay inside a shape.
    /// </summary>
    Atop,

    /// <summary>Paint goes under the picture and shows only where it is (partly) transparent.</summary>
    Behind,

    /// <summary>Paint removes pixels: coverage times the brush alpha is taken out of the alpha channel.</summary>
    Erase,
}
