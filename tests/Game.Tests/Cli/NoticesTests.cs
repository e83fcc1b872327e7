/*
 * Holds the third-party notices against what the program is really built from: the packages in the
 * desktop project's lock file and the bytes of the native window library. The notices are read
 * once into a static field that the tests share and only read. Section cuts out the part under one
 * heading and Names splits a table row into part names, so the headings and the table's form
 * matter to these tests as much as the words. The last test checks that --licenses prints the same
 * text.
 */
using System.Text;
using System.Text.Json;
using Purrstack.Desktop;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Cli;

/// <summary>The notices name every component a release carries, and --licenses shows them all.</summary>
public sealed class NoticesTests
{
    private static readonly string s_root = Repository.Root;
    /// <summary>
    /// Static fields are set in the order they are written, so this one must stay below s_root;
    /// above it, Path.Combine would get null and throw.
    /// </summary>
    private static readonly string s_notices = File.ReadAllText(Path.Combine(s_root, "THIRD-PARTY-NOTICES.md"));

    // Packages that run only at build time and ship nothing.
    private static readonly string[] s_buildOnly = ["Microsoft.NET.ILLink.Tasks"];

    [Fact]
    public void Every_package_the_program_is_built_from_is_listed_with_its_resolved_version()
    {
        using var locked = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_root, "src", "Desktop", "packages.lock.json")));
        // Entries of type Project are the solution's own code, not packages. "resolved" is the
        // version the restore really picked, so raising a package fails this test until its row in
        // the notices is changed too.
        var packages = locked.RootElement.GetProperty("dependencies").GetProperty("net10.0").EnumerateObject()
            .Where(p => p.Value.GetProperty("type").GetString() != "Project" && !s_buildOnly.Contains(p.Name))
            .Select(p => (p.Name, Version: p.Value.GetProperty("resolved").GetString()))
            .ToList();
        // Assert.All passes on an empty list, so one known package is asked for first.
        Assert.Contains(packages, p => p.Name == "Raylib-cs");
        Assert.All(packages, p => Assert.Contains($"| `{p.Name}` | {p.Version} |", s_notices));
    }

    // Each part of the window library's sources, by a name the notices use and a symbol only it defines.
    public static TheoryData<string, string> WindowLibraryParts => new()
    {
        { "GLFW", "glfwInit" }, { "glad", "gladLoad" }, { "rprand", "rprand_" }, { "rl_gputex", "rl_load_dds" },
        { "cgltf", "cgltf_parse" }, { "jsmn", "jsmn_parse" }, { "tinyobj_loader_c", "tinyobj_parse_obj" },
        { "par_shapes", "par_shapes_create" }, { "vox_loader", "Vox_LoadFromMemory" }, { "m3d", "_m3d_" },
        { "qoi", "qoi_decode" }, { "qoa", "qoa_decode" }, { "qoaplay", "qoaplay_" },
        { "stb_image", "stbi_load" }, { "stb_image_write", "stbi_write_png" }, { "stb_image_resize2", "stbir_resize" },
        { "stb_perlin", "stb_perlin" }, { "stb_truetype", "stbtt_" }, { "stb_rect_pack", "stbrp_pack_rects" },
        { "stb_vorbis", "stb_vorbis_open" }, { "sdefl", "sdefl" }, { "sinfl", "sinfl" }, { "msf_gif", "msf_gif_begin" },
        { "miniaudio", "ma_device_init" }, { "dr_wav", "drwav_init" }, { "dr_mp3", "drmp3_init" }, { "dr_flac", "drflac_" },
        { "jar_xm", "jar_xm_create" }, { "jar_mod", "jar_mod_init" }, { "RGFW", "RGFW_" },
    };

    [Theory]
    [MemberData(nameof(WindowLibraryParts))]
    public void Each_part_compiled_into_the_window_library_is_listed_and_none_that_is_not(string part, string symbol)
    {
        // The Linux library is read on every machine, so it has to be in the test output even
        // where another one is used to play. A symbol counts when its ASCII bytes occur anywhere
        // in the file.
        var library = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));
        var compiledIn = library.AsSpan().IndexOf(Encoding.ASCII.GetBytes(symbol)) >= 0;
        var table = Section("## Inside the window library");
        // A row starts with a bar, so the piece before it is empty and Names takes the piece at
        // index 1. Whole names are compared: a row for stb_image_write does not make stb_image
        // listed.
        var listed = table.Split('\n').Any(row => row.StartsWith('|') && Names(row).Contains(part));
        var notCompiled = table[table.IndexOf("Not compiled in", StringComparison.Ordinal)..].Contains(part, StringComparison.Ordinal);
        // Two rules in one. A part whose symbol is found must have a row and must not be named
        // after "Not compiled in"; a part whose symbol is absent must be named there and have no
        // row.
        Assert.True(compiledIn == listed && compiledIn != notCompiled,
            $"{part}: {(compiledIn ? "compiled in" : "not compiled in")}, {(listed ? "listed" : "not listed")} in the table{(notCompiled ? ", named as not compiled in" : "")}");
    }

    [Fact]
    public void The_licences_option_prints_the_game_s_licence_the_notices_and_where_the_runtime_s_are()
    {
        var output = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(["--licenses"], output, new StringWriter()));
        var text = output.ToString();
        Assert.Contains(File.ReadAllText(Path.Combine(s_root, "LICENSE")).Trim(), text);
        // The printed text may carry Windows line ends, so they are evened out before the long
        // comparison.
        Assert.Contains(s_notices.Trim(), text.Replace("\r\n", "\n"));
        foreach (var licence in new[] { "## Apache License 2.0", "SIL OPEN FONT LICENSE Version 1.1", "## Zlib License", "## Microsoft Public License" })
            Assert.Contains(licence, text);
        // A development build runs on the machine's .NET; a release carries the runtime's own notices.
        Assert.Contains(Notices.Carries("notices/dotnet-THIRD-PARTY-NOTICES.TXT") ? ".NET Runtime uses third-party libraries" : "This build runs on the .NET installed on the machine", text);
    }

    /// <summary>
    /// Runs from the heading up to the next "## " heading. Both must exist, since a -1 from either
    /// search makes the range throw, so a section read this way cannot be the last one.
    /// </summary>
    private static string Section(string heading)
    {
        var start = s_notices.IndexOf(heading, StringComparison.Ordinal);
        var end = s_notices.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return s_notices[start..end];
    }

    // The part names in a row's first cell: "stb_image, stb_image_write" or "cgltf, with jsmn inside it".
    private static string[] Names(string row) =>
        row.Split('|')[1].Split([',', ' ', '(', ')'], StringSplitOptions.RemoveEmptyEntries);
}
