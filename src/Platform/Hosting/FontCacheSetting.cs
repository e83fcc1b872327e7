namespace Purrstack.Platform.Hosting;

/// <summary>
/// Where a window keeps its font's baked glyph and outline atlases between runs (a folder of its
/// own, made when first needed), and the version of the program they were baked by: another
/// version bakes its own.
/// </summary>
/// <param name="Folder">The cache folder.</param>
/// <param name="Version">The program's version.</param>
public sealed record FontCacheSetting(string Folder, string Version);
