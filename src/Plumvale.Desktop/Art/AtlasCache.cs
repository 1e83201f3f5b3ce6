using System.Text;
using Plumvale.Platform;

namespace Plumvale.Desktop.Art;

/// <summary>
/// The painted atlas, kept in the user's cache folder so that a start after the first hands it
/// to the driver instead of painting it again (painting is most of the work before the first
/// picture). It is kept for one build of the game: the file the game's code is in, by its size
/// and time, and this layout; another build paints afresh and writes its own. A file that
/// cannot be read is set aside and the art is painted.
/// </summary>
internal sealed class AtlasCache
{
    public const string FileName = "atlas.bin";

    private const string Layout = "plumvale atlas 1";

    private readonly string build;

    public AtlasCache(string folder, string build)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        this.build = build;
    }

    public string Path { get; }

    /// <summary>The cache of this build in the user's cache folder; null where no folder or build can be named.</summary>
    public static AtlasCache? ForThisBuild()
    {
        // The game's code: its assembly on the runtime, the program itself when compiled ahead of time.
        var dll = System.IO.Path.Combine(AppContext.BaseDirectory, "Plumvale.Desktop.dll");
        string? code = File.Exists(dll) ? dll : Environment.ProcessPath;
        string? folder = CacheFolder();
        if (code == null || folder == null)
        {
            return null;
        }
        try
        {
            var file = new FileInfo(code);
            return new AtlasCache(System.IO.Path.Combine(folder, "plumvale"), $"{file.Length}:{file.LastWriteTimeUtc.Ticks}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string? CacheFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) is { Length: > 0 } local ? System.IO.Path.Combine(local, "Cache") : null;
        }
        if (Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg && System.IO.Path.IsPathRooted(xdg))
        {
            return xdg;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? System.IO.Path.Combine(home, OperatingSystem.IsMacOS() ? "Library/Caches" : ".cache") : null;
    }

    /// <summary>The atlas this build painted before, or null (with <paramref name="problem"/> set when a file was there but unreadable).</summary>
    public SpriteAtlas? TryLoad(out string? problem)
    {
        problem = null;
        if (!File.Exists(Path))
        {
            return null;
        }
        try
        {
            using var reader = new BinaryReader(File.OpenRead(Path), Encoding.UTF8);
            if (reader.ReadString() != Layout || reader.ReadString() != build)
            {
                // Another build's, or an older layout: painted afresh and written over.
                return null;
            }
            int width = reader.ReadInt32();
            int height = reader.ReadInt32();
            int count = reader.ReadInt32();
            if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || count is < 0 or > 100000)
            {
                throw new InvalidDataException($"an atlas of {width} x {height} with {count} sprites");
            }
            var sprites = new Dictionary<string, AtlasSprite>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                var sprite = new AtlasSprite(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadSingle(), reader.ReadInt32());
                if (sprite.X < 0 || sprite.Y < 0 || sprite.Width <= 0 || sprite.Height <= 0 || sprite.X + sprite.Width > width || sprite.Y + sprite.Height > height)
                {
                    throw new InvalidDataException($"sprite {sprite.Name} lies outside the atlas");
                }
                sprites[sprite.Name] = sprite;
            }
            var rgba = reader.ReadBytes(width * height * 4);
            if (rgba.Length != width * height * 4 || reader.BaseStream.Position != reader.BaseStream.Length)
            {
                throw new InvalidDataException("the pixels are cut short or followed by more");
            }
            return new SpriteAtlas(width, height, rgba, sprites);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            problem = $"the kept art {Path} cannot be read ({e.Message})";
            try
            {
                problem += $"; kept as {UnreadableFile.SetAside(Path)}, painting it afresh";
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                problem += $", nor moved aside ({again.Message}); painting it afresh";
            }
            return null;
        }
    }

    /// <summary>Keeps the atlas for this build's next starts (written beside, then moved into place).</summary>
    public void Save(SpriteAtlas atlas, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(rgba);
        AtomicFile.WriteStream(Path, stream =>
        {
            using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
            writer.Write(Layout);
            writer.Write(build);
            writer.Write(atlas.Width);
            writer.Write(atlas.Height);
            writer.Write(atlas.Sprites.Count);
            foreach (var s in atlas.Sprites.Values)
            {
                writer.Write(s.Name);
                writer.Write(s.X);
                writer.Write(s.Y);
                writer.Write(s.Width);
                writer.Write(s.Height);
                writer.Write(s.PixelsPerUnit);
                writer.Write(s.Border);
            }
            writer.Write(rgba);
        });
    }
}
