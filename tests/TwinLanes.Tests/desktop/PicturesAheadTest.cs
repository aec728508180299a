using StbImageSharp;
using TwinLanes.Desktop;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Desktop;

/// <summary>
/// The first scene's pictures, decoded on workers while the window comes up: what the first frame then uploads
/// must be the file's pixels premultiplied, each picture handed over once, and a file that cannot be decoded must
/// come out as the placeholder (with its log line) rather than fail the start.
/// </summary>
public sealed class PicturesAheadTest : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-ahead-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A picture whose edges fade out, so premultiplying shows in its pixels.
    static readonly string Gem = Path.Combine(AppContext.BaseDirectory, "Resources", "Image", "Item", "item_gem.png");

    static Picture FromFile(string file)
    {
        using var stream = File.OpenRead(file);
        var info = ImageInfo.FromStream(stream);
        return new Picture(Path.GetFileNameWithoutExtension(file), file, info?.Width ?? 1, info?.Height ?? 1);
    }

    [Fact]
    public void A_picture_is_handed_over_once_as_its_files_pixels_premultiplied()
    {
        var gem = FromFile(Gem);
        var ahead = new PicturesAhead();
        ahead.Start([gem]);

        var decoded = ahead.Take(gem);

        Assert.NotNull(decoded?.Pixels);
        using var stream = File.OpenRead(Gem);
        var straight = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((straight.Width, straight.Height), (decoded.Width, decoded.Height));
        int partlyClear = 0;
        for (int i = 0; i < straight.Data.Length; i += 4)
        {
            int a = straight.Data[i + 3];
            if (a is > 0 and < 255)
                partlyClear++;
            for (int c = 0; c < 3; c++)
                Assert.InRange(decoded.Pixels![i + c], straight.Data[i + c] * a / 255, (straight.Data[i + c] * a + 254) / 255);
            Assert.Equal(a, decoded.Pixels![i + 3]);
        }
        Assert.True(partlyClear > 0, "the fixture needs partly clear pixels to show premultiplying");
        Assert.Null(ahead.Take(gem));
    }

    [Fact]
    public void Pictures_not_started_or_dropped_are_not_handed_over()
    {
        var gem = FromFile(Gem);
        var made = new Picture("made", 1, 1, [200, 100, 50, 128]);
        var ahead = new PicturesAhead();
        ahead.Start([gem, made]);
        ahead.Drop([gem]);

        Assert.Null(ahead.Take(gem));
        // Pixels made in memory are the picture's own: nothing to decode, and they are never premultiplied in place.
        Assert.Null(ahead.Take(made));
        Assert.Equal([200, 100, 50, 128], made.Pixels!);
    }

    [Fact]
    public void A_file_that_cannot_be_decoded_gives_no_pixels_and_says_why()
    {
        string broken = Path.Combine(folder, "broken.png");
        File.WriteAllBytes(broken, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error && line.Contains(broken))
                lock (errors)
                    errors.Add(line);
        }
        Log.Written += Listen;
        try
        {
            var picture = new Picture("broken", broken, 4, 4);
            var ahead = new PicturesAhead();
            ahead.Start([picture]);

            var decoded = ahead.Take(picture);

            Assert.NotNull(decoded);
            Assert.Null(decoded.Pixels);
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.Single(errors);
    }
}
