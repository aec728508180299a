using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// Pictures decoded and premultiplied on worker threads before the first draw needs them: the first scene's, while
/// the window and its GL context come up, so that the first frame only uploads them. A picture is taken once.
/// </summary>
public sealed class PicturesAhead
{
    /// <summary>Premultiplied pixels ready to upload; null pixels when the file could not be decoded (and a log line said why).</summary>
    public sealed record Decoded(byte[]? Pixels, int Width, int Height);

    readonly Lock gate = new();
    readonly Dictionary<Picture, Task<Decoded>> decoding = new();

    /// <summary>
    /// Starts decoding those of <paramref name="pictures"/> read from a file, one after another on one worker, the
    /// largest first: one thread more for the start rather than one a picture, each of which would keep its stack
    /// and its share of the native heap for the whole run.
    /// </summary>
    public void Start(IEnumerable<Picture> pictures)
    {
        var batch = new List<(Picture Picture, TaskCompletionSource<Decoded> Done)>();
        lock (gate)
            foreach (var picture in pictures)
                if (picture.FilePath is not null && picture.Pixels is null && !decoding.ContainsKey(picture))
                {
                    var done = new TaskCompletionSource<Decoded>(TaskCreationOptions.RunContinuationsAsynchronously);
                    decoding[picture] = done.Task;
                    batch.Add((picture, done));
                }
        if (batch.Count == 0)
            return;
        batch.Sort((a, b) => ((long)b.Picture.Width * b.Picture.Height).CompareTo((long)a.Picture.Width * a.Picture.Height));
        _ = Task.Run(() =>
        {
            foreach (var (picture, done) in batch)
            {
                try
                {
                    done.SetResult(Decode(picture));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        });
    }

    /// <summary>Forgets <paramref name="pictures"/> (nothing will draw them); their decoding is let run out.</summary>
    public void Drop(IEnumerable<Picture> pictures)
    {
        lock (gate)
            foreach (var picture in pictures)
                decoding.Remove(picture);
    }

    /// <summary>What decoding <paramref name="picture"/> gave (waiting for it when it is still being decoded), or null when it was not decoded here.</summary>
    public Decoded? Take(Picture picture)
    {
        Task<Decoded>? task;
        lock (gate)
            if (!decoding.Remove(picture, out task))
                return null;
        return task.GetAwaiter().GetResult();
    }

    static Decoded Decode(Picture picture)
    {
        var pixels = PictureTextures.ReadPixels(picture, out int width, out int height, out bool own);
        return new Decoded(pixels is null ? null : PictureTextures.Premultiply(pixels, toGray: false, inPlace: own), width, height);
    }
}
