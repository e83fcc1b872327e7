/*
 * Runs as an MSBuild task that turns the listed items into one archive. Execute builds entries
 * from the item metadata, sorts them by ordinal name, derives the parent folders, and passes both
 * lists to WriteZip or WriteTarGz, chosen by the extension of OutputFile. The archive is written
 * to a temporary file beside the output and takes its place only once complete. TarHeader lays out
 * each tar header through Ascii and Octal, which throw when a value does not fit its field.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

// Packs a release: a gzipped tar or a zip whose bytes depend only on the files, their names and
// modes and the one timestamp given, so the same commit packs the same archive in any folder.
public class ReleaseArchive : Task
{
    [Required] public string OutputFile { get; set; } = "";
    // Each item: the file on disk; ArchivePath = its name inside; Mode = "755" or "644"; LinkTarget = a symbolic link's target instead.
    [Required] public ITaskItem[] Files { get; set; } = Array.Empty<ITaskItem>();
    /// <summary>
    /// Seconds since the Unix epoch; tar headers store it as given, while the zip writer raises
    /// anything earlier than 1980.
    /// </summary>
    [Required] public long Timestamp { get; set; }

    public override bool Execute()
    {
        // The mode text is read as octal, so "755" becomes 493 (0x1ed); a missing mode counts as
        // 644. Names get forward slashes here because Parents and TarHeader split only on those.
        // The ordinal sort makes the order independent of the item order and the machine's
        // culture.
        var entries = Files.Select(f => new Entry(
                f.GetMetadata("ArchivePath").Replace('\\', '/'),
                f.ItemSpec,
                Convert.ToInt32(string.IsNullOrEmpty(f.GetMetadata("Mode")) ? "644" : f.GetMetadata("Mode"), 8),
                f.GetMetadata("LinkTarget")))
            .OrderBy(e => e.Name, StringComparer.Ordinal).ToList();
        // Files share folders, hence the Distinct. Ordinal order puts "a/" before "a/b/", so a
        // parent is written ahead of what it contains.
        var folders = entries.SelectMany(e => Parents(e.Name)).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(OutputFile)));
        var temp = OutputFile + ".partial";
        try
        {
            using (var output = File.Create(temp))
            {
                if (OutputFile.EndsWith(".zip", StringComparison.OrdinalIgnoreCase)) WriteZip(output, folders, entries);
                else WriteTarGz(output, folders, entries);
            }
            // This File.Move does not overwrite, so an earlier archive has to go first.
            if (File.Exists(OutputFile)) File.Delete(OutputFile);
            File.Move(temp, OutputFile);
        }
        finally
        {
            // After a successful move nothing is left here; this removes the partial file when
            // packing threw.
            if (File.Exists(temp)) File.Delete(temp);
        }
        Log.LogMessage(MessageImportance.High, "purrstack: packed " + OutputFile);
        return !Log.HasLoggedErrors;
    }

    private sealed class Entry
    {
        public Entry(string name, string source, int mode, string link) { Name = name; Source = source; Mode = mode; Link = link; }
        public string Name { get; }
        public string Source { get; }
        public int Mode { get; }
        public string Link { get; }
    }

    /// <summary>
    /// Yields each folder above a name, outermost first and with its trailing slash: "a/b/c.txt"
    /// gives "a/" and "a/b/", and a name without a slash gives nothing.
    /// </summary>
    private static IEnumerable<string> Parents(string name)
    {
        for (var slash = name.IndexOf('/'); slash > 0; slash = name.IndexOf('/', slash + 1)) yield return name.Substring(0, slash + 1);
    }

    private void WriteTarGz(Stream output, List<string> folders, List<Entry> entries)
    {
        // Disposing the gzip stream writes its trailer, while leaveOpen keeps the file open for
        // Execute to close.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            // 0x1ed is octal 755 and type '5' marks a directory.
            foreach (var folder in folders) TarHeader(gzip, folder, 0x1ed, 0, '5', "");
            foreach (var e in entries)
            {
                if (!string.IsNullOrEmpty(e.Link))
                {
                    // Type '2' is a symbolic link: it has a target and size 0, so no data follows
                    // and the source file is not read.
                    TarHeader(gzip, e.Name, 0x1ff, 0, '2', e.Link);
                    continue;
                }
                var data = File.ReadAllBytes(e.Source);
                TarHeader(gzip, e.Name, e.Mode, data.Length, '0', "");
                gzip.Write(data, 0, data.Length);
                // Tar data fills whole 512-byte blocks: 1000 bytes get 24 zeros after them. The
                // outer remainder makes the padding 0, not 512, when the size is already a
                // multiple.
                gzip.Write(new byte[(512 - data.Length % 512) % 512], 0, (512 - data.Length % 512) % 512);
            }
            // Two zero blocks mark the end of a tar.
            gzip.Write(new byte[1024], 0, 1024);
        }
    }

    // A POSIX ustar header: owner and group 0 with no names, one fixed time.
    private void TarHeader(Stream output, string name, int mode, long size, char type, string link)
    {
        var header = new byte[512];
        var prefix = "";
        if (name.Length > 100)
        {
            // A long name is split at a slash into a prefix of at most 155 characters and a rest
            // of at most 100. Starting the search at Length - 2 keeps a folder's trailing slash
            // from being the cut. A 120-character name with its last slash at index 70 becomes a
            // 70-character prefix and a 49-character name; the slash itself is not stored.
            var cut = name.LastIndexOf('/', Math.Min(name.Length - 2, 155));
            if (cut <= 0 || name.Length - cut - 1 > 100) throw new InvalidOperationException("name too long for a tar header: " + name);
            prefix = name.Substring(0, cut);
            name = name.Substring(cut + 1);
        }
        Ascii(header, 0, name, 100);
        Octal(header, 100, mode, 8);
        Octal(header, 108, 0, 8);
        Octal(header, 116, 0, 8);
        Octal(header, 124, size, 12);
        Octal(header, 136, Timestamp, 12);
        // The checksum is taken with its own field filled with spaces, so this must come before
        // the sum, and all the other fields too.
        for (var i = 148; i < 156; i++) header[i] = (byte)' ';
        header[156] = (byte)type;
        Ascii(header, 157, link, 100);
        Ascii(header, 257, "ustar", 6);
        header[263] = (byte)'0';
        header[264] = (byte)'0';
        Ascii(header, 345, prefix, 155);
        var sum = header.Sum(b => (int)b);
        // The sum is at most 512 × 255 = 130560, octal 377000, so six digits are enough; a zero
        // byte and a space close the field.
        Ascii(header, 148, Convert.ToString(sum, 8).PadLeft(6, '0'), 7);
        header[154] = 0;
        header[155] = (byte)' ';
        output.Write(header, 0, header.Length);
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters; unused bytes stay zero from the new array.
    /// </summary>
    private static void Ascii(byte[] header, int at, string text, int length)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > length) throw new InvalidOperationException("tar field too long: " + text);
        Array.Copy(bytes, 0, header, at, bytes.Length);
    }

    /// <summary>
    /// Pads to one digit less than the field, leaving a zero byte as terminator: mode 493 in 8
    /// bytes is "0000755" and a zero.
    /// </summary>
    private static void Octal(byte[] header, int at, long value, int length) =>
        Ascii(header, at, Convert.ToString(value, 8).PadLeft(length - 1, '0'), length - 1);

    // The entry's Unix mode (the program's execute bit above all): the property exists on the
    // runtime MSBuild runs on, though not in the reference set inline tasks are compiled against.
    private static void SetUnixMode(ZipArchiveEntry entry, int attributes) =>
        typeof(ZipArchiveEntry).GetProperty("ExternalAttributes").SetValue(entry, attributes);

    private void WriteZip(Stream output, List<string> folders, List<Entry> entries)
    {
        // Zip times are local calendar times from 1980 on; the same fixed one for every entry.
        var time = new DateTimeOffset(Math.Max(Timestamp, 315532800) * TimeSpan.TicksPerSecond + 621355968000000000L, TimeSpan.Zero);
        time = new DateTimeOffset(time.DateTime, TimeSpan.Zero);
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var folder in folders)
            {
                var entry = zip.CreateEntry(folder, CompressionLevel.NoCompression);
                entry.LastWriteTime = time;
                // The upper 16 bits carry the Unix mode, with 0x4000 for a directory; 0x10 is the
                // DOS directory attribute.
                SetUnixMode(entry, ((0x4000 | 0x1ed) << 16) | 0x10);
            }
            foreach (var e in entries)
            {
                var entry = zip.CreateEntry(e.Name, CompressionLevel.Optimal);
                entry.LastWriteTime = time;
                // 0x8000 marks a regular file in the Unix mode.
                SetUnixMode(entry, (0x8000 | e.Mode) << 16);
                // In Create mode a zip archive allows one open entry at a time, so this stream
                // must close before the next entry is created.
                using (var to = entry.Open())
                {
                    var data = File.ReadAllBytes(e.Source);
                    to.Write(data, 0, data.Length);
                }
            }
        }
    }
}
